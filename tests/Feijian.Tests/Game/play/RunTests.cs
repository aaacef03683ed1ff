using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>The run model: its transitions, their events, "is a run in play", and the one end every run goes through.</summary>
public class RunTests
{
    // A run followed through a whole life: each step, then the state, whether it is in play, and the events raised.
    [Fact]
    public void Each_transition_moves_the_run_and_says_so()
    {
        var run = new Run();
        var events = new List<string>();
        run.Started += () => events.Add("started");
        run.KnifeThrown += () => events.Add("thrown");
        run.KnifeStuck += () => events.Add("stuck");
        run.Struck += () => events.Add("struck");
        run.LevelCleared += (level, picture) => events.Add($"cleared {level}/{picture}");
        run.AllCleared += () => events.Add("all cleared");
        run.Ended += () => events.Add($"ended {run.GameState}");
        run.Revived += () => events.Add("revived");
        run.Replayed += () => events.Add("replayed");
        run.Left += () => events.Add("left");
        run.Paused += () => events.Add("paused");
        run.Resumed += () => events.Add("resumed");

        var steps = new (string Name, Action Act, gameStute State, bool InPlay, string Events)[]
        {
            ("before any run", () => { }, gameStute.GAME_READ, false, ""),
            ("resume with nothing paused", run.Resume, gameStute.GAME_READ, false, ""),
            ("start a challenge at 6", () => run.Start(GamePattern.CHALLENGE, 6), gameStute.GAME_READ, true, "started"),
            ("level built", () => run.BeginLevel(3), gameStute.GAME_CONDUCT, true, ""),
            ("throw", run.Throw, gameStute.GAME_CONDUCT, true, "thrown"),
            ("stick", run.Stick, gameStute.GAME_CONDUCT, true, "stuck"),
            ("pause", run.Pause, gameStute.GAME_PUASE, true, "paused"),
            ("pause again", run.Pause, gameStute.GAME_PUASE, true, ""),
            ("resume", run.Resume, gameStute.GAME_CONDUCT, true, "resumed"),
            ("clear", () => run.Clear(1), gameStute.GAME_CONDUCT, true, "cleared 6/1"),
            ("next level", run.NextLevel, gameStute.GAME_CONDUCT, true, ""),
            ("strike", run.Strike, gameStute.GAME_OVER, false, "struck,ended GAME_OVER"),
            ("pause an ended run", run.Pause, gameStute.GAME_OVER, false, ""),
            ("revive", run.Revive, gameStute.GAME_CONDUCT, true, "revived"),
            ("all cleared", run.ClearAll, gameStute.GAME_OVER, false, "all cleared,ended GAME_OVER"),
            ("replay", run.Replay, gameStute.GAME_CONDUCT, true, "replayed"),
            ("strike after the replay", run.Strike, gameStute.GAME_OVER, false, "struck,ended GAME_OVER"),
            ("leave", run.Leave, gameStute.GAME_OVER, false, "left"),
        };
        foreach (var (name, act, state, inPlay, raised) in steps)
        {
            events.Clear();
            act();
            Assert.True(state == run.GameState, $"{name}: state {run.GameState}, expected {state}");
            Assert.True(inPlay == run.IsInPlay, $"{name}: in play {run.IsInPlay}, expected {inPlay}");
            Assert.True(raised == string.Join(",", events), $"{name}: raised \"{string.Join(",", events)}\", expected \"{raised}\"");
        }
        Assert.Equal(1, run.Thrown);
    }

    [Fact]
    public void The_run_keeps_its_entrance_level_score_knives_and_revive()
    {
        var run = new Run();
        run.Start(GamePattern.CHALLENGE, 11);
        Assert.Equal((GamePattern.CHALLENGE, 11, 11), (run.gamePattern, run.TheEntrance, run.Level));

        run.BeginLevel(2);
        run.AddPoints(5);
        run.TakeKnife();
        run.TakeKnife();
        run.TakeKnife();
        run.NextLevel();
        run.BeginLevel(4);
        run.AddPoints(3);
        // The level's share restarts with each level; the run's score does not.
        Assert.Equal((8, 3, 4, 12), (run.Score, run.current, run.KinfeNum, run.Level));

        run.Strike();
        run.Revive();
        Assert.Equal((5, false), (run.KinfeNum, run.isOnResurrection));

        run.Strike();
        run.ClearScore();
        run.Replay();
        Assert.Equal((0, true, 11, GamePattern.CHALLENGE), (run.Score, run.isOnResurrection, run.Level, run.gamePattern));

        run.Strike();
        run.Revive();
        run.Strike();
        run.Leave();
        Assert.True(run.isOnResurrection);
    }

    // Both ways a run ends on the play field, a knife striking a knife and the level after the last one, go through
    // the run's one end: once each, with the high score kept and the result panel opened from there.
    [Theory]
    [InlineData("strike")]
    [InlineData("all cleared")]
    public void Every_way_a_run_ends_passes_through_the_runs_one_end(string how)
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        int ended = 0;
        m.Run.Ended += () => ended++;
        if (how == "strike")
        {
            h.EnterRun(1);
            RunFlow.RunFlowKit.LoseRun(h);
        }
        else
        {
            h.EnterRun(m.LevelCount);
            h.WaitForReadyKnife();
            m.UpScore(40);
            // The last level is won: the level after it is asked for.
            m.AnimOver();
            h.RunUntil(() => RunFlow.RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER) != null, 2f);
        }

        Assert.Equal(1, ended);
        Assert.Equal(gameStute.GAME_OVER, m.GameState);
        Assert.True(m.Score > 0);
        Assert.Equal(m.Score, h.Preferences.GetInt(UIPanelPath.HighScores));
        Assert.NotNull(RunFlow.RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER));
        Assert.Empty(h.Errors());
    }

    // A lost run's throws are saved as it ends, as a cleared level's are, not only some seconds later.
    [Fact]
    public void A_lost_run_saves_its_statistics_as_it_ends()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        h.EnterRun(1);
        RunFlow.RunFlowKit.LoseRun(h);

        Assert.True(m.Run.Thrown > 0);
        Assert.True(h.Engine.Time.Now < PlayStats.TimeFlushSeconds, "the timed save could have saved the throws");
        Assert.False(PlayStats.HasPending);
        Assert.Equal(m.Run.Thrown, h.Preferences.GetInt(PlayStats.KnivesThrownKey));
    }

    // A run being set up (started while the configuration still loads) is in play: a promotion link does not walk
    // away from it, and says why.
    [Fact]
    public void A_run_being_set_up_is_in_play_for_a_promotion_link()
    {
        using var h = GameHarness.Start(waitForLoad: false);
        h.RunUntil(() => Manage.Instance != null, 1f);
        var m = h.Manage;
        Assert.False(m.IsLoaded);
        Assert.False(m.Run.IsInPlay);
        UIManager.Instance.PopPanel(true);   // the start panel goes, as "开始" does
        m.StartRun(GamePattern.COMMON, 1);
        Assert.Equal(gameStute.GAME_READ, m.GameState);
        Assert.True(m.Run.IsInPlay);

        HostLinks.Open(HostLinks.OpenStore);
        Assert.Contains(Log.Entries, e => e.Text == "渠道推荐：游戏进行中，不跳转");
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(UIManager.Instance.Panels);

        h.RunUntil(() => m.GameState == gameStute.GAME_CONDUCT, 2f);
        Assert.True(m.Run.IsInPlay);
    }
}
