using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A scrollbar: <see cref="Value"/> (0..1, clamped when set, snapped to <see cref="NumberOfSteps"/> when that is
/// above 1) and the handle's <see cref="Size"/> (the visible fraction, 0..1). The handle rectangle's anchors follow
/// both inside its parent (the sliding area). Dragging the scrollbar moves the value with the pointer. A scroll area
/// linked to it keeps the two in step.
/// </summary>
public sealed class Scrollbar : Component, IDragHandler, IImmediateDrag
{
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private ScrollbarDirection _direction = ScrollbarDirection.LeftToRight;
    private RectTransform? _handleRect;

#pragma warning disable IDE1006
    /// <summary>Raised with the new value whenever <see cref="Value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> onValueChanged = new();
#pragma warning restore IDE1006

    /// <summary>Scroll position from 0 to 1.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle size as a fraction of the sliding area, clamped to 0..1.</summary>
    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    /// <summary>Number of distinct values; 0 or 1 for a continuous value.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set { _numberOfSteps = Math.Max(0, value); Set(_value, notify: true); }
    }

    /// <summary>Which way the value grows.</summary>
    public ScrollbarDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>The handle; its anchors are set from value and size.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Whether dragging moves the value.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Sets the value (clamped and stepped) without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Places the handle for values set before the hooks ran.</summary>
    protected internal override void OnCreate() => UpdateVisuals();

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(SceneObject)) return;
        var area = (_handleRect?.Parent as RectTransform) ?? Transform as RectTransform;
        if (area == null) return;
        var rect = area.GetWorldRect();
        bool vertical = IsVertical;
        float length = (vertical ? rect.Height : rect.Width) * (1f - _size);
        if (length <= 0f) return;
        float d = (vertical ? eventData.Delta.Y : eventData.Delta.X) / length;
        if (IsReversed) d = -d;
        Value = _value + d;
    }

    private bool IsVertical => _direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    private bool IsReversed => _direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = 0f;
        value = Math.Clamp(value, 0f, 1f);
        if (_numberOfSteps > 1) value = MathF.Round(value * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (_handleRect == null) return;
        float movement = IsReversed ? 1f - _value : _value;
        float min = movement * (1f - _size), max = min + _size;
        _handleRect.SetAnchors(
            IsVertical ? new Vector2(0f, min) : new Vector2(min, 0f),
            IsVertical ? new Vector2(1f, max) : new Vector2(max, 1f));
    }
}
