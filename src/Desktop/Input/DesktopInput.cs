using System.Numerics;
using Feijian.Platform;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Desktop;

/// <summary>
/// Turns the window's device events into the game's input. Events are posted as they happen (from any thread) and
/// applied once per frame, in the order they happened, through the binding table of <see cref="Controls"/> (the
/// player's keys): the left button is the pointer, mapped through the letterbox; the wheel's notches add up for the
/// frame; keys and pad buttons hold actions down; window commands come back to the shell. While the channel host
/// covers the game the engine gets nothing. While the controls wait for a new key (<see cref="KeyMap.Capturing"/>),
/// the next key or pad press goes to them and does nothing else, its release included.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>Stick deflection (of 32767) at which the left stick counts as a pressed direction.</summary>
    public const int StickPress = 16000;

    /// <summary>Deflection below which a pressed stick direction is released again (no chatter at the edge).</summary>
    public const int StickRelease = 8000;

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly object _gate = new();
    private List<DeviceEvent> _posted = new(64);
    private List<DeviceEvent> _applying = new(64);
    private readonly Dictionary<(InputDevice, int), InputBinding> _held = new();
    private readonly int[] _holds = new int[ActionCount];
    private readonly bool[] _stick = new bool[4]; // left, right, up, down
    private Vector2 _window;

    // Held in place of a binding by a press that went to a rebinding: its release then does nothing either.
    private static readonly InputBinding Captured = new(InputDevice.Keyboard, 0, KeyModifiers.None, WindowCommand.None, Array.Empty<InputAction>());

    /// <summary>The controls whose keys and pad buttons the input follows; the defaults unless the shell gives the
    /// player's own.</summary>
    public DesktopControls Controls { get; set; } = new();

    /// <summary>Presses received: left-button presses and presses of keys or pad buttons bound to game actions.</summary>
    public int Presses { get; private set; }

    /// <summary>Queues one device event; applied at the next <see cref="Apply"/>. Safe from any thread.</summary>
    public void Post(DeviceEvent e)
    {
        lock (_gate) _posted.Add(e);
    }

    /// <summary>Applies everything posted since the last call, in order. The engine's input gets the pointer and
    /// the actions unless <paramref name="engine"/> is null (the host covers the game); the returned host input
    /// sums up the frame for the channel host; <paramref name="command"/> runs the window commands.</summary>
    public HostInput Apply(InputState? engine, Letterbox box, Action<WindowCommand> command)
    {
        lock (_gate) (_posted, _applying) = (_applying, _posted);
        var host = new HostInput { Pointer = box.WindowToVirtual(_window) };
        foreach (var e in _applying)
        {
            switch (e.Kind)
            {
                case DeviceEventKind.MouseMove:
                    _window = new Vector2(e.X, e.Y);
                    engine?.SetPointerPosition(box.WindowToVirtual(_window));
                    break;
                case DeviceEventKind.MouseDown:
                case DeviceEventKind.MouseUp:
                    _window = new Vector2(e.X, e.Y);
                    Button(InputDevice.Mouse, e.Code, KeyModifiers.None, e.Kind == DeviceEventKind.MouseDown, engine, box, command, ref host);
                    break;
                case DeviceEventKind.KeyDown:
                case DeviceEventKind.KeyUp:
                    Button(InputDevice.Keyboard, e.Code, e.Modifiers, e.Kind == DeviceEventKind.KeyDown, engine, box, command, ref host);
                    break;
                case DeviceEventKind.PadDown:
                case DeviceEventKind.PadUp:
                    Button(InputDevice.Pad, e.Code, KeyModifiers.None, e.Kind == DeviceEventKind.PadDown, engine, box, command, ref host);
                    break;
                case DeviceEventKind.PadAxis:
                    Stick(e, engine, box, command, ref host);
                    break;
                case DeviceEventKind.MouseWheel:
                    engine?.AddWheel(e.Y);
                    break;
            }
        }
        _applying.Clear();
        host.Pointer = box.WindowToVirtual(_window);
        host.PressHeld = _held.Count > 0;
        return host;
    }

    private void Button(InputDevice device, int code, KeyModifiers modifiers, bool down, InputState? engine, Letterbox box, Action<WindowCommand> command, ref HostInput host)
    {
        var key = (device, code);
        InputBinding? binding;
        if (down)
        {
            // A key held down repeats its press; only the first one counts.
            if (_held.ContainsKey(key)) return;
            if (engine != null && device != InputDevice.Mouse && Controls.Map.Capturing != null
                && !(device == InputDevice.Keyboard && DesktopKeyNames.IsModifierKey((Keys)code)))
            {
                var chord = new InputChord(device == InputDevice.Pad ? BindingDevice.Pad : BindingDevice.Key, code,
                    device == InputDevice.Pad ? 0 : (int)modifiers);
                if (Controls.Map.Offer(chord)) { _held[key] = Captured; return; }
            }
            binding = Controls.Find(device, code, modifiers);
            if (binding == null) return;
            _held[key] = binding;
        }
        else if (!_held.Remove(key, out binding)) return;

        if (binding.Command == WindowCommand.Pointer)
        {
            var at = box.WindowToVirtual(_window);
            engine?.SetPointer(at, down);
            if (down) { host.PointerPressed = true; Presses++; }
            else host.PointerReleased = true;
            return;
        }
        if (binding.Command != WindowCommand.None)
        {
            if (down) command(binding.Command);
            return;
        }
        if (down && binding.Actions.Count > 0) Presses++;
        foreach (var action in binding.Actions)
        {
            // Two keys bound to one action: it is held while either is.
            int holds = _holds[(int)action] += down ? 1 : -1;
            if (down && holds == 1) engine?.SetAction(action, true);
            if (!down && holds == 0) engine?.SetAction(action, false);
            if (down && action == InputAction.Back) host.EscapePressed = true;
            if (down && action == InputAction.Confirm) host.ConfirmPressed = true;
            if (down && action is InputAction.FocusUp or InputAction.FocusDown or InputAction.FocusLeft or InputAction.FocusRight
                    or InputAction.Next or InputAction.Previous) host.AddMove(action);
        }
    }

    // The left stick acts as four pad buttons, pressed past StickPress and released below StickRelease.
    private void Stick(DeviceEvent e, InputState? engine, Letterbox box, Action<WindowCommand> command, ref HostInput host)
    {
        int negative, positive;
        Buttons negButton, posButton;
        if (e.Code == (int)PadAxis.LeftX) { negative = 0; positive = 1; negButton = Buttons.LeftThumbstickLeft; posButton = Buttons.LeftThumbstickRight; }
        else if (e.Code == (int)PadAxis.LeftY) { negative = 2; positive = 3; negButton = Buttons.LeftThumbstickUp; posButton = Buttons.LeftThumbstickDown; } // y grows downwards
        else return;
        StickSide(negative, -e.X, negButton, engine, box, command, ref host);
        StickSide(positive, e.X, posButton, engine, box, command, ref host);
    }

    private void StickSide(int side, int deflection, Buttons button, InputState? engine, Letterbox box, Action<WindowCommand> command, ref HostInput host)
    {
        bool pressed = _stick[side] ? deflection >= StickRelease : deflection >= StickPress;
        if (pressed == _stick[side]) return;
        _stick[side] = pressed;
        Button(InputDevice.Pad, (int)button, KeyModifiers.None, pressed, engine, box, command, ref host);
    }
}
