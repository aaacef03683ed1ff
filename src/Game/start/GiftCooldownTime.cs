using System.Globalization;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The date-time arithmetic and storage of the start panel's free-gift cooldown: the end time it stores under
/// "AllNowTime", how that text is read back, and the countdown text. All times are wall-clock local times of the
/// game's clock (<see cref="DateTimeKind.Unspecified"/>).
/// </summary>
public static class GiftCooldownTime
{
    /// <summary>The text form of a stored end time: culture-invariant round trip ("o"), so any locale reads it back.</summary>
    public static string Write(DateTime local)
        => DateTime.SpecifyKind(local, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored end time: the round-trip form first, then the current culture's own general form (what
    /// earlier builds wrote). A text carrying a UTC mark or an offset is converted into <paramref name="zone"/>.
    /// False for anything else; the caller treats that as "gift available".
    /// </summary>
    public static bool TryRead(string? text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value)
            && !DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value))
            return false;
        if (value.Kind == DateTimeKind.Local) value = value.ToUniversalTime();
        if (value.Kind == DateTimeKind.Utc) value = TimeZoneInfo.ConvertTimeFromUtc(value, zone);
        local = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
        return true;
    }

    /// <summary>
    /// The end of a cooldown granted at <paramref name="now"/>: now cut to whole seconds plus the whole hours of
    /// <paramref name="minutes"/> (the remainder of an hour is dropped), carried into the next days as needed.
    /// </summary>
    public static DateTime EndAfter(DateTime now, int minutes)
    {
        var cut = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
        return cut.AddHours(minutes / 60);
    }

    /// <summary>
    /// True while the cooldown ending at <paramref name="end"/> still runs at <paramref name="now"/>: the end lies
    /// ahead, but no further than one full cooldown of <paramref name="minutes"/> (its whole hours). An end further
    /// ahead than that can only come from a clock set back after the grant, and counts as over, so a clock moved
    /// back never locks the gift for longer than one cooldown. Without a known cooldown (configuration not loaded
    /// yet) only the end is compared.
    /// </summary>
    public static bool IsCooling(DateTime end, DateTime now, int? minutes)
    {
        var left = end - now;
        if (left <= TimeSpan.Zero) return false;
        return minutes == null || left <= TimeSpan.FromHours(minutes.Value / 60);
    }

    /// <summary>The countdown text "h:mm:ss": minutes and seconds always in two digits, the hours without a leading
    /// zero; the hours run 0 to 23 (whole days are not shown).</summary>
    public static string Countdown(TimeSpan span)
        => span.Hours.ToString(CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":"
           + span.Seconds.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The game clock's local time now.</summary>
    internal static DateTime Now => Time.LocalNow;
}
