/*
 * Plays through the challenge panel by pressing real buttons in a booted game, then checks the
 * panel, the preferences, the gold and the UI stack. Open seeds preferences before start-up, boots
 * through GameHarness and presses the start panel's button, and most tests go on from the panel it
 * returns. A stage's lock has two sides that must agree: the value stored under
 * PrefKeys.ChallengeUnlock and the drawing, which DrawnOpen checks. Leaving destroys the panel, so
 * a test that comes back must fetch the new one through Current. Tests own the harness that Open
 * returns and dispose it themselves.
 */
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Challenge;

/// <summary>
/// The challenge panel, driven as a player would from the start panel: stage unlocks by high score and by gold,
/// the unlock dialog, starting the four stages, leaving the panel, and coming back to it after a challenge run.
/// Packaged whole.json: thresholds 100, 250, 500; prices 2000, 5000, 10000; a first start holds 500 gold.
/// </summary>
public class ChallengePanelTests
{
    /// <summary>
    /// Position k matches panel.Thelock[k] and the preference key ChallengeUnlock(k + 1).
    /// Challenge_One has no entry because these checks treat it as having no lock.
    /// </summary>
    private static readonly string[] LockedStages = { "Challenge_Two", "Challenge_Three", "Challenge_Four" };

    /// <summary>Boots the game and opens the challenge panel from the start panel's button.</summary>
    private static (GameHarness H, m_ChallengePanel Panel) Open(Action<PreferenceStore>? presetPrefs = null)
    {
        // The preferences are written before the game boots, so the panel already sees the seeded
        // score and gold when it opens.
        var h = GameHarness.Start(presetPrefs: presetPrefs);
        h.Step(2);
        h.PressButton("挑战");
        h.Step();
        return (h, Current()!);
    }

    /// <summary>
    /// Looks the panel up afresh on each call and gives null once it has been left, which the
    /// leaving tests rely on.
    /// </summary>
    private static m_ChallengePanel? Current() => RunFlowKit.Panel<m_ChallengePanel>(UIPanelPath.CHALLENGE);

    /// <summary>
    /// The cast holds because GameHarness always boots with a SilentAudioBackend; its PlayCount
    /// shows whether a press made a sound.
    /// </summary>
    private static SilentAudioBackend Audio(GameHarness h) => (SilentAudioBackend)h.Engine.Audio;

    /// <summary>
    /// Takes the lock object's inactivity as the answer, then asserts that the button's condition
    /// text and the place of its second child say the same. A half-updated button therefore fails
    /// in here, whichever value the caller expects.
    /// </summary>
    private static bool DrawnOpen(m_ChallengePanel panel, int k)
    {
        var button = RunFlowKit.ButtonUnder(panel.SceneObject, LockedStages[k]).SceneObject.Transform;
        bool open = !panel.Thelock[k].ActiveSelf;
        Assert.Equal(open, button.GetChild(0).SceneObject.GetComponent<Text>()!.text.Length == 0);
        Assert.Equal(open, button.GetChild(1).SceneObject.RectTransform().AnchoredPosition == m_ChallengePanel.UnlockedPlace);
        return open;
    }

    [Fact]
    public void OpensFromTheStartPanelWithTheConditionsAndTheHighScore()
    {
        var (h, panel) = Open(p => p.SetInt(UIPanelPath.HighScores, 42));
        using var _ = h;
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;

        Assert.Same(panel, UIManager.Instance.Top);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // The start panel is only hidden, not destroyed, so it can come back when this panel
        // closes.
        Assert.False(start.SceneObject.ActiveSelf);
        Assert.Equal("42", panel.texts[3].text);
        Assert.Equal("（100积分或者2000金币解锁）", panel.texts[0].text);
        Assert.Equal("（250积分或者5000金币解锁）", panel.texts[1].text);
        Assert.Equal("（500积分或者10000金币解锁）", panel.texts[2].text);
        Assert.Equal(new[] { "100", "250", "500" }, panel.Integral);
        Assert.Equal(new[] { "2000", "5000", "10000" }, panel.Gold);
        for (int k = 0; k < 3; k++) Assert.False(DrawnOpen(panel, k));
        Assert.False(panel.Panel.ActiveSelf);
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Thresholds are inclusive and cumulative: 99 opens nothing, 100 opens the first locked stage,
    /// 249 still only that one, and 500 opens all three.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(249, 1)]
    [InlineData(250, 2)]
    [InlineData(500, 3)]
    [InlineData(100000, 3)]
    public void TheHighScoreUnlocksEveryStageWhoseThresholdItReaches(int highScore, int open)
    {
        var (h, panel) = Open(p => p.SetInt(UIPanelPath.HighScores, highScore));
        using var _ = h;
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(k < open, DrawnOpen(panel, k));
            // Opening by score is also stored: a reached threshold leaves "1" under the stage's
            // key, and a stage still locked reads back as an empty string.
            Assert.Equal(k < open ? "1" : "", h.Preferences.GetString(PrefKeys.ChallengeUnlock(k + 1)));
        }
        // Unlocking by score must not go through the purchase, which logs this line when the gold
        // is short.
        Assert.DoesNotContain(Log.Entries, e => e.Text == "钱不够");
    }

