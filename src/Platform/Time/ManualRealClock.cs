namespace Feijian.Platform;

/// <summary>A real-time clock that only moves when a test sets or advances it.</summary>
public sealed class ManualRealClock : IRealClock
{
    /// <summary>Seconds shown by the clock; tests set it directly.</summary>
    public double Seconds { get; set; }

    /// <summary>Moves the clock forward by <paramref name="s"/> seconds.</summary>
    public void Advance(double s) => Seconds += s;
}
