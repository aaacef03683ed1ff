using System.Collections.Concurrent;

namespace Feijian.Platform;

/// <summary>Everything an engine is built from; every facility is injectable so tests can fix it.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder with the resource files (pictures, sounds, texts); null for none.</summary>
    public string? ResourcesFolder { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IWallClock? WallClock { get; init; }
    public IRealClock? RealClock { get; init; }
    /// <summary>Seed of the random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>The player's saved data; the engine holds it (reached through <see cref="Prefs"/>). Null for none.</summary>
    public PreferenceStore? Preferences { get; init; }
    public IHostBridge? Host { get; init; }
    /// <summary>The controls' keys and pad buttons; null for none.</summary>
    public KeyMap? KeyMap { get; init; }
    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;
}

/// <summary>
/// One running game: scene, clocks, input, physics, routines, tweens and resources. <see cref="Step"/> runs one
/// frame in a fixed order (see src/Platform/README.md):
/// 1 pause/resume, game time (still while held), host messages; 2 input (its presses taken while held); 3 physics
/// steps due (0.02 s each); 4 per-frame calls; 5 routines and delayed calls; 6 tweens; 7 end-of-frame routines,
/// deferred destruction, scene load.
/// </summary>
public sealed class Engine : IDisposable
{
    // The engine of each flow of control: a test's own, the window's on its main thread. Threads and tasks a flow
    // starts see the engine it had then.
    private static readonly AsyncLocal<Engine?> s_current = new();
    private readonly ConcurrentQueue<(string Object, string Method, string Text)> _hostMessages = new();
    private readonly ConcurrentQueue<bool> _pauseEvents = new();
    private readonly Dictionary<string, Action> _scenes = new(StringComparer.Ordinal);
    private string? _pendingScene;
    private double _physicsAccumulator;
    private readonly List<bool> _fedPauses = new();
    private readonly List<(string Object, string Method, string Text)> _fedMessages = new();
    private ITextMeasurer _textMeasurer = HeadlessTextMeasurer.Instance;

    /// <summary>
    /// The engine that game code talks to through the static facades (<see cref="Prefs"/>, <see cref="Time"/>, the
    /// game's <c>Instance</c> names), in this flow of control: the one made current last by this thread or task, or
    /// by the flow that started it. An engine is made current by its constructor (in the flow that builds it), by
    /// <see cref="Step"/> and by <see cref="MakeCurrent"/>; another flow's engine is never seen, so engines built in
    /// parallel (tests) do not meet. Null when this flow has none.
    /// </summary>
    public static Engine? Current => s_current.Value;

    /// <summary>The <see cref="Current"/> engine; throws when this flow of control has none, so code that lost its
    /// engine fails at once instead of reaching another's.</summary>
    public static Engine Running => s_current.Value ?? throw new InvalidOperationException("No engine is running in this flow of control.");

