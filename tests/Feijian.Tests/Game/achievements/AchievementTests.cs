/*
 * Drives the headless game through GameHarness and checks achievements from three sides: the
 * unlocked state, the counts behind it and what the panel or notice displays. Values a test
 * presets go into the save before the game boots, so they act like an earlier session. Play then
 * advances by frames or by game seconds, with the Autoplay demo player throwing the knives where
 * real play is needed. PlayStats.Get gives the current count, while h.Preferences gives what has
 * been saved, and the two may differ between flushes. The duration test needs no play and uses a
 * bare Engine.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Achievements;

/// <summary>
/// Achievements and statistics counted through real play in the headless engine: the demo player plays, the
/// store sells, the challenge panel starts its stages; the tests read what the save file and the screen show.
/// </summary>
public class AchievementTests
{
    /// <summary>
    /// Single throws on a missing or doubled id, so a mistyped id cannot pass as an achievement
    /// that is merely still locked.
    /// </summary>
    private static Achievement ById(string id) => AchievementCatalog.All.Single(a => a.Id == id);

    /// <summary>Plays with the demo player until <paramref name="id"/> unlocks; asserts its progress had reached the goal then.</summary>
    private static void PlayUntilUnlocked(GameHarness h, string id, float maxSeconds)
    {
        var achievement = ById(id);
        // Without this check, an achievement already unlocked by preset values would satisfy
        // RunUntil at once and prove nothing about play.
        Assert.False(achievement.IsUnlocked);
        h.RunUntil(() => achievement.IsUnlocked, maxSeconds);
        Assert.True(achievement.Progress(h.Manage) >= achievement.Goal(h.Manage),
            $"{id} unlocked at {achievement.Progress(h.Manage)} of {achievement.Goal(h.Manage)}");
    }

    /// <summary>Achievement, the level a normal run starts at (1 as from the start panel), the most game seconds to play.</summary>
    public static TheoryData<string, int, float> PlayedAchievements => new()
    {
        { "Level10", 1, 400f },
        { "FirstBoss", 1, 200f },
        { "Streak10", 1, 400f },
        { "NoRevive20", 1, 800f },
        { "Level25", 1, 1000f },
        { "Level50", 47, 600f },
        { "AllBosses", 1, 6000f },
    };

    [Theory]
    [MemberData(nameof(PlayedAchievements))]
    public void Playing_unlocks_the_achievement_once_its_goal_is_reached(string id, int startLevel, float maxSeconds)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        // Most cases play up from level 1; Level50 enters at 47, which leaves only a few levels to
        // play within its time limit.
        h.EnterRun(startLevel);
        Autoplay.Enable(h.Engine);
        PlayUntilUnlocked(h, id, maxSeconds);
        Assert.Contains(AchievementTracker.Instance!.UnlockedThisSession, a => a.Id == id);
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Plays levels 1 and 2, loses on level 3, revives, and lets the demo player carry the same run
    /// on until the streak unlocks.
    /// </summary>
    [Fact]
    public void A_revive_breaks_the_row_and_ten_levels_cleared_after_it_unlock_the_streak()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        var cleared = new List<int>();
        m.LevelCleared += (level, _) => cleared.Add(level);
        h.Step(2);
        h.PressButton("开始");
        var player = Autoplay.Enable(h.Engine);
        // With restarts off, a lost run stays in GAME_OVER, which the second RunUntil below uses
        // to stop early and report the level.
        player.RestartRuns = false;
        // Two levels cleared, then the player loses on the third and revives.
        h.RunUntil(() => m.Level == 3 && m.GameState == gameStute.GAME_CONDUCT, 120f);
        // The flag is true while the run has not used its revive and turns false once the revive
        // button has been pressed.
        Assert.True(m.isOnResurrection);
        Assert.Equal(2, PlayStats.Get(PlayStats.BestStreakKey));
        // The demo player is paused so that it does not act while the test loses the run and
        // presses the revive button.
        player.Enabled = false;
        RunFlowKit.LoseRun(h);
        RunFlowKit.WaitForResultButtons(h);
        h.PressButton("复活");
        Assert.False(m.isOnResurrection);

        m.Sphere!.SceneObject.GetComponent<SphereRotate>()!.Enabled = true;
        player.Enabled = true;
        h.RunUntil(() => ById("Streak10").IsUnlocked || m.GameState == gameStute.GAME_OVER, 600f);
        Assert.True(ById("Streak10").IsUnlocked, $"the revived run was lost at level {m.Level}");
        // The same run, revived once: the row began again with the level of the revive (3), so the tenth level
        // cleared after it is 12, not the tenth of the run.
        Assert.Equal(1, m.TheEntrance);
        Assert.False(m.isOnResurrection);
        // Level 3 appears once although it was played twice, since the first attempt was lost and
        // raised no LevelCleared.
        Assert.Equal(Enumerable.Range(1, 12), cleared);
        // Levels 3 to 12 make 12 - 3 + 1 = 10; the two levels cleared before the revive are not
        // added, which would have unlocked the streak at level 10.
        Assert.Equal(10, PlayStats.Get(PlayStats.BestStreakKey));
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Stages begin five levels apart, at 1, 6, 11 and 16, so each case has to beat the levels from
    /// its entrance to entrance + 4.
    /// </summary>
    [Theory]
    [InlineData("Challenge_One", 1, "Challenge1")]
    [InlineData("Challenge_Two", 6, "Challenge2")]
    [InlineData("Challenge_Three", 11, "Challenge3")]
    [InlineData("Challenge_Four", 16, "Challenge4")]
    public void Beating_the_fifth_level_of_a_challenge_stage_clears_it(string stage, int entrance, string id)
    {
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            for (int k = 1; k <= 3; k++) p.SetString("Challenge0" + k, "1");
        });
        h.Step(2);
        h.PressButton("挑战");
        h.Step();
        h.PressButton(stage);
        Assert.Equal(entrance, h.Manage.TheEntrance);
        var player = Autoplay.Enable(h.Engine);
        player.RestartRuns = false;
        // Losing also ends the wait, so a failed run is reported with its level by the next
        // assertion instead of running out the time.
        h.RunUntil(() => ById(id).IsUnlocked || h.Manage.GameState == gameStute.GAME_OVER, 200f);
        Assert.True(ById(id).IsUnlocked, $"the run ended at level {h.Manage.Level} before the stage was cleared");
        // For the stage entered at 6 the fifth level is 10, that is 6 + 4. The bound is not + 5,
        // so it also holds if the unlock comes before the level number moves on.
        Assert.True(h.Manage.Level >= entrance + 4);
        // Only that stage.
        Assert.Single(AchievementCatalog.All, a => a.Id.StartsWith("Challenge", StringComparison.Ordinal) && a.IsUnlocked);
    }

    [Fact]
    public void A_hundred_broken_props_and_the_knife_collection_unlock_as_they_are_reached()
    {
        using var h = GameHarness.Start(autoplay: true, presetPrefs: p =>
        {
            // Starting at 98 leaves two props to break, which keeps the play short while the last
            // steps to 100 still come from real hits.
            p.SetInt(PlayStats.PropsBrokenKey, 98);
            for (int k = 2; k <= 9; k++) p.SetString("feijian_" + k, "1");
            p.SetInt(PrefKeys.Money, 100000);
        });
        h.RunFor(2f);
        // Nine knives owned (the first and eight more): not yet.
        Assert.False(ById("Knives10").IsUnlocked);
        // Read after two seconds of play, so it may already exceed 98; the check that it is below
        // 100 shows that the goal was crossed during the wait that follows.
        int before = PlayStats.Get(PlayStats.PropsBrokenKey);
        PlayUntilUnlocked(h, "Props100", 600f);
        Assert.True(PlayStats.Get(PlayStats.PropsBrokenKey) >= 100);
        Assert.True(before < 100);

        // A tenth knife bought in the store.
        Prefs.SetString("feijian_10", "feijian_10");
        h.RunFor(1.5f);
        // The first knife, numbers 2 to 9 and now number 10 make ten, so the goal of ten is met
        // while the larger collections stay locked.
        Assert.True(ById("Knives10").IsUnlocked);
        Assert.False(ById("Knives20").IsUnlocked);
        Assert.False(ById("AllKnives").IsUnlocked);
    }

    [Fact]
    public void Statistics_count_play_and_survive_a_restart()
    {
        // This folder belongs to the test and not to the harness, so the copied save can still be
        // read after the harness is disposed.
        using var kept = new Feijian.Tests.Platform.Services.TempDirectory();
        string copy = kept.Combine("prefs.json");
        int thrown, stuck, runs, best, seconds;
        using (var h = GameHarness.Start(autoplay: true))
        {
            h.RunUntil(() => h.Manage.Level >= 6, 300f);
            h.RunFor(12f);
            // The window loses focus: what has gathered is saved.
            h.Engine.PostApplicationPause(true);
            // The pause is only posted above; it takes a step of the engine to handle it and save
            // the counts.
            h.Step();
            thrown = PlayStats.Get(PlayStats.KnivesThrownKey);
            stuck = PlayStats.Get(PlayStats.KnivesStuckKey);
            runs = PlayStats.Get(PlayStats.RunsPlayedKey);
            best = PlayStats.Get(PlayStats.BestLevelKey);
            seconds = PlayStats.Get(PlayStats.SecondsPlayedKey);
            // The demo player keeps its own tally of throws, which makes it an independent check
            // on the statistic.
            Assert.Equal(Autoplay.Instance!.Throws, thrown);
            // A knife may be in flight, and each lost run lost one.
            Assert.InRange(stuck, thrown - Autoplay.Instance.Replays - 1, thrown);
            Assert.Equal(Autoplay.Instance.RunsStarted + Autoplay.Instance.Replays, runs);
            Assert.Equal(h.Manage.Level, best);
            Assert.True(PlayStats.Get(PlayStats.BossesBeatenKey) >= 1);
            Assert.True(seconds > 20, $"{seconds} s played");
            // What is on disk now is what the next start reads.
            File.Copy(Path.Combine(h.TempFolder, "prefs.json"), copy);
        }
        // A new store over the copy has nothing in memory from the session, so the values compared
        // below can only come from the file.
        var reopened = PreferenceStore.Open(copy, new FixedWallClock(DateTime.UtcNow, TimeZoneInfo.Utc));
        Assert.Equal(thrown, reopened.GetInt(PlayStats.KnivesThrownKey));
        Assert.Equal(stuck, reopened.GetInt(PlayStats.KnivesStuckKey));
        Assert.Equal(runs, reopened.GetInt(PlayStats.RunsPlayedKey));
        Assert.Equal(best, reopened.GetInt(PlayStats.BestLevelKey));
        Assert.Equal(seconds, reopened.GetInt(PlayStats.SecondsPlayedKey));
    }

    [Fact]
    public void Counts_gathered_during_play_reach_the_file_within_a_few_seconds_and_at_every_level_end()
    {
        using var h = GameHarness.Start(autoplay: true);
        h.RunUntil(() => PlayStats.Get(PlayStats.KnivesThrownKey) > 0, 30f);
        // One second more than the flush interval, so at least one timed save falls within the
        // wait.
        h.RunFor(PlayStats.TimeFlushSeconds + 1f);
        Assert.True(h.Preferences.GetInt(PlayStats.KnivesThrownKey) > 0);
        // From the end of a level on, the file holds every knife that stuck in it.
        int level = h.Manage.Level;
        h.RunUntil(() => h.Manage.Level > level, 60f);
        // One knife of slack is allowed for a throw that sticks in the new level after the save
        // made at the end of the old one.
        Assert.True(h.Preferences.GetInt(PlayStats.KnivesStuckKey) >= PlayStats.Get(PlayStats.KnivesStuckKey) - 1);
    }

    [Fact]
    public void An_old_save_loads_with_every_count_at_zero_and_its_values_unchanged()
    {
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            p.SetInt(PrefKeys.Money, 1234);
            p.SetInt(PrefKeys.HighestLeve, 7);
            p.SetInt(UIPanelPath.HighScores, 56);
            p.SetString("feijian_5", "1");
        });
        h.Step(120);
        // Two seconds of game time have passed without a run, and the old highest level of 7 must
        // not have been carried over into the new best-level count.
        foreach (var key in new[] { PlayStats.KnivesThrownKey, PlayStats.KnivesStuckKey, PlayStats.PropsBrokenKey, PlayStats.BossesBeatenKey,
                     PlayStats.RunsPlayedKey, PlayStats.BestLevelKey, PlayStats.BestStreakKey, PlayStats.BossTargetsKey })
            Assert.Equal(0, h.Preferences.GetInt(key));
        Assert.All(AchievementCatalog.All, a => Assert.False(a.IsUnlocked));
        Assert.Equal(1234, h.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(7, h.Preferences.GetInt(PrefKeys.HighestLeve));
        Assert.Equal(56, h.Preferences.GetInt(UIPanelPath.HighScores));

        h.PressButton("成就");
        h.Step();
        var panel = RunFlowKit.Panel<m_AchievementPanel>(m_AchievementPanel.PanelPath)!;
        Assert.Equal($"0 / {AchievementCatalog.All.Count}", panel.Levetext.text);
        panel.ShowPage(panel.PageCount - 1);
        // The seventh statistic reads the high score from its old key, so a save from before the
        // statistics still shows its 56.
        Assert.Equal("56", panel.StatValues[6].text);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_unlock_notice_slides_in_clear_of_the_play_and_plays_the_reward_sound_when_sound_is_on(int sound, int plays)
    {
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            p.SetInt(PrefKeys.Sound, sound);
            // The count meets the goal of Level10 but the achievement is not marked as unlocked,
            // so the game unlocks it soon after the start without any play.
            p.SetInt(PlayStats.BestLevelKey, 10);
        });
        var audio = (SilentAudioBackend)h.Engine.Audio;
        var fanfare = AudioManage.Instance.Clips[8];
        int fanfares = 0;
        // Waits up to 90 frames, or 1.5 seconds, and stops at the first fanfare; with sound off it
        // goes through all of them to show that none plays.
        for (int i = 0; i < 90 && fanfares == 0; i++)
        {
            int count = audio.PlayCount;
            h.Step();
            // LastClip keeps its value between frames, so only a rise in PlayCount tells a new
            // play from one already seen.
            if (audio.PlayCount > count && ReferenceEquals(audio.LastClip, fanfare)) fanfares++;
        }
        // Another second lets the card finish sliding in before its position is compared with
        // ShownCentre.
        h.Step(60);
        Assert.Equal(plays, fanfares);
        Assert.True(ById("Level10").IsUnlocked);

        var notice = SceneObject.Find(AchievementNotice.ObjectName)!.GetComponent<AchievementNotice>()!;
        Assert.Equal("Level10", notice.Showing?.Id);
        Assert.Equal(ById("Level10").Name, notice.NameText!.text);
        var rt = notice.RectTransform();
        Assert.Equal(AchievementNotice.ShownCentre, rt.AnchoredPosition);
        // Right of the knife's path up the middle, and below everything that sticks out of the target
        // (a knife's handle reaches 2.6 units from the target's centre).
        float left = rt.AnchoredPosition.X - AchievementNotice.Size.X / 2f;
        float top = rt.AnchoredPosition.Y + AchievementNotice.Size.Y / 2f;
        // Converts world units to screen units at 100 per unit around the screen centre (360,
        // 640); the reach of 2.6 units becomes the 260 used below.
        var targetCentre = new System.Numerics.Vector2(360f, 640f + Manage.TargetPosition.Y * 100f);
        Assert.True(left > 400f, $"card starts at x {left}");
        Assert.True(top < targetCentre.Y - 260f, $"card reaches y {top}, the target's reach ends at {targetCentre.Y - 260f}");

        h.Step((int)((AchievementNotice.HoldSeconds + AchievementNotice.SlideSeconds + 0.2f) * 60f));
        Assert.Null(notice.Showing);
        // The left edge has to be at or past 720, the right border of the screen, so no part of
        // the card stays visible.
        Assert.True(rt.AnchoredPosition.X - AchievementNotice.Size.X / 2f >= 720f);
    }

    [Fact]
    public void The_panel_opens_from_the_start_panel_turns_its_pages_and_shows_progress()
    {
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            p.SetInt(PlayStats.BestLevelKey, 12);
            // Marked as unlocked in advance, so the panel has exactly one achievement to count;
            // the best level of 12 then shows as 12/25 on the next one.
            p.SetInt("Achievement_Level10", 1);
            p.SetInt(PlayStats.KnivesThrownKey, 321);
        });
        h.Step(2);
        h.PressButton("成就");
        h.Step();
        var panel = RunFlowKit.Panel<m_AchievementPanel>(m_AchievementPanel.PanelPath)!;
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal($"1 / {AchievementCatalog.All.Count}", panel.Levetext.text);
        // The index is a slot on the page, not an achievement: the same slots are refilled on each
        // page, so slot 0 shows a different entry after every turn.
        Text Shown(int entry, string child) => panel.Achievement[entry].Find(child)!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("初露锋芒", Shown(0, "Name").text);
        Assert.Equal("已达成", Shown(0, "Progress").text);
        Assert.Equal("12/25", Shown(1, "Progress").text);
        Assert.False(panel.Achievement[0].Find("Lock")!.SceneObject.ActiveSelf);
        Assert.True(panel.Achievement[1].Find("Lock")!.SceneObject.ActiveSelf);

        // Three pages of five, then the statistics; "previous" from the first page wraps to the statistics.
        h.PressButton("AchievementPrev");
        Assert.Equal(panel.PageCount - 1, panel.Page);
        Assert.True(panel.Stats!.ActiveSelf);
        Assert.All(panel.Achievement, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.Equal("321", panel.StatValues[0].text);
        h.PressButton("AchievementNext");
        Assert.Equal(0, panel.Page);
        Assert.False(panel.Stats.ActiveSelf);
        // The last page holds the statistics and is left out. With five slots, page 1 begins at
        // catalogue index 5 and page 2 at index 10.
        for (int p = 1; p < panel.PageCount - 1; p++)
        {
            h.PressButton("AchievementNext");
            Assert.Equal(p, panel.Page);
            int first = p * AchievementTemplate.EntryCount;
            Assert.Equal(AchievementCatalog.All[first].Name, Shown(0, "Name").text);
        }

        h.PressButton("AchievementBack");
        h.Step();
        Assert.False(SceneObject.Exists(panel.SceneObject));
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Below an hour the text gives minutes and seconds; from 3600 on it gives hours and minutes
    /// and drops the seconds, so 12309 seconds reads as 3 hours 25 minutes without the remaining 9.
    /// </summary>
    [Theory]
    [InlineData(0, "0分0秒")]
    [InlineData(59, "0分59秒")]
    [InlineData(61, "1分1秒")]
    [InlineData(3600, "1小时0分")]
    [InlineData(3 * 3600 + 25 * 60 + 9, "3小时25分")]
    public void Played_time_reads_in_hours_and_minutes(int seconds, string shown)
    {
        // A game of its own on a Chinese system, which the Chinese texts come from.
        using var engine = new Engine();
        engine.Services.Set(new GameBootOptions { Culture = System.Globalization.CultureInfo.GetCultureInfo("zh-CN") });
        Assert.Equal(shown, m_AchievementPanel.FormatDuration(seconds));
    }
}
