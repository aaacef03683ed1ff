namespace Feijian.Platform;

/// <summary>
/// The real calendar clock of the machine, in the machine's time zone. This is the one place in the
/// program that reads the system time; everything else receives an <see cref="IWallClock"/>.
/// </summary>
public sealed class SystemWallClock : IWallClock
{
    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;

    /// <inheritdoc/>
    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;

    /// <inheritdoc/>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone), DateTimeKind.Unspecified);
}
