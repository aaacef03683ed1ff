namespace Feijian.Platform;

/// <summary>
/// Feeds the engine recorded frames instead of the live ones (<see cref="Engine.Player"/>). While it is set, the
/// application pauses and host messages the live backend posts wait in their queues, and the live input goes to
/// <see cref="LiveInput"/> instead of the game.
/// </summary>
public interface IFramePlayer
{
    /// <summary>
    /// Called at the start of each frame: queues the recorded frame's pauses (<see cref="Engine.FeedPause"/>), host
    /// messages (<see cref="Engine.FeedHostMessage"/>) and input (<see cref="InputState.Feed"/>) and returns its length.
    /// <paramref name="liveDt"/> is the length the live frame would have had.
    /// </summary>
    float BeginFrame(float liveDt);

    /// <summary>An input event of the live devices that came while the recorded frames play (the viewer's own keys).</summary>
    void LiveInput(in InputRecord record);
}
