namespace Feijian.Platform;

/// <summary>
/// The calendar date and time, injected so that a test can fix the moment and the time zone.
/// Game code asks this clock instead of reading the system time.
/// </summary>
public interface IWallClock
{
    /// <summary>The current moment in UTC (<see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }

    /// <summary>The time zone in which <see cref="Now"/> is expressed.</summary>
    TimeZoneInfo TimeZone { get; }

    /// <summary>
    /// The wall-clock local time in <see cref="TimeZone"/>: <see cref="UtcNow"/> converted with
    /// <see cref="TimeZoneInfo.ConvertTimeFromUtc"/>. Always returned with <see cref="DateTimeKind.Unspecified"/>,
    /// because the zone is the clock's, not necessarily the machine's.
    /// </summary>
    DateTime Now { get; }
}
