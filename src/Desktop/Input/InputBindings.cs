using Feijian.Platform;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Desktop;

/// <summary>
/// The one table of what the keys, mouse buttons and pad buttons do on the desktop, as they come: the player
/// may rebind the keys and pad buttons of each control in the settings (<see cref="DesktopControls"/>, which
/// takes its defaults from here); the mouse buttons stay. The game sees only the actions and the pointer; the
/// window commands stay in the shell.
/// </summary>
public static class InputBindings
{
    /// <summary>Every binding. A key with modifiers wins over the same key bound without them (Alt+Enter is full
    /// screen, not a throw).</summary>
    public static IReadOnlyList<InputBinding> Table { get; } = new[]
    {
        Mouse(MouseButton.Left, WindowCommand.Pointer),
        Mouse(MouseButton.Back, InputAction.Back),

        // Keys and pad buttons throw but never press an interface button; confirm is for the menu focus.
        Key(Keys.Space, InputAction.Throw, InputAction.Confirm),
        Key(Keys.Enter, InputAction.Throw, InputAction.Confirm),
        Key(Keys.Escape, InputAction.Back, InputAction.Pause),
        Key(Keys.P, InputAction.Pause),
        Key(Keys.Up, InputAction.FocusUp),
        Key(Keys.Down, InputAction.FocusDown),
        Key(Keys.Left, InputAction.FocusLeft),
        Key(Keys.Right, InputAction.FocusRight),
        Key(Keys.Tab, InputAction.Next),
        Key(Keys.Tab, KeyModifiers.Shift, InputAction.Previous),
        Key(Keys.F11, WindowCommand.ToggleFullScreen),
        Key(Keys.Enter, KeyModifiers.Alt, WindowCommand.ToggleFullScreen),
        Key(Keys.F12, WindowCommand.Screenshot),

        Pad(Buttons.A, InputAction.Throw, InputAction.Confirm),
        Pad(Buttons.B, InputAction.Back),
        Pad(Buttons.Start, InputAction.Pause),
        Pad(Buttons.DPadUp, InputAction.FocusUp),
        Pad(Buttons.DPadDown, InputAction.FocusDown),
        Pad(Buttons.DPadLeft, InputAction.FocusLeft),
        Pad(Buttons.DPadRight, InputAction.FocusRight),
        Pad(Buttons.LeftThumbstickUp, InputAction.FocusUp),
        Pad(Buttons.LeftThumbstickDown, InputAction.FocusDown),
        Pad(Buttons.LeftThumbstickLeft, InputAction.FocusLeft),
        Pad(Buttons.LeftThumbstickRight, InputAction.FocusRight),
        Pad(Buttons.RightShoulder, InputAction.Next),
        Pad(Buttons.LeftShoulder, InputAction.Previous),
    };

    /// <summary>The binding of a device's button or key pressed with <paramref name="held"/> modifiers: among the
    /// rows whose modifiers are all held, the one that needs the most; null when nothing is bound.</summary>
    public static InputBinding? Find(InputDevice device, int code, KeyModifiers held = KeyModifiers.None) => Find(Table, device, code, held);

    /// <summary><see cref="Find(InputDevice, int, KeyModifiers)"/> in another table of the same form.</summary>
    public static InputBinding? Find(IReadOnlyList<InputBinding> table, InputDevice device, int code, KeyModifiers held = KeyModifiers.None)
    {
        InputBinding? best = null;
        foreach (var b in table)
        {
            if (b.Device != device || b.Code != code || (b.Modifiers & ~held) != 0) continue;
            if (best == null || Count(b.Modifiers) > Count(best.Modifiers)) best = b;
        }
        return best;
    }

    private static int Count(KeyModifiers m) => System.Numerics.BitOperations.PopCount((uint)m);

    private static InputBinding Mouse(MouseButton b, WindowCommand c) => new(InputDevice.Mouse, (int)b, KeyModifiers.None, c, Array.Empty<InputAction>());
    private static InputBinding Mouse(MouseButton b, params InputAction[] a) => new(InputDevice.Mouse, (int)b, KeyModifiers.None, WindowCommand.None, a);
    private static InputBinding Key(Keys k, params InputAction[] a) => new(InputDevice.Keyboard, (int)k, KeyModifiers.None, WindowCommand.None, a);
    private static InputBinding Key(Keys k, KeyModifiers m, params InputAction[] a) => new(InputDevice.Keyboard, (int)k, m, WindowCommand.None, a);
    private static InputBinding Key(Keys k, WindowCommand c) => new(InputDevice.Keyboard, (int)k, KeyModifiers.None, c, Array.Empty<InputAction>());
    private static InputBinding Key(Keys k, KeyModifiers m, WindowCommand c) => new(InputDevice.Keyboard, (int)k, m, c, Array.Empty<InputAction>());
    private static InputBinding Pad(Buttons b, params InputAction[] a) => new(InputDevice.Pad, (int)b, KeyModifiers.None, WindowCommand.None, a);
}
