using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Base of every panel component (on the root of a panel template). The panel stack calls the four life-cycle
/// operations; by convention <see cref="OnEnter"/> and <see cref="OnResume"/> show the panel, <see cref="OnPause"/>
/// leaves it visible, and <see cref="OnExit"/> destroys (true) or hides (false) it, which is what the base's
/// <see cref="OnExit"/> does. The stack also hands the panel in front, and only that one, what the player does
/// to it: <see cref="OnBack"/>, <see cref="OnBlankTap"/>, <see cref="OnFocusMove"/> and <see cref="OnTyped"/>
/// (the focused button takes the confirm); a panel never reads the input itself.
/// </summary>
public abstract class BasePanel : Component
{
    /// <summary>The panel becomes the top of the stack, or is shown outside the stack by its owner.</summary>
    public virtual void OnEnter() { }

    /// <summary>Another panel was pushed on top of this one.</summary>
    public virtual void OnPause() { }

    /// <summary>The panel above was popped; this one is the top again.</summary>
    public virtual void OnResume() { }

    /// <summary>The panel leaves the stack: true means it was deregistered and must destroy itself, false that it
    /// stays registered and hides. The base does just that.</summary>
    public virtual void OnExit(bool destroy) => HideOrDestroy(destroy);

    /// <summary>The back action (Escape, pad B, the mouse's back button) reached this panel, the one in front,
    /// after the screens above the panels let it pass. The base ignores it.</summary>
    public virtual void OnBack() { }

    /// <summary>A pointer press began outside every interface element while this panel is in front. Never a key or
    /// pad button, even one that throws in play. The base ignores it.</summary>
    public virtual void OnBlankTap() { }

    /// <summary>A focus move (<see cref="InputAction.FocusLeft"/> and its siblings) found no button that way while
    /// this panel is in front (a paged list turns its page). The base ignores it.</summary>
    public virtual void OnFocusMove(InputAction move) { }

    /// <summary>Text typed this frame (<see cref="InputState.Enter"/> and <see cref="InputState.Backspace"/> among
    /// it), handed to the panel in front only when it <see cref="TakesTyping"/>. The base ignores it.</summary>
    public virtual void OnTyped(IReadOnlyList<char> typed) { }

    /// <summary>The mouse wheel turned while this panel is in front: notches this frame, positive away from the
    /// player. The base ignores it.</summary>
    public virtual void OnWheel(float notches) { }

    /// <summary>
    /// Closes this panel, the one in front, on the way back to the start panel (see
    /// <see cref="UIManager.ReturnToStart"/>): the way its own back or close button does, with every side effect
    /// of that button. The base, for a panel without such a button, pops it with destruction.
    /// </summary>
    public virtual void LeaveForStart() => UIManager.Instance.PopPanel(true);

    /// <summary>
    /// Name of the button that takes the menu focus when the panel comes in front (the keyboard's and pad's first
    /// choice); null lets the focus start at the first button in screen order. A panel may answer by its state
    /// (an open pop-up's button while the pop-up shows).
    /// </summary>
    protected virtual string? MainButtonName => null;

    /// <summary>
    /// True for a panel that reads typed text (the gift-code dialog): while it is in front the keys type, and unless
    /// it says otherwise (<see cref="TakesMenuFocus"/>) the menu focus stays off, so Enter is the panel's own.
    /// </summary>
    public virtual bool TakesTyping => false;

    /// <summary>True while the panel's buttons take the menu focus: by default when it reads no typed text, so that
    /// Enter is the panel's own; a panel that reads typed text and still offers its buttons to the pad says so.</summary>
    public virtual bool TakesMenuFocus => !TakesTyping;

    // The button that had the menu focus when the panel left the front (another panel pushed over it, or it was
    // hidden), and the panel's own main button at that moment: the focus goes back there when the panel is in front
    // again, for as long as the panel's own choice stays the same (an opened pop-up's button wins).
    internal Button? ReturnFocus;
    internal Button? ReturnFocusMain;

    /// <summary>The button named by <see cref="MainButtonName"/> below the panel, or null.</summary>
    public Button? MainButton()
    {
        var name = MainButtonName;
        if (name == null || !Exists(this)) return null;
        return Transform.FindDeep(name)?.SceneObject.GetComponent<Button>();
    }

    /// <summary>How the player's back or blank tap closes a panel opened from the start panel: a paused run resumes,
    /// the panel in front closes with destruction and the start panel comes back.</summary>
    protected static void CloseForStart()
        => UIManager.Instance.CloseByUser(true, () => UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL));

    /// <summary>What a back button to the start panel does after its click: the panel in front closes (destroyed
    /// when <paramref name="destroy"/>, else hidden), the start panel comes back, and the banner is asked for. No
    /// interstitial: a move between menus is no break in play, and a card there only lands under the next click.</summary>
    protected static void BackToStart(bool destroy)
    {
        UIManager.Instance.PopPanel(destroy);
        UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL);
        SDKManager.Instance.ShowBanner("0");
    }

    /// <summary>The usual end of <see cref="OnExit"/>: true destroys the panel's object, false only hides it.</summary>
    protected void HideOrDestroy(bool destroy)
    {
        if (destroy) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
