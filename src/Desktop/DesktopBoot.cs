using System.Diagnostics;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Everything of start-up that needs no window: the sound device probe, the preferences, the channel host, the
/// engine with the game (or the demo scene), the font, and the decoding of every picture (the first scene's first).
/// <see cref="Start"/> runs it on its own thread while the window and graphics device are being created; the
/// window waits for <see cref="Task{T}.Result"/> in its initialisation.
/// </summary>
public sealed class DesktopBoot
{
    private DesktopBoot() { }

    public Engine Engine { get; private set; } = null!;
    public MonoGameAudioBackend? Audio { get; private set; }
    public DesktopChannelHost? Host { get; private set; }
    public FontRenderer? Fonts { get; private set; }
    public PictureDecoder Pictures { get; private set; } = null!;

    /// <summary>The player's controls, read from the data directory's controls file.</summary>
    public DesktopControls Controls { get; private set; } = null!;

    /// <summary>The clip of <c>--play-clip</c>, started at boot; null without the option.</summary>
    public IAudioVoice? TestClip { get; private set; }

    /// <summary>Messages the game may show in its prompt line besides its own texts (the gift codes').</summary>
    public IReadOnlyList<string> PromptTexts { get; private set; } = Array.Empty<string>();

    /// <summary>Milliseconds from the start of the program to the end of the boot.</summary>
    public double ReadyMs { get; private set; }

    /// <summary>Starts the boot on a thread of its own.</summary>
    /// <param name="options">The parsed command line.</param>
    /// <param name="dataDir">The data directory, already claimed by this process.</param>
    /// <param name="readOnlyReason">Why the data directory cannot be written, or null when it can: the saves are then read and never written.</param>
    /// <param name="timeline">The start-up's marks, timed from when the process began.</param>
    /// <param name="font">The check of the game's font, running; null when it failed (the program then stops before the window shows).</param>
    public static Task<DesktopBoot> Start(DesktopOptions options, string dataDir, string? readOnlyReason, StartupTimeline timeline, Task<FontFile?> font)
    {
        // The rasteriser gets only a font that passed its check.
        var fontTask = font.ContinueWith(t =>
        {
            var renderer = t.Result is { } f ? FontRenderer.Create(f) : null;
            timeline.Mark("font rasteriser");
            return renderer;
        }, TaskScheduler.Default);
        var pictures = new PictureDecoder(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"));
        return Task.Factory.StartNew(() => Run(options, dataDir, readOnlyReason, timeline, fontTask, pictures), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static DesktopBoot Run(DesktopOptions options, string dataDir, string? readOnlyReason, StartupTimeline timeline, Task<FontRenderer?> fontTask, PictureDecoder pictures)
    {
        // The first screen's pictures come already decoded: their reading starts first, beside everything else
        // (and before anything could ask the decoder for them).
        var exeDir = AppContext.BaseDirectory;
        PreparedPictures.Load(Path.Combine(exeDir, "assets"), pictures);
        timeline.Mark("boot: prepared pictures opened");
        var boot = new DesktopBoot();
        var clock = new StopwatchRealClock();
        // Sound first, inside one try: after the first failure every later sound load fails as well.
        boot.Audio = MonoGameAudioBackend.TryCreate(clock, out var failure);
        if (boot.Audio == null) Log.Warning($"No sound device ({failure}); the game plays silently");
        timeline.Mark("boot: sound device");

        // Every sound of the game is decoded now, so that none is decoded (and no sample buffer allocated) when it
        // first plays.
        boot.Audio?.DecodeAhead(Path.Combine(exeDir, "assets", "Resources"));
        timeline.Mark("boot: sounds decoded");
        var prefsFile = Path.Combine(dataDir, PreferenceStore.DefaultFileName);
        var prefs = readOnlyReason == null ? PreferenceStore.Open(prefsFile) : PreferenceStore.OpenReadOnly(prefsFile, readOnlyReason);
        // A flush to disk can take longer than a frame: the store writes on its own thread, and the window waits
        // for it when the game closes.
        prefs.WriteInBackground();
        // However the process ends short of a kill (SIGTERM, a logout, a failure caught by the shell), the last
        // changes are still written.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => prefs.Flush(TimeSpan.FromSeconds(5));
        timeline.Mark("boot: preferences");
        if (!options.NoHost && !options.Demo)
        {
            var hostOptions = new DesktopHostOptions();
            if (options.VideoSeconds is float v) hostOptions.VideoSeconds = v;
            // The splash shows the game's logo picture.
            var logoFile = Path.Combine(exeDir, "assets", "Resources", "UI", "logo.png");
            if (ResourceStore.PngSize(logoFile) is var (logoWidth, logoHeight))
                hostOptions.Logo = new Texture("UI/logo", logoFile, logoWidth, logoHeight);
            // The gift codes: the data directory's own file when it has one, else the packaged one.
            hostOptions.GiftCodes = GiftCodeBook.Load(Path.Combine(exeDir, "assets"), dataDir);
            Log.Info($"渠道宿主：{hostOptions.GiftCodes.Codes.Count} 个兑换码，来自 {hostOptions.GiftCodes.Source}");
            boot.Host = new DesktopChannelHost(hostOptions);
            boot.PromptTexts = hostOptions.GiftCodes.Codes.Values.Select(e => e.Msg).Where(m => !string.IsNullOrEmpty(m)).ToList();
            timeline.Mark("boot: host");
        }
        // The player's keys, from the data directory (and saved there at each change, unless it cannot be written).
        boot.Controls = new DesktopControls();
        ControlsFile.Attach(dataDir, boot.Controls.Map, writable: readOnlyReason == null);
        timeline.Mark("boot: controls");
        var engineOptions = new EngineOptions
        {
            KeyMap = boot.Controls.Map,
            ResourcesFolder = Path.Combine(exeDir, "assets", "Resources"),
            Audio = boot.Audio, // null: the engine's silent backend, which keeps time
            RealClock = clock,
            Seed = options.Seed,
            Preferences = prefs,
            Host = boot.Host,
        };
        Engine engine;
        if (options.Demo)
        {
            engine = new Engine(engineOptions);
            DemoScene.Register(engine);
            engine.LoadSceneNow(DemoScene.Name);
        }
        else
        {
            engine = GameBoot.Start(engineOptions, new GameBootOptions
            {
                Autoplay = options.Autoplay,
                NoHost = options.NoHost,
                StreamingAssetsFolder = Path.Combine(exeDir, "assets", "StreamingAssets"),
            });
        }
        boot.Engine = engine;
        timeline.Mark("boot: engine");
        if (options.Replay is { } replay && !options.Demo) ReplayOnStart.Begin(engine, replay, quitWhenDone: options.Offscreen);
        if (boot.Host != null) boot.Host.Engine = engine;
        // One frame of no time, on this thread while the window opens: the boot scene loads the game scene and
        // its start panel, so the game's start-up code is compiled early. Their pictures come prepared (or are
        // decoded when first drawn); every other picture is decoded once the first frame is on screen.
        if (!options.Demo) engine.Step(0f);
        timeline.Mark("boot: first step");
        boot.Pictures = pictures;

        // The program has checked the clip before start-up; a file changed since then plays silent like any sound.
        if (options.PlayClip is { } clipPath && AudioClip.ReadWavLength(clipPath) is float len)
            boot.TestClip = engine.Audio.Play(new AudioClip(Path.GetFileNameWithoutExtension(clipPath), Path.GetFullPath(clipPath), len), 1f);
        boot.Fonts = fontTask.Result;
        timeline.Mark("boot: done");
        boot.ReadyMs = timeline.Ms;
        return boot;
    }
}
