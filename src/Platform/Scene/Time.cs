namespace Feijian.Platform;

/// <summary>Static access to the running engine's clocks, for game code.</summary>
public static class Time
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Length of the current frame in seconds.</summary>
    public static float DeltaTime => E.Time.DeltaTime;

    /// <summary>Game time in seconds since start-up.</summary>
    public static float Now => (float)E.Time.Now;

    public static long FrameCount => E.Time.FrameCount;

    /// <summary>Real seconds since start-up (keeps running while game time is held).</summary>
    public static float RealtimeSinceStartup => (float)E.Time.RealTime;

    /// <summary>Wall-clock local date and time, in the engine's time zone.</summary>
    public static DateTime LocalNow => E.WallClock.Now;

    public static DateTime UtcNow => E.WallClock.UtcNow;
}
