namespace Feijian.Platform;

/// <summary>
/// A list of value-change handlers of an interface element, called in the order added. Handlers can be added with
/// <see cref="AddListener"/> or <c>+=</c>. An exception in one handler is logged and the others still run.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    /// <summary>Number of handlers.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> listener) { _listeners.Add(listener); _changed = true; }

    /// <summary>Removes the first equal handler.</summary>
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _changed = true; }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    /// <summary>Calls every handler with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var handlers = _snapshot;   // a handler that adds or removes handlers changes the next call, not this one
        foreach (var h in handlers)
        {
            try { h(value); }
            catch (Exception e) { Log.Exception(e, "interface value handler"); }
        }
    }

    /// <summary>Adds a handler: <c>slider.onValueChanged += v => ...</c>.</summary>
    public static UiEvent<T> operator +(UiEvent<T> e, Action<T> listener) { e.AddListener(listener); return e; }

    /// <summary>Removes a handler.</summary>
    public static UiEvent<T> operator -(UiEvent<T> e, Action<T> listener) { e.RemoveListener(listener); return e; }
}
