namespace Feijian.Platform;

/// <summary>
/// What a player means by a key, a pad button or a mouse button. The game reads these and the pointer, never key
/// codes; each backend binds its devices to them in one table.
/// </summary>
public enum InputAction
{
    /// <summary>Throw the waiting knife; never presses an interface button.</summary>
    Throw,
    /// <summary>Go back: close the top panel where it allows it, leave a screen.</summary>
    Back,
    /// <summary>Confirm the focused choice of a menu.</summary>
    Confirm,
    /// <summary>Move the menu focus up.</summary>
    FocusUp,
    /// <summary>Move the menu focus down.</summary>
    FocusDown,
    /// <summary>Move the menu focus left.</summary>
    FocusLeft,
    /// <summary>Move the menu focus right.</summary>
    FocusRight,
    /// <summary>Move the menu focus to the next element in screen order.</summary>
    Next,
    /// <summary>Move the menu focus to the previous element in screen order.</summary>
    Previous,
    /// <summary>The device's home button (phone builds; desktops leave that key to the system).</summary>
    Home,
    /// <summary>Pause the run in play, or play on from the pause.</summary>
    Pause,
}
