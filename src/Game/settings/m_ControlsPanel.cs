using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The controls page, opened from the settings panel: one row per control of the engine's <see cref="KeyMap"/>
/// (throw, back, confirm, the focus moves, next and previous, pause, full screen, screenshot) with its keys and pad
/// buttons. Pressing a row (a click, or Enter / pad A on its focus) waits for the new key or pad button: the next
/// one pressed becomes the row's, unless another control already has it where this one acts, which the message line
/// names and nothing changes. A press beside the window, or <see cref="CaptureSeconds"/> without a press, gives up the wait.
/// "Reset to defaults" brings every default back. The back button, the back key and a press beside the window
/// return to the settings panel. The key map keeps itself (the desktop saves it in the data directory).
/// </summary>
public sealed class m_ControlsPanel : BasePanel
{
    /// <summary>Resource path of the page's template.</summary>
    public const string PanelPath = "Prefab/UI/ControlsPanel";

    /// <summary>Prefix of a row's object name; the control's name follows ("Control_Throw").</summary>
    public const string RowPrefix = "Control_";

    /// <summary>Name of the reset button.</summary>
    public const string ResetButton = "ResetControls";

    /// <summary>Name of the back button.</summary>
    public const string BackButton = "ControlsBack";

    /// <summary>Name of the message line's object.</summary>
    public const string MessageName = "Message";

    /// <summary>String-table key of what a row waiting for its key shows.</summary>
    public const string WaitingText = "bindings.waiting";

    /// <summary>String-table keys of the message line: what to do, waiting, bound, taken, given up, reset.</summary>
    public static readonly string[] Messages = { "bindings.hint", "bindings.press", "bindings.bound", "bindings.taken", "bindings.cancelled", "bindings.resetDone" };

    /// <summary>Seconds a row waits for its new key before it gives up.</summary>
    public const float CaptureSeconds = 8f;

    private readonly Dictionary<string, SceneObject> _rowObjects = new(StringComparer.Ordinal);
    private KeyMap? _map;
    private Action<KeyCapture>? _captured;
    private Action? _changed;
    private double _captureStarted;


    /// <summary>The message line (the last result, or what to do).</summary>
    public Text Message = null!;

    /// <summary>Binds the rows and buttons and shows the keys of now.</summary>
    protected override void OnFirstActive()
    {
        _map = Engine.KeyMap;
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var b = button;
            b.onClick.AddListener(() => OnBtnClicks(b));
        }
        foreach (var t in Transform.FindDeep("Rows")!.Children)
        {
            var obj = t.SceneObject;
            if (!obj.Name.StartsWith(RowPrefix, StringComparison.Ordinal)) continue;
            _rowObjects[obj.Name[RowPrefix.Length..]] = obj;
        }
        if (_map != null)
        {
            _captured = OnCaptured;
            _changed = RefreshRows;
            _map.Captured += _captured;
            _map.Changed += _changed;
        }
        RefreshRows();
        Say("bindings.hint");
    }

    /// <summary>The first row takes the focus first.</summary>
    protected override string? MainButtonName => RowPrefix + (_map?.Ids.FirstOrDefault() ?? "Throw");

    /// <summary>The back key (or the mouse's back button) returns to the settings.</summary>
    public override void OnBack() => Close();

    /// <summary>A press beside the window returns to the settings.</summary>
    public override void OnBlankTap()
    {
        // The press that gave up a wait does only that.
        if (_map?.Capturing != null) { CancelCapture(); return; }
        Close();
    }

    public override void OnEnter() => SceneObject.SetActive(true);

    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>The click handler of every button of the page.</summary>
    public void OnBtnClicks(Button button)
    {
        var name = button.SceneObject.Name;
        Manage.Instance?.PlayAudio(5);
        if (_map == null) return;
        if (name.StartsWith(RowPrefix, StringComparison.Ordinal))
        {
            var id = name[RowPrefix.Length..];
            if (_map.Capturing == id) { CancelCapture(); return; }
            _map.BeginCapture(id);
            _captureStarted = Engine.Time.RealTime;
            RefreshRows();
            Say("bindings.press", ControlNames.Name(id));
            return;
        }
        switch (name)
        {
            case ResetButton:
                _map.ResetToDefaults();
                RefreshRows();
                Say("bindings.resetDone");
                break;
            case BackButton:
                Close();
                break;
        }
    }

    /// <summary>Gives up a wait that has gone on too long without a press.</summary>
    protected override void OnUpdate()
    {
        if (_map?.Capturing == null) return;
        if (Engine.Time.RealTime - _captureStarted > CaptureSeconds) CancelCapture();
    }

    private void CancelCapture()
    {
        if (_map?.Capturing == null) return;
        _map.CancelCapture();
        RefreshRows();
        Say("bindings.cancelled");
    }

    private void OnCaptured(KeyCapture result)
    {
        if (!Exists(this)) return;
        RefreshRows();
        var key = _map!.Names.Describe(result.Chord);
        if (result.Bound) Say("bindings.bound", ControlNames.Name(result.Id), key);
        else Say("bindings.taken", key, ControlNames.Name(result.TakenBy!));
    }

    private void Close()
    {
        _map?.CancelCapture();
        Manage.Instance?.PlayAudio(5);
        UIManager.Instance.PopPanel(true);
    }

    /// <summary>Lets go of the key map's notices and of a wait still running.</summary>
    protected override void OnDestroyed()
    {
        if (_map == null) return;
        _map.CancelCapture();
        if (_captured != null) _map.Captured -= _captured;
        if (_changed != null) _map.Changed -= _changed;
    }

    // Each row shows its control's name, keys and pad buttons; the row waiting for a key says so instead.
    private void RefreshRows()
    {
        foreach (var (id, row) in _rowObjects)
        {
            var t = row.Transform;
            Localized.Show(t.Find("Name")!.SceneObject.GetComponent<Text>()!, ControlNames.Key(id));
            var keys = t.Find("Keys")!.SceneObject.GetComponent<Text>()!;
            var pad = t.Find("Pad")!.SceneObject.GetComponent<Text>()!;
            if (_map == null) { Localized.Plain(keys, "—"); Localized.Plain(pad, "—"); continue; }
            bool waiting = _map.Capturing == id;
            if (waiting) Localized.Show(keys, WaitingText);
            else Localized.Plain(keys, ControlNames.Chords(_map, id, BindingDevice.Key));
            Localized.Plain(pad, waiting ? "…" : ControlNames.Chords(_map, id, BindingDevice.Pad));
            keys.Color = waiting ? PanelKit.Gold : Color.White;
        }
    }

    private void Say(string key, params object[] args) => Localized.Show(Message, key, args);
}
