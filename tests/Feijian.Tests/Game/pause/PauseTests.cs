using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Pause;

/// <summary>
/// The pause panel over a run in play: how it opens (Escape, P, a pad's Start, the window going away), what stands
/// still while it is open, how the run plays on (and that the press that does it throws nothing), the settings
/// opened from it, and "主页", which ends the run as leaving an ended run does.
/// </summary>
public class PauseTests
{
    private static int Played() => PlayStats.Get(PlayStats.SecondsPlayedKey) + AchievementTracker.Instance!.UnsavedSeconds;

    private static Shoot ReadyKnife(GameHarness h) => h.Engine.Scene.FindComponents<Shoot>().Single(s => s.isReach && s.Enabled);

    // Escape is bound to both the back and the pause action; P and a pad's Start to the pause only; pad B to back only.
    private static void Hold(GameHarness h, bool down, params InputAction[] actions)
    {
        foreach (var a in actions) h.Engine.Input.SetAction(a, down);
    }

    private static readonly InputAction[] Escape = { InputAction.Back, InputAction.Pause };

    private static void Pause(GameHarness h, string how)
    {
        switch (how)
        {
            case "Escape": Hold(h, true, Escape); h.Step(3); Hold(h, false, Escape); h.Step(); break;
            case "P or Start": Hold(h, true, InputAction.Pause); h.Step(); Hold(h, false, InputAction.Pause); h.Step(); break;
            case "window away":
                h.Engine.PostApplicationPause(true);
                h.RunFor(30f);
                h.Engine.PostApplicationPause(false);
                h.Step();
                break;
        }
    }