    /// <summary>Makes this engine the <see cref="Current"/> one of the calling flow of control: the shell calls it on
    /// the thread that runs the frames when the engine was built on another.</summary>
    public void MakeCurrent()
    {
        // Setting the flow's value costs an allocation; a frame that finds its engine current already costs none.
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        MakeCurrent();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        RealClock = options.RealClock ?? new StopwatchRealClock();
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = options.Seed is int seed ? new Chance(seed) : Chance.FromTime();
        Time = new FrameTime(RealClock);
        Scene = new SceneGraph(this);
        Scheduler = new Scheduler(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Resources = new ResourceStore(options.ResourcesFolder);
        Audio = options.Audio ?? new SilentAudioBackend(() => Time.Now);
        Host = options.Host;
        Preferences = options.Preferences;
        KeyMap = options.KeyMap;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public FrameTime Time { get; }
    public IRealClock RealClock { get; }
    public IWallClock WallClock { get; }
    public Chance Random { get; }
    public SceneGraph Scene { get; }
    public Scheduler Scheduler { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public ResourceStore Resources { get; }
    public IAudioBackend Audio { get; }

    /// <summary>The volumes every audio player follows (master, music, effects, mute, the quiet of a window away).</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The controls' keys and pad buttons, which the player can change; null for a build without keys
    /// (tests that do not need them). The desktop reads its presses through it.</summary>
    public KeyMap? KeyMap { get; set; }

    /// <summary>The player's saved data that <see cref="Prefs"/> forwards to; null when the engine was built without one.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>Glyph metrics of this engine's text layout (<see cref="Text.Measurer"/>): the headless approximation
    /// unless the desktop installs the real font's. Setting null puts the headless one back.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? HeadlessTextMeasurer.Instance;
    }

    /// <summary>The host bridge; null for a build without host.</summary>
    public IHostBridge? Host { get; set; }

    /// <summary>The services the game keeps on this engine (its panel stack, its host bridge, its language, ...): they
    /// live as long as the engine and no other engine sees them.</summary>
    public EngineServices Services { get; } = new();

    /// <summary>Name of the scene loaded last.</summary>
    public string? SceneName { get; private set; }

    /// <summary>True once the game asked to quit (the desktop shell then closes the window).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the game asks for one default vibration of the device.</summary>
    public event Action? VibrationRequested;

    /// <summary>Raised after an object's destruction has happened (end of frame).</summary>
    public event Action<SceneObject>? Destroyed;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Puts a text on the system clipboard, where the shell has one (null headless: the game logs what it would copy).</summary>
    public Action<string>? CopyToClipboard { get; set; }

    /// <summary>Told of everything from outside that reaches the game in each frame (a run being recorded); null for none.</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>Feeds recorded frames instead of the live ones (a replay playing); null for live play.</summary>
    public IFramePlayer? Player { get; set; }

    /// <summary>
    /// Seconds of game time gathered towards the next physics step (less than one step). Where a recording begins it
    /// is noted, and its playback sets it back, so that the physics steps fall in the same frames.
    /// </summary>
    public double PhysicsPhase
    {
        get => _physicsAccumulator;
        set => _physicsAccumulator = value;
    }

    /// <summary>True inside <see cref="Step"/>; false between frames (where a test or the shell may act on the game).</summary>
    public bool IsStepping { get; private set; }

    /// <summary>Playback: an application pause (true) or resume of the coming frame's phase 1.</summary>
    public void FeedPause(bool paused) => _fedPauses.Add(paused);

    /// <summary>Playback: a host message of the coming frame's phase 1.</summary>
    public void FeedHostMessage(string objectName, string method, string text) => _fedMessages.Add((objectName, method, text));

    public void Vibrate() => VibrationRequested?.Invoke();

    /// <summary>
    /// Set by the game while the player asks for less motion on screen; the shell then answers a vibration
    /// without shaking the drawn view (a gamepad still rumbles).
    /// </summary>
    public bool ReducedMotion { get; set; }

    // ---- host side, callable from any thread ----

    /// <summary>Queues a message for the named scene object, delivered at the start of the next frame to the handler
    /// one of its components registered under <paramref name="method"/>.</summary>
    public void PostHostMessage(string objectName, string method, string text) => _hostMessages.Enqueue((objectName, method, text));

    /// <summary>Queues the application being paused (true) or resumed (false); delivered at the start of the next frame.</summary>
    public void PostApplicationPause(bool paused) => _pauseEvents.Enqueue(paused);

    // ---- scenes ----

    /// <summary>Registers the builder of a scene: it creates the scene's objects.</summary>
    public void RegisterScene(string name, Action build) => _scenes[name] = build;

    /// <summary>Loads a scene at the end of this frame: objects not kept across scenes are destroyed, then the scene is built.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build))
        {
            Log.Error($"Scene \"{name}\" is not registered");
            return;
        }
        Scene.DestroySceneObjects();
        SceneName = name;
        Scene.BeginConstruction();
        try { build(); }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        finally { Scene.EndConstruction(); }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        IsStepping = true;
        try { StepFrame(dt); }
        finally { IsStepping = false; }
    }

    private void StepFrame(float dt)
    {
        MakeCurrent();
        Time.FrameCount++;
        // A recorded frame replaces the live one: its length, pauses, host messages and input (the live ones wait).
        var player = Player;
        var recorder = player == null ? Recorder : null;
        if (player != null) dt = player.BeginFrame(dt);
        recorder?.FrameBegan(dt);

        // 1. application pause/resume (between frames: the game may hold game time there, which stills this
        // frame already), then host messages
        if (player != null)
        {
            foreach (var fed in _fedPauses) Scene.BroadcastApplicationPause(fed);
            _fedPauses.Clear();
        }
        else
        {
            while (_pauseEvents.TryDequeue(out var paused))
            {
                recorder?.PauseDelivered(paused);
                Scene.BroadcastApplicationPause(paused);
            }
        }
        if (dt < 0 || Time.IsHeld) dt = 0;
        Time.DeltaTime = dt;
        Time.Now += dt;
        if (Time.PlayHeld) Time.PlayHeldSeconds += dt;
        if (player != null)
        {
            for (int i = 0; i < _fedMessages.Count; i++) DeliverHostMessage(_fedMessages[i].Object, _fedMessages[i].Method, _fedMessages[i].Text);
            _fedMessages.Clear();
        }
        else
        {
            while (_hostMessages.TryDequeue(out var m))
            {
                recorder?.HostMessageDelivered(m.Object, m.Method, m.Text);
                DeliverHostMessage(m.Object, m.Method, m.Text);
            }
        }

        // 2. this frame's input becomes current; while game time is held its presses are taken, and the first
        // one ends a hold that waits for the player
        Input.BeginFrame(recorder, player);
        if (Time.IsHeld && Input.TakePresses() && Time.HeldUntilPress) Time.Release();

        // 3. physics steps due (every body is on the play field: none while it is held)
        if (!Time.PlayHeld) _physicsAccumulator += dt;
        int steps = 0;
        while (_physicsAccumulator + 1e-9 >= Time.FixedDeltaTime)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            if (++steps > 10) { _physicsAccumulator = 0; break; } // a long stall does not snowball
            // Components created by a trigger report of the previous step start before they see any step.
            Scene.RunPendingStarts();
            Scene.RunPhysicsStepHooks();
            Physics.Step(Time.FixedDeltaTime);
        }

        // 4. per-frame calls (interface clicks first, so a click acts in the frame it arrives)
        Scene.RunPendingStarts();
        Ui.ProcessInput();
        Scene.RunUpdates();

        // 5. routines and delayed calls
        Scheduler.RunDue();

        // 6. tweens
        Tweens.Update(dt);

        // 7. end of frame
        Scheduler.RunEndOfFrame();
        Scene.RunDeferredDestruction();
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (tests).</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (tests).</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        var end = Time.Now + seconds;
        while (Time.Now + 1e-9 < end) Step(dt);
    }

    private void DeliverHostMessage(string objectName, string method, string text)
    {
        var target = Scene.Find(objectName);
        if (target == null)
        {
            Log.Warning($"Host message for missing object \"{objectName}\" dropped");
            return;
        }
        try
        {
            if (!target.SendMessage(method, text)) Log.Warning($"Host message: no method {method} on \"{objectName}\"");
        }
        catch (Exception e) { Log.Exception(e, $"host message {objectName}.{method}"); }
    }

    internal void ObjectDestroyed(SceneObject obj) => Destroyed?.Invoke(obj);

    public void Dispose()
    {
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}
