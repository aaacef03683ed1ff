using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Feijian.Desktop;

/// <summary>
/// The fallback when the window's events cannot be watched: reads the mouse, keyboard and first pad once per
/// frame and posts what changed since the last frame. A press and release between two reads is not seen.
/// </summary>
public sealed class PolledInput
{
    private readonly DesktopInput _target;
    private readonly HashSet<XKeys> _keys = new();
    private readonly List<XKeys> _gone = new();
    private ButtonState _left, _back;
    private GamePadState _pad;
    private int _x = int.MinValue, _y;
    private int? _wheel;

    /// <param name="target">Receives the changes as device events.</param>
    public PolledInput(DesktopInput target) => _target = target;

    /// <summary>Reads the devices and posts the changes (once per frame, before the input is applied).</summary>
    public void Poll(bool windowActive)
    {
        var mouse = Mouse.GetState();
        if (mouse.X != _x || mouse.Y != _y) _target.Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, mouse.X, mouse.Y));
        (_x, _y) = (mouse.X, mouse.Y);
        // The wheel's total since start-up, 120 a notch; only a turn while the window is active counts.
        if (_wheel is int turned && mouse.ScrollWheelValue != turned && windowActive)
            _target.Post(new DeviceEvent(DeviceEventKind.MouseWheel, 0, 0, (mouse.ScrollWheelValue - turned) / 120));
        _wheel = mouse.ScrollWheelValue;
        // The buttons are the desktop's, not the window's: a press counts only while the window is active.
        Button(ref _left, windowActive || _left == ButtonState.Pressed ? mouse.LeftButton : ButtonState.Released, MouseButton.Left, mouse);
        Button(ref _back, windowActive || _back == ButtonState.Pressed ? mouse.XButton1 : ButtonState.Released, MouseButton.Back, mouse);

        var keys = Keyboard.GetState();
        var mods = KeyModifiers.None;
        if (keys.IsKeyDown(XKeys.LeftShift) || keys.IsKeyDown(XKeys.RightShift)) mods |= KeyModifiers.Shift;
        if (keys.IsKeyDown(XKeys.LeftControl) || keys.IsKeyDown(XKeys.RightControl)) mods |= KeyModifiers.Control;
        if (keys.IsKeyDown(XKeys.LeftAlt) || keys.IsKeyDown(XKeys.RightAlt)) mods |= KeyModifiers.Alt;
        _gone.Clear();
        foreach (var k in _keys) if (!keys.IsKeyDown(k)) _gone.Add(k);
        foreach (var k in _gone) { _keys.Remove(k); _target.Post(new DeviceEvent(DeviceEventKind.KeyUp, (int)k, Modifiers: mods)); }
        foreach (var k in keys.GetPressedKeys())
            if (_keys.Add(k)) _target.Post(new DeviceEvent(DeviceEventKind.KeyDown, (int)k, Modifiers: mods));

        var pad = GamePad.GetState(PlayerIndex.One);
        // Every button the player could bind, not only those bound now: a rebinding waits for any of them.
        foreach (var b in PadButtons)
        {
            bool now = pad.IsConnected && pad.IsButtonDown(b), before = _pad.IsConnected && _pad.IsButtonDown(b);
            if (now != before) _target.Post(new DeviceEvent(now ? DeviceEventKind.PadDown : DeviceEventKind.PadUp, (int)b));
        }
        _pad = pad;
    }

    private static readonly Buttons[] PadButtons =
    {
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.Back, Buttons.Start, Buttons.LeftShoulder, Buttons.RightShoulder,
        Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
        Buttons.LeftThumbstickUp, Buttons.LeftThumbstickDown, Buttons.LeftThumbstickLeft, Buttons.LeftThumbstickRight,
    };

    private void Button(ref ButtonState was, ButtonState now, MouseButton button, MouseState at)
    {
        if (now == was) return;
        was = now;
        _target.Post(new DeviceEvent(now == ButtonState.Pressed ? DeviceEventKind.MouseDown : DeviceEventKind.MouseUp, (int)button, at.X, at.Y));
    }
}
