namespace Feijian.Game;

/// <summary>What one entry of a replay's frames holds.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>From this frame on, frames last <see cref="ReplayEvent.Dt"/> seconds.</summary>
    FrameLength = 0,
    /// <summary>The application was resumed (the window came back).</summary>
    Resume = 1,
    /// <summary>The application was paused (the window went away).</summary>
    Pause = 2,
    /// <summary>A host message was delivered.</summary>
    HostMessage = 3,
    /// <summary>An input event was taken (<see cref="ReplayEvent.Input"/>).</summary>
    Input = 4,
}
