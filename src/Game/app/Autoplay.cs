using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Demo player: throws the waiting knife (as a synthetic tap) only when no stuck knife's handle will cross the
/// throw's path during the flight, starts a common run when none is going and replays after a loss, so the game
/// plays itself for soak tests, benchmarks and screenshots. Turned on with <see cref="Enable"/>.
/// </summary>
public sealed class Autoplay : Component
{
    static Autoplay()
    {
        Engine.RegisterStaticReset(() => Instance = null);
    }

    /// <summary>The running demo player, or null when autoplay is off.</summary>
    public static Autoplay? Instance { get; private set; }

    /// <summary>Smallest angle in degrees between a stuck knife and the bottom of the target during the flight.
    /// Two handles touch below about 12.6°; the rest is margin for the frame steps.</summary>
    public float SafetyAngle = 14f;

    /// <summary>Seconds the player waits for a clear path before it throws anyway (a crowded target).</summary>
    public float GiveUpSeconds = 3f;

    /// <summary>Seconds after a loss before the run is replayed (the lost knife is gone after 0.5 s).</summary>
    public float ReplayDelay = 0.6f;

    /// <summary>True: start a run when none is going and replay after a loss or after the last level.</summary>
    public bool RestartRuns = true;

    /// <summary>Levels whose target was built while the player was on.</summary>
    public int LevelsStarted { get; private set; }

    /// <summary>Runs started as the start panel starts them.</summary>
    public int RunsStarted { get; private set; }

    /// <summary>Replays after a loss or after the last level.</summary>
    public int Replays { get; private set; }

    /// <summary>Knives thrown.</summary>
    public int Throws { get; private set; }

    /// <summary>Knives thrown without a clear path, after <see cref="GiveUpSeconds"/>.</summary>
    public int ForcedThrows { get; private set; }

    private const int MaxPredictedFrames = 64;
    private readonly float[] _turn = new float[MaxPredictedFrames];
    private SceneObject? _lastTarget;
    private float _waited, _overFor, _readFor, _noTargetFor;
    private bool _tapQueued;

    /// <summary>Turns autoplay on for <paramref name="engine"/>: an object kept across scenes carrying the player. Returns the player.</summary>
    public static Autoplay Enable(Engine engine)
    {
        if (Instance != null && Exists(Instance) && Instance.Engine == engine) return Instance;
        if (Engine.Current != engine) throw new InvalidOperationException("Autoplay is enabled on the running engine.");
        var holder = new SceneObject("Autoplay");
        SceneObject.KeepOnSceneLoad(holder);
        return holder.AddComponent<Autoplay>();
    }

    /// <summary>Registers the player.</summary>
    protected override void OnCreate() => Instance = this;

    /// <summary>Leaves the static slot when removed.</summary>
    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Watches the run every frame and acts as a player would.</summary>
    protected override void OnUpdate()
    {
        var manage = Manage.Instance;
        if (!Exists(manage) || !manage.IsLoaded) return;
        float dt = Engine.Time.DeltaTime;
        CountLevel(manage);

        switch (manage.GameState)
        {
            case gameStute.GAME_READ:
                _readFor += dt;
                if (RestartRuns && _readFor >= 0.2f) StartCommonRun();
                break;
            case gameStute.GAME_CONDUCT:
                _readFor = 0f;
                _overFor = 0f;
                Play(manage, dt);
                break;
            case gameStute.GAME_OVER:
                _overFor += dt;
                if (RestartRuns && _overFor >= ReplayDelay) Replay();
                break;
        }
    }

    /// <summary>Starts a common run from level 1, as the start panel's "开始" does.</summary>
    public void StartCommonRun()
    {
        var manage = Manage.Instance!;
        _readFor = 0f;
        ClosePanel(UIPanelPath.STARTPANEL);
        manage.gamePattern = GamePattern.COMMON;
        manage.GameState = gameStute.GAME_READ;
        manage.TheEntrance = 1;
        manage.Level = 1;
        if (manage.GameIngUI == null || !Exists(manage.GameIngUI)) manage.GameIngUI = UIManager.Instance.GetPanel(UIPanelPath.GAMEING, false);
        manage.StartRoutine(manage.OnLeveLoad(manage.Level, true));
        RunsStarted++;
    }

    /// <summary>Replays the run from its first level, as the result panel's "重玩" does.</summary>
    public void Replay()
    {
        var manage = Manage.Instance!;
        _overFor = 0f;
        ClosePanel(UIPanelPath.OVER);
        manage.GameState = gameStute.GAME_CONDUCT;
        manage.Prop();
        manage.isOnResurrection = true;
        manage.ClearCurrentLevel();
        manage.Level = manage.TheEntrance;
        manage.StartRoutine(manage.OnLeveLoad(manage.TheEntrance, false));
        Replays++;
    }