    /// <summary>
    /// First levels lie five apart, so stage n starts at 5 * (n - 1) + 1; the fourth gives 16.
    /// </summary>
    [Theory]
    [InlineData("Challenge_One", 1)]
    [InlineData("Challenge_Two", 6)]
    [InlineData("Challenge_Three", 11)]
    [InlineData("Challenge_Four", 16)]
    public void AnOpenStageStartsAChallengeRunAtItsFirstLevel(string stage, int level)
    {
        // A score of 500 meets the highest threshold, so all four buttons start a run instead of
        // opening the dialog.
        var (h, panel) = Open(p => p.SetInt(UIPanelPath.HighScores, 500));
        using var _ = h;
        h.PressButton(stage);

        var m = h.Manage;
        Assert.Equal(GamePattern.CHALLENGE, m.gamePattern);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(level, m.TheEntrance);
        Assert.Equal(level, m.Level);
        Assert.True(m.Sphere != null && SceneObject.Exists(m.Sphere.SceneObject));
        Assert.True(m.GameIngUI != null && Component.Exists(m.GameIngUI) && m.GameIngUI.SceneObject.ActiveInHierarchy);
        Assert.False(SceneObject.Exists(panel.SceneObject));
        Assert.Null(Current());
        // Starting a run empties the stack; the in-game display checked above is not one of its
        // panels.
        Assert.Empty(UIManager.Instance.Panels);
        Assert.False(panel.Panel.ActiveSelf);
        h.WaitForReadyKnife();
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData("Challenge_Two", "2000", "普通")]
    [InlineData("Challenge_Three", "5000", "困难")]
    [InlineData("Challenge_Four", "10000", "地狱")]
    public void ALockedStageWithTooLittleGoldOpensTheDialogWithAGreyedButtonThatOnlySaysSo(string stage, string price, string name)
    {
        // No preferences are seeded, so the player holds the first-start 500 gold, less than the
        // cheapest price of 2000.
        var (h, panel) = Open();
        using var _ = h;
        int gold = h.Manage.GetNowMoney(0);

        // The dialog is not closed between the two presses, so a listener added on each opening
        // would show up as a count of 2.
        for (int press = 0; press < 2; press++)
        {
            h.PressButton(stage);
            Assert.True(panel.Panel.ActiveInHierarchy);
            Assert.Equal(price, panel.texts[4].text);
            Assert.Equal(name, panel.texts[5].text);
            // One listener, the "not enough gold" prompt, however often the dialog opens.
            Assert.Equal(1, panel.but.onClick.ListenerCount);
            Assert.Equal(m_ChallengePanel.GreyedColor, ((Image)panel.but.TargetGraphic!).Color);
            Assert.Equal(GamePattern.COMMON, h.Manage.gamePattern);
            Assert.Same(panel, UIManager.Instance.Top);
        }

        int plays = Audio(h).PlayCount;
        h.PressButton("Unlock");
        Assert.Equal(plays, Audio(h).PlayCount);
        Assert.Equal("金币不足", TextPrompt.Instance!.textComponent!.text);
        Assert.Equal(gold, h.Manage.GetNowMoney(0));
        // Turns the button name into its key number: Challenge_Two is at index 0 and uses key 1.
        // The failed purchase must not write the key at all.
        Assert.False(h.Preferences.HasKey(PrefKeys.ChallengeUnlock(Array.IndexOf(LockedStages, stage) + 1)));
        Assert.True(panel.Panel.ActiveInHierarchy);

        h.PressButton("Cancel");
        Assert.False(panel.Panel.ActiveSelf);
        Assert.True(SceneObject.Exists(panel.SceneObject));
    }

