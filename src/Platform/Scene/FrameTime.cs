namespace Feijian.Platform;

/// <summary>Game time of one engine: advanced once per <see cref="Engine.Step"/>.</summary>
public sealed class FrameTime
{
    private readonly IRealClock _real;

    internal FrameTime(IRealClock real) { _real = real; }

    /// <summary>Seconds of game time since the engine started, including the current frame.</summary>
    public double Now { get; internal set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Fixed physics step in seconds.</summary>
    public float FixedDeltaTime => 0.02f;

    /// <summary>Number of the current frame, counted from 1 at the first step.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Real seconds since start-up, from the injected real-time clock.</summary>
    public double RealTime => _real.Seconds;
}
