/*
 * Drives AudioManage and its MyAudioSource players on an engine stepped by hand, then checks
 * player states, clips and log lines. xUnit builds a new instance of the class for each test case,
 * so the constructor supplies a fresh engine, a pool of two players and a table of two clips:
 * index 0 lasts 0.1 s, index 1 lasts 1 s. Tests ask for sound through Play, which takes a player
 * from the pool list, or PlayByName, which keeps a channel under a name. Nothing ends, waits or
 * restarts until Step lets frames pass, so the number of frames between two assertions is part of
 * what is tested.
 */
using Feijian.Game;
using Feijian.Platform;
using State = Feijian.Game.MyAudioSource.State;

namespace Feijian.Tests.Game.PlayField;

/// <summary>The sound pool's five-state players, queueing channels and two-move stop, on a bare engine.</summary>
public sealed class AudioPoolTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine _engine;
    private readonly AudioManage _pool;

    public AudioPoolTests()
    {
        // The log is static and several tests count its entries, so lines left by an earlier test
        // would break those counts.
        Log.Clear();
        // Declared ahead of the engine because the backend's clock lambda captures it; the lambda
        // reads the variable only when called, by which time it must be assigned.
        Engine? engine = null;
        // The silent backend keeps the engine's game time, so clips end as frames pass.
        _engine = engine = new Engine(new EngineOptions
        {
            Seed = 1,
            RealClock = new ManualRealClock(),
            Audio = new SilentAudioBackend(() => engine!.Time.Now),
        });
        var holder = new SceneObject("AudioManage");
        // The object initializer runs before AddComponent receives the component, so the player
        // count and clip table are already set when it joins the object.
        _pool = holder.AddComponent(new AudioManage
        {
            audioSourcesNum = 2,
            Clips = new AudioClip?[] { new("short", null, 0.1f), new("long", null, 1f) },
        });
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Time moves only here, in fixed frames of 1/60 s: Step(15) is 0.25 s and Step(60) is 1 s.
    /// </summary>
    private void Step(int frames = 1) { for (int i = 0; i < frames; i++) _engine.Step(Dt); }

    private List<LogEntry> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).ToList();

    [Fact]
    public void The_pool_starts_with_its_idle_players_and_is_the_instance()
    {
        Assert.Same(_pool, AudioManage.Instance);
        Assert.Equal(2, _pool.audioSources.Count);
        Assert.All(_pool.audioSources, p => Assert.Equal(State.Idle, p.state));
    }

    [Fact]
    public void Two_plays_in_one_frame_use_two_players_and_a_third_adds_exactly_one()
    {
        var a = _pool.Play(1, 0f)!;
        Assert.Equal(State.Playing, a.state);    // playing before the call returns
        // No frame has passed, so the first player must already count as taken; otherwise both
        // requests would land on it.
        var b = _pool.Play(1, 0f)!;
        Assert.NotSame(a, b);
        var c = _pool.Play(0, 0f)!;
        Assert.Equal(3, _pool.audioSources.Count);
        // The extra player is appended, so the two earlier ones keep their list positions.
        Assert.Same(c, _pool.audioSources[2]);
        Assert.True(c.audioSource.IsPlaying);

        // The short clip ends first; the next request takes the first idle player in list order.
        Step((int)(0.2f / Dt));
        Assert.Equal(State.Idle, c.state);
        Assert.Null(c.audioSource.Clip);
        // Together with the earlier 0.2 s this is about 1.2 s, past the end of both 1 s clips.
        Step((int)(1f / Dt));
        Assert.All(_pool.audioSources, p => Assert.Equal(State.Idle, p.state));
        Assert.Same(_pool.audioSources[0], _pool.Play(0, 0f));
        // The player added under load stays in the pool after going idle, and a later request
        // reuses the list instead of growing it.
        Assert.Equal(3, _pool.audioSources.Count);
    }

    /// <summary>
    /// With two clips the valid indexes are 0 and 1, so 2 is the first one past the end, 9 lies
    /// well beyond and -1 lies below the start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_clip_number_outside_the_table_logs_an_error_and_plays_nothing(int index)
    {
        Assert.Null(_pool.Play(index, 0f));
        Assert.Contains(Lines(LogLevel.Error), e => e.Text == "音效资源下标超出范围：" + index);
        Assert.Null(_pool.PlayByName(index, "music", 0f));
        Assert.Contains(Lines(LogLevel.Error), e => e.Text == "音效资源下标超出范围");
        Assert.Equal(0f, _pool.GetClipTime(index));
        // One error from each of the three calls: Play, PlayByName and GetClipTime.
        Assert.Equal(3, Lines(LogLevel.Error).Count);
        Assert.Equal(2, _pool.audioSources.Count);
        // A rejected index must not leave an empty "music" channel registered under its name.
        Assert.Empty(_pool.assignAudioSources);
        Assert.All(_pool.audioSources, p => Assert.Equal(State.Idle, p.state));
    }

    [Fact]
    public void The_clip_time_is_the_clip_length()
    {
        Assert.Equal(0.1f, _pool.GetClipTime(0));
        Assert.Equal(1f, _pool.GetClipTime(1));
    }

    [Fact]
    public void A_named_channel_queues_the_next_clip_until_the_current_one_has_ended()
    {
        var channel = _pool.PlayByName(_pool.Clips[0], "voice", 0f);
        Assert.Contains(Lines(LogLevel.Info), e => e.Text == "新加了名为 voice AudioSource控件播放音效");
        // The second request returns the same channel at once, yet the short clip is still the one
        // loaded.
        Assert.Same(channel, _pool.PlayByName(_pool.Clips[1], "voice", 0f));
        Assert.Same(_pool.Clips[0], channel.audioSource.Clip);

        int frames = 0;
        // The frame cap makes a queue that never advances fail the next assertion instead of
        // looping for ever.
        while (channel.audioSource.Clip != _pool.Clips[1] && frames < 30) { Step(); frames++; }
        Assert.Same(_pool.Clips[1], channel.audioSource.Clip);
        Assert.Equal(State.Playing, channel.state);
        // 0.1 s of clip at 60 fps: it ends in frame 6 or 7, the queued clip starts one frame later.
        Assert.InRange(frames, 6, 8);
        Assert.Single(_pool.assignAudioSources);
        // Named channels live in assignAudioSources, so the pool list keeps its two players.
        Assert.Equal(2, _pool.audioSources.Count);
    }

    [Fact]
    public void A_negative_time_interrupts_the_channel_and_plays_one_frame_later()
    {
        var channel = _pool.PlayByName(_pool.Clips[1], "voice", 0f);
        _pool.PlayByName(_pool.Clips[0], "voice", -1f);
        // The negative time cuts the 1 s clip off immediately, but the channel rests in Stop until
        // the next frame, which starts the new clip.
        Assert.Equal(State.Stop, channel.state);
        Step();
        Assert.Equal(State.Playing, channel.state);
        Assert.Same(_pool.Clips[0], channel.audioSource.Clip);
        Assert.True(channel.audioSource.IsPlaying);
    }

    [Fact]
    public void A_stop_halts_the_clip_and_drops_requests_queued_behind_it()
    {
        var channel = _pool.PlayByName(_pool.Clips[1], "voice", 0f);
        _pool.PlayByName(_pool.Clips[0], "voice", 0f);   // queued behind the long clip
        _pool.StopAudioSouceByName("voice");
        Assert.Equal(State.Stop, channel.state);
        Step();
        Assert.Equal(State.Idle, channel.state);
        Assert.Null(channel.audioSource.Clip);
        Assert.False(channel.audioSource.IsPlaying);
        // Ten further frames give a surviving queued request time to start, which a check right
        // after the stop could miss.
        Step(10);
        Assert.Equal(State.Idle, channel.state);         // the queued request was dropped
        Assert.Null(channel.audioSource.Clip);
    }

    [Fact]
    public void A_stop_on_an_idle_player_makes_it_unavailable_for_exactly_one_frame()
    {
        var first = _pool.audioSources[0];
        first.Stop();
        Assert.Equal(State.Stop, first.state);
        // The first player is in Stop, not Idle, so the search passes over it and takes the
        // second.
        Assert.Same(_pool.audioSources[1], _pool.Play(0, 0f));
        Step();
        Assert.Equal(State.Idle, first.state);
        Assert.Same(first, _pool.Play(0, 0f));
    }

    [Fact]
    public void Pausing_a_delay_freezes_it_and_resuming_counts_on_from_where_it_stopped()
    {
        var player = _pool.Play(_pool.Clips[0], 0.5f);
        Assert.Equal(State.Wait, player.state);
        // 15 frames use about 0.25 s of the 0.5 s delay, leaving about 15 frames to run after the
        // pause.
        Step(15);
        player.Pause();
        Assert.Equal(State.Pause, player.state);
        float frozen = player.timer;
        Step(60);
        Assert.Equal(frozen, player.timer);
        // The clip is not put on the audio source until the delay has run out.
        Assert.Null(player.audioSource.Clip);
        player.UnPause();
        Assert.Equal(State.Wait, player.state);
        int frames = 0;
        while (player.state == State.Wait && frames < 60) { Step(); frames++; }
        Assert.Equal(State.Playing, player.state);
        // About 0.25 s frozen plus 15 frames gives 0.5 s. A delay that restarted on resume would
        // need about 30 frames and give 0.75 s, outside the range.
        Assert.InRange(frozen + frames * Dt, 0.49f, 0.53f);
    }

    [Fact]
    public void Pausing_a_playing_clip_and_resuming_it_plays_it_on()
    {
        var player = _pool.Play(1, 0f)!;
        Step(10);
        _pool.AllPause();
        Assert.Equal(State.Pause, player.state);
        Assert.False(player.audioSource.IsPlaying);
        // Two seconds of frames, twice the clip's length, so a pause that let the clip run on
        // would show as Idle.
        Step(120);
        Assert.Equal(State.Pause, player.state);          // a paused clip does not end
        _pool.AllUnPause();
        Assert.Equal(State.Playing, player.state);
        Assert.True(player.audioSource.IsPlaying);
    }

    [Fact]
    public void All_un_pause_with_nothing_paused_changes_nothing()
    {
        var playing = _pool.Play(1, 0f)!;
        var waiting = _pool.Play(_pool.Clips[0], 1f);
        // Resuming must act on paused players alone; a waiting player pushed into Playing here
        // would lose its 1 s delay.
        _pool.AllUnPause();
        Assert.Equal(State.Playing, playing.state);
        Assert.Equal(State.Wait, waiting.state);
        Assert.Equal(2, _pool.audioSources.Count);
    }

    [Fact]
    public void An_action_chained_after_a_play_runs_when_the_clip_has_ended()
    {
        int calls = 0;
        var player = _pool.Play(0, 0f)!.Do(() => calls++, 0f);
        // Three frames are 0.05 s, half of the clip; the ten that follow bring the total to about
        // 0.22 s, well past its end.
        Step(3);
        Assert.Equal(0, calls);
        Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(State.Idle, player.state);
    }

    [Fact]
    public void A_stop_during_a_delay_abandons_the_request()
    {
        var player = _pool.Play(_pool.Clips[0], 0.5f);
        Step(5);
        player.Stop();
        Step();
        Assert.Equal(State.Idle, player.state);
        // One second is twice the original delay, so an abandoned request that was still counting
        // would have started by now.
        Step(60);
        Assert.Equal(State.Idle, player.state);
        Assert.Null(player.audioSource.Clip);
    }

    [Theory]
    [InlineData("state")]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("unpause")]
    public void An_unknown_channel_name_gets_an_idle_channel_and_one_warning(string operation)
    {
        // Runs the one operation under test on a name that has no channel yet; the shared
        // assertions after it then apply to all four.
        void Act()
        {
            switch (operation)
            {
                case "state": Assert.Equal(State.Idle, _pool.GetAudioSourceState("bell")); break;
                case "stop": _pool.StopAudioSouceByName("bell"); break;
                case "pause": _pool.PauseAudioSouceByName("bell"); break;
                default: _pool.UnPauseAudioSouceByName("bell"); break;
            }
        }
        Act();
        var warning = Assert.Single(Lines(LogLevel.Warning));
        Assert.Equal("查找不到名为 bell的AudioSource控件，新加了名为bellAudioSource控件", warning.Text);
        Assert.True(_pool.assignAudioSources.ContainsKey("bell"));
        Step(2);
        Assert.Equal(State.Idle, _pool.GetAudioSourceState("bell"));
        // The state query just made finds the channel created by the first call, so it adds no
        // second warning.
        Assert.Single(Lines(LogLevel.Warning));
    }
}
