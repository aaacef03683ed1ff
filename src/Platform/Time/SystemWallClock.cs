namespace Feijian.Platform;

/// <summary>
/// The real calendar clock of the machine, in the machine's time zone. This is the one place in the
/// program that reads the system time; everything else receives an <see cref="IWallClock"/>.
/// </summary>
public sealed class SystemWallClock : IWallClock
{
    /// <inheritdoc/>
#pragma warning disable RS0030 // the one sanctioned read of the system clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <inheritdoc/>
    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;

    /// <inheritdoc/>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone), DateTimeKind.Unspecified);
}
