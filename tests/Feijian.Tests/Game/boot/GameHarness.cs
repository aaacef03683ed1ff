using System.Globalization;
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>
/// Runs the real game headless for tests: silent audio, fixed seed, fixed wall clock, manual real clock, a
/// preference file in a temporary folder, the repository's pictures and packaged files. Boots through
/// <see cref="GameBoot.Start"/> and waits until scene "1" has loaded its configuration.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <summary>Frame length used by every step helper.</summary>
    public const float Dt = 1f / 60f;

    private readonly string _tempFolder;

    private GameHarness(Engine engine, string tempFolder, PreferenceStore prefs, ManualRealClock realClock)
    {
        Engine = engine;
        _tempFolder = tempFolder;
        Preferences = prefs;
        RealClock = realClock;
    }

    /// <summary>The running engine.</summary>
    public Engine Engine { get; }

    /// <summary>The harness's own temporary folder (the preference file lives here).</summary>
    public string TempFolder => _tempFolder;

    /// <summary>The temporary preference store the game writes.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The real-time clock, advanced by hand.</summary>
    public ManualRealClock RealClock { get; }

    /// <summary>The game controller of scene "1".</summary>
    public Manage Manage => Manage.Instance ?? throw new InvalidOperationException("scene \"1\" has no controller");

    /// <summary>Repository root (the folder holding assets/).</summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The packaged configuration folder of the repository.</summary>
    public static string StreamingAssets => Path.Combine(RepoRoot, "assets", "StreamingAssets");

    /// <summary>
    /// Boots the game. <paramref name="streamingAssets"/> replaces the packaged files folder (tests of broken
    /// files); <paramref name="presetPrefs"/> writes preferences before the game starts; <paramref name="waitForLoad"/>
    /// steps until the configuration is loaded (or has failed); <paramref name="culture"/> is the system's culture the
    /// first language follows (Chinese by default); <paramref name="host"/> puts a channel host in the loop (none by
    /// default: requests are only logged).
    /// </summary>
    public static GameHarness Start(string? streamingAssets = null, Action<PreferenceStore>? presetPrefs = null,
        int seed = 1, bool autoplay = false, bool waitForLoad = true, CultureInfo? culture = null, IHostBridge? host = null)
    {
        string temp = Path.Combine(Path.GetTempPath(), "feijian-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        var wall = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var prefs = PreferenceStore.Open(Path.Combine(temp, "prefs.json"), wall);
        presetPrefs?.Invoke(prefs);
        var real = new ManualRealClock();
        Log.Clear();
        var engine = GameBoot.Start(new EngineOptions
        {
            ResourcesFolder = Path.Combine(RepoRoot, "assets", "Resources"),
            Audio = new SilentAudioBackend(real),
            WallClock = wall,
            RealClock = real,
            Seed = seed,
            Preferences = prefs,
            Host = host,
        }, new GameBootOptions
        {
            Autoplay = autoplay,
            NoHost = host == null,
            StreamingAssetsFolder = streamingAssets ?? StreamingAssets,
            // A Chinese system, so the game speaks Chinese until a test chooses otherwise, whatever the machine's culture.
            Culture = culture ?? CultureInfo.GetCultureInfo("zh-CN"),
        });
        var harness = new GameHarness(engine, temp, prefs, real);
        if (waitForLoad)
            harness.RunUntil(() => Manage.Instance != null && (Manage.Instance.IsLoaded || Manage.Instance.LoadError != null), 5f);
        return harness;
    }

    /// <summary>Called before each frame with its length (a channel host in the loop steps its own clock here).</summary>
    public Action<float>? BeforeFrame { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames, advancing the real clock with game time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            RealClock.Advance(Dt);
            BeforeFrame?.Invoke(Dt);
            Engine.Step(Dt);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"condition not reached within {maxSeconds} s of game time");
    }

    /// <summary>A tap at a screen point (pixels, origin lower-left): pressed for one frame, then released.</summary>
    public void Tap(Vector2 screen)
    {
        Engine.Input.Press(screen);
        Step();
        Engine.Input.Release();
        Step();
    }

    /// <summary>
    /// Presses the active button on the object named <paramref name="objectName"/> as a player would: pointer down
    /// and up at the centre of its rectangle, so whatever covers it would take the press instead.
    /// </summary>
    public void PressButton(string objectName)
    {
        var obj = SceneObject.Find(objectName) ?? throw new InvalidOperationException($"no active object \"{objectName}\"");
        var button = obj.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{objectName}\" has no button");
        var rect = button.RectTransform().GetWorldRect();
        Tap(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
    }

    /// <summary>The back action (Escape, pad B) held for one frame, then released for one.</summary>
    public void PressBack()
    {
        Engine.Input.SetAction(InputAction.Back, true);
        Step();
        Engine.Input.SetAction(InputAction.Back, false);
        Step();
    }

    /// <summary>A tap in the middle of the play field, away from the displays.</summary>
    public void TapPlayField() => Tap(new Vector2(360f, 500f));

    /// <summary>
    /// Enters a run as the start panel (normal mode, level 1) or a challenge stage does, through the controller's
    /// own start: mode, state, entrance and level, the in-game display created outside the stack when missing,
    /// then the level build. The panel in front stays.
    /// </summary>
    public void EnterRun(int level = 1, GamePattern pattern = GamePattern.COMMON) => Manage.StartRun(pattern, level);

    /// <summary>Steps until a knife waits at the ready point, ready to be thrown.</summary>
    public void WaitForReadyKnife(float maxSeconds = 5f)
        => RunUntil(() => Engine.Scene.FindComponents<Shoot>().Any(s => s.isReach && s.Enabled), maxSeconds);

    /// <summary>Error lines logged since the harness started.</summary>
    public List<string> Errors() => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_tempFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string FindRepoRoot()
    {
        // Test runs outside the repository's output folders can name the repository explicitly.
        if (Environment.GetEnvironmentVariable("FEIJIAN_REPO_ROOT") is { Length: > 0 } root) return root;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "Resources"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root with assets/Resources not found");
    }
}
