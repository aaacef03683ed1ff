using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Plays a recorded run in the real game: it feeds the engine the recorded frames (<see cref="IFramePlayer"/>) after
/// starting the run as it began (the random sequence, the physics phase, the input state, the mode, entrance and
/// knife), so the same run model meets the same input in the same frames. Nothing the run earns is kept
/// (<see cref="Manage.Replaying"/>). The live keys and pointer only steer the viewer: Escape (or the back action)
/// leaves, the throw key or a tap on the speed shown changes it (1×, 2×, 4×). At the end the outcome is compared
/// with the recorded one and the run-end line is logged with <c>replay=1</c>.
/// </summary>
public sealed class ReplayPlayer : Component, IFramePlayer
{
    /// <summary>The replay playing, or null.</summary>
    public static ReplayPlayer? Instance => Engine.Current?.Services.Find<ReplayPlayer>();

    /// <summary>The speeds a replay plays at, in frames per displayed frame.</summary>
    public static readonly int[] Speeds = { 1, 2, 4 };

    private ReplayFile _file = null!;
    private int _next;
    private float _dt;
    private bool _startDue, _stopDue, _done;

    /// <summary>The replay being played.</summary>
    public ReplayFile File => _file;

    /// <summary>The recorded frame being played: 0 is the frame the run began in; <see cref="ReplayFile.Frames"/> the last.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>Share of the replay played, 0 to 1.</summary>
    public float Progress => _file.Frames <= 0 ? 1f : Math.Clamp(Frame / (float)_file.Frames, 0f, 1f);

    /// <summary>Recorded frames the shell plays per displayed frame (1, 2 or 4).</summary>
    public int Speed { get; set; } = 1;

    /// <summary>The game quits once the replay has ended (a replay given on the command line, without a window).</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>Tests: after each frame, the low 16 bits of the play field's hash (as <see cref="ReplayRecorder.Trace"/>).</summary>
    public List<ushort>? Trace { get; set; }

    /// <summary>How the replayed run ended (null until it has, or when it was left early).</summary>
    public RunOutcome? Result { get; private set; }

    /// <summary>The level ends the playback went through.</summary>
    public IReadOnlyList<LevelEndHash> LevelEnds { get; private set; } = Array.Empty<LevelEndHash>();

    /// <summary>True once it has played to its end or was left.</summary>
    public bool IsDone => _done;

    /// <summary>True when it was left before its end.</summary>
    public bool WasLeft { get; private set; }

    /// <summary>What differed from the recording (outcome or a level's hash), or null when the replay ended the same.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>Raised once when the replay has ended or was left.</summary>
    public event Action<ReplayPlayer>? Finished;

    /// <summary>
    /// Why <paramref name="file"/> cannot play in this game (another version or configuration), or null when it can.
    /// </summary>
    public static string? CannotPlay(ReplayFile file, Manage manage)
    {
        if (file.GameVersion != ReplayFile.CurrentGameVersion) return $"version {file.GameVersion}";
        if (file.ConfigHash != manage.ConfigHash) return $"configuration {file.ConfigHash}";
        return null;
    }

    /// <summary>
    /// Starts playing <paramref name="file"/> from the next frame: the panels in front go, then the run begins as it
    /// was recorded. Returns null, and logs why, when the replay cannot play here (<see cref="CannotPlay"/>) or a
    /// run or another replay is under way.
    /// </summary>
    public static ReplayPlayer? Play(ReplayFile file)
    {
        var manage = Manage.Instance;
        if (manage == null || !manage.IsLoaded) { Log.Warning("Replay: the game is not ready to play a replay"); return null; }
        if (CannotPlay(file, manage) is { } why)
        {
            Log.Warning($"Replay not played: it was recorded by {why}, this game is version {ReplayFile.CurrentGameVersion} with configuration {manage.ConfigHash}");
            return null;
        }
        if (Instance != null && Exists(Instance)) return null;
        if (manage.Run.IsInPlay) return null;
        var holder = new SceneObject("ReplayPlayer");
        var player = holder.AddComponent<ReplayPlayer>();
        player._file = file;
        player._startDue = true;
        player._dt = file.StartDt;
        manage.Engine.Recorder = null;
        manage.Engine.Player = player;
        Log.Info($"Replay: {file.Mode} run of {file.Frames} frames, score {file.Outcome.Score}");
        return player;
    }

    protected override void OnCreate() => Engine.Services.Set(this);

    protected override void OnDestroyed()
    {
        if (Engine.Player == this) Engine.Player = null;
        Engine.Services.Remove(this);
    }

    /// <summary>Asks the replay to stop at the next frame (Escape on the viewer).</summary>
    public void Leave() => _stopDue = true;

