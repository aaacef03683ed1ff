using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The player's statistics, counted as play happens and saved in the preference store the moment they change
/// (time played in steps of <see cref="TimeFlushSeconds"/>). Every key is new and absent in an older save, which
/// reads as 0, so an old save starts every count at 0 and nothing stored before changes meaning.
/// </summary>
public static class PlayStats
{
    /// <summary>Knives thrown, stuck or not.</summary>
    public const string KnivesThrownKey = "StatKnivesThrown";

    /// <summary>Thrown knives that stuck in a target.</summary>
    public const string KnivesStuckKey = "StatKnivesStuck";

    /// <summary>Props broken on the rim.</summary>
    public const string PropsBrokenKey = "StatPropsBroken";

    /// <summary>Boss levels cleared.</summary>
    public const string BossesBeatenKey = "StatBossesBeaten";

    /// <summary>Bit n − 2 set: the boss target with picture n (2 to 8) has been beaten at least once.</summary>
    public const string BossTargetsKey = "StatBossTargets";

    /// <summary>Runs begun (a start, a challenge stage or a replay).</summary>
    public const string RunsPlayedKey = "StatRunsPlayed";

    /// <summary>The highest level number reached in any run.</summary>
    public const string BestLevelKey = "StatBestLevel";

    /// <summary>Seconds spent with the game open and not paused.</summary>
    public const string SecondsPlayedKey = "StatSecondsPlayed";

    /// <summary>The longest run of levels cleared in a row without a revive.</summary>
    public const string BestStreakKey = "StatBestStreak";

    /// <summary>The highest level reached in a normal run without reviving.</summary>
    public const string BestLevelNoReviveKey = "StatBestLevelNoRevive";

    /// <summary>Bit k set: challenge stage k + 1 has been cleared (its fifth level beaten).</summary>
    public const string ChallengeStagesKey = "StatChallengeStages";

    /// <summary>Played time is saved each time this many whole seconds have gathered, and when the game is paused.</summary>
    public const int TimeFlushSeconds = 5;

    /// <summary>The saved value of <paramref name="key"/>.</summary>
    public static int Get(string key) => Prefs.GetInt(key);

    /// <summary>Adds <paramref name="amount"/> to a count, saturating at the largest whole number.</summary>
    public static void Add(string key, int amount = 1)
    {
        long sum = (long)Prefs.GetInt(key) + amount;
        Prefs.SetInt(key, (int)Math.Clamp(sum, 0, int.MaxValue));
    }

    /// <summary>Raises a best value to <paramref name="value"/> when that is higher; writes nothing otherwise.</summary>
    public static void Raise(string key, int value)
    {
        if (value > Prefs.GetInt(key)) Prefs.SetInt(key, value);
    }

    /// <summary>Sets bit <paramref name="bit"/> of a saved set; writes nothing when it is already set.</summary>
    public static void SetBit(string key, int bit)
    {
        int bits = Prefs.GetInt(key);
        if ((bits & (1 << bit)) == 0) Prefs.SetInt(key, bits | (1 << bit));
    }

    /// <summary>How many bits of a saved set are set.</summary>
    public static int CountBits(string key) => System.Numerics.BitOperations.PopCount((uint)Prefs.GetInt(key));

    /// <summary>Store knives (the Knife.json rows whose icon names a knife) that the player owns.</summary>
    public static int KnivesOwned(Manage manage)
    {
        int owned = 0;
        foreach (var row in StoreKnives(manage))
            if (Prefs.HasKey(row.icon)) owned++;
        return owned;
    }

    /// <summary>How many knives the store offers.</summary>
    public static int KnifeCount(Manage manage) => StoreKnives(manage).Count();

    private static IEnumerable<KnifeLinksItem> StoreKnives(Manage manage)
        => (manage.KnifeLinks?.links ?? new List<KnifeLinksItem>()).Where(r => r.icon.StartsWith("feijian_", StringComparison.Ordinal));
}
