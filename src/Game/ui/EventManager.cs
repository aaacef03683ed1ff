using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The client event bus: listeners register per <see cref="ClientEventType"/> and are called, most recent first,
/// when that type is dispatched. The bus only holds references; each listener unregisters itself when destroyed.
/// </summary>
public sealed class EventManager : GlobalObject<EventManager>
{
    private readonly Dictionary<ClientEventType, List<IClientEventListener>> _clientEventListener = new();

    /// <summary>Adds <paramref name="listener"/> for <paramref name="type"/>; a second registration of the same
    /// object only writes a log line.</summary>
    public void RegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list))
        {
            _clientEventListener.Add(type, new List<IClientEventListener> { listener });
            return;
        }
        foreach (var l in list)
        {
            if (ReferenceEquals(l, listener))
            {
                Log.Info($"The listener({listener}) has been registered for Client Event({type}).");
                return;
            }
        }
        list.Add(listener);
    }

    /// <summary>Removes the first registration of <paramref name="listener"/> for <paramref name="type"/>, if any.</summary>
    public void UnRegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener)) { list.RemoveAt(i); return; }
        }
    }

    /// <summary>Calls every listener of <paramref name="type"/>, from the last registered to the first.</summary>
    public void DispatchClientEvent(ClientEventType type, List<object> param)
    {
        if (!_clientEventListener.TryGetValue(type, out var list)) return;
        // Calling a copy taken before the first handler, last to first, lets a listener unregister itself (or
        // others) inside its handler without anyone being skipped or called twice, and keeps listeners registered
        // during the dispatch out of it. One removed by an earlier handler of this dispatch is no longer called.
        var snapshot = list.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            var listener = snapshot[i];
            if (!list.Contains(listener)) continue;
            listener.OnClientEventHandler(type, param);
        }
    }

    /// <summary>The listeners registered for <paramref name="type"/>, in registration order (for inspection).</summary>
    public IReadOnlyList<IClientEventListener> ListenersOf(ClientEventType type) =>
        _clientEventListener.TryGetValue(type, out var list) ? list : Array.Empty<IClientEventListener>();
}
