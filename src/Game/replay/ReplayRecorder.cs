using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Records every run as it is played (<see cref="IFrameRecorder"/> on the engine: each frame's length when it
/// changes, the pauses, host messages and input that reached the game, by frame), with the outcome of the run and a
/// hash of the play field at each level's end. A run is finished when the player leaves it or starts again (a
/// replay of it is a new run): the run-end line is logged and the replay saved (<see cref="ReplayLibrary"/>). While a
/// replay plays (<see cref="Manage.Replaying"/>) it records nothing and only follows the outcome, so the playback
/// can be checked against the file. Lives on the controller's object.
/// </summary>
public sealed class ReplayRecorder : Component, IFrameRecorder
{
    /// <summary>The recorder of the running game scene.</summary>
    public static ReplayRecorder? Instance => Engine.Current?.Services.Find<ReplayRecorder>();

    private Manage _manage = null!;
    private bool _shareWhenFinished;
    private readonly List<ReplayEvent> _events = new(256);
    private readonly List<LevelEndHash> _levels = new();
    private bool _open, _shadow;
    private int _frame, _stuck, _gold, _lastMoney;
    private float _dt;
    private RunOutcome? _ended;
    private ReplayFile? _header;

    /// <summary>Tests: after each frame of a recorded run, the low 16 bits of its play field's hash (frame 1 first).</summary>
    public List<ushort>? Trace { get; set; }

    /// <summary>The last finished run's replay, and where it was saved (null when it was not).</summary>
    public ReplayFile? LastRun { get; private set; }

    public string? LastRunPath { get; private set; }

    /// <summary>A run was finished: its replay (saved already, when the data directory can be written).</summary>
    public event Action<ReplayFile>? RunFinished;

    /// <summary>True while a run is being recorded (or followed, under a replay).</summary>
    public bool IsOpen => _open;

    /// <summary>Frames since the open run began.</summary>
    public int Frame => _frame;

    /// <summary>The outcome of the open run's last end (a revive may follow it), or null before it ended.</summary>
    public RunOutcome? Ended => _ended is null ? null : _ended with { Gold = _gold };

    /// <summary>The level ends of the open run so far.</summary>
    public IReadOnlyList<LevelEndHash> LevelEnds => _levels;

    /// <summary>The mode name written in replays and the run-end line.</summary>
    public static string ModeName(GamePattern pattern) => pattern switch
    {
        GamePattern.CHALLENGE => "challenge",
        GamePattern.DAILY => "daily",
        _ => "normal",
    };

    protected override void OnCreate()
    {
        Engine.Services.Set(this);
        _manage = GetComponent<Manage>()!;
        var run = _manage.Run;
        run.Started += Begin;
        run.Replayed += Begin;
        run.Ended += OnEnded;
        // A revive puts the run back in play: its end is the next one, and a close before that finds it in play.
        run.Revived += () => _ended = null;
        run.LevelCleared += OnLevelCleared;
        run.KnifeStuck += OnStuck;
        run.Left += Finish;
        _manage.Mymoney += OnMoney;
    }

    protected override void OnDestroyed()
    {
        if (Engine.Recorder == this) Engine.Recorder = null;
        Engine.Services.Remove(this);
    }

    // A run begins (a start or a replay of the last one): the one before it is finished first.
    private void Begin()
    {
        Finish();
        var m = _manage;
        _open = true;
        _shadow = m.Replaying;
        _frame = 0;
        _stuck = _gold = 0;
        _ended = null;
        _shareWhenFinished = false;
        _events.Clear();
        _levels.Clear();
        _lastMoney = m.GetNowMoney(0);
        _dt = Engine.Time.DeltaTime;
        if (_shadow) return;
        _header = new ReplayFile
        {
            GameVersion = ReplayFile.CurrentGameVersion,
            ConfigHash = m.ConfigHash,
            Mode = ModeName(m.gamePattern),
            Entrance = m.TheEntrance,
            Knife = m.IsLoaded ? m.ChosenKnifeIcon() : "",
            Seed = Engine.Random.Seed,
            SeedSteps = Engine.Random.Steps,
            DailyDate = m.gamePattern == GamePattern.DAILY ? DailyRun.Today(Engine.WallClock) : 0,
            Practice = m.gamePattern == GamePattern.DAILY && DailyRun.IsPractice,
            StartedUtcTicks = Engine.WallClock.UtcNow.Ticks,
            StartDt = _dt,
            PhysicsPhase = Engine.PhysicsPhase,
            InputStart = Engine.Input.CaptureFrameState(),
            StartedBetweenFrames = !Engine.IsStepping,
        };
        Engine.Recorder = this;
    }

    /// <summary>
    /// Finishes the open run when it has ended (the window closing on the result panel, the player leaving it):
    /// logs the run-end line, saves the replay. A run still in play is dropped unrecorded.
    /// </summary>
    public void Finish()
    {
        if (!_open) return;
        _open = false;
        if (Engine.Recorder == this) Engine.Recorder = null;
        if (_shadow || _header == null || _ended == null) return;
        var outcome = _ended with { Gold = _gold };
        Log.Info(outcome.Line(replay: false));
        var h = _header;
        var file = new ReplayFile
        {
            GameVersion = h.GameVersion, ConfigHash = h.ConfigHash, Mode = h.Mode, Entrance = h.Entrance, Knife = h.Knife,
            Seed = h.Seed, SeedSteps = h.SeedSteps, DailyDate = h.DailyDate, Practice = h.Practice,
            StartedUtcTicks = h.StartedUtcTicks, StartDt = h.StartDt, PhysicsPhase = h.PhysicsPhase, InputStart = h.InputStart,
            StartedBetweenFrames = h.StartedBetweenFrames,
            Frames = _frame, Outcome = outcome, LevelEnds = _levels.ToArray(), Events = _events.ToArray(),
        };
        _header = null;
        LastRun = file;
        LastRunPath = ReplayLibrary.Save(file);
        if (_shareWhenFinished)
        {
            _shareWhenFinished = false;
            ReplayShare.Share(file, LastRunPath);
        }
        RunFinished?.Invoke(file);
    }

    /// <summary>
    /// Shares the run on the result panel: its code as it stands (the run's day and its score) goes to the clipboard
    /// now, and the replay file is saved for sharing once the run is finished (a revive may still add to it; the
    /// code then copied is the final one). Returns the code, or null when no run is being recorded.
    /// </summary>
    public string? ShareWhenFinished()
    {
        if (!_open || _shadow || _header == null) return null;
        _shareWhenFinished = true;
        string code = ReplayShare.Code(_header, _manage.Score);
        ReplayShare.Copy(code);
        return code;
    }

    private void OnEnded()
    {
        if (!_open) return;
        var m = _manage;
        ulong hash = PlayFieldHash.Of(m);
        _levels.Add(new LevelEndHash(CurrentFrame, m.Level, hash));
        _ended = new RunOutcome(ModeName(m.gamePattern), m.Level, m.Score, _stuck, _gold, hash);
    }

    private void OnLevelCleared(int level, int picture)
    {
        if (_open) _levels.Add(new LevelEndHash(CurrentFrame, level, PlayFieldHash.Of(_manage)));
    }

    private void OnStuck()
    {
        if (_open) _stuck++;
    }

    private void OnMoney()
    {
        int now = _manage.GetNowMoney(0);
        if (_open && now > _lastMoney) _gold += now - _lastMoney;
        _lastMoney = now;
    }

    // Under a replay the frames are the player's.
    private int CurrentFrame => _shadow && ReplayPlayer.Instance is { } p ? p.Frame : _frame;

    // ---- IFrameRecorder ----

    void IFrameRecorder.FrameBegan(float dt)
    {
        if (Trace != null && _frame > 0) Trace.Add((ushort)PlayFieldHash.Of(_manage));
        _frame++;
        if (dt != _dt)
        {
            _dt = dt;
            _events.Add(new ReplayEvent(_frame, ReplayEventKind.FrameLength, Dt: dt));
        }
    }

    void IFrameRecorder.PauseDelivered(bool paused)
        => _events.Add(new ReplayEvent(_frame, paused ? ReplayEventKind.Pause : ReplayEventKind.Resume));

    void IFrameRecorder.HostMessageDelivered(string objectName, string method, string text)
        => _events.Add(new ReplayEvent(_frame, ReplayEventKind.HostMessage, Object: objectName, Method: method, Text: text));

    void IFrameRecorder.InputTaken(in InputRecord record)
        => _events.Add(new ReplayEvent(_frame, ReplayEventKind.Input, Input: record));
}
