namespace Feijian.Platform;

/// <summary>
/// A calendar clock that stands still until a test sets or advances it; used by tests to fix the date,
/// the time and the time zone.
/// </summary>
public sealed class FixedWallClock : IWallClock
{
    private DateTime _utcNow;
    private TimeZoneInfo _timeZone;

    /// <summary>Creates a clock standing at <paramref name="utc"/> in <paramref name="zone"/>.</summary>
    /// <param name="utc">The moment; an unspecified kind is taken as UTC, a local one is converted.</param>
    /// <param name="zone">The zone in which <see cref="Now"/> is expressed.</param>
    public FixedWallClock(DateTime utc, TimeZoneInfo zone)
    {
        _utcNow = AsUtc(utc);
        _timeZone = zone ?? throw new ArgumentNullException(nameof(zone));
    }

    /// <summary>The moment the clock shows, in UTC. Setting an unspecified kind takes it as UTC.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = AsUtc(value);
    }

    /// <summary>The zone in which <see cref="Now"/> is expressed; tests may change it.</summary>
    public TimeZoneInfo TimeZone
    {
        get => _timeZone;
        set => _timeZone = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc/>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(_utcNow, _timeZone), DateTimeKind.Unspecified);

    /// <summary>Moves the clock forward (or back, with a negative span).</summary>
    public void Advance(TimeSpan by) => _utcNow = _utcNow.Add(by);

    private static DateTime AsUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}
