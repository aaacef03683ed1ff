using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Daily;

/// <summary>
/// The daily run follows the UTC date alone: the same levels in every time zone and across daylight-saving changes,
/// one counted attempt a day however the clock is moved, and a streak that a clock moved back never breaks.
/// </summary>
public class DailyRunTests
{
    private static TimeZoneInfo Zone(int hours) => TimeZoneInfo.CreateCustomTimeZone($"UTC{hours:+0;-0}", TimeSpan.FromHours(hours), $"UTC{hours:+0;-0}", $"UTC{hours:+0;-0}");

    // A zone with daylight saving: standard UTC+1, summer UTC+2 from the last Sunday of March to the last of October, at 01:00 UTC.
    private static TimeZoneInfo EuropeLike()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("EuropeLike", TimeSpan.FromHours(1), "EuropeLike", "EuropeLike", "EuropeLike summer", new[] { rule });
    }

    public static TheoryData<int> Zones() => new() { -12, -11, -8, -5, -3, 0, 1, 3, 5, 8, 9, 10, 12, 13, 14 };

    [Theory]
    [MemberData(nameof(Zones))]
    public void TheDayIsTheUtcDayInEveryZone(int hours)
    {
        // Just before and just after 00:00 UTC, whatever the local date shows.
        var before = new FixedWallClock(new DateTime(2026, 3, 9, 23, 59, 59, DateTimeKind.Utc), Zone(hours));
        var after = new FixedWallClock(new DateTime(2026, 3, 10, 0, 0, 0, DateTimeKind.Utc), Zone(hours));
        Assert.Equal(20260309, DailyRun.Today(before));
        Assert.Equal(20260310, DailyRun.Today(after));
    }

    [Theory]
    [InlineData(2026, 3, 29)]   // spring forward
    [InlineData(2026, 10, 25)]  // fall back: local 02:00-03:00 comes twice
    public void DaylightSavingChangesMoveNoDay(int y, int m, int d)
    {
        var zone = EuropeLike();
        var day = y * 10000 + m * 100 + d;
        var clock = new FixedWallClock(new DateTime(y, m, d, 0, 0, 0, DateTimeKind.Utc), zone);
        for (int quarter = 0; quarter < 96; quarter++)
        {
            Assert.Equal(day, DailyRun.Today(clock));
            clock.Advance(TimeSpan.FromMinutes(15));
        }
        Assert.Equal(DailyRun.NextDay(day), DailyRun.Today(clock));
    }

    [Fact]
    public void TwoEnginesInOtherZonesAtTheSameMomentBuildTheSameDailyLevels()
    {
        var moment = new DateTime(2026, 7, 14, 23, 30, 0, DateTimeKind.Utc);
        var seen = new List<(int Rows, ulong Hash)>();
        foreach (var (hours, seed) in new[] { (-12, 3), (14, 77) })
        {
            using var h = GameHarness.Start(seed: seed);
            var clock = RunFlowKit.Clock(h);
            clock.UtcNow = moment;
            clock.TimeZone = Zone(hours);
            DailyRun.Start(h.Manage);
            h.RunUntil(() => h.Manage.Sphere != null, 2f);
            var hashes = new List<ulong> { PlayFieldHash.Of(h.Manage) };
            // The next levels too, as far as the demo player gets in a few levels.
            h.Manage.LevelStarted += (_, _) => hashes.Add(PlayFieldHash.Of(h.Manage));
            Replays.ReplayKit.AutoplayUntil(h, () => h.Manage.Level >= 3, 120f);
            seen.Add((hashes.Count, hashes.Aggregate(17UL, (a, b) => a * 31 + b)));
        }
        Assert.True(seen[0].Rows >= 3);
        Assert.Equal(seen[0], seen[1]);
    }

    [Fact]
    public void OtherDaysBuildOtherRuns()
    {
        Assert.NotEqual(DailyRun.SeedFor(20260101), DailyRun.SeedFor(20260102));
        Assert.Equal(DailyRun.SeedFor(20260101), DailyRun.SeedFor(20260101));
    }

    [Fact]
    public void OneCountedAttemptADayWhateverTheClockDoes()
    {
        using var h = GameHarness.Start();
        var clock = RunFlowKit.Clock(h);
        clock.TimeZone = Zone(9);
        clock.UtcNow = new DateTime(2026, 5, 1, 23, 50, 0, DateTimeKind.Utc);

        Assert.True(DailyRun.AttemptLeft(clock));
        Play(h);
        Assert.False(DailyRun.IsPractice);
        Assert.Equal(1, Prefs.GetInt(DailyRun.StreakKey));

        // The same day again, and the clock moved back a day or a year: practice only.
        Play(h);
        Assert.True(DailyRun.IsPractice);
        clock.Advance(TimeSpan.FromDays(-1));
        Play(h);
        Assert.True(DailyRun.IsPractice);
        clock.Advance(TimeSpan.FromDays(-365));
        Play(h);
        Assert.True(DailyRun.IsPractice);
        // Back to the right time: still the day's attempt is used.
        clock.UtcNow = new DateTime(2026, 5, 1, 23, 59, 59, DateTimeKind.Utc);
        Play(h);
        Assert.True(DailyRun.IsPractice);
        Assert.Equal(1, Prefs.GetInt(DailyRun.DaysPlayedKey));

        // Past midnight UTC the next day counts and the streak moves on.
        clock.Advance(TimeSpan.FromSeconds(2));
        Play(h);
        Assert.False(DailyRun.IsPractice);
        Assert.Equal(2, Prefs.GetInt(DailyRun.StreakKey));
        Assert.Equal(2, DailyRun.CurrentStreak(clock));

        // A clock moved back (even across several days) shows the streak kept, and gives no counted attempt.
        clock.Advance(TimeSpan.FromDays(-3));
        Assert.Equal(2, DailyRun.CurrentStreak(clock));
        Assert.False(DailyRun.AttemptLeft(clock));
        clock.Advance(TimeSpan.FromDays(3));

        // A clock moved forward past a missed day breaks nothing until a day is counted there; a skipped day then
        // starts the streak again, and the best streak stays.
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(0, DailyRun.CurrentStreak(clock));
        Play(h);
        Assert.Equal(1, Prefs.GetInt(DailyRun.StreakKey));
        Assert.Equal(2, Prefs.GetInt(DailyRun.BestStreakKey));
        Assert.Equal(3, Prefs.GetInt(DailyRun.DaysPlayedKey));
    }

    [Fact]
    public void TheCountedAttemptsScoreIsTheDaysBestAndPracticeDoesNotChangeIt()
    {
        using var h = GameHarness.Start();
        var clock = RunFlowKit.Clock(h);
        Play(h, throwsBeforeStrike: 0);
        int counted = ReplayRecorder.Instance!.LastRun!.Outcome.Score;
        Assert.True(counted >= 0);
        Assert.Equal(counted, DailyRun.TodaysBest(clock));
        Play(h, throwsBeforeStrike: 30);
        Assert.True(ReplayRecorder.Instance!.LastRun!.Practice);
        Assert.True(ReplayRecorder.Instance!.LastRun!.Outcome.Score > counted, $"{ReplayRecorder.Instance!.LastRun!.Outcome} vs {counted}");
        Assert.Equal(counted, DailyRun.TodaysBest(clock));
    }

    [Theory]
    [InlineData(20261231, 20270101)]
    [InlineData(20240228, 20240229)]
    [InlineData(20250228, 20250301)]
    [InlineData(12345, 0)]
    public void TheNextDayCrossesMonthsAndYears(int day, int next) => Assert.Equal(next, DailyRun.NextDay(day));

    [Fact]
    public void ShareCodesCarryTheDayAndScoreWithACheck()
    {
        string code = DailyRun.ShareCode(20260101, 1234);
        Assert.StartsWith("20260101-1234-", code);
        Assert.True(DailyRun.CheckShareCode(code));
        Assert.False(DailyRun.CheckShareCode(code.Replace("-1234-", "-1235-")));
        Assert.False(DailyRun.CheckShareCode("nonsense"));
    }

    // Starts the daily run, throws a few safe knives (a still target would be no daily run: let the demo player aim),
    // loses it and leaves it for the challenge panel.
    private static void Play(GameHarness h, int throwsBeforeStrike = 1)
    {
        DailyRun.Start(h.Manage);
        h.RunUntil(() => h.Manage.Sphere != null, 2f);
        int stuck = 0;
        h.Manage.KnifeStuck += () => stuck++;
        if (throwsBeforeStrike > 0) Replays.ReplayKit.AutoplayUntil(h, () => stuck >= throwsBeforeStrike, 60f);
        Replays.ReplayKit.StrikeNow(h);
        h.PressButton("X");
        Assert.NotNull(RunFlowKit.Panel<m_ChallengePanel>(UIPanelPath.CHALLENGE));
    }

    [Fact]
    public void A_lost_daily_run_shares_its_code_from_the_result_panel_and_earns_the_first_daily_achievement()
    {
        using var h = GameHarness.Start(seed: 5);
        var clock = RunFlowKit.Clock(h);
        clock.UtcNow = new DateTime(2026, 3, 9, 12, 0, 0, DateTimeKind.Utc);
        var copied = new List<string>();
        h.Engine.CopyToClipboard = copied.Add;
        DailyRun.Start(h.Manage);
        RunFlowKit.LoseRun(h);
        RunFlowKit.WaitForResultButtons(h);
        int score = h.Manage.Score;

        h.PressButton("分享");
        string code = Assert.Single(copied);
        Assert.Equal(DailyRun.ShareCode(20260309, score), code);
        Assert.True(DailyRun.CheckShareCode(code));
        Assert.Contains(Log.Entries, e => e.Text == "Share code: " + code);

        // Leaving the panel finishes the run: its replay is saved for sharing under the code's name.
        h.PressButton("X");
        h.Step(2);
        string shared = Path.Combine(Path.GetDirectoryName(ReplayLibrary.Folder!)!, ReplayShare.FolderName, $"feijian-daily-{code}{ReplayFile.Extension}");
        Assert.True(File.Exists(shared), shared + " was not written");
        var file = ReplayLibrary.TryLoad(shared)!;
        Assert.Equal(20260309, file.DailyDate);
        Assert.Equal(score, file.Outcome.Score);

        Assert.Contains(AchievementTracker.Instance!.UnlockedThisSession, a => a.Id == "DailyFirst");
        Assert.DoesNotContain(AchievementTracker.Instance!.UnlockedThisSession, a => a.Id == "DailyStreak7");
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void Seven_counted_days_in_a_row_earn_the_streak_achievement_and_a_practice_run_counts_no_day()
    {
        using var h = GameHarness.Start(seed: 9);
        var clock = RunFlowKit.Clock(h);
        clock.UtcNow = new DateTime(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc);
        for (int day = 0; day < 7; day++)
        {
            Assert.DoesNotContain(AchievementTracker.Instance!.UnlockedThisSession, a => a.Id == "DailyStreak7");
            DailyRun.Start(h.Manage);
            Replays.ReplayKit.StrikeNow(h);
            h.PressButton("X");
            h.Step(2);
            if (day == 3)
            {
                // A second run the same day is practice: the streak does not move.
                int streak = Prefs.GetInt(DailyRun.BestStreakKey);
                DailyRun.Start(h.Manage);
                Replays.ReplayKit.StrikeNow(h);
                h.PressButton("X");
                h.Step(2);
                Assert.Equal(streak, Prefs.GetInt(DailyRun.BestStreakKey));
            }
            clock.UtcNow = clock.UtcNow.AddDays(1);
        }
        Assert.Equal(7, Prefs.GetInt(DailyRun.BestStreakKey));
        Assert.Contains(AchievementTracker.Instance!.UnlockedThisSession, a => a.Id == "DailyStreak7");
        Assert.Empty(h.Errors());
    }
}
