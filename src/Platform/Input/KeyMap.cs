using System.Text;
using System.Text.Json;

namespace Feijian.Platform;

/// <summary>
/// The controls the player can rebind (throw, back, confirm, the focus moves, ...), each with its keys and pad
/// buttons, the defaults they came with, and the rule of which controls may share a key (see
/// <see cref="ControlContext"/>). The backend builds it with its defaults and its <see cref="IKeyNames"/>, reads
/// its presses through it, and keeps it in a file (<see cref="ToJson"/>, <see cref="TryLoadJson"/>). The game shows
/// and changes it: a rebinding either takes the pressed key or is refused with the control that has it.
/// <para>Rebinding by a press: <see cref="BeginCapture"/> names the control; the backend hands the next key or pad
/// press to <see cref="Offer"/> instead of acting on it, and <see cref="Captured"/> tells the result.</para>
/// </summary>
public sealed class KeyMap
{
    /// <summary>Version of the file layout written by <see cref="ToJson"/>.</summary>
    public const int FileVersion = 1;

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, Entry> _byId = new(StringComparer.Ordinal);

    /// <param name="names">The backend's names of its keys and buttons.</param>
    /// <param name="controls">Every control in the order the player sees them, with its default keys and buttons.</param>
    public KeyMap(IKeyNames names, IEnumerable<(string Id, ControlContext Context, IReadOnlyList<InputChord> Defaults)> controls)
    {
        Names = names;
        foreach (var (id, context, defaults) in controls)
        {
            var e = new Entry(id, context, defaults.ToArray());
            _entries.Add(e);
            _byId.Add(id, e);
        }
        foreach (var e in _entries)
            foreach (var c in e.Defaults)
                if (TakenBy(e.Id, c) is { } other) throw new ArgumentException($"{Names.Describe(c)} is a default of both {e.Id} and {other}");
    }

    /// <summary>What the backend's keys and buttons are called.</summary>
    public IKeyNames Names { get; }

    /// <summary>The controls' names, in the order the player sees them.</summary>
    public IEnumerable<string> Ids => _entries.Select(e => e.Id);

    /// <summary>Grows by one at every change of a binding.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a binding changed (a rebinding, a reset, a file loaded).</summary>
    public event Action? Changed;

    /// <summary>True when <paramref name="id"/> names a control of this map.</summary>
    public bool Has(string id) => _byId.ContainsKey(id);

    /// <summary>Where the control acts.</summary>
    public ControlContext ContextOf(string id) => _byId[id].Context;

    /// <summary>The control's keys and buttons now, keys first.</summary>
    public IReadOnlyList<InputChord> ChordsOf(string id) => _byId[id].Chords;

    /// <summary>The control's keys and buttons as it came.</summary>
    public IReadOnlyList<InputChord> DefaultsOf(string id) => _byId[id].Defaults;

    /// <summary>The controls that <paramref name="chord"/> works now, in map order.</summary>
    public IEnumerable<string> ControlsOf(InputChord chord)
    {
        foreach (var e in _entries)
            if (e.Chords.Contains(chord)) yield return e.Id;
    }

    /// <summary>True while every control has its default keys and buttons.</summary>
    public bool IsDefault => _entries.All(e => e.Chords.SequenceEqual(e.Defaults));

    /// <summary>The control other than <paramref name="id"/> that already uses <paramref name="chord"/> where
    /// <paramref name="id"/> acts too; null when the chord is free for it.</summary>
    public string? TakenBy(string id, InputChord chord)
    {
        var context = _byId[id].Context;
        foreach (var e in _entries)
        {
            if (e.Id == id || !Clash(context, e.Context)) continue;
            if (e.Chords.Contains(chord)) return e.Id;
        }
        return null;
    }

    private static bool Clash(ControlContext a, ControlContext b)
        => a == ControlContext.Everywhere || b == ControlContext.Everywhere || a == b;

    /// <summary>
    /// Makes <paramref name="chord"/> the control's one key (or its one pad button, for a pad chord), in place of
    /// the keys (buttons) it had. Refused, changing nothing, when another control has the chord where this one acts
    /// too; <paramref name="takenBy"/> then names it.
    /// </summary>
    public bool TryBind(string id, InputChord chord, out string? takenBy)
    {
        var e = _byId[id];
        takenBy = TakenBy(id, chord);
        if (takenBy != null) return false;
        var chords = e.Chords.Where(c => c.Device != chord.Device).ToList();
        int at = chord.Device == BindingDevice.Key ? 0 : chords.Count;
        chords.Insert(at, chord);
        if (chords.SequenceEqual(e.Chords)) return true;
        e.Chords = chords.ToArray();
        Touch();
        return true;
    }

