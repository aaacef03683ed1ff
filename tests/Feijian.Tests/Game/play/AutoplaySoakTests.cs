using System.Diagnostics;
using Feijian.Game;
using Feijian.Platform;
using Xunit.Abstractions;

namespace Feijian.Tests.Game.PlayField;

/// <summary>The demo player: its path test, and a long headless game that must leave nothing behind.</summary>
public sealed class AutoplaySoakTests
{
    private readonly ITestOutputHelper _output;

    public AutoplaySoakTests(ITestOutputHelper output) { _output = output; }

    [Fact]
    public void The_player_never_throws_into_a_stuck_knife_when_the_path_can_be_cleared()
    {
        using var h = GameHarness.Start();
        var player = Autoplay.Enable(h.Engine);
        player.RestartRuns = false;
        h.EnterRun(1);
        var m = h.Manage;
        h.WaitForReadyKnife();
        // A crowded but passable target: obstacles every 45°, turning at 150°/s in mode 1.
        m.Plan = 1;
        for (int k = 0; k < 8; k++) PlayFieldKit.PlaceObstacle(h, k * 45f, "1");
        m.Run.ArrangeForTest(knives: 4);
        h.RunUntil(() => m.GameState != gameStute.GAME_CONDUCT || m.KinfeNum < 0, 20f);

        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(0, player.ForcedThrows);
        Assert.Equal(5, player.Throws);
    }

    [Fact]
    public void The_player_plays_1000_levels_and_leaves_no_object_and_no_error_behind()
    {
        var clock = Stopwatch.StartNew();
        using var h = GameHarness.Start();
        var m = h.Manage;
        const float dt = 1f / 30f;
        void Frame() { h.RealClock.Advance(dt); h.Engine.Step(dt); }

        // Baseline: the scene with an in-game display, an empty play field and no panel open.
        m.GameIngUI = UIManager.Instance.GetPanel(UIPanelPath.GAMEING, false);
        while (UIManager.Instance.Count > 0) UIManager.Instance.PopPanel(true);
        h.Step(5);
        int baseline = h.Engine.Scene.ObjectCount;

        var player = Autoplay.Enable(h.Engine);
        int frames = 0;
        while (player.LevelsStarted < 1000 && frames < 2_000_000) { Frame(); frames++; }
        _output.WriteLine($"{player.LevelsStarted} levels, {player.RunsStarted} runs, {player.Replays} replays, " +
                          $"{player.Throws} throws ({player.ForcedThrows} forced), {frames} frames " +
                          $"({frames * dt:F0} s of play) in {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(player.LevelsStarted >= 1000);
        Assert.True(player.Replays > 0);
        Assert.True(player.ForcedThrows * 20 < player.Throws, "the player should rarely have to throw blind");

        // Stop where nothing is pending, then clear the field as a close of the result panel does.
        player.RestartRuns = false;
        for (int i = 0; i < 600 && !(m.GameState == gameStute.GAME_OVER || HasWaitingKnife(h)); i++) Frame();
        player.Enabled = false;
        for (int i = 0; i < 30; i++) Frame();
        m.Run.ArrangeForTest(state: gameStute.GAME_OVER);
        m.Prop();
        if (m.Sphere != null) SceneObject.Destroy(m.Sphere.SceneObject);
        m.m_Game?.NextLeve();
        while (UIManager.Instance.Count > 0) UIManager.Instance.PopPanel(true);
        for (int i = 0; i < 90; i++) Frame();

        Assert.Empty(h.Errors());
        Assert.Equal(baseline + 1, h.Engine.Scene.ObjectCount);   // the player's own object
    }

    private static bool HasWaitingKnife(GameHarness h) =>
        h.Engine.Scene.FindComponents<Shoot>().Any(s => s.isReach && s.Enabled);
}
