/*
 * Checks the run controller against a booted game: stored preferences, run state, scene objects
 * and open panels. Tests start their own GameHarness, usually enter a run, call the controller or
 * press a button, then step time before looking at delayed results. Situations that would take
 * long to play out, such as a level with no knives left, are written straight into the run with
 * Run.ArrangeForTest. Gold is checked in three places that must agree: the returned balance, the
 * stored preference and the display's text.
 */
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>The controller on the real scene "1": defaults, entering runs, gold, score, level choice and level ends.</summary>
public class ManageTests
{
    [Fact]
    public void FreshInstallGetsTheFirstStartDefaults()
    {
        using var h = GameHarness.Start();
        var p = h.Preferences;
        Assert.Equal(500, p.GetInt(PrefKeys.Money));
        Assert.Equal(1, p.GetInt(PrefKeys.Sound));
        Assert.Equal(0, p.GetInt(PrefKeys.Shake));
        // Reading 0 alone would not show that the key was written, so its presence is checked as
        // well.
        Assert.True(p.HasKey(PrefKeys.Shake));
        Assert.Equal("feijian_1", p.GetString(PrefKeys.KinfeName));
        Assert.Equal("1", p.GetString("feijian_1"));
        Assert.True(p.HasKey(PrefKeys.Integral));
        // The highest-level key is not among the immediate defaults; it appears, as 0, within the
        // 3.1 s run below.
        Assert.False(p.HasKey(PrefKeys.HighestLeve));
        h.RunFor(3.1f);
        Assert.True(p.HasKey(PrefKeys.HighestLeve));
        Assert.Equal(0, p.GetInt(PrefKeys.HighestLeve));
    }

