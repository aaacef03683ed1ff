using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Demo player: throws the waiting knife (with the throw action) only when no stuck knife's handle will cross the
/// throw's path during the flight, starts a common run when none is going and replays after a loss, so the game
/// plays itself for soak tests, benchmarks and screenshots. Turned on with <see cref="Enable"/>.
/// </summary>
public sealed class Autoplay : Component
{
    /// <summary>The current engine's demo player, or null when autoplay is off.</summary>
    public static Autoplay? Instance => Engine.Current?.Services.Find<Autoplay>();

    /// <summary>World units by which both boxes are widened in the path test (the target's knock, rounding).</summary>
    public float Margin = 0.02f;

    /// <summary>Seconds the player waits for a clear path before it throws anyway (a crowded target).</summary>
    public float GiveUpSeconds = 3f;

    /// <summary>Seconds a fresh knife waits at the ready point before the player looks for a clear path, as a
    /// player's reaction time. It also spaces the stuck knives: thrown the moment a knife is ready, they would
    /// land closer together than a player puts them and leave no gap for the last knives of a long level.</summary>
    public float ReactionSeconds = 1f / 30f;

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
    private const int MaxStuck = 64;
    private readonly float[] _turn = new float[MaxPredictedFrames];
    private readonly Vector2[] _stuckCentre = new Vector2[MaxStuck];
    private readonly Vector2[] _stuckHalf = new Vector2[MaxStuck];
    private readonly float[] _stuckAngle = new float[MaxStuck];
    private SceneObject? _lastTarget;
    private float _waited, _overFor, _readFor, _noTargetFor;
    private bool _tapQueued;

    /// <summary>Turns autoplay on for <paramref name="engine"/>: an object kept across scenes carrying the player. Returns the player.</summary>
    public static Autoplay Enable(Engine engine)
    {
        if (engine.Services.Find<Autoplay>() is { } running && Exists(running)) return running;
        if (Engine.Current != engine) throw new InvalidOperationException("Autoplay is enabled on the running engine.");
        var holder = new SceneObject("Autoplay");
        SceneObject.KeepOnSceneLoad(holder);
        return holder.AddComponent<Autoplay>();
    }

    /// <summary>Registers the player on its engine.</summary>
    protected override void OnCreate() => Engine.Services.Set(this);

