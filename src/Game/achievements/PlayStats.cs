using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The player's statistics, saved in the preference store. Best values and sets are written the moment they
/// change; the counts that grow with every throw (<see cref="Add"/>) gather in memory and are written by
/// <see cref="Flush"/> at the end of each level (cleared, or lost with its run), every <see cref="TimeFlushSeconds"/> seconds and when the game is
/// paused, so a throw never waits for the disk. Every key is new and absent in an older save, which reads as 0, so
/// an old save starts every count at 0 and nothing stored before changes meaning.
/// </summary>
public static class PlayStats
{
    /// <summary>The counts gathered in memory and not saved yet, kept on the engine (built by <see cref="GameBoot.Start"/>).</summary>
    internal sealed class PendingCounts : Dictionary<string, long>
    {
        public PendingCounts() : base(StringComparer.Ordinal) { }
    }

    private static PendingCounts Pending => Engine.Running.Services.GetOrAdd(static () => new PendingCounts());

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

    /// <summary>Seconds spent with the window in focus and no run held still (waiting for the player after the window was away).</summary>
    public const string SecondsPlayedKey = "StatSecondsPlayed";

    /// <summary>The most levels cleared in a row within one run with no revive between them (a revive starts a new row).</summary>
    public const string BestStreakKey = "StatBestStreak";

    /// <summary>The highest level reached in a normal run without reviving.</summary>
    public const string BestLevelNoReviveKey = "StatBestLevelNoRevive";

    /// <summary>Bit k set: challenge stage k + 1 has been cleared (its fifth level beaten).</summary>
    public const string ChallengeStagesKey = "StatChallengeStages";

    /// <summary>Counts and played time are saved at least this often, in seconds of play.</summary>
    public const int TimeFlushSeconds = 5;

    /// <summary>The value of <paramref name="key"/>: what is saved plus what has gathered since the last save.</summary>
    public static int Get(string key)
    {
        long value = Prefs.GetInt(key);
        if (Pending.TryGetValue(key, out long more)) value += more;
        return (int)Math.Clamp(value, 0, int.MaxValue);
    }

    /// <summary>Adds <paramref name="amount"/> to a count in memory; <see cref="Flush"/> saves it.</summary>
    public static void Add(string key, int amount = 1)
    {
        var pending = Pending;
        pending.TryGetValue(key, out long more);
        pending[key] = more + amount;
    }

    /// <summary>True while counts wait to be saved.</summary>
    public static bool HasPending => Pending.Count > 0;

    /// <summary>Saves every gathered count, saturating at the largest whole number.</summary>
    public static void Flush()
    {
        var pending = Pending;
        if (pending.Count == 0) return;
        foreach (var (key, _) in pending.ToArray())
        {
            int value = Get(key);
            pending.Remove(key);
            if (Prefs.GetInt(key) != value || !Prefs.HasKey(key)) Prefs.SetInt(key, value);
        }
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
    public static int KnivesOwned(Manage manage) => CountStoreKnives(manage, ownedOnly: true);

    /// <summary>How many knives the store offers.</summary>
    public static int KnifeCount(Manage manage) => CountStoreKnives(manage, ownedOnly: false);

    // A plain loop: the tracker asks once a second during play, and this allocates nothing.
    private static int CountStoreKnives(Manage manage, bool ownedOnly)
    {
        var rows = manage.KnifeLinks?.links;
        if (rows == null) return 0;
        int count = 0;
        foreach (var row in rows)
            if (row.icon.StartsWith("feijian_", StringComparison.Ordinal) && (!ownedOnly || Prefs.HasKey(row.icon))) count++;
        return count;
    }
}
