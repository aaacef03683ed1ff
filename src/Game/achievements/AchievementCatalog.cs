/*
 * Builds a fixed table of achievements, each pairing a goal with a progress count as two functions
 * of the controller. Building the table reads no statistics: AchievementTracker.Check walks it,
 * and Achievement.IsReached calls both functions afresh each time. An entry's Id also forms its
 * saved unlock key and its text keys, so changing one loses the unlocks players already have.
 */
namespace Feijian.Game;

/// <summary>Every achievement of the game, in the order the panel lists them.</summary>
public static class AchievementCatalog
{
    /// <summary>
    /// Ignores the controller, so the goal is the same at every call; it must be above 0, or
    /// IsReached never holds.
    /// </summary>
    private static Func<Manage, int> Fixed(int goal) => _ => goal;

    /// <summary>
    /// The key is captured but the count is read at each call. Entries may share a key: a best
    /// level of 25 meets Level10 and Level25 in one check.
    /// </summary>
    private static Func<Manage, int> Stat(string key) => _ => PlayStats.Get(key);

    /// <summary>
    /// Gives 0 or 1, hence the goal of 1. Bits count from 0: a stored 5 (binary 101) gives 1 for
    /// bits 0 and 2, 0 for bit 1. The tracker sets bit (entrance - 1) / 5, so entrance 6 counts for
    /// Challenge2.
    /// </summary>
    private static Func<Manage, int> Bit(string key, int bit) => _ => (PlayStats.Get(key) >> bit) & 1;

    /// <summary>The achievements.</summary>
    public static readonly IReadOnlyList<Achievement> All = new Achievement[]
    {
        new() { Id = "Level10", Picture = "UI/star", Goal = Fixed(10), Progress = Stat(PlayStats.BestLevelKey) },
        new() { Id = "Level25", Picture = "UI/star", Goal = Fixed(25), Progress = Stat(PlayStats.BestLevelKey) },
        new() { Id = "Level50", Picture = "UI/star", Goal = Fixed(50), Progress = Stat(PlayStats.BestLevelKey) },
        new() { Id = "FirstBoss", Picture = UIPanelPath.DeadmanName + "Texture/2", Goal = Fixed(1), Progress = Stat(PlayStats.BossesBeatenKey) },
        new() { Id = "AllBosses", Picture = UIPanelPath.DeadmanName + "Texture/8", Goal = Fixed(7), Progress = _ => PlayStats.CountBits(PlayStats.BossTargetsKey) },
        new() { Id = "Challenge1", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 0) },
        new() { Id = "Challenge2", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 1) },
        new() { Id = "Challenge3", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 2) },
        new() { Id = "Challenge4", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 3) },
        new() { Id = "Knives10", Picture = "knife_UI/feijian_10", Goal = Fixed(10), Progress = PlayStats.KnivesOwned },
        new() { Id = "Knives20", Picture = "knife_UI/feijian_20", Goal = Fixed(20), Progress = PlayStats.KnivesOwned },
        new() { Id = "AllKnives", Picture = "knife_UI/feijian_36", Goal = PlayStats.KnifeCount, Progress = PlayStats.KnivesOwned },
        new() { Id = "Props100", Picture = Leaf.TexturePath + "37", Goal = Fixed(100), Progress = Stat(PlayStats.PropsBrokenKey) },
        new() { Id = "Streak10", Picture = "UI/hud/stage_reached", Goal = Fixed(10), Progress = Stat(PlayStats.BestStreakKey) },
        new() { Id = "NoRevive20", Picture = "UI/icon_trophy", Goal = Fixed(20), Progress = Stat(PlayStats.BestLevelNoReviveKey) },
        new() { Id = "DailyFirst", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = _ => PlayStats.Get(DailyRun.DaysPlayedKey) },
        new() { Id = "DailyStreak7", Picture = "UI/icon_trophy", Goal = Fixed(7), Progress = _ => PlayStats.Get(DailyRun.BestStreakKey) },
    };
}