    /// <summary>Leaves its engine's slot when removed.</summary>
    protected override void OnDestroyed() => Engine.Services.Remove(this);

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
        // Through the real button when the start panel shows it, so a demo plays the player's own path.
        if (PressPanelButton(UIPanelPath.STARTPANEL, "开始")) { RunsStarted++; return; }
        ClosePanel(UIPanelPath.STARTPANEL);
        manage.StartRun(GamePattern.COMMON, 1);
        RunsStarted++;
    }

    /// <summary>Replays the run from its first level, as the result panel's "重玩" does.</summary>
    public void Replay()
    {
        var manage = Manage.Instance!;
        _overFor = 0f;
        if (PressPanelButton(UIPanelPath.OVER, "重玩")) { Replays++; return; }
        // The result panel is still opening (its buttons are bound after the last frame): try again later.
        if (UIManager.Instance.tryGetPanel(UIPanelPath.OVER) is { } over && Exists(over)) return;
        manage.ReplayRun();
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
        if (_waited < ReactionSeconds - 1e-4f) return;
        bool clear = IsPathClear(manage, target, knife, dt);
        if (!clear && _waited < GiveUpSeconds) return;
        if (!clear) ForcedThrows++;
        Engine.Input.PressAction(InputAction.Throw);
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
    /// True when the thrown knife's box, followed along its flight half a frame at a time, touches no stuck
    /// knife's box turned on by the target's predicted rotation (boxes widened by <see cref="Margin"/>). The
    /// turn is predicted frame by frame with the target's own speed rules; a random speed draw due during the
    /// flight makes the path unclear.
    /// </summary>
    private bool IsPathClear(Manage manage, Transform target, Shoot knife, float dt)
    {
        if (dt <= 0f) return false;
        var rotate = target.SceneObject.GetComponent<SphereRotate>();
        var knifeBox = knife.GetComponent<BoxCollider>();
        if (rotate == null || knifeBox == null) return false;
        float flight = knife.speedTime;
        // The tap lands next frame and throws; the flight tween moves in that same frame, for `flight` seconds.
        int arrival = Math.Max(1, (int)MathF.Ceiling(flight / dt - 1e-3f));
        int frames = arrival + 4;
        if (frames > MaxPredictedFrames || !PredictTurn(manage.Plan, rotate, dt, frames)) return false;

        var c3 = target.Position;
        var centre = new Vector2(c3.X, c3.Y);
        var from = manage.Readpoint.Position;
        var to = manage.Targepoint.Position;
        var flyHalf = knifeBox.Size * 0.5f + new Vector2(Margin, Margin);
        // Turns the target makes from now to the end of flight frame j (flight frame 1 is the frame of the tap):
        // j + 1 when it turns after this player within a frame (it was created later), j when it has already
        // turned this frame.
        int late = SceneObject.Id < target.SceneObject.Id ? 1 : 0;

        int count = 0;
        float reach = 0f;
        for (int c = 0; c < target.ChildCount && count < MaxStuck; c++)
        {
            var child = target.GetChild(c);
            if (child.SceneObject.GetComponent<Shoot>() == null) continue;
            var box = child.SceneObject.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var world = child.TransformPoint(new Vector3(box.Center, 0f));
            _stuckCentre[count] = new Vector2(world.X, world.Y) - centre;
            _stuckAngle[count] = child.RotationZ;
            _stuckHalf[count] = box.Size * 0.5f + new Vector2(Margin, Margin);
            reach = MathF.Max(reach, _stuckCentre[count].Length() + _stuckHalf[count].Length());
            count++;
        }
        if (count == 0) return true;

        for (float s = 0.5f; s <= arrival + 1e-3f; s += 0.5f)
        {
            float progress = Easing.Evaluate(Shoot.FlightEase, MathF.Min(1f, s * dt / flight));
            var flyCentre = new Vector2(from.X + (to.X - from.X) * progress, from.Y + (to.Y - from.Y) * progress)
                            + knifeBox.Center - centre;
            // Far below every handle: nothing to touch yet.
            if (flyCentre.Length() - flyHalf.Length() > reach) continue;
            float turn = TurnAt(s + late);
            for (int k = 0; k < count; k++)
            {
                var stuck = Angles.Rotate(_stuckCentre[k], turn);
                if (Overlap(flyCentre, flyHalf, stuck, _stuckHalf[k], _stuckAngle[k] + turn)) return false;
            }
        }
        return true;
    }

    // The predicted turn after a fractional number of frames, linear between two frames.
    private float TurnAt(float frames)
    {
        int i = Math.Min((int)frames, MaxPredictedFrames - 2);
        float f = frames - i;
        return _turn[i] + (_turn[i + 1] - _turn[i]) * f;
    }

    // Separating-axis test of an upright box against a box turned by `degrees`, both given by centre and half size.
    private static bool Overlap(Vector2 a, Vector2 aHalf, Vector2 b, Vector2 bHalf, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var u = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var v = new Vector2(-u.Y, u.X);
        var d = b - a;
        // Axes of the upright box.
        if (MathF.Abs(d.X) > aHalf.X + bHalf.X * MathF.Abs(u.X) + bHalf.Y * MathF.Abs(v.X)) return false;
        if (MathF.Abs(d.Y) > aHalf.Y + bHalf.X * MathF.Abs(u.Y) + bHalf.Y * MathF.Abs(v.Y)) return false;
        // Axes of the turned box.
        if (MathF.Abs(Vector2.Dot(d, u)) > bHalf.X + aHalf.X * MathF.Abs(u.X) + aHalf.Y * MathF.Abs(u.Y)) return false;
        if (MathF.Abs(Vector2.Dot(d, v)) > bHalf.Y + aHalf.X * MathF.Abs(v.X) + aHalf.Y * MathF.Abs(v.Y)) return false;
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

    /// <summary>Clicks the button <paramref name="buttonName"/> of the panel at <paramref name="path"/> when the panel is in
    /// front, the button is shown and it has been bound; false when it cannot be pressed now.</summary>
    private static bool PressPanelButton(string path, string buttonName)
    {
        var ui = UIManager.Instance;
        var panel = ui.tryGetPanel(path);
        if (panel == null || !ui.IsTop(panel)) return false;
        var button = panel.Transform.FindDeep(buttonName)?.SceneObject.GetComponent<Button>();
        if (button == null || !button.SceneObject.ActiveInHierarchy || button.onClick.ListenerCount == 0) return false;
        button.onClick.Invoke();
        return true;
    }

    private static void ClosePanel(string path)
    {
        var ui = UIManager.Instance;
        var panel = ui.tryGetPanel(path);
        if (panel == null || !ui.IsTop(panel)) return;
        ui.PopPanel(true);
    }
}
