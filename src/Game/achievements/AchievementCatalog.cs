namespace Feijian.Game;

/// <summary>Every achievement of the game, in the order the panel lists them.</summary>
public static class AchievementCatalog
{
    private static Func<Manage, int> Fixed(int goal) => _ => goal;

    private static Func<Manage, int> Stat(string key) => _ => PlayStats.Get(key);

    private static Func<Manage, int> Bit(string key, int bit) => _ => (PlayStats.Get(key) >> bit) & 1;

    /// <summary>The achievements.</summary>
    public static readonly IReadOnlyList<Achievement> All = new Achievement[]
    {
        new() { Id = "Level10", Name = "初露锋芒", Condition = "闯到第10关", Picture = "UI/star", Goal = Fixed(10), Progress = Stat(PlayStats.BestLevelKey) },
        new() { Id = "Level25", Name = "渐入佳境", Condition = "闯到第25关", Picture = "UI/star", Goal = Fixed(25), Progress = Stat(PlayStats.BestLevelKey) },
        new() { Id = "Level50", Name = "剑气纵横", Condition = "闯到第50关", Picture = "UI/star", Goal = Fixed(50), Progress = Stat(PlayStats.BestLevelKey) },
        new() { Id = "FirstBoss", Name = "首战告捷", Condition = "击败一个首领靶", Picture = UIPanelPath.DeadmanName + "Texture/2", Goal = Fixed(1), Progress = Stat(PlayStats.BossesBeatenKey) },
        new() { Id = "AllBosses", Name = "群雄尽扫", Condition = "击败全部七种首领靶", Picture = UIPanelPath.DeadmanName + "Texture/8", Goal = Fixed(7), Progress = _ => PlayStats.CountBits(PlayStats.BossTargetsKey) },
        new() { Id = "Challenge1", Name = "挑战·初阶", Condition = "通过挑战第一关", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 0) },
        new() { Id = "Challenge2", Name = "挑战·进阶", Condition = "通过挑战第二关", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 1) },
        new() { Id = "Challenge3", Name = "挑战·高阶", Condition = "通过挑战第三关", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 2) },
        new() { Id = "Challenge4", Name = "挑战·宗师", Condition = "通过挑战第四关", Picture = "UI/icon_challenge", Goal = Fixed(1), Progress = Bit(PlayStats.ChallengeStagesKey, 3) },
        new() { Id = "Knives10", Name = "小有收藏", Condition = "拥有10把飞剑", Picture = "knife_UI/feijian_10", Goal = Fixed(10), Progress = PlayStats.KnivesOwned },
        new() { Id = "Knives20", Name = "藏剑阁主", Condition = "拥有20把飞剑", Picture = "knife_UI/feijian_20", Goal = Fixed(20), Progress = PlayStats.KnivesOwned },
        new() { Id = "AllKnives", Name = "万剑归宗", Condition = "集齐商店里的全部飞剑", Picture = "knife_UI/feijian_36", Goal = PlayStats.KnifeCount, Progress = PlayStats.KnivesOwned },
        new() { Id = "Props100", Name = "破壁者", Condition = "击碎100个道具", Picture = Leaf.TexturePath + "37", Goal = Fixed(100), Progress = Stat(PlayStats.PropsBrokenKey) },
        new() { Id = "Streak10", Name = "一气呵成", Condition = "不复活连过10关", Picture = "UI/hud/stage_reached", Goal = Fixed(10), Progress = Stat(PlayStats.BestStreakKey) },
        new() { Id = "NoRevive20", Name = "孤剑无悔", Condition = "普通模式不复活闯到第20关", Picture = "UI/icon_trophy", Goal = Fixed(20), Progress = Stat(PlayStats.BestLevelNoReviveKey) },
    };
}