    private void Play(Manage manage, float dt)
    {
        if (_tapQueued) { _tapQueued = false; return; }   // the tap of last frame is being acted on now
        var target = manage.Sphere;
        if (target == null || !SceneObject.Exists(target.SceneObject) || target.SceneObject.IsDestroying)
        {
            WaitWithoutTarget(manage, dt);
            return;
        }
        _noTargetFor = 0f;
        var knife = WaitingKnife();
        if (knife == null) { _waited = 0f; return; }
        _waited += dt;
        bool clear = IsPathClear(manage, target, knife, dt);
        if (!clear && _waited < GiveUpSeconds) return;
        if (!clear) ForcedThrows++;
        Engine.Input.QueueSyntheticTap();
        _tapQueued = true;
        _waited = 0f;
        Throws++;
    }

    // Between a burst and the next level there is no target. Before a boss level the boss intro panel moves the
    // game on; when that panel does not exist the player moves on itself, and any other stall ends in a replay.
    private void WaitWithoutTarget(Manage manage, float dt)
    {
        _noTargetFor += dt;
        bool bossNext = (manage.Level + 1) % 5 == 0;
        if (bossNext && !Engine.Resources.HasTemplate(UIPanelPath.TWEENBOSS) && _noTargetFor >= 1.5f)
        {
            _noTargetFor = 0f;
            manage.AnimOver();
        }
        else if (_noTargetFor >= 8f)
        {
            _noTargetFor = 0f;
            Log.Warning("自动演示：没有靶子，重新开始 (autoplay: no target for 8 s, replaying)");
            Replay();
        }
    }

    private void CountLevel(Manage manage)
    {
        var target = manage.Sphere?.SceneObject;
        if (target == null || target == _lastTarget || !SceneObject.Exists(target)) return;
        _lastTarget = target;
        LevelsStarted++;
    }

    private Shoot? WaitingKnife()
    {
        var roots = Engine.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var shoot = roots[i].SceneObject.GetComponent<Shoot>();
            if (shoot != null && shoot.Enabled && shoot.isReach && shoot.SceneObject.ActiveInHierarchy) return shoot;
        }
        return null;
    }

    /// <summary>
    /// True when no stuck knife comes within <see cref="SafetyAngle"/> of the bottom of the target (where the
    /// throw ends) while the thrown knife is among the handles, and none crosses the bottom between two frames.
    /// The target's turn is predicted frame by frame with its own speed rules; a new random speed due during the
    /// flight makes the path unclear.
    /// </summary>
    private bool IsPathClear(Manage manage, Transform target, Shoot knife, float dt)
    {
        if (dt <= 0f) return false;
        var rotate = target.SceneObject.GetComponent<SphereRotate>();
        if (rotate == null) return false;
        // The tap lands next frame, the flight tween starts moving the frame after, and lasts speedTime.
        float start = 2f * dt, end = start + knife.speedTime + dt;
        int frames = Math.Min(MaxPredictedFrames, (int)MathF.Ceiling(end / dt) + 1);
        if (!PredictTurn(manage.Plan, rotate, dt, frames)) return false;
        // The knife is among the handles for the last 60 % of its flight (its speed falls off towards the end).
        int first = Math.Max(0, (int)((start + knife.speedTime * 0.4f) / dt) - 1);

        var centre = target.Position;
        for (int c = 0; c < target.ChildCount; c++)
        {
            var child = target.GetChild(c);
            if (child.SceneObject.GetComponent<Shoot>() == null) continue;
            var p = child.Position;
            float angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
            float previous = Angles.DeltaAngle(270f, angle + _turn[first]);
            for (int f = first; f < frames; f++)
            {
                float d = Angles.DeltaAngle(270f, angle + _turn[f]);
                if (MathF.Abs(d) < SafetyAngle) return false;
                // A sign change near the bottom means the knife swept across the path between two frames.
                if (MathF.Sign(d) != MathF.Sign(previous) && MathF.Abs(d) < 90f) return false;
                previous = d;
            }
        }
        return true;
    }

    // Fills _turn[f] with the target's extra rotation after f more frames of dt, following the target's own
    // speed rules. False when a random speed draw falls within the window.
    private bool PredictTurn(int plan, SphereRotate r, float dt, int frames)
    {
        float times = r.RotateTimes, change = r.RotateChange, interval = r.timesinterval, total = 0f;
        for (int f = 0; f < frames; f++)
        {
            _turn[f] = total;
            switch (plan)
            {
                case 1:
                    total += times * 100f * dt;
                    break;
                case 2:
                    total += times * 100f * dt;
                    times += (1.5f - times) * Math.Clamp(2f * dt, 0f, 1f);
                    break;
                case 3:
                case 4:
                    change += (times - change) * Math.Clamp(2f * dt, 0f, 1f);
                    total += change * 100f * dt;
                    interval -= dt;
                    if (interval <= 0f) return false;
                    break;
            }
        }
        return true;
    }

    private static void ClosePanel(string path)
    {
        var ui = UIManager.Instance;
        var panel = ui.tryGetPanel(path);
        if (panel == null || ui.panelStack.Count == 0 || !ReferenceEquals(ui.panelStack.Peek(), panel)) return;
        ui.PopPanel(true);
    }
}
