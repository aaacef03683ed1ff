/*
 * Checks that a wall clock keeps a UTC instant and derives local time from it through its time
 * zone. The fixed-clock tests use hand-built zones, so their results do not depend on the
 * machine's settings. The tests of the real clocks can only compare readings with each other,
 * within bounds.
 */
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

public sealed class WallClockTests
{
    private static readonly TimeZoneInfo Beijing = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    // UTC+1 with summer time (+2) from the last Sunday of March to the last Sunday of October, switching at 02:00/03:00 local.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone(
        "Test+1dst", TimeSpan.FromHours(1), "Test+1dst", "Test+1", "Test+2",
        [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday))]);

    [Fact]
    public void LocalTimeFollowsTheClocksZoneAndAdvances()
    {
        // 00:30 UTC plus 8 hours gives 08:30 on the same day.
        var clock = new FixedWallClock(new DateTime(2026, 12, 23, 0, 30, 0, DateTimeKind.Utc), Beijing);

        Assert.Equal(new DateTime(2026, 12, 23, 8, 30, 0), clock.Now);
        // DateTime equality ignores Kind, so the kinds need their own checks.
        Assert.Equal(DateTimeKind.Unspecified, clock.Now.Kind);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        // 16 hours on it is 16:30 UTC, which has already passed midnight at +8.
        clock.Advance(TimeSpan.FromHours(16));
        Assert.Equal(new DateTime(2026, 12, 24, 0, 30, 0), clock.Now);

        // A new zone changes only the reading; the instant stays at 16:30 UTC.
        clock.TimeZone = TimeZoneInfo.Utc;
        Assert.Equal(new DateTime(2026, 12, 23, 16, 30, 0), clock.Now);
    }

    [Theory]
    [InlineData("2026-01-15T12:00:00", "2026-01-15T13:00:00")] // winter: +1
    [InlineData("2026-07-15T12:00:00", "2026-07-15T14:00:00")] // summer: +2
    [InlineData("2026-03-29T00:59:00", "2026-03-29T01:59:00")] // just before the spring switch
    [InlineData("2026-03-29T01:00:00", "2026-03-29T03:00:00")] // just after it
    public void LocalTimeAppliesSummerTimeRules(string utc, string local)
    {
        // Text without an offset parses to an Unspecified time, so these cases also rely on the
        // clock reading that as UTC.
        var clock = new FixedWallClock(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), Summer);
        Assert.Equal(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), clock.Now);
    }

    [Fact]
    public void UnspecifiedTimeIsTakenAsUtc()
    {
        var clock = new FixedWallClock(new DateTime(2026, 1, 1, 0, 0, 0), Beijing);
        // The setter has to mark the value as UTC itself: 10:00 then reads as 18:00 at +8.
        clock.UtcNow = new DateTime(2026, 6, 1, 10, 0, 0);

        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2026, 6, 1, 18, 0, 0), clock.Now);
    }

    [Fact]
    public void SystemClockLocalTimeMatchesItsUtcTimeInTheMachineZone()
    {
        var clock = new SystemWallClock();
        DateTime before = clock.UtcNow;
        DateTime now = clock.Now;
        DateTime after = clock.UtcNow;

        // Bracketed by two readings of the UTC time, however long the thread waited in between.
        Assert.Equal(DateTimeKind.Unspecified, now.Kind);
        Assert.InRange(now, TimeZoneInfo.ConvertTimeFromUtc(before, clock.TimeZone), TimeZoneInfo.ConvertTimeFromUtc(after, clock.TimeZone));
    }

    [Fact]
    public void RealClocks()
    {
        var manual = new ManualRealClock();
        manual.Advance(0.25);
        manual.Advance(0.5);
        // The 12 is the number of decimal places compared.
        Assert.Equal(0.75, manual.Seconds, 12);

        // A clock counts from its own creation: one made later reads less than one made before it.
        var real = new StopwatchRealClock();
        double a = real.Seconds;
        Thread.Sleep(20);
        var later = new StopwatchRealClock();
        double b = real.Seconds;
        Assert.True(a >= 0, $"{a}");
        // The limit lies 5 ms below the sleep, to leave room for timer granularity.
        Assert.True(b - a >= 0.015, $"{a} -> {b}");
        // The later clock was created after the sleep, so it lags by about that much.
        Assert.True(later.Seconds < real.Seconds - 0.015, $"{later.Seconds} vs {real.Seconds}");
    }
}