    [Fact]
    public void PayingUnlocksTheStageOnceAndItStaysUnlockedOnTheNextVisit()
    {
        // 6000 gold covers the 5000 price of Challenge_Three and leaves 1000, too little for any
        // further stage.
        var (h, panel) = Open(p => p.SetInt(PrefKeys.Money, 6000));
        using var _ = h;
        int changes = 0;
        // Counts money notifications, so a purchase charged or announced twice is caught even if
        // the final balance looks right.
        h.Manage.Mymoney += () => changes++;

        // Opened, cancelled and opened again: still one listener on the unlock button.
        h.PressButton("Challenge_Three");
        h.PressButton("Cancel");
        h.PressButton("Challenge_Three");
        Assert.Equal(1, panel.but.onClick.ListenerCount);
        Assert.Equal(Color.White, ((Image)panel.but.TargetGraphic!).Color);

        int plays = Audio(h).PlayCount;
        h.PressButton("Unlock");
        // Neither the paid unlock nor the refused one plays a sound.
        Assert.Equal(plays, Audio(h).PlayCount);
        Assert.Equal(1000, h.Manage.GetNowMoney(0));
        Assert.Equal(1, changes);
        Assert.Equal("1", h.Preferences.GetString(PrefKeys.Challenge02));
        Assert.False(panel.Panel.ActiveSelf);
        Assert.True(DrawnOpen(panel, 1));
        // The purchase opens that stage alone; unlike the score, it does not open the cheaper
        // stage before it.
        Assert.False(DrawnOpen(panel, 0));
        Assert.False(DrawnOpen(panel, 2));

        h.PressButton("ReturnBack");
        Assert.False(SceneObject.Exists(panel.SceneObject));
        h.PressButton("挑战");
        h.Step();
        var again = Current()!;
        // This is a newly built panel, so the open stage it draws must come from the stored value
        // and not from the old panel's state.
        Assert.NotSame(panel, again);
        Assert.True(DrawnOpen(again, 1));

        h.PressButton("Challenge_Three");
        Assert.False(again.Panel.ActiveSelf);
        Assert.Equal(11, h.Manage.TheEntrance);
        // The second press starts the run directly, and the balance shows that the stage was not
        // paid for again.
        Assert.Equal(1000, h.Manage.GetNowMoney(0));
    }

    [Fact]
    public void GoldSpentElsewhereIsCheckedAgainWhenTheUnlockIsPressed()
    {
        // Exactly the price of Challenge_Two, so the dialog opens with the purchase on offer.
        var (h, panel) = Open(p => p.SetInt(PrefKeys.Money, 2000));
        using var _ = h;
        h.PressButton("Challenge_Two");
        Assert.Equal(1, panel.but.onClick.ListenerCount);
        // Takes one gold while the dialog is open, leaving 1999. The offer is now out of date, so
        // only a check made at the press can refuse it.
        h.Manage.GetNowMoney(-1);

        h.PressButton("Unlock");
        Assert.Contains(Log.Entries, e => e.Text == "钱不够");
        Assert.Equal(1999, h.Manage.GetNowMoney(0));
        Assert.False(h.Preferences.HasKey(PrefKeys.Challenge01));
        Assert.True(panel.Panel.ActiveInHierarchy);
    }

