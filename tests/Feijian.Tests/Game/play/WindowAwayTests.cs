using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.RunFlow;

/// <summary>
/// The window out of focus, told to the game as the desktop window tells it (the engine's application pause and
/// resume): a run is paused (the pause panel) and stands still while the window is away and until the player plays
/// on, and the time away is no time played.
/// </summary>
public class WindowAwayTests
{
    /// <summary>The played time the statistics page shows: saved plus gathered since.</summary>
    private static int Played() => PlayStats.Get(PlayStats.SecondsPlayedKey) + AchievementTracker.Instance!.UnsavedSeconds;

    private static Shoot ReadyKnife(GameHarness h) => h.Engine.Scene.FindComponents<Shoot>().Single(s => s.isReach && s.Enabled);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_minute_with_the_window_out_of_focus_is_no_time_played(bool inRun)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        if (inRun)
        {
            h.PressButton("开始");
            h.WaitForReadyKnife();
        }
        int before = Played();
        h.RunFor(10f);
        h.Engine.PostApplicationPause(true);
        h.RunFor(60f);
        h.Engine.PostApplicationPause(false);
        // Back in a run, the pause panel waits for the player to play on.
        if (inRun) h.PressButton(PausePanel.ResumeButton);
        h.RunFor(10f);
        Assert.InRange(Played() - before, 19, 21);
        if (inRun) return;

        // The statistics page says the same.
        h.PressButton("成就");
        h.Step();
        var panel = RunFlowKit.Panel<m_AchievementPanel>(m_AchievementPanel.PanelPath)!;
        panel.ShowPage(panel.PageCount - 1);
        Assert.Equal(m_AchievementPanel.FormatDuration(Played()), panel.StatValues[^1].text);
        Assert.True(Played() < 60);
    }

    [Theory]
    [InlineData("the click that brings the window back")]
    [InlineData("Space a while after the window is back")]
    public void A_run_stands_still_while_the_window_is_away_and_the_press_that_resumes_it_throws_nothing(string back)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("开始");
        var m = h.Manage;
        h.WaitForReadyKnife();
        var knife = ReadyKnife(h);
        int thrown = h.Manage.Run.Thrown;
        h.TapPlayField();
        Assert.Equal(thrown + 1, h.Manage.Run.Thrown); // in flight
        var target = m.Sphere!;

        h.Engine.PostApplicationPause(true);
        h.Step();
        var at = knife.Transform.Position;
        float angle = target.LocalRotationZ;
        void StandsStill(string when)
        {
            Assert.True(at == knife.Transform.Position, $"the knife moved {when}");
            Assert.True(angle == target.LocalRotationZ, $"the target turned {when}");
            Assert.Equal(gameStute.GAME_PUASE, m.GameState);
            Assert.IsType<PausePanel>(UIManager.Instance.Top);
            Assert.Equal(thrown + 1, h.Manage.Run.Thrown);
            Assert.NotSame(target, knife.Transform.Parent);
        }

        // Presses that reach the window while it is away (a key, a click) throw nothing and wake nothing.
        h.Engine.Input.PressAction(InputAction.Throw);
        h.Step(2);
        h.TapPlayField();
        h.RunFor(60f);
        StandsStill("while the window was away");

        h.Engine.PostApplicationPause(false);
        if (back == "the click that brings the window back")
        {
            // The focus and the click arrive together: the click lands on the pause panel, which stays.
            h.TapPlayField();
            h.RunFor(5f);
            StandsStill("after the click that brought the window back");
            h.PressButton(PausePanel.ResumeButton);
        }
        else
        {
            h.RunFor(5f);
            StandsStill("after the window came back, before the player acted");
            // Space presses the focused "继续" and throws nothing.
            h.Engine.Input.PressAction(InputAction.Throw);
            h.Engine.Input.PressAction(InputAction.Confirm);
            h.Step(2);
        }
        Assert.Null(UIManager.Instance.Top);
        Assert.Equal(thrown + 1, h.Manage.Run.Thrown);

        // The run goes on where it stood: the knife lands, the target turns, the next press throws.
        h.RunUntil(() => ReferenceEquals(knife.Transform.Parent, target), 1f);
        h.WaitForReadyKnife();
        Assert.NotEqual(angle, target.LocalRotationZ);
        h.TapPlayField();
        Assert.Equal(thrown + 2, h.Manage.Run.Thrown);
        Assert.Empty(h.Errors());
    }
}
