using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The daily run: one run a day, the same for every player. A day is a calendar day in UTC (it starts at 00:00 UTC
/// whatever the player's time zone or daylight saving), named yyyymmdd; the run's random sequence is seeded from
/// that number alone, so its levels (the variant of each level, hence its rotation, obstacles and props) and every
/// draw in it follow from the date. The first daily run begun on a day counts; later ones that day are practice.
/// A day counts only when it is later than the last counted day, so a clock moved back never gives a second
/// counted attempt, and the streak (days in a row with a counted attempt) is only judged when a later day is
/// counted, so a clock moved back never breaks it. Saved under the keys below.
/// </summary>
public static class DailyRun
{
    /// <summary>The last day (yyyymmdd) whose attempt counted; absent before the first.</summary>
    public const string LastDayKey = "DailyLastDay";

    /// <summary>The counted attempt's best score on <see cref="LastDayKey"/>'s day.</summary>
    public const string DayBestKey = "DailyDayBest";

    /// <summary>Days in a row, up to the last counted day, with a counted attempt.</summary>
    public const string StreakKey = "DailyStreak";

    /// <summary>The longest such row.</summary>
    public const string BestStreakKey = "DailyBestStreak";

    /// <summary>Counted daily runs played, over all days.</summary>
    public const string DaysPlayedKey = "DailyDaysPlayed";

    /// <summary>True while the daily run in play is practice (the day's counted attempt was used before it).</summary>
    public static bool IsPractice => Engine.Current?.Services.Find<PracticeFlag>()?.Value == true;

    // Whether the last daily run begun on an engine is practice; one per engine.
    private sealed class PracticeFlag { public bool Value; }

    /// <summary>Today in UTC as yyyymmdd.</summary>
    public static int Today(IWallClock clock) => DayNumber(clock.UtcNow);

    /// <summary>The UTC day of <paramref name="utc"/> as yyyymmdd.</summary>
    public static int DayNumber(DateTime utc)
    {
        var d = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc;
        return d.Year * 10000 + d.Month * 100 + d.Day;
    }

    /// <summary>The random seed of day <paramref name="day"/> (yyyymmdd): a fixed mix of the number, the same on every machine.</summary>
    public static int SeedFor(int day)
    {
        ulong z = (ulong)day * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    /// <summary>Whether a daily run begun now would count (today's attempt is still unused).</summary>
    public static bool AttemptLeft(IWallClock clock) => Today(clock) > Prefs.GetInt(LastDayKey);

    /// <summary>The streak as it stands today: the saved one while its last day is today or yesterday (or a later
    /// day, the clock having moved back), else 0.</summary>
    public static int CurrentStreak(IWallClock clock)
    {
        if (!Prefs.HasKey(LastDayKey)) return 0;
        int last = Prefs.GetInt(LastDayKey);
        int today = Today(clock);
        return today <= NextDay(last) ? Prefs.GetInt(StreakKey) : 0;
    }

    /// <summary>Today's counted score, or null when today's attempt has not been played.</summary>
    public static int? TodaysBest(IWallClock clock) => Prefs.GetInt(LastDayKey) == Today(clock) ? Prefs.GetInt(DayBestKey) : null;

    /// <summary>
    /// Starts today's run on <paramref name="manage"/>: the day's seed, mode <see cref="GamePattern.DAILY"/> from level
    /// 1. The first of the day counts (the streak moves on or starts again); later ones are practice.
    /// </summary>
    public static void Start(Manage manage)
    {
        var engine = manage.Engine;
        int today = Today(engine.WallClock);
        bool practice = !AttemptLeft(engine.WallClock);
        engine.Services.GetOrAdd(() => new PracticeFlag()).Value = practice;
        if (!practice)
        {
            int last = Prefs.GetInt(LastDayKey);
            int streak = Prefs.HasKey(LastDayKey) && NextDay(last) == today ? Prefs.GetInt(StreakKey) + 1 : 1;
            Prefs.Store.Batch(() =>
            {
                Prefs.SetInt(LastDayKey, today);
                Prefs.SetInt(DayBestKey, 0);
                Prefs.SetInt(StreakKey, streak);
                if (streak > Prefs.GetInt(BestStreakKey)) Prefs.SetInt(BestStreakKey, streak);
                Prefs.SetInt(DaysPlayedKey, Prefs.GetInt(DaysPlayedKey) + 1);
            });
        }
        Log.Info($"Daily run {today}{(practice ? " (practice)" : "")}");
        engine.Random.Reseed(SeedFor(today));
        manage.StartRun(GamePattern.DAILY, 1);
    }

    /// <summary>A daily run ended with <paramref name="score"/>: a counted attempt keeps it as the day's best.</summary>
    public static void Ended(Manage manage)
    {
        if (IsPractice || manage.Replaying) return;
        if (Prefs.GetInt(LastDayKey) == Today(manage.Engine.WallClock) && manage.Score > Prefs.GetInt(DayBestKey))
            Prefs.SetInt(DayBestKey, manage.Score);
    }

    /// <summary>The day after <paramref name="day"/> (yyyymmdd), across months and years; 0 for a number that is no day (a damaged save).</summary>
    public static int NextDay(int day)
    {
        int y = day / 10000, m = day / 100 % 100, d = day % 100;
        if (y < 1 || y > 9998 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return 0;
        return DayNumber(new DateTime(y, m, d, 0, 0, 0, DateTimeKind.Utc).AddDays(1));
    }

    /// <summary>The share code of a daily run: the day, the score and a check letter pair, as <c>20260101-1234-XY</c>.</summary>
    public static string ShareCode(int day, int score)
    {
        uint h = (uint)SeedFor(day ^ (score * 7919));
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ";
        return $"{day}-{score}-{letters[(int)(h % 24)]}{letters[(int)(h / 24 % 24)]}";
    }

    /// <summary>Whether <paramref name="code"/> is a well-formed share code whose check holds.</summary>
    public static bool CheckShareCode(string code)
    {
        var parts = code.Split('-');
        return parts.Length == 3 && int.TryParse(parts[0], out int day) && int.TryParse(parts[1], out int score)
            && score >= 0 && ShareCode(day, score) == code;
    }
}
