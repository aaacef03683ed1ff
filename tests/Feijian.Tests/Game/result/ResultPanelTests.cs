using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using OrvikSDK;

namespace Feijian.Tests.RunFlow;

/// <summary>The result panel after a run lost for real: its opening, replay, the one revive, and close.</summary>
public class ResultPanelTests
{
    private static m_Btn_Pool Result() => RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER)!;

    private static GameHarness StartAndLose(int level = 1, GamePattern pattern = GamePattern.COMMON, Action<PreferenceStore>? prefs = null)
    {
        var h = GameHarness.Start(presetPrefs: prefs);
        h.Step(2);
        if (level == 1 && pattern == GamePattern.COMMON) h.PressButton("开始");
        else
        {
            UIManager.Instance.PopPanel(true);
            h.EnterRun(level, pattern);
        }
        RunFlowKit.LoseRun(h);
        return h;
    }

    [Theory]
    // frames of the opening, whether the texts show (after frame index 13), seconds of the whole opening
    [InlineData(16, true, 0.9f)]
    [InlineData(14, true, 0.9f)]
    [InlineData(13, false, 0.9f)]
    public void OpeningShowsTextsOnlyPastFrameThirteenAndBindsButtonsAfterTheLastFrame(int frames, bool textsShow, float boundAt)
    {
        using var h = StartAndLose();
        var panel = Result();
        // Still before its first activation: the frame list can be cut for the case.
        panel.spriteList = panel.spriteList.Take(frames).ToList();
        var replay = RunFlowKit.ButtonUnder(panel.SceneObject, "重玩");
        var shareButton = RunFlowKit.ButtonUnder(panel.SceneObject, "分享").SceneObject;
        var m = h.Manage;
        Assert.True(m.IsPlateNumber);

        // The opening starts when the panel first becomes active, in the next frame.
        h.Step();
        double opened = h.Engine.Time.Now, textShown = -1, bound = -1;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            double now = h.Engine.Time.Now;
            if (textShown < 0 && panel.textobj.ActiveSelf)
            {
                textShown = now;
                Assert.Equal(m.Level.ToString(), panel.text[0].text);
                Assert.Equal(m.Score.ToString(), panel.text[2].text);
            }
            if (textShown < 0) Assert.Equal("", panel.text[0].text);
            if (bound < 0 && replay.onClick.ListenerCount > 0) bound = now;
            if (bound < 0) Assert.Equal(gameStute.GAME_OVER, m.GameState);
            // The build without sharing never shows the share button, not even during the opening.
            Assert.False(shareButton.ActiveInHierarchy);
        }

        // Every frame is timed from the opening's start: the texts come on the first displayed frame after frame
        // 13's share, the buttons on the first one after the whole opening.
        double share = 0.9 / frames;
        const double tolerance = 1e-4;
        if (textsShow) Assert.InRange(textShown - opened, 14 * share - tolerance, 14 * share + GameHarness.Dt + tolerance);
        else Assert.Equal(-1, textShown);
        Assert.InRange(bound - opened, boundAt - tolerance, boundAt + GameHarness.Dt + tolerance);
        Assert.True(panel.objs[0].ActiveSelf);
        Assert.False(panel.objs[1].ActiveSelf);
        Assert.False(panel.objs[2].ActiveSelf);
        // The default build hides sharing.
        Assert.False(RunFlowKit.ButtonUnder(panel.SceneObject, "分享").SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClickDuringTheOpeningDoesNothing()
    {
        using var h = StartAndLose();
        var panel = Result();
        h.RunUntil(() => panel.textobj.ActiveSelf, 2f);
        h.PressButton("重玩");
        Assert.Equal(gameStute.GAME_OVER, h.Manage.GameState);
        Assert.Same(panel, Result());
    }

    [Fact]
    public void AllClearedRunShowsOnlyTheClearedPlateAndTheTitle()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        UIManager.Instance.PopPanel(true);
        h.EnterRun(h.Manage.LevelCount + 1);
        h.RunUntil(() => Result() != null, 1f);
        var panel = RunFlowKit.WaitForResultButtons(h);
        h.Step();

        Assert.False(panel.objs[0].ActiveSelf);
        Assert.False(panel.objs[1].ActiveSelf);
        Assert.True(panel.objs[2].ActiveSelf);
        Assert.Equal("", panel.text[0].text);
        Assert.Equal("通关啦", panel.text[1].text);
        Assert.Equal("", panel.text[2].text);
    }

    [Theory]
    [InlineData(1, GamePattern.COMMON)]
    [InlineData(6, GamePattern.CHALLENGE)]
    [InlineData(11, GamePattern.CHALLENGE)]
    public void ReplayStartsAgainAtTheRunsEntranceWithScoreZero(int entrance, GamePattern pattern)
    {
        using var h = StartAndLose(entrance, pattern);
        var m = h.Manage;
        var lostTarget = m.Sphere!.SceneObject;
        m.Run.ArrangeForTest(revive: false);
        int highBefore = h.Preferences.GetInt(UIPanelPath.HighScores);
        RunFlowKit.WaitForResultButtons(h);
        h.PressButton("重玩");

        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(entrance, m.Level);
        Assert.Equal(entrance, m.TheEntrance);
        Assert.Equal(0, m.Score);
        Assert.True(m.isOnResurrection);
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.OVER));
        Assert.Empty(UIManager.Instance.Panels);
        Assert.False(SceneObject.Exists(lostTarget));
        Assert.Equal(highBefore, h.Preferences.GetInt(UIPanelPath.HighScores));
        h.WaitForReadyKnife();
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void OneReviveGivesOneExtraKnifeAndBackTheLostKnifeIcon()
    {
        using var h = StartAndLose();
        var m = h.Manage;
        var target = m.Sphere!.SceneObject;
        int stuck = m.Sphere.Children.Count(c => c.SceneObject.GetComponent<Shoot>() != null);
        int knivesLeft = m.KinfeNum;
        int used = m.m_Game!.num;
        RunFlowKit.WaitForResultButtons(h);
        h.PressButton("复活");

        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.False(m.isOnResurrection);
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.OVER));
        Assert.False(m._Money!.ActiveSelf);
        Assert.Same(target, m.Sphere.SceneObject); // same level, same target, the stuck knives stay
        Assert.Equal(stuck, m.Sphere.Children.Count(c => c.SceneObject.GetComponent<Shoot>() != null));
        Assert.Equal(used - 1, m.m_Game.num);
        Assert.Same(m.m_Game.sprites[3], m.m_Game.KinfeList[used - 1].Sprite);
        // One knife more than before the loss: the one now at the ready point plus the ones still to come.
        h.WaitForReadyKnife();
        Assert.Equal(knivesLeft + 1, m.KinfeNum + 1);
        // The loss already counted the run's score; the revive changes nothing there.
        Assert.Equal(m.Score, h.Preferences.GetInt(UIPanelPath.HighScores));

        // The next loss of the same run offers no second revive.
        RunFlowKit.LoseRun(h);
        var second = RunFlowKit.WaitForResultButtons(h);
        h.Step();
        Assert.False(second.objs[0].ActiveSelf);
        Assert.True(second.objs[1].ActiveSelf);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("3", false)]
    public void ReviveThroughAVideoNeedsTheVideoWatchedToTheEnd(string code, bool revived)
    {
        using var h = StartAndLose();
        var m = h.Manage;
        m.IsPlateNumber = false;
        RunFlowKit.WaitForResultButtons(h);
        h.PressButton("复活");
        Assert.Equal(gameStute.GAME_OVER, m.GameState); // nothing happens before the video's result
        OrvikSDKInterface.Instance.OnRewardVideo!(code);
        h.Step();

        Assert.Equal(revived ? gameStute.GAME_CONDUCT : gameStute.GAME_OVER, m.GameState);
        Assert.Equal(revived, UIManager.Instance.tryGetPanel(UIPanelPath.OVER) == null);
        Assert.Equal(!revived, m.isOnResurrection);
    }

    [Theory]
    // stored high score before, whether the run's score replaces it
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1000000, false)]
    public void CloseStoresAHigherScoreAndReturnsToTheStartPanel(int? storedHigh, bool replaced)
    {
        using var h = StartAndLose(prefs: p => { if (storedHigh is int v) p.SetInt(UIPanelPath.HighScores, v); });
        var m = h.Manage;
        int score = m.Score;
        Assert.True(score > 0 || replaced);
        var target = m.Sphere!.SceneObject;
        var display = m.GameIngUI!;
        RunFlowKit.WaitForResultButtons(h);
        h.PressButton("X");

        Assert.Equal(replaced ? score : storedHigh, h.Preferences.GetInt(UIPanelPath.HighScores));
        Assert.Equal(0, m.Score);
        Assert.True(m.isOnResurrection);
        Assert.False(SceneObject.Exists(target));
        Assert.False(Component.Exists(display));
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL);
        Assert.NotNull(start);
        Assert.Same(start, UIManager.Instance.Top);
        Assert.Single(UIManager.Instance.Panels);
        Assert.True(start!.SceneObject.ActiveInHierarchy);

        // A new run from the returned start panel gets a fresh display.
        h.PressButton("开始");
        Assert.Equal(1, m.Level);
        Assert.True(Component.Exists(m.GameIngUI));
        Assert.NotSame(display, m.GameIngUI);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("close")]
    [InlineData("revive, lose again, replay")]
    [InlineData("the window closes on the result panel")]
    public void EveryRunsFinalScoreCountsTowardsTheHighScoreHoweverTheRunEnds(string how)
    {
        using var h = StartAndLose();
        var m = h.Manage;
        RunFlowKit.WaitForResultButtons(h);
        int final = m.Score;
        Assert.True(final > 0);
        switch (how)
        {
            case "replay":
                h.PressButton("重玩");
                break;
            case "close":
                h.PressButton("X");
                break;
            case "revive, lose again, replay":
                h.PressButton("复活");
                // The target turns again, one more knife sticks clear of the others, and the run is lost again.
                m.Sphere!.SceneObject.GetComponent<SphereRotate>()!.Enabled = true;
                h.WaitForReadyKnife();
                h.RunFor(0.5f);
                h.TapPlayField();
                h.RunUntil(() => m.GameState == gameStute.GAME_OVER || m.Score > final, 2f);
                Assert.True(m.Score > final, "the knife after the revive did not stick");
                final = m.Score;
                RunFlowKit.LoseRun(h);
                Assert.Equal(final, m.Score);
                RunFlowKit.WaitForResultButtons(h);
                h.PressButton("重玩");
                break;
        }
        Assert.Equal(final, h.Preferences.GetInt(UIPanelPath.HighScores));

        // And it is what the next start reads: closing the window waits for the last save, as here.
        Assert.True(h.Preferences.Flush());
        string copy = Path.Combine(h.TempFolder, "read-back.json");
        File.Copy(h.Preferences.FilePath, copy);
        var reopened = PreferenceStore.Open(copy, new FixedWallClock(new DateTime(2026, 1, 1), TimeZoneInfo.Utc));
        Assert.Equal(final, reopened.GetInt(UIPanelPath.HighScores));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void A_run_ended_by_the_window_closing_mid_level_counts_its_score()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("开始");
        var m = h.Manage;
        h.WaitForReadyKnife();
        h.TapPlayField();
        h.RunUntil(() => m.Score > 0, 2f);
        Assert.True(m.Score > 0, "the first knife did not stick");
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(0, h.Preferences.GetInt(UIPanelPath.HighScores));

        // What the window does as it closes: the application pauses for one last frame.
        h.Engine.PostApplicationPause(true);
        h.Step();
        Assert.Equal(m.Score, h.Preferences.GetInt(UIPanelPath.HighScores));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void CloseAfterAChallengeRunOpensTheChallengePanel()
    {
        using var h = StartAndLose(6, GamePattern.CHALLENGE);
        RunFlowKit.WaitForResultButtons(h);
        h.PressButton("X");
        var challenge = RunFlowKit.Panel<m_ChallengePanel>(UIPanelPath.CHALLENGE);
        Assert.NotNull(challenge);
        Assert.Same(challenge, UIManager.Instance.Top);
        Assert.Null(RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL));
        Assert.Empty(h.Errors());
    }
}