    /// <summary>
    /// Pairs each of the three ways out with the unlock dialog closed and open, six cases in all.
    /// </summary>
    public static TheoryData<string, bool> WaysOut => new()
    {
        { "back", false }, { "back", true },
        { "blank", false }, { "blank", true },
        { "escape", false }, { "escape", true },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavingDestroysThePanelAndBringsBackTheStartPanel(string way, bool dialogOpen)
    {
        var (h, panel) = Open();
        using var _ = h;
        if (dialogOpen) h.PressButton("Challenge_Four");
        Assert.Equal(dialogOpen, panel.Panel.ActiveSelf);

        // Taken after the dialog has been opened, so only sounds made by the leaving itself are
        // counted.
        int plays = Audio(h).PlayCount;
        switch (way)
        {
            case "back":
                h.PressButton("ReturnBack");
                break;
            case "blank":
                // Beside the stage buttons and the dialog's box: only the see-through darkening is there.
                h.Tap(new Vector2(25f, 600f));
                break;
            case "escape":
                h.PressBack();
                if (dialogOpen)
                {
                    // The first press closes the unlock dialog alone; the second leaves the panel.
                    Assert.False(panel.Panel.ActiveSelf);
                    Assert.True(SceneObject.Exists(panel.SceneObject));
                    // Needed only when the dialog was open, since the first press was used up on
                    // closing it.
                    h.PressBack();
                }
                break;
        }
        h.Step();

        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;
        Assert.False(SceneObject.Exists(panel.SceneObject));
        Assert.Null(Current());
        Assert.Same(start, UIManager.Instance.Top);
        // The start panel is alone on the stack, so the return uncovered the existing one and did
        // not push a second.
        Assert.Single(UIManager.Instance.Panels);
        Assert.True(start.SceneObject.ActiveInHierarchy);
        // Of the three ways out, only the ReturnBack button plays a sound, and it plays exactly
        // one.
        Assert.Equal(way == "back" ? plays + 1 : plays, Audio(h).PlayCount);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void PressesOnTheControlsDoNotCloseThePanel()
    {
        var (h, panel) = Open();
        using var _ = h;
        h.PressButton("Challenge_Two");
        // Taps that miss a button must be stopped by the box or the plate; if they fell through to
        // the see-through background they would close the panel, as the "blank" way out does.
        h.Tap(new Vector2(360f, 560f));   // the dialog's box, between its texts
        h.Tap(new Vector2(360f, 950f));   // the high-score plate, above the dialog
        Assert.True(SceneObject.Exists(panel.SceneObject));
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.True(panel.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void TheBackKeyOverTheRewardOffersClosesOnlyTheOffers()
    {
        var (h, panel) = Open();
        using var _ = h;
        // The gold display is itself a button, and pressing it puts the reward offers on top of
        // this panel.
        h.PressButton(h.Manage._Money!.Name);
        h.Step();
        var offers = UIManager.Instance.Top!;
        Assert.NotSame(panel, offers);

        h.PressBack();
        h.Step();

        Assert.False(SceneObject.Exists(offers.SceneObject));
        Assert.True(SceneObject.Exists(panel.SceneObject));
        Assert.Same(panel, UIManager.Instance.Top);
        // A back press that also reached the challenge panel would have left it and shown the
        // start panel again.
        Assert.False(RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingAChallengeRunReturnsToAFreshChallengePanelThatSeesTheNewHighScore()
    {
        // 250 opens Challenge_Three, the stage played here, but leaves Challenge_Four locked at
        // 500, so the run's score has something new to open.
        var (h, panel) = Open(p => p.SetInt(UIPanelPath.HighScores, 250));
        using var _ = h;
        h.PressButton("Challenge_Three");
        // A run worth at least 600 points.
        h.Manage.Run.ArrangeForTest(score: 600);
        RunFlowKit.LoseRun(h);
        RunFlowKit.WaitForResultButtons(h);
        // Read from the controller because the run may end above the 600 that was set; later
        // checks compare against this value.
        int score = h.Manage.Score;
        Assert.True(score >= 600);

        h.PressButton("X");
        h.Step();

        var back = Current();
        Assert.NotNull(back);
        Assert.NotSame(panel, back);
        Assert.Same(back, UIManager.Instance.Top);
        Assert.True(back!.SceneObject.ActiveInHierarchy);
        Assert.Equal(score, h.Preferences.GetInt(UIPanelPath.HighScores));
        Assert.Equal(score.ToString(), back.texts[3].text);
        // 600 or more passes the 500 threshold, so the new panel opens the last stage as well.
        for (int k = 0; k < 3; k++) Assert.True(DrawnOpen(back, k));
        Assert.False(h.Manage.GameIngUI != null && Component.Exists(h.Manage.GameIngUI));

        // The panel goes on working: stage four now starts at once.
        h.PressButton("Challenge_Four");
        Assert.Equal(16, h.Manage.Level);
        Assert.Equal(GamePattern.CHALLENGE, h.Manage.gamePattern);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void ReplayOfAChallengeRunStartsAgainAtTheStagesFirstLevel()
    {
        var (h, _) = Open(p => p.SetInt(UIPanelPath.HighScores, 250));
        using var __ = h;
        h.PressButton("Challenge_Three");
        RunFlowKit.LoseRun(h);
        RunFlowKit.WaitForResultButtons(h);

        h.PressButton("重玩");
        // Replay goes back to the level the stage was entered at, 11, and not to level 1, and the
        // score starts from zero.
        Assert.Equal(11, h.Manage.Level);
        Assert.Equal(11, h.Manage.TheEntrance);
        Assert.Equal(0, h.Manage.Score);
        Assert.Equal(GamePattern.CHALLENGE, h.Manage.gamePattern);
        h.WaitForReadyKnife();
    }

    /// <summary>
    /// A null here marks the case where the key holds the integer 1 instead of a string; the other
    /// case stores the given string as it is.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void ADamagedUnlockValueCountsAsLockedEverywhere(string? stored)
    {
        var (h, panel) = Open(p =>
        {
            if (stored == null) p.SetInt(PrefKeys.Challenge01, 1);
            else p.SetString(PrefKeys.Challenge01, stored);
            // A score of 0 reaches no threshold, so the stage cannot be opened by score and hide
            // how the stored value is read.
            p.SetInt(UIPanelPath.HighScores, 0);
        });
        using var _ = h;
        Assert.False(DrawnOpen(panel, 0));
        // The press must agree with the drawing: it opens the dialog, and the game mode stays
        // COMMON because no run starts.
        h.PressButton("Challenge_Two");
        Assert.True(panel.Panel.ActiveInHierarchy);
        Assert.Equal(GamePattern.COMMON, h.Manage.gamePattern);
    }
}
