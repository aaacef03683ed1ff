using System.Diagnostics;

namespace Feijian.Platform;

/// <summary>The real-time clock of the running program, measured with the high-resolution timer from its creation.</summary>
public sealed class StopwatchRealClock : IRealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <inheritdoc/>
    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
