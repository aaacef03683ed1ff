using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A clickable interface element. A click is a press that goes down and comes up over the same button (the hit
/// element is the button's object or one of its descendants); <see cref="onClick"/> runs in the frame of the release.
/// While held the button shrinks to <see cref="PressedScale"/>. Nothing happens while <see cref="Interactable"/> is
/// off or a canvas group above it is not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _held;
    private Vector3 _restScale;

#pragma warning disable IDE1006
    /// <summary>The click handlers.</summary>
    public ButtonClickedEvent onClick = new();
#pragma warning restore IDE1006

    /// <summary>Whether the button reacts to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The element that shows the button (its own image unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The area the menu focus measures from and draws its frame round, when the button's own rectangle is
    /// only part of what it stands for (a picture that presses for its whole card); null for the button's own.</summary>
    public RectTransform? FocusArea { get; set; }

    /// <summary>Scale factor while the button is held.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True while a press on this button is held.</summary>
    public bool IsHeld => _held;

    /// <summary>True when a press would click: enabled, active, <see cref="Interactable"/> and allowed by canvas groups.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Finds the button's own graphic when none was set.</summary>
    protected internal override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    /// <summary>Gives back the rest scale when the button goes away while held.</summary>
    protected internal override void OnDisabled() => ReleaseHold();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || _held) return;
        _held = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressedScale;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => ReleaseHold();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    private void ReleaseHold()
    {
        if (!_held) return;
        _held = false;
        Transform.LocalScale = _restScale;
    }
}
