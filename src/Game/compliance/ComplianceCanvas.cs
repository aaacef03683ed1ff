using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A compliance screen (privacy policy or user agreement) on the root of its screen. Hidden from creation; shows
/// itself with its loaded text when a button dispatches its event, and hides again on its close button. The two
/// screens differ only in their event, the names of their text and close objects and the text they show.
/// </summary>
public abstract class ComplianceCanvas : Component, IClientEventListener, IBackScreen
{
    private Action? _close;
    private Action<InputAction>? _scroll;

    /// <summary>Share of the window's height one up or down key scrolls the text.</summary>
    public const float ScrollStep = 0.8f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls the text: about three lines.</summary>
    public const float WheelStep = 120f;

    /// <summary>The event that opens this screen.</summary>
    protected abstract ClientEventType OpenEvent { get; }

    /// <summary>Name of the text object inside the scrolled content.</summary>
    protected abstract string ContentObjectName { get; }

    /// <summary>Name of the close button.</summary>
    protected abstract string CloseObjectName { get; }

    /// <summary>The text to show, as loaded at start-up.</summary>
    protected abstract string Content { get; }

    /// <summary>Registers for its event, makes the screen fully opaque and hides it.</summary>
    protected override void OnCreate()
    {
        EventManager.Instance.RegisterClientEventListener(OpenEvent, this);
        UIManager.Instance.RegisterScreen(this);
        GameLanguage.Changed += OnLanguageChanged;
        _scroll = OnFocusBlocked;
        Engine.Ui.Focus.MoveBlocked += _scroll;
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 1f;
        SceneObject.SetActive(false);
    }

    /// <summary>Fills the screen each time it is shown.</summary>
    protected override void OnEnabled() => show();

    /// <summary>Puts the text in, sizes the scroll content to it and binds the close button.</summary>
    public void show()
    {
        _close ??= OnClickClose;
        ComplianceScreen.Show(this, ContentObjectName, CloseObjectName, Content, _close);
    }

    /// <summary>The back action is the screen's while it is the top-most open one (both screens can be open).</summary>
    public bool TakesBack => Exists(this) && IsTopMostOpen();

    /// <summary>The back action closes the screen, as its close button does.</summary>
    public void CloseOnBack() => OnClickClose();

    /// <summary>True when no screen opened after this one is still open above it.</summary>
    public bool IsTopMostOpen()
    {
        if (!SceneObject.ActiveInHierarchy) return false;
        var parent = Transform.Parent;
        if (parent == null) return true;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var sibling = parent.GetChild(i).SceneObject;
            if (sibling.ActiveInHierarchy && sibling.GetComponent<ComplianceCanvas>() != null) return ReferenceEquals(sibling, SceneObject);
        }
        return false;
    }

    /// <summary>The close button of the screen, for the menu focus.</summary>
    public Button? CloseButton => Transform.FindDeep(CloseObjectName)?.SceneObject.GetComponent<Button>();

    /// <summary>The close button: hides the screen.</summary>
    public void OnClickClose() => SceneObject.SetActive(false);

    /// <summary>Shows the screen on its event; an open screen stays as it is (its scroll position included).</summary>
    public void OnClientEventHandler(ClientEventType type, List<object> param)
    {
        if (type == OpenEvent) SceneObject.SetActive(true);
    }

    /// <summary>Leaves the event bus.</summary>
    protected override void OnDestroyed()
    {
        EventManager.Instance.UnRegisterClientEventListener(OpenEvent, this);
        UIManager.Instance.UnregisterScreen(this);
        GameLanguage.Changed -= OnLanguageChanged;
        if (_scroll != null) Engine.Ui.Focus.MoveBlocked -= _scroll;
    }

    /// <summary>The mouse wheel scrolls the text of the top-most open screen, wherever the pointer is.</summary>
    protected override void OnUpdate()
    {
        float wheel = Engine.Input.Wheel;
        if (wheel != 0f && IsTopMostOpen()) ScrollBy(wheel * WheelStep);
    }

    // The screen's only button is its close button, so up and down (keys, d-pad, stick) find no button to move to:
    // they scroll the text instead, a screen at a time less a little overlap, for a player without a mouse.
    private void OnFocusBlocked(InputAction action)
    {
        if (action is not (InputAction.FocusUp or InputAction.FocusDown) || !IsTopMostOpen()) return;
        var viewport = SceneObject.GetComponentInChildren<ScrollRect>()?.Viewport;
        if (viewport == null) return;
        float step = viewport.Rect.Height * ScrollStep;
        ScrollBy(action == InputAction.FocusUp ? step : -step);
    }

    // Moves the text by `units` canvas units, positive toward its beginning, stopping at either end.
    private void ScrollBy(float units)
    {
        var scroll = SceneObject.GetComponentInChildren<ScrollRect>();
        if (scroll?.Content == null || scroll.Viewport == null) return;
        float overflow = scroll.Content.Rect.Height - scroll.Viewport.Rect.Height;
        if (overflow <= 0f) return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition + units / overflow, 0f, 1f);
    }

    // An open screen takes the other language's text at once; a hidden one fills itself when next shown.
    private void OnLanguageChanged()
    {
        if (SceneObject.ActiveInHierarchy) show();
    }
}