    [Fact]
    public void PresentKeysAreNeverResetByTheDefaults()
    {
        // Each preset differs from the default the fresh install gets: 0 against 500 and 1, 1
        // against 0, "feijian_7" against "feijian_1". A default applied because a value is 0,
        // rather than because its key is absent, would therefore show up here.
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            p.SetInt(PrefKeys.Money, 0);
            p.SetInt(PrefKeys.Sound, 0);
            p.SetInt(PrefKeys.Shake, 1);
            p.SetString(PrefKeys.KinfeName, "feijian_7");
            p.SetInt(PrefKeys.HighestLeve, 9);
        });
        var prefs = h.Preferences;
        Assert.Equal(0, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(0, prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(1, prefs.GetInt(PrefKeys.Shake));
        Assert.Equal("feijian_7", prefs.GetString(PrefKeys.KinfeName));
        Assert.False(prefs.HasKey("feijian_1")); // the first knife is granted only with the first choice
        // Runs past the moment at which a fresh install gets its highest level, so a late
        // overwrite of the 9 would be caught.
        h.RunFor(3.1f);
        Assert.Equal(9, prefs.GetInt(PrefKeys.HighestLeve));
    }

    [Theory]
    [InlineData(1, GamePattern.COMMON)]
    [InlineData(6, GamePattern.CHALLENGE)]
    [InlineData(11, GamePattern.CHALLENGE)]
    [InlineData(16, GamePattern.CHALLENGE)]
    public void EnteringARunBuildsItsFirstLevel(int level, GamePattern pattern)
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        // Levels 6, 11 and 16 are entrances of challenge runs; the run must begin there and not at
        // level 1.
        h.EnterRun(level, pattern);
        Assert.Equal(pattern, m.gamePattern);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(level, m.TheEntrance);
        Assert.Equal(level, m.Level);
        Assert.Equal(0, m.current);

        // The display exists outside the stack and is the controller's display.
        Assert.NotNull(m.GameIngUI);
        Assert.Same(m.GameIngUI, m.m_Game);
        Assert.DoesNotContain(m.GameIngUI!, UIManager.Instance.Registered.Values);

        // The target and the row that was picked.
        Assert.NotNull(m.Sphere);
        Assert.Equal(Manage.TargetPosition, m.Sphere!.Position);
        // Entering a level stores the zero-based index of the picked configuration row under
        // HighestLeve. Each level owns two neighbouring rows, so level 6 gives row 10 or 11, and
        // the checks below read the expected mode and knife count from that same row.
        int row = h.Preferences.GetInt(PrefKeys.HighestLeve);
        Assert.True(row == 2 * (level - 1) || row == 2 * (level - 1) + 1, $"row {row} is not a variant of level {level}");
        var config = m.Checkpointlinks!.Checkpointlinks[row];
        Assert.Equal(int.Parse(config.rotationMode), m.Plan);
        Assert.Equal(int.Parse(config.knivesNumber) - 1, m.KinfeNum); // the first knife is on its way
        // The display lists the level's full number of knives, while KinfeNum has already dropped
        // by the one being delivered.
        Assert.Equal(int.Parse(config.knivesNumber), m.m_Game!.KinfeList.Count);
        Assert.False(m._Money!.ActiveSelf); // the gold display hides during play

        h.WaitForReadyKnife();
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void EveryLevelPicksOneOfItsTwoVariantsWithEqualChance()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        for (int level = 1; level <= m.LevelCount; level++)
        {
            var seen = new Dictionary<int, int>();
            for (int i = 0; i < 200; i++)
            {
                // CardModelNum answers with a one-based number, unlike the zero-based row stored
                // on entering: level 3 gives 5 or 6 here, but row 4 or 5 there.
                int pick = m.CardModelNum(level);
                seen[pick] = seen.GetValueOrDefault(pick) + 1;
            }
            Assert.Equal(new[] { 2 * level - 1, 2 * level }, seen.Keys.Order().ToArray());
            // With equal chances, 200 draws give about 100 each with a standard deviation near 7.
            // The bounds lie more than five deviations away, so chance alone will hardly ever fail
            // this.
            Assert.All(seen.Values, count => Assert.InRange(count, 60, 140));
        }
    }

    [Fact]
    public void TheLevelAfterTheLastEndsTheRunAsAllCleared()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        // One past the last configured level: no target is built and the run is over as soon as it
        // is entered.
        int beyond = m.LevelCount + 1;
        h.EnterRun(beyond);
        Assert.Equal(gameStute.GAME_OVER, m.GameState);
        Assert.Equal(beyond, m.Level);
        Assert.Null(m.Sphere);
        Assert.DoesNotContain(h.Errors(), e => e.Contains(UIPanelPath.OVER));

        // The result panel and the gold display are looked for only after a short wait, while the
        // GAME_OVER state above is already there on entering.
        h.RunFor(0.3f);
        Assert.True(m._Money!.ActiveSelf);
        Assert.IsType<m_Btn_Pool>(UIManager.Instance.tryGetPanel(UIPanelPath.OVER));
    }

    /// <summary>
    /// Levels 4 and 9 lead into boss levels 5 and 10, so they open the intro first. Level 5 is a
    /// boss itself and goes straight on to 6.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(5, false)]
    public void ClearingALevelLoadsTheNextOrOpensTheBossIntro(int level, bool bossNext)
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        h.EnterRun(level);
        h.WaitForReadyKnife();
        // Kept apart from m.Sphere, which refers to the next level's target later on; the old
        // scene object is the one that must vanish.
        var firstTarget = m.Sphere!.SceneObject;

        // The level's knives are used up: the next delivery bursts the target.
        m.Run.ArrangeForTest(knives: 0);
        m.AfShoot();
        // The delivery still takes one off the count, so 0 becomes -1, and that is the case in
        // which the target bursts instead of a knife arriving.
        Assert.Equal(-1, m.KinfeNum);
        h.Step();
        Assert.False(SceneObject.Exists(firstTarget));

        if (bossNext)
        {
            // The boss intro opens at once and moves on to the boss level when its animation ends.
            Assert.IsType<TweenBossPanel>(UIManager.Instance.tryGetPanel(UIPanelPath.TWEENBOSS));
            // The level number must not move while the intro is open; it advances only when the
            // intro closes.
            Assert.Equal(level, m.Level);
            h.RunFor(1.1f);
            Assert.Equal(level + 1, m.Level);
            Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.TWEENBOSS));
            Assert.Empty(h.Errors());
            return;
        }
        h.RunFor(1.1f);
        Assert.Equal(level + 1, m.Level);
        Assert.NotNull(m.Sphere);
        Assert.True(SceneObject.Exists(m.Sphere!.SceneObject));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void DeliveryAndBurstDoNothingOutsidePlay()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        h.EnterRun(1);
        h.WaitForReadyKnife();
        int knives = m.KinfeNum;
        m.Run.ArrangeForTest(state: gameStute.GAME_OVER);
        m.AfShoot();
        // No knives left is the condition under which a level gets cleared during play, so only
        // the GAME_OVER state can hold the burst back here.
        m.Run.ArrangeForTest(knives: 0);
        m.SphereBomm();
        // Longer than the 1.1 s within which a cleared level is followed by the next, so a delayed
        // level change would be seen.
        h.RunFor(1.2f);
        Assert.Equal(0, m.KinfeNum);
        Assert.True(SceneObject.Exists(m.Sphere!.SceneObject));
        Assert.Equal(1, m.Level);
        Assert.True(knives > 0);
    }

    [Fact]
    public void GoldChangesAreStoredAtOnceAndFollowedByTheGoldDisplay()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        int raised = 0;
        // Counts change notifications; a change of 0 must not raise one.
        m.Mymoney += () => raised++;
        var text = m._Money!.GetComponent<Money>()!.Moneytext;
        Assert.Equal("500", text.text);

        // The rows build on each other, so their order matters: 500 + 0, then + 25 = 525, then -
        // 600 = -75, then + 0. Only the two real changes raise the event, which leaves the count
        // at 2.
        var cases = new (int Change, int Balance, int Raised)[] { (0, 500, 0), (25, 525, 1), (-600, -75, 2), (0, -75, 2) };
        foreach (var (change, balance, expectedRaised) in cases)
        {
            Assert.Equal(balance, m.GetNowMoney(change, false));
            Assert.Equal(balance, h.Preferences.GetInt(PrefKeys.Money));
            Assert.Equal(expectedRaised, raised);
            Assert.Equal(balance.ToString(), text.text);
        }
    }

    [Theory]
    // Stored balance, change, balance after: sums beyond the int range stop at its ends instead of wrapping;
    // negative balances inside the range are kept as they are.
    [InlineData(int.MaxValue - 100, 200, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, 1, int.MinValue + 1)]
    [InlineData(100, -300, -200)]
    [InlineData(-75, -600, -675)]
    [InlineData(-75, 5000, 4925)]
    public void GoldStopsAtTheEndsOfTheIntRangeInsteadOfWrapping(int stored, int change, int after)
    {
        // The balance is stored before the game boots, so the start must take it over instead of
        // writing the default 500. For the first row the true sum would be 100 above int.MaxValue
        // and is held there; int.MaxValue plus int.MinValue is -1, which fits and is not held.
        using var h = GameHarness.Start(presetPrefs: p => p.SetInt(PrefKeys.Money, stored));
        var m = h.Manage;
        var text = m._Money!.GetComponent<Money>()!.Moneytext;

        Assert.Equal(after, m.GetNowMoney(change, false));
        Assert.Equal(after, h.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(after.ToString(), text.text);
    }

    [Fact]
    public void TheStoresFreeGoldStopsAtTheTopOfTheRangeAndAPriceIsTakenFromThere()
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetInt(PrefKeys.Money, int.MaxValue - 150));
        h.Step(2);
        h.PressButton("商店");
        h.Step(2);
        // This build pays the store's free gold at once: 200 on top of a balance 150 short of the top.
        h.PressButton("ADS");
        Assert.Equal(int.MaxValue, h.Preferences.GetInt(PrefKeys.Money));
        // Spending from the top takes off exactly the price.
        h.PressButton("X");
        h.PressButton("LotteryBtn");
        // The draw costs 300, taken from the held balance; the 50 gold lost at the top is not
        // remembered.
        Assert.Equal(int.MaxValue - 300, h.Preferences.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void ScoreAndTheCurrentLevelsShare()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        h.EnterRun(1);
        var scoreText = m.m_Game!.ScoreText;

        // Sets only the total, as if 10 points came from earlier levels; the current level's share
        // is still 0.
        m.Run.ArrangeForTest(score: 10);
        m.UpScore(4);
        Assert.Equal((14, 4, "14"), (m.Score, m.current, scoreText.text));
        m.UpScore(3);
        Assert.Equal((17, 7, "17"), (m.Score, m.current, scoreText.text));

        // Takes the level's share off the total for the display, 17 - 7 = 10, and sets the score
        // to 0. The text keeps the 10, so display and Score differ on purpose afterwards.
        m.ClearCurrentLevel();
        Assert.Equal("10", scoreText.text); // the points of earlier levels, shown once
        Assert.Equal(0, m.Score);
    }

    [Fact]
    public void SoundAndVibrationFollowTheirPreferences()
    {
        using var h = GameHarness.Start(presetPrefs: p => { p.SetInt(PrefKeys.Sound, 0); p.SetInt(PrefKeys.Shake, 0); });
        var m = h.Manage;
        int vibrations = 0;
        h.Engine.VibrationRequested += () => vibrations++;

        m.PhoneShake();
        m.PlayAudio(0);
        Assert.Equal(0, vibrations);
        Assert.DoesNotContain(AudioManage.Instance.audioSources, s => s.audioSource.IsPlaying);

        // Switched on while the game runs: the same two calls must now take effect, so the
        // preferences have to be read at each call and not just at start.
        h.Preferences.SetInt(PrefKeys.Shake, 1);
        h.Preferences.SetInt(PrefKeys.Sound, 1);
        m.PhoneShake();
        m.PlayAudio(0);
        h.Step();
        Assert.Equal(1, vibrations);
        Assert.Contains(AudioManage.Instance.audioSources, s => s.audioSource.IsPlaying);
    }

    [Theory]
    [InlineData(true, gameStute.GAME_PUASE)]
    [InlineData(false, gameStute.GAME_READ)]
    public void TappingTheGoldDisplayPausesAPlayingRunAndAsksForTheRewardOffer(bool inRun, gameStute after)
    {
        // The same tap is tried in both situations: a run in play turns to paused, while without a
        // run the state stays GAME_READ. Both hide the gold display and put the offer on top of
        // the panels.
        using var h = GameHarness.Start();
        var m = h.Manage;
        if (inRun)
        {
            h.EnterRun(1);
            h.WaitForReadyKnife();
            m._Money!.SetActive(true); // shown over a run only in the pause flow; here so it can be tapped
        }
        h.PressButton("Money(Clone)");
        Assert.Equal(after, m.GameState);
        Assert.False(m._Money!.ActiveSelf);
        Assert.IsType<m_BuyInterface>(UIManager.Instance.Top);
        // The press landed on the display, so no knife was thrown.
        Assert.Equal(0, m.Score);
        if (inRun) Assert.Equal(0, m.m_Game!.num);
    }
}
