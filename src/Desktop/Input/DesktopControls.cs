using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// The desktop's rebindable controls: a <see cref="KeyMap"/> of every game action and window command the player
/// may rebind, whose defaults are the rows of <see cref="InputBindings.Table"/>, and the binding table the input
/// reads now (the map's keys and pad buttons plus the fixed mouse rows), built again whenever the map changes.
/// </summary>
public sealed class DesktopControls
{
    /// <summary>The controls in the order the player sees them: what each does and where it acts.</summary>
    private static readonly (string Id, ControlContext Context, InputAction? Action, WindowCommand Command)[] Controls =
    {
        ("Throw", ControlContext.Play, InputAction.Throw, WindowCommand.None),
        ("Back", ControlContext.Menu, InputAction.Back, WindowCommand.None),
        ("Confirm", ControlContext.Menu, InputAction.Confirm, WindowCommand.None),
        ("FocusUp", ControlContext.Menu, InputAction.FocusUp, WindowCommand.None),
        ("FocusDown", ControlContext.Menu, InputAction.FocusDown, WindowCommand.None),
        ("FocusLeft", ControlContext.Menu, InputAction.FocusLeft, WindowCommand.None),
        ("FocusRight", ControlContext.Menu, InputAction.FocusRight, WindowCommand.None),
        ("Next", ControlContext.Menu, InputAction.Next, WindowCommand.None),
        ("Previous", ControlContext.Menu, InputAction.Previous, WindowCommand.None),
        ("Pause", ControlContext.Play, InputAction.Pause, WindowCommand.None),
        ("FullScreen", ControlContext.Everywhere, null, WindowCommand.ToggleFullScreen),
        ("Screenshot", ControlContext.Everywhere, null, WindowCommand.Screenshot),
    };

    private IReadOnlyList<InputBinding> _table = Array.Empty<InputBinding>();
    private int _tableVersion = -1;

    /// <summary>A map with the default bindings.</summary>
    public DesktopControls()
    {
        Map = new KeyMap(DesktopKeyNames.Instance, Controls.Select(c => (c.Id, c.Context, (IReadOnlyList<InputChord>)DefaultsOf(c.Action, c.Command))));
    }

    /// <summary>The controls and their keys, which the game shows and changes.</summary>
    public KeyMap Map { get; }

    /// <summary>The binding table of now: the fixed mouse rows, then one row per key or pad button of the map with
    /// everything it does (a key of a play control and of a menu control does both, as Space throws and confirms).</summary>
    public IReadOnlyList<InputBinding> Table
    {
        get
        {
            if (_tableVersion != Map.Version) { _table = Build(); _tableVersion = Map.Version; }
            return _table;
        }
    }

    /// <summary>The binding of a press, as <see cref="InputBindings.Find(InputDevice, int, KeyModifiers)"/> does in the table of now.</summary>
    public InputBinding? Find(InputDevice device, int code, KeyModifiers held) => InputBindings.Find(Table, device, code, held);

    private static InputChord[] DefaultsOf(InputAction? action, WindowCommand command)
    {
        var chords = new List<InputChord>();
        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Pad })
            foreach (var b in InputBindings.Table)
            {
                if (b.Device != device) continue;
                bool mine = action is { } a ? b.Actions.Contains(a) : command != WindowCommand.None && b.Command == command;
                if (mine) chords.Add(Chord(b));
            }
        return chords.ToArray();
    }

    private static InputChord Chord(InputBinding b)
        => new(b.Device == InputDevice.Pad ? BindingDevice.Pad : BindingDevice.Key, b.Code, (int)b.Modifiers);

    private IReadOnlyList<InputBinding> Build()
    {
        var rows = new List<InputBinding>();
        foreach (var b in InputBindings.Table)
            if (b.Device == InputDevice.Mouse) rows.Add(b);
        var byChord = new Dictionary<InputChord, (List<InputAction> Actions, WindowCommand Command)>();
        var order = new List<InputChord>();
        foreach (var (id, _, action, command) in Controls)
            foreach (var chord in Map.ChordsOf(id))
            {
                if (!byChord.TryGetValue(chord, out var row))
                {
                    row = (new List<InputAction>(), WindowCommand.None);
                    order.Add(chord);
                }
                if (action is { } a) row.Actions.Add(a);
                else row.Command = command;
                byChord[chord] = row;
            }
        foreach (var chord in order)
        {
            var (actions, command) = byChord[chord];
            var device = chord.Device == BindingDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
            rows.Add(new InputBinding(device, chord.Code, (KeyModifiers)chord.Modifiers, command, actions.ToArray()));
        }
        return rows;
    }
}