    /// <summary>The next speed of <see cref="Speeds"/>, round.</summary>
    public void NextSpeed() => Speed = Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length];

    float IFramePlayer.BeginFrame(float liveDt)
    {
        if (_done) return liveDt;
        var manage = Manage.Instance;
        // The state after each recorded frame that another recorded frame follows, as the recorder traced it.
        if (Trace != null && Frame >= 1 && Frame < _file.Frames && manage != null) Trace.Add((ushort)PlayFieldHash.Of(manage));
        Frame++;
        if (Frame == 0 && _file.StartedBetweenFrames)
        {
            // The recorded run began before its frame 1: begin it here, before this frame does anything.
            BeginRun();
            Frame = 1;
        }
        if (_stopDue || Frame > _file.Frames)
        {
            End(left: _stopDue && Frame <= _file.Frames);
            return liveDt;
        }
        var events = _file.Events;
        while (_next < events.Count && events[_next].Frame < Frame) _next++;
        while (_next < events.Count && events[_next].Frame == Frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case ReplayEventKind.FrameLength: _dt = e.Dt; break;
                case ReplayEventKind.Pause: Engine.FeedPause(true); break;
                case ReplayEventKind.Resume: Engine.FeedPause(false); break;
                case ReplayEventKind.HostMessage: Engine.FeedHostMessage(e.Object!, e.Method!, e.Text!); break;
                case ReplayEventKind.Input: Engine.Input.Feed(e.Input); break;
            }
        }
        return _dt;
    }

    void IFramePlayer.LiveInput(in InputRecord record)
    {
        switch (record.Kind)
        {
            case InputRecordKind.ActionDown when record.Action == InputAction.Back:
                Leave();
                break;
            case InputRecordKind.ActionDown when record.Action is InputAction.Throw or InputAction.Confirm:
                NextSpeed();
                break;
            case InputRecordKind.PointerDown:
                ReplayViewer.Instance?.Tap(record.Position, this);
                break;
        }
    }

    /// <summary>Begins the recorded run in the frame the replay's start frame plays in (frame phase 4, as a panel's button would).</summary>
    protected override void OnUpdate()
    {
        if (_startDue) BeginRun();
    }

    private void BeginRun()
    {
        if (!_startDue) return;
        _startDue = false;
        var manage = Manage.Instance!;
        UIManager.Instance.ReturnToStart();
        while (UIManager.Instance.Count > 0) UIManager.Instance.PopPanel(true);
        manage.Replaying = true;
        manage.ReplayGold = 0;
        manage.ReplayKnife = string.IsNullOrEmpty(_file.Knife) ? null : _file.Knife;
        Engine.Random.Restore(_file.Seed, _file.SeedSteps);
        Engine.PhysicsPhase = _file.PhysicsPhase;
        Engine.Input.RestoreFrameState(_file.InputStart);
        ReplayViewer.Show(this);
        manage.StartRun(_file.Mode switch { "challenge" => GamePattern.CHALLENGE, "daily" => GamePattern.DAILY, _ => GamePattern.COMMON }, _file.Entrance);
    }

    private void End(bool left)
    {
        _done = true;
        WasLeft = left;
        Engine.Player = null;
        Engine.Input.ResumeLive();
        var manage = Manage.Instance;
        var recorder = ReplayRecorder.Instance;
        if (manage != null && recorder != null)
        {
            Result = recorder.Ended;
            LevelEnds = recorder.LevelEnds.ToArray();
            recorder.Finish();
        }
        if (!left)
        {
            Mismatch = Compare();
            if (Result != null) Log.Info(Result.Line(replay: true));
            if (Mismatch != null) Log.Warning($"Replay did not end as recorded: {Mismatch}");
        }
        else Log.Info($"Replay left at frame {Frame} of {_file.Frames}");
        if (manage != null) TearDown(manage);
        Finished?.Invoke(this);
        if (QuitWhenDone) Engine.RequestQuit();
        SceneObject.Destroy(SceneObject);
    }

    private string? Compare()
    {
        var want = _file.Outcome;
        if (Result == null) return "the run did not end";
        if (Result != want) return $"ended with {Result.Line(false)}, recorded {want.Line(false)}";
        for (int i = 0; i < Math.Max(LevelEnds.Count, _file.LevelEnds.Count); i++)
        {
            var got = i < LevelEnds.Count ? LevelEnds[i] : default;
            var rec = i < _file.LevelEnds.Count ? _file.LevelEnds[i] : default;
            if (got != rec) return $"level end {i + 1}: played {got}, recorded {rec}";
        }
        return null;
    }

    // Whatever the replay left on the field goes, with no run in play; the game goes on from the start panel.
    private void TearDown(Manage manage)
    {
        manage.Prop();
        if (manage.Sphere != null && SceneObject.Exists(manage.Sphere.SceneObject)) SceneObject.Destroy(manage.Sphere.SceneObject);
        manage.Run.StopReplayed();
        manage.Replaying = false;
        manage.ReplayKnife = null;
        manage.ReplayGold = 0;
        manage.RaiseMoneyChanged();
        ReplayViewer.Hide();
        while (UIManager.Instance.Count > 0) UIManager.Instance.PopPanel(true);
        if (manage.GameIngUI != null && Exists(manage.GameIngUI)) manage.GameIngUI.OnExit(true);
        if (manage._Money != null && SceneObject.Exists(manage._Money)) manage._Money.SetActive(true);
        UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL);
        if (!QuitWhenDone && ReplaysPage.ReturnAfterReplay) ReplaysPage.Open();
    }
}