    private static GameHarness InRun()
    {
        var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("开始");
        h.WaitForReadyKnife();
        return h;
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P or Start")]
    [InlineData("window away")]
    public void While_paused_the_target_the_knife_in_flight_and_the_time_played_stand_still(string how)
    {
        using var h = InRun();
        var m = h.Manage;
        var knife = ReadyKnife(h);
        var target = m.Sphere!;
        h.TapPlayField();
        int thrown = m.Run.Thrown;
        Pause(h, how);

        var pause = Assert.IsType<PausePanel>(UIManager.Instance.Top);
        Assert.Contains("打开面板：" + PausePanel.PanelPath, Log.Entries.Select(e => e.Text));
        Assert.True(m.Run.IsPausedByPlayer);
        Assert.Equal(gameStute.GAME_PUASE, m.GameState);
        var at = knife.Transform.Position;
        float angle = target.LocalRotationZ;
        int played = Played();
        h.RunFor(20f);
        Assert.True(at == knife.Transform.Position, "the knife in flight moved");
        Assert.Equal(angle, target.LocalRotationZ);
        Assert.NotSame(target, knife.Transform.Parent);
        Assert.Equal(played, Played());
        Assert.Same(pause, UIManager.Instance.Top);
        // The menus run on: the focus is on "继续".
        Assert.Equal(PausePanel.ResumeButton, h.Engine.Ui.Focus.Focused?.SceneObject.Name);

        h.PressButton(PausePanel.ResumeButton);
        Assert.Null(UIManager.Instance.Top);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        h.RunUntil(() => ReferenceEquals(knife.Transform.Parent, target), 1f);
        h.RunFor(1f);
        Assert.NotEqual(angle, target.LocalRotationZ);
        Assert.InRange(Played() - played, 1, 2);
        Assert.Equal(thrown, m.Run.Thrown);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void The_timer_to_the_next_level_waits_while_paused()
    {
        using var h = InRun();
        var m = h.Manage;
        // The knife at the ready point is the level's last one: once it sticks the target bursts and the next
        // level comes 1 s later.
        m.Run.ArrangeForTest(knives: 0);
        h.TapPlayField();
        h.RunUntil(() => m.Sphere == null || !SceneObject.Exists(m.Sphere.SceneObject), 2f);
        int level = m.Level;
        Pause(h, "P or Start");
        h.RunFor(10f);
        Assert.Equal(level, m.Level);
        Assert.True(m.Sphere == null || !SceneObject.Exists(m.Sphere.SceneObject), "the next level was built behind the pause");

        Pause(h, "P or Start");
        Assert.Null(UIManager.Instance.Top);
        h.RunUntil(() => m.Level == level + 1, 1.5f);
        h.WaitForReadyKnife();
        Assert.Empty(h.Errors());
    }

    // How the player plays on; none of them throws the waiting knife.
    [Theory]
    [InlineData("Escape again")]
    [InlineData("P or Start again")]
    [InlineData("pad B")]
    [InlineData("a click on 继续")]
    [InlineData("Space on 继续")]
    [InlineData("Space pressed and released within one frame")]
    public void The_press_that_plays_on_throws_nothing(string how)
    {
        using var h = InRun();
        var m = h.Manage;
        var knife = ReadyKnife(h);
        int thrown = m.Run.Thrown;
        Pause(h, "Escape");
        // The release of the Escape that paused is no wish to play on.
        h.RunFor(1f);
        Assert.IsType<PausePanel>(UIManager.Instance.Top);

        switch (how)
        {
            case "Escape again": Hold(h, true, Escape); h.Step(3); Hold(h, false, Escape); h.Step(); break;
            case "P or Start again": Hold(h, true, InputAction.Pause); h.Step(); Hold(h, false, InputAction.Pause); h.Step(); break;
            case "pad B": h.PressBack(); break;
            case "a click on 继续": h.PressButton(PausePanel.ResumeButton); break;
            case "Space on 继续": Hold(h, true, InputAction.Throw, InputAction.Confirm); h.Step(); Hold(h, false, InputAction.Throw, InputAction.Confirm); h.Step(); break;
            case "Space pressed and released within one frame":
                h.Engine.Input.PressAction(InputAction.Throw);
                h.Engine.Input.PressAction(InputAction.Confirm);
                h.Step(2);
                break;
        }
        h.Step(5);
        Assert.Null(UIManager.Instance.Top);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(thrown, m.Run.Thrown);
        Assert.True(knife.isReach);
        // The next press plays.
        h.TapPlayField();
        Assert.Equal(thrown + 1, m.Run.Thrown);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void A_click_on_继续_that_arrives_whole_within_one_frame_throws_nothing()
    {
        using var h = InRun();
        var m = h.Manage;
        int thrown = m.Run.Thrown;
        Pause(h, "P or Start");
        h.RunFor(1f);
        var rect = RunFlowKit.ButtonUnder(UIManager.Instance.Top!.SceneObject, PausePanel.ResumeButton).RectTransform().GetWorldRect();
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        // Down and up between two frames: the click closes the panel in the frame the play field reads the press.
        h.Engine.Input.Press(centre);
        h.Engine.Input.Release();
        h.Step(3);
        Assert.Null(UIManager.Instance.Top);
        Assert.Equal(thrown, m.Run.Thrown);
    }

    [Theory]
    [InlineData("返回")]
    [InlineData("back")]
    [InlineData("a press beside the window")]
    public void The_settings_opened_from_the_pause_come_back_to_it_with_the_focus_on_设置(string close)
    {
        using var h = InRun();
        var m = h.Manage;
        Pause(h, "P or Start");
        h.RunFor(1f);
        // To "设置" with the keys, as a keyboard player goes (the first key only shows the frame the mouse hid).
        for (int i = 0; i < 2 && h.Engine.Ui.Focus.Focused?.SceneObject.Name != PausePanel.SettingsButton; i++)
        {
            h.Engine.Input.PressAction(InputAction.FocusDown);
            h.Step(2);
        }
        Assert.Equal(PausePanel.SettingsButton, h.Engine.Ui.Focus.Focused?.SceneObject.Name);
        h.Engine.Input.PressAction(InputAction.Confirm);
        h.Step(2);
        Assert.IsType<m_SetPanel>(UIManager.Instance.Top);
        h.RunFor(1f);
        // The settings work while the run is paused: the animated switch slides and saves.
        bool comfort = ComfortSetting.IsOn;
        h.PressButton(m_SetPanel.ComfortButton);
        h.RunFor(0.5f);
        Assert.NotEqual(comfort, ComfortSetting.IsOn);
        Assert.True(m.Run.IsPausedByPlayer);

        switch (close)
        {
            case "返回": h.PressButton("返回"); break;
            case "back": h.PressBack(); break;
            case "a press beside the window": h.Tap(new Vector2(30f, 640f)); break;
        }
        h.RunFor(1f);
        Assert.IsType<PausePanel>(UIManager.Instance.Top);
        Assert.Equal(1, UIManager.Instance.Count);
        Assert.True(m.Run.IsPausedByPlayer);
        Assert.Equal(gameStute.GAME_PUASE, m.GameState);
        Assert.Equal(PausePanel.SettingsButton, h.Engine.Ui.Focus.Focused?.SceneObject.Name);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData(GamePattern.COMMON)]
    [InlineData(GamePattern.CHALLENGE)]
    public void 主页_ends_the_run_as_leaving_does_keeping_the_high_score_and_saving_the_statistics(GamePattern pattern)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        if (pattern == GamePattern.COMMON) h.PressButton("开始");
        else
        {
            UIManager.Instance.PopPanel(true);
            h.EnterRun(6, GamePattern.CHALLENGE);
        }
        h.WaitForReadyKnife();
        var m = h.Manage;
        h.TapPlayField();
        h.RunUntil(() => m.Score > 0, 1f);
        int score = m.Score;
        Assert.True(score > Prefs.GetInt(PrefKeys.HighScores));
        Pause(h, "P or Start");
        h.RunFor(1f);
        h.PressButton(PausePanel.HomeButton);
        h.Step(2);

        if (pattern == GamePattern.COMMON) Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        else Assert.IsType<m_ChallengePanel>(UIManager.Instance.Top);
        Assert.Equal(1, UIManager.Instance.Count);
        Assert.False(m.Run.IsInPlay);
        Assert.False(m.Run.IsPausedByPlayer);
        Assert.True(m.Run.isOnResurrection);
        Assert.Equal(score, Prefs.GetInt(PrefKeys.HighScores));
        Assert.Equal(0, m.Score);
        Assert.True(m.Sphere == null || !SceneObject.Exists(m.Sphere.SceneObject));
        Assert.Empty(h.Engine.Scene.FindComponents<Shoot>());
        // The knife thrown is saved, not only gathered in memory.
        Assert.True(Prefs.GetInt(PlayStats.KnivesThrownKey) >= 1);
        Assert.False(PlayStats.HasPending);
        // No result panel comes for a run left this way, and the play field runs again.
        h.RunFor(2f);
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.OVER));
        Assert.False(h.Engine.Time.PlayHeld);
        Assert.Empty(h.Errors());

        // The next run starts as any run does.
        if (pattern == GamePattern.COMMON)
        {
            h.PressButton("开始");
            h.WaitForReadyKnife();
            Assert.Equal(1, m.Level);
            Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        }
    }

    [Fact]
    public void Escape_and_P_do_nothing_but_go_back_in_the_menus_and_the_boss_intro_is_paused_with_the_run()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        Pause(h, "P or Start");
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Assert.DoesNotContain("打开面板：" + PausePanel.PanelPath, Log.Entries.Select(e => e.Text));

        // The boss intro in front: the run pauses, and the intro waits with it.
        h.PressButton("开始");
        h.WaitForReadyKnife();
        var m = h.Manage;
        m.Run.ArrangeForTest(knives: 0, level: 4);
        h.TapPlayField();
        h.RunUntil(() => UIManager.Instance.Top is TweenBossPanel, 2f);
        h.Step();
        int level = m.Level;
        Pause(h, "Escape");
        Assert.IsType<PausePanel>(UIManager.Instance.Top);
        h.RunFor(10f);
        Assert.Equal(level, m.Level);
        Pause(h, "Escape");
        Assert.IsType<TweenBossPanel>(UIManager.Instance.Top);
        h.RunUntil(() => m.Level == level + 1, 3f);
        h.WaitForReadyKnife();
        Assert.Empty(h.Errors());
    }
}
