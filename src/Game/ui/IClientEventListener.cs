namespace Feijian.Game;

/// <summary>A receiver of client events, registered with <see cref="EventManager"/> for the types it cares about.</summary>
public interface IClientEventListener
{
    /// <summary>Called inside <see cref="EventManager.DispatchClientEvent"/> for every type this listener registered for;
    /// <paramref name="param"/> is passed through as the dispatcher gave it (every dispatch in the game passes an empty list).</summary>
    void OnClientEventHandler(ClientEventType type, List<object> param);
}
