namespace Feijian.Platform;

/// <summary>
/// The click handlers of a <see cref="Button"/>, called in the order added. An exception in one handler is logged
/// and the others still run. Handlers can be added with <see cref="AddListener"/> or <c>+=</c>.
/// </summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    /// <summary>Number of handlers.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action listener) { _listeners.Add(listener); _changed = true; }

    /// <summary>Removes the first equal handler.</summary>
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _changed = true; }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    /// <summary>Calls every handler (what a click does).</summary>
    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var handlers = _snapshot;   // handlers added during a click run from the next click on
        foreach (var h in handlers)
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, "button click handler"); }
        }
    }

    /// <summary>Adds a handler: <c>button.onClick += OnClick</c>.</summary>
    public static ButtonClickedEvent operator +(ButtonClickedEvent e, Action listener) { e.AddListener(listener); return e; }

    /// <summary>Removes a handler.</summary>
    public static ButtonClickedEvent operator -(ButtonClickedEvent e, Action listener) { e.RemoveListener(listener); return e; }
}