    /// <summary>Every control back to its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        if (IsDefault) return;
        foreach (var e in _entries) e.Chords = e.Defaults;
        Touch();
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }

    // ---- rebinding by a press ----

    /// <summary>The control waiting for its new key or button, or null.</summary>
    public string? Capturing { get; private set; }

    /// <summary>Raised when a press offered during a capture was taken or refused.</summary>
    public event Action<KeyCapture>? Captured;

    /// <summary>The next key or pad press (<see cref="Offer"/>) rebinds <paramref name="id"/>.</summary>
    public void BeginCapture(string id)
    {
        if (!_byId.ContainsKey(id)) throw new ArgumentException($"no control {id}", nameof(id));
        Capturing = id;
    }

    /// <summary>Ends a capture without a rebinding.</summary>
    public void CancelCapture() => Capturing = null;

    /// <summary>
    /// Called by the backend with a key or pad press. During a capture the press rebinds the waiting control (or is
    /// refused when taken), the capture ends, <see cref="Captured"/> tells the result, and the answer is true: the
    /// backend then does nothing else with the press. Outside a capture, false.
    /// </summary>
    public bool Offer(InputChord chord)
    {
        var id = Capturing;
        if (id == null) return false;
        Capturing = null;
        bool bound = TryBind(id, chord, out var takenBy);
        Captured?.Invoke(new KeyCapture(id, chord, bound ? null : takenBy));
        return true;
    }

    // ---- the controls file ----

    /// <summary>The bindings as the controls file keeps them: {"version": 1, "controls": {"Throw": {"keys": [...],
    /// "pad": [...]}, ...}}, with the backend's names.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The names are written as they read ("Shift+Tab"), not with '+' escaped for a web page.
        var options = new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(stream, options))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FileVersion);
            w.WriteStartObject("controls");
            foreach (var e in _entries)
            {
                w.WriteStartObject(e.Id);
                w.WriteStartArray("keys");
                foreach (var c in e.Chords) if (c.Device == BindingDevice.Key) w.WriteStringValue(Names.Token(c));
                w.WriteEndArray();
                w.WriteStartArray("pad");
                foreach (var c in e.Chords) if (c.Device == BindingDevice.Pad) w.WriteStringValue(Names.Token(c));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Takes the bindings of a controls file written by <see cref="ToJson"/>. A control the file leaves out keeps
    /// its defaults. Anything wrong (not JSON, another layout or version, an unknown control or key name, a key
    /// given to two controls that act at the same time) changes nothing and gives false with the reason.
    /// </summary>
    public bool TryLoadJson(string json, out string? problem)
    {
        problem = null;
        var loaded = new Dictionary<string, InputChord[]>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out problem);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FileVersion)
                return Fail($"no \"version\": {FileVersion}", out problem);
            if (!root.TryGetProperty("controls", out var controls) || controls.ValueKind != JsonValueKind.Object)
                return Fail("no \"controls\" object", out problem);
            foreach (var control in controls.EnumerateObject())
            {
                if (!_byId.ContainsKey(control.Name)) return Fail($"unknown control \"{control.Name}\"", out problem);
                if (loaded.ContainsKey(control.Name)) return Fail($"control \"{control.Name}\" given twice", out problem);
                if (control.Value.ValueKind != JsonValueKind.Object) return Fail($"\"{control.Name}\" is not an object", out problem);
                var chords = new List<InputChord>();
                foreach (var (field, device) in new[] { ("keys", BindingDevice.Key), ("pad", BindingDevice.Pad) })
                {
                    if (!control.Value.TryGetProperty(field, out var list)) continue;
                    if (list.ValueKind != JsonValueKind.Array) return Fail($"\"{control.Name}\".{field} is not a list", out problem);
                    foreach (var item in list.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.String || !Names.TryParse(device, item.GetString()!, out var chord))
                            return Fail($"\"{control.Name}\".{field} holds an unknown name {item.GetRawText()}", out problem);
                        if (!chords.Contains(chord)) chords.Add(chord);
                    }
                }
                loaded[control.Name] = chords.ToArray();
            }
        }
        catch (JsonException e) { return Fail($"not JSON ({e.Message})", out problem); }

        // The whole file or nothing: check the clashes on the bindings it would give.
        var result = _entries.ToDictionary(e => e.Id, e => loaded.TryGetValue(e.Id, out var c) ? c : e.Defaults, StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++)
            for (int j = i + 1; j < _entries.Count; j++)
            {
                var a = _entries[i]; var b = _entries[j];
                if (!Clash(a.Context, b.Context)) continue;
                foreach (var c in result[a.Id])
                    if (result[b.Id].Contains(c)) return Fail($"{Names.Describe(c)} is given to both {a.Id} and {b.Id}", out problem);
            }
        bool changed = false;
        foreach (var e in _entries)
        {
            var chords = result[e.Id];
            if (chords.SequenceEqual(e.Chords)) continue;
            e.Chords = chords;
            changed = true;
        }
        if (changed) Touch();
        return true;
    }

    private static bool Fail(string why, out string? problem)
    {
        problem = why;
        return false;
    }

    private sealed class Entry
    {
        public Entry(string id, ControlContext context, InputChord[] defaults)
        {
            Id = id; Context = context; Defaults = defaults; Chords = defaults;
        }

        public string Id { get; }
        public ControlContext Context { get; }
        public InputChord[] Defaults { get; }
        public InputChord[] Chords { get; set; }
    }
}

/// <summary>The end of a rebinding by a press: the control, the press, and the control that has it when it was refused.</summary>
public sealed record KeyCapture(string Id, InputChord Chord, string? TakenBy)
{
    /// <summary>True when the press is now the control's.</summary>
    public bool Bound => TakenBy == null;
}
