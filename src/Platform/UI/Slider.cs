using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A slider: <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when
/// <see cref="WholeNumbers"/>). Pressing or dragging sets the value from the pointer's place in the handle's parent
/// rectangle (or the fill's parent, or the slider's own). The fill rectangle's anchors span 0..value and the handle
/// sits at the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IImmediateDrag, IFocusAdjustable
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect, _handleRect;

#pragma warning disable IDE1006
    /// <summary>Raised with the new value whenever <see cref="Value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> onValueChanged = new();
#pragma warning restore IDE1006

    /// <summary>The value, clamped to the range (and rounded when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Lower end of the range.</summary>
    public float MinValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>Upper end of the range.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>The fill; its anchors on the slider's axis span from the start to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>The handle; its anchors on the slider's axis sit at the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>How much one Left or Right press moves the value while the slider's button has the menu focus; 0
    /// leaves those keys to the focus.</summary>
    public float KeyStep { get; set; }

    /// <summary>Moves the value by <see cref="KeyStep"/> toward <paramref name="direction"/> (right grows it unless the
    /// slider runs right to left).</summary>
    public bool Adjust(int direction)
    {
        if (KeyStep <= 0 || IsVertical || !Interactable || !CanvasGroup.AllowsInteraction(SceneObject)) return false;
        Value = _value + (IsReversed ? -direction : direction) * KeyStep;
        return true;
    }

    /// <summary>Whether the pointer moves the value.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Places fill and handle for values set before the hooks ran.</summary>
    protected internal override void OnCreate() => UpdateVisuals();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => FollowPointer(eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    private bool IsVertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool IsReversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void FollowPointer(Vector2 position)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(SceneObject)) return;
        var area = (_handleRect?.Parent as RectTransform) ?? (_fillRect?.Parent as RectTransform) ?? Transform as RectTransform;
        if (area == null) return;
        var rect = area.GetWorldRect();
        float t = IsVertical
            ? (rect.Height <= 0 ? 0 : (position.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0 ? 0 : (position.X - rect.X) / rect.Width);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = _minValue;
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = IsVertical ? 1 : 0;
        if (_fillRect != null)
        {
            var min = _fillRect.AnchorMin; var max = _fillRect.AnchorMax;
            if (IsReversed) { Set(ref min, axis, 1f - n); Set(ref max, axis, 1f); }
            else { Set(ref min, axis, 0f); Set(ref max, axis, n); }
            _fillRect.SetAnchors(min, max);
        }
        if (_handleRect != null)
        {
            var min = _handleRect.AnchorMin; var max = _handleRect.AnchorMax;
            float at = IsReversed ? 1f - n : n;
            Set(ref min, axis, at); Set(ref max, axis, at);
            _handleRect.SetAnchors(min, max);
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
