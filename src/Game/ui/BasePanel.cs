using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Base of every panel component (on the root of a panel template). The panel stack calls the four life-cycle
/// operations; by convention <see cref="OnEnter"/> and <see cref="OnResume"/> show the panel, <see cref="OnPause"/>
/// leaves it visible, and <see cref="OnExit"/> destroys (true) or hides (false) it. The base does nothing.
/// </summary>
public abstract class BasePanel : Component
{
    /// <summary>The panel becomes the top of the stack, or is shown outside the stack by its owner.</summary>
    public virtual void OnEnter() { }

    /// <summary>Another panel was pushed on top of this one.</summary>
    public virtual void OnPause() { }

    /// <summary>The panel above was popped; this one is the top again.</summary>
    public virtual void OnResume() { }

    /// <summary>The panel leaves the stack: true means it was deregistered and must destroy itself, false that it stays registered and hides.</summary>
    public virtual void OnExit(bool isOn) { }

    /// <summary>
    /// Name of the button that takes the menu focus when the panel comes in front (the keyboard's and pad's first
    /// choice); null lets the focus start at the first button in screen order. A panel may answer by its state
    /// (an open pop-up's button while the pop-up shows).
    /// </summary>
    protected virtual string? MainButtonName => null;

    /// <summary>
    /// True for a panel that reads typed text (the gift-code dialog): while it is in front the keys type and the menu
    /// focus stays off, so Enter is the panel's own and never also presses a focused button.
    /// </summary>
    public virtual bool TakesTyping => false;

    /// <summary>The button named by <see cref="MainButtonName"/> below the panel, or null.</summary>
    public Button? MainButton()
    {
        var name = MainButtonName;
        if (name == null || !Exists(this)) return null;
        return Transform.FindDeep(name)?.SceneObject.GetComponent<Button>();
    }

    /// <summary>The usual end of <see cref="OnExit"/>: true destroys the panel's object, false only hides it.</summary>
    protected void HideOrDestroy(bool isOn)
    {
        if (isOn) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
