namespace Feijian.Platform;

/// <summary>Real (unscaled) time since start-up, in seconds; injected so that tests control it.</summary>
public interface IRealClock
{
    /// <summary>Seconds of real time since the clock was created.</summary>
    double Seconds { get; }
}
