using System.Diagnostics;
using Feijian.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Feijian.Desktop;

/// <summary>
/// The desktop window. Each frame: waits for the frame cap if there is one, applies the mouse, key and pad events
/// received since the last frame to the engine's input (or the channel host's, while the host covers the game),
/// calls <see cref="Engine.Step"/> once with the real elapsed time, then draws the scene straight into a window of
/// 720 × 1280, or into a render target of that size that is letterboxed into a window of any other size.
/// No game rule lives here.
/// </summary>
public sealed class FeijianGame : Microsoft.Xna.Framework.Game
{
    /// <summary>Title of the window.</summary>
    public const string Title = "飞剑 Feijian";

    /// <summary>The one line logged when the game closes, by the window's close button, the exit dialog or the end of <c>--frames</c>.</summary>
    public const string ClosedLine = "游戏已关闭";

    /// <summary>Longest frame step given to the engine; a longer stall (a dragged window) is cut to this.</summary>
    public const float MaxStep = 0.1f;

    private readonly DesktopOptions _options;
    private readonly Task<DesktopBoot> _boot;
    private PictureDecoder _pictures = null!;
    private readonly string _dataDir;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _sinceStart;
    private readonly StartupTimeline _timeline;
    private readonly ViewShake _shake = new();
    private readonly FrameStats _stats = new();
    private Engine _engine = null!;
    private DesktopChannelHost? _host;
    private MonoGameAudioBackend? _audio;
    private RenderTarget2D? _target;
    private SpriteBatch _blit = null!;
    private TextureCache _textures = null!;
    private FontRenderer? _fonts;
    private SceneRenderer _renderer = null!;
    private readonly DesktopInput _input = new();
    private readonly FrameLimiter? _limiter;
    private SdlEventWatch? _watch;
    private PolledInput? _polled;
    private Action<WindowCommand>? _runCommand;
    private bool _hostWasCovering, _pausedPosted, _screenshotRequested, _finishing;
    private int _updates, _framesDrawn;
    private double _rumbleUntil = -1;
    private IAudioVoice? _testClip;
    private bool _resizing, _closed;
    private WindowPlacement? _placement;
    private (int Width, int Height) _windowedSize, _askedSize;
    private double _engineReadyMs, _contentReadyMs;
    private bool _drawnDirect, _windowFits;
    private IReadOnlyList<string> _promptTexts = Array.Empty<string>();
    private GlyphWarmer? _glyphWarmer;
    private int _glyphsAtFirstFrame;

    /// <summary>Milliseconds per frame spent moving decoded pictures into the atlas while any are waiting.</summary>
    private const double UploadBudgetMs = 3.0;

    /// <summary>Milliseconds per frame spent rasterising the glyph plan after the first frame, until it is done.</summary>
    private const double GlyphBudgetMs = 2.0;

    private double _windowReadyMs;
    private string _rendererName = "unknown";
    private string? _crashNotice;
    private bool _firstFrameLogged;

    /// <param name="options">The parsed command line.</param>
    /// <param name="dataDir">Existing folder for preferences, log and screenshots.</param>
    /// <param name="timeline">The start-up's marks, timed from when the process began, for the start-up figures in the log.</param>
    /// <param name="boot">The start-up work running beside the window's creation (<see cref="DesktopBoot.Start"/>).</param>
    public FeijianGame(DesktopOptions options, string dataDir, StartupTimeline timeline, Task<DesktopBoot> boot)
    {
        _timeline = timeline;
        _timeline.Mark("window library");
        _boot = boot;
        _options = options;
        _dataDir = dataDir;
        _sinceStart = timeline.SinceStart;
        // The command line wins over where the player left the window last time.
        _placement = WindowPlacement.Load(dataDir);
        var (w, h) = options.WindowSize ?? (_placement is { } p ? (p.Width, p.Height) : DefaultWindowSize());
        // Size and position fitted to the display the window opens on (the window library has started): a saved or
        // asked size larger than the screen, or a position off it, never opens out of sight, and is never saved back.
        _askedSize = (w, h);
        var workAreas = DisplayWorkAreas.Query();
        if (_placement != null)
        {
            _placement = (_placement with { Width = w, Height = h }).FitTo(workAreas);
            (w, h) = (_placement.Width, _placement.Height);
        }
        else if (workAreas.Count > 0) (w, h) = WindowPlacement.FitSize(w, h, workAreas[0]);
        _windowedSize = (w, h);
        bool fullscreen = options.FullscreenGiven ? options.Fullscreen : _placement?.Fullscreen ?? false;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false, // borderless full screen: quick to toggle, keeps the desktop's mode
            IsFullScreen = fullscreen,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (options.MaxFps is int fps) _limiter = new FrameLimiter(fps, () => _watch?.Pump());
        Exiting += (_, _) => { if (SavesWindowPlacement) SavePlacement(); };
        Activated += (_, _) => PostPause(false);
        Deactivated += (_, _) => PostPause(true);
        Exiting += (_, _) => OnClosing();
        _timeline.Mark("game object");
    }

    /// <summary>Whether the window's size and place are saved when it closes (not in a data directory that cannot be written).</summary>
    public bool SavesWindowPlacement { get; init; } = true;

    private volatile bool _closeRequested;

    /// <summary>Asks the game to close as its window's close button does, from any thread (a signal); takes effect at the next frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>The running engine (after initialisation).</summary>
    public Engine Engine => _engine;

    /// <summary>The portrait window that fits the display: 85 % of its height.</summary>
    private static (int, int) DefaultWindowSize()
    {
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            int h = Math.Max(320, (int)(mode.Height * 0.85f));
            return (h * 9 / 16, h);
        }
        catch (Exception) { return (450, 800); }
    }

    protected override void Initialize()
    {
        _windowReadyMs = _sinceStart.Elapsed.TotalMilliseconds;
        _timeline.Mark("window and GL context");
        PlaceWindow();
        DesktopBoot boot;
        try { boot = _boot.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Exception(e, "start-up"); throw; }
        _timeline.Mark("boot joined");
        _audio = boot.Audio;
        _host = boot.Host;
        _engine = boot.Engine;
        // The boot built the engine on its own thread; the frames run on this one, which talks to it from now on.
        _engine.MakeCurrent();
        _fonts = boot.Fonts;
        _pictures = boot.Pictures;
        _testClip = boot.TestClip;
        _promptTexts = boot.PromptTexts;
        _engineReadyMs = boot.ReadyMs;
        _engine.VibrationRequested += OnVibrationRequested;
        _input.Controls = boot.Controls;
        // Every press and release as it happens; only where that cannot be had, the devices once per frame.
        _watch = SdlEventWatch.Start(_input);
        if (!_options.Offscreen) _engine.CopyToClipboard = SdlEventWatch.Clipboard();
        if (_watch == null) _polled = new PolledInput(_input);
        base.Initialize(); // loads the content, which needs the engine's screen size
        TextInputBridge.Attach(Window, () => _engine, _host);
        if (_host is { } host) { Activated += (_, _) => host.WindowFocusChanged(true); Deactivated += (_, _) => host.WindowFocusChanged(false); }
    }

    protected override void LoadContent()
    {
        _blit = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, _pictures, compress: !_options.NoTextureCompression);
        if (_fonts != null) Text.Measurer = new FontTextMeasurer(_fonts);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _fonts);
        _timeline.Mark("renderer");
        // The first screen's glyphs now; every other glyph the screens can show a few at a time after the first
        // frame, so that the first frame waits for none of them and no later first draw of a screen rasterises any.
        if (_fonts != null)
        {
            GlyphPlan.WarmFirstScreen(_fonts, GraphicsDevice, _engine);
            _timeline.Mark("first glyphs");
        }
        if (_options.DrawList != null) _renderer.Recording = new List<DrawnQuad>(1024);
        _rendererName = GraphicsRenderer.Describe();
        Log.Info($"Graphics: {_rendererName}");
        // A failure that ended the last start left a report: one line says where it is, for a few seconds.
        if (CrashReport.TakeNotice(_dataDir, DataDirWritable) is { } report)
        {
            _crashNotice = Feijian.Game.GameLanguage.Format("desktop.crashNotice", report);
            Log.Info($"The last start ended in a failure; its report is {Path.Combine(_dataDir, report)}");
        }
        _contentReadyMs = _sinceStart.Elapsed.TotalMilliseconds;
        _timeline.Mark("content loaded");
    }

    // ---- frame ----

    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs one update before the window shows, which no drawn frame follows: the frame cap's beat starts
        // with the first frame that is drawn, so the first frame never waits for it.
        if (_updates > 0) _limiter?.Wait();
        if (_framesDrawn == 0 && _updates < 4) _timeline.Mark($"update {_updates + 1}");
        long begin = _stats.BeginUpdate();
        if (_updates + 1 == _options.FailInFrame) throw new InvalidOperationException($"diagnostic failure in frame {_options.FailInFrame} (--fail-in-frame)");
        if (_updates + 1 == _options.FailOnThreadInFrame)
            new Thread(() => throw new InvalidOperationException($"diagnostic failure on another thread in frame {_options.FailOnThreadInFrame} (--fail-on-thread-in-frame)"))
            { IsBackground = true, Name = "diagnostic failure" }.Start();
        float dt = _options.FixedStep ?? Quantized(Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxStep));
        _updates++;
        var hostInput = ReadInput();
        if (_host != null)
        {
            _host.Update(dt, hostInput);
            if (_host.IsCovering && !_hostWasCovering) _engine.Input.ReleaseAll();
            _hostWasCovering = _host.IsCovering;
        }
        _engine.Step(dt);
        // A replay played faster plays more of its recorded frames per displayed one.
        for (int extra = (Feijian.Game.ReplayPlayer.Instance?.Speed ?? 1) - 1; extra > 0 && Feijian.Game.ReplayPlayer.Instance != null; extra--)
            _engine.Step(dt);
        _audio?.Update();
        if (_rumbleUntil >= 0 && _sinceStart.Elapsed.TotalSeconds >= _rumbleUntil)
        {
            _rumbleUntil = -1;
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        }
        _stats.EndUpdate(begin);
        _stats.Presses = _input.Presses;
        // Counted by the run itself (none before the game scene exists).
        _stats.Throws = Feijian.Game.Manage.Instance?.Run.Thrown ?? 0;
        if (_engine.QuitRequested || _closeRequested) Finish();
        base.Update(gameTime);
    }

    /// <summary>Frames last whole 1/1024 s: the display's jitter gives few distinct lengths, so a run's recording
    /// (which notes each change of length) stays small; what is cut off is carried to the next frame.</summary>
    private float Quantized(float seconds)
    {
        _dtCarry += seconds;
        float dt = MathF.Floor((float)(_dtCarry * TicksPerSecond)) / TicksPerSecond;
        _dtCarry -= dt;
        return dt;
    }

    private const int TicksPerSecond = 1024;
    private double _dtCarry;

    protected override void Draw(GameTime gameTime)
    {
        long begin = _stats.Begin();
        _stats.BeginDraw();
        if (_framesDrawn == 0) _timeline.Mark("first draw");
        var device = GraphicsDevice;
        // The first frame built more of the scene than the boot did: decode its pictures side by side. Later frames
        // move a few milliseconds' worth of finished pictures into the atlas.
        if (_framesDrawn > 0)
        {
            _textures.UploadFinished(UploadBudgetMs);
            _glyphWarmer?.Step(device, GlyphBudgetMs);
        }

        var pp = device.PresentationParameters;
        var box = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, _engine.ScreenWidth, _engine.ScreenHeight);
        var shake = _shake.Offset(_sinceStart.Elapsed.TotalSeconds) * box.Scale;
        // A window of the virtual screen's size is drawn straight into; any other size, or a shake that uncovers
        // an edge, goes through the render target and is letterboxed. Offscreen there is no real back buffer (the
        // window library's offscreen surface keeps the size the window was created with, whatever it is resized
        // to), so every frame goes into the render target and nothing is copied out of it.
        bool fits = pp.BackBufferWidth == _engine.ScreenWidth && pp.BackBufferHeight == _engine.ScreenHeight;
        if (fits != _windowFits || _framesDrawn == 0)
        {
            _windowFits = fits;
            Log.Info(_options.Offscreen
                ? $"Drawing offscreen into a {_engine.ScreenWidth} × {_engine.ScreenHeight} render target"
                : fits
                ? $"Drawing straight into the {pp.BackBufferWidth} × {pp.BackBufferHeight} window"
                : $"Drawing into a {_engine.ScreenWidth} × {_engine.ScreenHeight} render target letterboxed into the {pp.BackBufferWidth} × {pp.BackBufferHeight} window");
        }
        _drawnDirect = fits && shake == Vector2.Zero && !_options.Offscreen;
        // The render target is made the first time a frame needs it (most windows never do).
        if (!_drawnDirect) _target ??= new RenderTarget2D(device, _engine.ScreenWidth, _engine.ScreenHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(_drawnDirect ? null : _target);
        _renderer.DrawScene(_engine);
        if (_framesDrawn == 0) _timeline.Mark("scene drawn");
        if (_host != null)
        {
            _renderer.BeginOverlay(_engine.ScreenWidth, _engine.ScreenHeight);
            _host.Draw(_renderer);
            _renderer.EndOverlay();
            if (_framesDrawn == 0) _timeline.Mark("host drawn");
        }
        if (_crashNotice != null) DrawCrashNotice();
        if (_options.Offscreen) device.SetRenderTarget(null);
        else if (!_drawnDirect)
        {
            device.SetRenderTarget(null);
            device.Clear(Microsoft.Xna.Framework.Color.Black);
            _blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(_target!, new XRect(box.X + (int)shake.X, box.Y - (int)shake.Y, box.Width, box.Height), Microsoft.Xna.Framework.Color.White);
            _blit.End();
        }
        base.Draw(gameTime);
        if (_framesDrawn == 0) _glyphsAtFirstFrame = _fonts?.RasterisedGlyphs ?? 0;
        _stats.EndDraw(begin);

        _framesDrawn++;
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var stamp = _engine.WallClock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            SaveScreenshot(Path.Combine(_dataDir, $"screenshot-{stamp}-{_framesDrawn}.png"));
        }
        if (_options.Frames is int n && _framesDrawn >= n && !(_testClip?.IsPlaying ?? false)) Finish();
    }

    /// <summary>How long the line about the last failure's report shows at start-up, in seconds.</summary>
    public const double CrashNoticeSeconds = 10;

    /// <summary>One line across the top of the screen: where the report of the last start's failure is.</summary>
    private void DrawCrashNotice()
    {
        if (_sinceStart.Elapsed.TotalSeconds - _contentReadyMs / 1000 > CrashNoticeSeconds) { _crashNotice = null; return; }
        _renderer.BeginOverlay(_engine.ScreenWidth, _engine.ScreenHeight);
        int w = _engine.ScreenWidth, h = _engine.ScreenHeight; // origin lower-left
        _renderer.FillRect(new RectF(0, h - CrashNoticeHeight, w, CrashNoticeHeight), new Platform.Color(0.08f, 0.05f, 0.16f, 0.9f));
        _renderer.DrawText(_crashNotice!, new System.Numerics.Vector2(w / 2f, h - CrashNoticeHeight / 2f), CrashNoticeSize, new Platform.Color(1f, 0.85f, 0.3f, 1f));
        _renderer.EndOverlay();
    }

    /// <summary>Font size of the crash notice (a size whose ASCII the glyph plan rasterises ahead).</summary>
    private const int CrashNoticeSize = 26;

    /// <summary>Height of the crash notice's strip in virtual pixels.</summary>
    public const int CrashNoticeHeight = 36;

    /// <summary>
    /// A failure escaped a frame (or the window's start): writes the crash report into the data directory, saves
    /// as a normal close does, tells the player where the report is in a message box (not offscreen and not with
    /// <c>--no-crash-dialog</c>: no one could close it there), and returns the exit code, 1.
    /// </summary>
    /// <param name="failure">What escaped.</param>
    /// <param name="onGameThread">False for a failure on another thread: the game's frame may be running, so the
    /// statistics are not stepped into the save (the saved values are still flushed).</param>
    public int Crashed(Exception failure, bool onGameThread = true)
    {
        Log.Exception(failure, onGameThread ? "frame" : "a thread of the game");
        DateTime utc;
        try { utc = Log.Clock.UtcNow; } catch (Exception) { utc = default; }
        string? path = null, problem = "the data directory cannot be written";
        try
        {
            var text = CrashReport.Text(failure, CrashFacts(), utc, Log.Entries);
            if (DataDirWritable) path = CrashReport.Write(_dataDir, text, utc, out problem);
            if (path != null) Log.Error($"Crash report written to {path}");
            else
            {
                Log.Error($"The crash report could not be written ({problem}); it follows here");
                Console.Error.WriteLine(text);
            }
        }
        catch (Exception e) { Log.Exception(e, "crash report"); }
        // The last changes and the play statistics reach the disk, as when the window closes.
        if (onGameThread) OnClosing();
        else FlushSaves();
        if (!_options.NoCrashDialog && AlreadyRunningNotice.Wanted(_options, Environment.GetEnvironmentVariable)) ShowCrashBox(path, problem);
        return Program.FailureExitCode;
    }

    /// <summary>The system's message box saying where the report is, in the system's language (Chinese with the
    /// English line under it, for a box font without Chinese); left after the same limit as the already-running box,
    /// so an unattended run still ends.</summary>
    private static void ShowCrashBox(string? path, string? problem)
    {
        string language = Feijian.Game.GameLanguage.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
        string Message(string lang)
        {
            var table = Feijian.Game.StringTable.For(lang);
            return path != null ? table.Format("system.crashReport", path) : table.Format("system.crashNoReport", problem ?? "");
        }
        string title = Feijian.Game.StringTable.For(language).Get("system.crashTitle"), message = Message(language);
        if (language != Feijian.Game.GameLanguage.English) message += "\n\n" + Message(Feijian.Game.GameLanguage.English);
        var box = new Thread(() => SdlWindowCalls.ShowError(title, message)) { IsBackground = true, Name = "crash box" };
        box.Start();
        box.Join(AlreadyRunningNotice.Limit);
    }

    /// <summary>Whether the data directory can be written (the crash report and its notice go there).</summary>
    public bool DataDirWritable { get; init; } = true;

    private CrashReport.Facts CrashFacts()
    {
        string window = "unknown";
        try
        {
            var b = Window.ClientBounds;
            window = $"{b.Width}x{b.Height}, {(_graphics.IsFullScreen ? "full screen" : "windowed")}, drawn {(_drawnDirect ? "straight into the window" : "through the letterbox")}";
        }
        catch (Exception) { /* the window may be gone with the device */ }
        string level = "unknown";
        try
        {
            if (Feijian.Game.Manage.Instance is { } manage) level = $"{manage.Level} ({manage.gamePattern}, {manage.GameState})";
            else if (_engine != null) level = "none (no run)";
        }
        catch (Exception) { /* a run in a broken state */ }
        return new CrashReport.Facts
        {
            Renderer = _rendererName,
            Window = window,
            CommandLine = string.Join(' ', _options.Arguments),
            Preferences = _engine?.Preferences,
            Seed = _engine?.Random.Seed,
            Level = level,
            FramesDrawn = _framesDrawn,
        };
    }

    protected override void EndDraw()
    {
        if (_framesDrawn == 1 && !_firstFrameLogged) _timeline.Mark("drawn");
        base.EndDraw(); // presents the frame
        if (_framesDrawn != 1 || _firstFrameLogged) return;
        _firstFrameLogged = true;
        _timeline.Mark("presented");
        Log.Info($"First frame drawn {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after start (window ready at {_windowReadyMs:F0} ms, game booted at {_engineReadyMs:F0} ms, drawing ready at {_contentReadyMs:F0} ms)");
        Log.Detail(_timeline.Line());
        // Work the first frame did not need starts now that it is on screen, so none of it competes with the
        // window's creation for the processor: every other picture is decoded on worker threads, the first scene's
        // first (none is decoded during play), and the rest of the glyph plan is cut into pieces for the frames to come.
        _pictures.DecodeSceneAhead(_engine);
        _pictures.QueueFolderAhead();
        var prompts = _promptTexts;
        if (_fonts != null) _glyphWarmer = new GlyphWarmer(_fonts, Task.Run(() => GlyphPlan.Pieces(prompts)));
        // The start-up's garbage (sound buffers, configuration text, the first scene) goes now, before the frames
        // are counted, so play starts with the whole allocation budget of the collector.
        GC.Collect();
        _stats.CountCollectionsFromNow();
    }

    /// <summary>Saves the picture last drawn at the virtual screen's size (independent of window mode and size):
    /// the render target, or the back buffer when the frame was drawn straight into it.</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            OutputFile.Write(path, f =>
            {
                if (_drawnDirect)
                {
                    int w = _engine.ScreenWidth, h = _engine.ScreenHeight;
                    var pixels = new Microsoft.Xna.Framework.Color[w * h];
                    GraphicsDevice.GetBackBufferData(pixels);
                    using var copy = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
                    copy.SetData(pixels);
                    copy.SaveAsPng(f, w, h);
                }
                else _target!.SaveAsPng(f, _target.Width, _target.Height);
            });
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) { Log.Error($"Screenshot {path} could not be saved: {e.Message}"); }
    }

    private static void WriteDrawList(string path, List<DrawnQuad> quads)
    {
        try
        {
            // picture, its part (x, y, width, height) and the top-left, top-right and bottom-left corners on the target.
            OutputFile.Write(path, f =>
            {
                using var writer = new StreamWriter(f);
                foreach (var q in quads)
                    writer.WriteLine(FormattableString.Invariant(
                        $"{q.Picture}\t{q.Source.X}\t{q.Source.Y}\t{q.Source.Width}\t{q.Source.Height}\t{q.TopLeft.X:F2}\t{q.TopLeft.Y:F2}\t{q.TopRight.X:F2}\t{q.TopRight.Y:F2}\t{q.BottomLeft.X:F2}\t{q.BottomLeft.Y:F2}\t{(q.Opaque ? 1 : 0)}"));
            });
        }
        catch (Exception e) { Log.Error($"Draw list {path} could not be written: {e.Message}"); }
    }

    private void Finish()
    {
        if (_finishing) return;
        _finishing = true;
        if (_options.Screenshot != null && _framesDrawn > 0) SaveScreenshot(_options.Screenshot);
        if (_stats.MeasuredFrames > 0)
        {
            foreach (var line in _stats.SlowFrameLines()) Log.Detail(line);
            Log.Info(_stats.Summary(_renderer.LastDrawCount));
        }
        if (_options.DrawList != null && _renderer.Recording != null) WriteDrawList(_options.DrawList, _renderer.Recording);
        Log.Info($"After the first frame: {(_fonts?.RasterisedGlyphs ?? 0) - _glyphsAtFirstFrame - (_glyphWarmer?.Rasterised ?? 0)} glyph(s) rasterised, {_audio?.DecodedOnPlayCount ?? 0} audio clip(s) decoded when first played");
        Log.Info($"Quitting after {_framesDrawn} frames");
        Exit();
    }

    // ---- input ----

    /// <summary>Applies the device events since the last frame: to the engine unless the host covers it; returns
    /// what the host sees.</summary>
    private HostInput ReadInput()
    {
        _polled?.Poll(IsActive);
        // The scripted clicks of the tests: pressed in their frame, released two frames later.
        foreach (var click in _options.Clicks)
        {
            if (_updates == click.Frame) _input.Post(new DeviceEvent(DeviceEventKind.MouseDown, (int)MouseButton.Left, click.X, click.Y));
            else if (_updates == click.Frame + 2) _input.Post(new DeviceEvent(DeviceEventKind.MouseUp, (int)MouseButton.Left, click.X, click.Y));
        }
        var client = Window.ClientBounds;
        var box = new Letterbox(Math.Max(1, client.Width), Math.Max(1, client.Height), _engine.ScreenWidth, _engine.ScreenHeight);
        bool covered = _host != null && _host.IsCovering;
        return _input.Apply(covered ? null : _engine.Input, box, _runCommand ??= RunCommand);
    }

    private void RunCommand(WindowCommand command)
    {
        if (command == WindowCommand.ToggleFullScreen) ToggleFullscreen();
        else if (command == WindowCommand.Screenshot) _screenshotRequested = true;
    }

    private void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen) RememberWindow();
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        if (!_graphics.IsFullScreen)
        {
            // Back to the size the player had before going full screen.
            var (w, h) = _windowedSize;
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        _graphics.ApplyChanges();
        if (!_graphics.IsFullScreen && _windowPosition is { } at) Window.Position = at;
        SavePlacement();
    }

    private Microsoft.Xna.Framework.Point? _windowPosition;

    /// <summary>Puts the window back where it was last time (already fitted to its display), and logs where it opened.</summary>
    private void PlaceWindow()
    {
        if (_placement != null)
        {
            // The saved place is the frame's; the window library is asked for the drawing area's, by the frame it knows.
            var known = SdlWindowCalls.Borders(Window.Handle) ?? (0, 0);
            var (x, y) = WindowPlacement.PositionFor(_placement.X, _placement.Y, known.Left, known.Top);
            _windowPosition = new Microsoft.Xna.Framework.Point(x, y);
            if (!_graphics.IsFullScreen)
            {
                try { Window.Position = _windowPosition.Value; }
                catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
                {
                    Log.Warning($"the window could not be moved to where it was ({e.Message})");
                }
            }
        }
        var (w, h) = _windowedSize;
        string fitted = _askedSize != _windowedSize ? $" ({_askedSize.Width}x{_askedSize.Height} fitted to the display)" : "";
        Log.Info(_graphics.IsFullScreen ? $"Window: full screen (windowed size {w}x{h}{fitted})" : $"Window: {w}x{h}{fitted}");
    }

    /// <summary>Notes the windowed size and position, so leaving full screen and the next start restore them.</summary>
    private void RememberWindow()
    {
        if (_graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width >= WindowPlacement.MinSize && b.Height >= WindowPlacement.MinSize) _windowedSize = (b.Width, b.Height);
        _windowPosition = Window.Position;
        if (SdlWindowCalls.Borders(Window.Handle) is { } borders) _windowBorders = borders;
    }

    // The frame around the windowed window when it was last noted: a full-screen window has none.
    private (int Left, int Top) _windowBorders;

    /// <summary>Saves where the window is now in the data directory.</summary>
    private void SavePlacement()
    {
        RememberWindow();
        var at = _windowPosition ?? Window.Position;
        var (x, y) = WindowPlacement.FrameOrigin(at.X, at.Y, _windowBorders.Left, _windowBorders.Top);
        new WindowPlacement(_windowedSize.Width, _windowedSize.Height, x, y, _graphics.IsFullScreen).Save(_dataDir);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        RememberWindow();
    }

    // ---- application events ----

    /// <summary>Posts pause/resume to the game, only on a change (MonoGame may report activation more than once).</summary>
    private void PostPause(bool paused)
    {
        if (_engine == null || paused == _pausedPosted) return;
        _pausedPosted = paused;
        _engine.PostApplicationPause(paused);
    }

    /// <summary>
    /// The window closes (its close button, the exit dialog's "确定", the end of <c>--frames</c>): every saved value
    /// is written already; the statistics gathered in memory are saved by one last frame that sees the application
    /// paused, as when the window loses focus. Logs <see cref="ClosedLine"/> once.
    /// </summary>
    private void OnClosing()
    {
        if (_closed || _engine == null) return;
        _closed = true;
        try
        {
            _engine.PostApplicationPause(true);
            _engine.Step(0f);
            // A run ended and still on its result panel is finished, so its replay is kept.
            Feijian.Game.ReplayRecorder.Instance?.Finish();
        }
        catch (Exception e) { Log.Exception(e, "closing"); }
        FlushSaves();
        Log.Info(ClosedLine);
    }

    /// <summary>Waits for the preference store to write every change made so far.</summary>
    public void FlushSaves()
    {
        if (_engine?.Preferences is { } prefs && !prefs.Flush())
            Log.Warning($"preferences: {prefs.FilePath} was still being written when the game closed");
    }

    private void OnVibrationRequested()
    {
        double now = _sinceStart.Elapsed.TotalSeconds;
        // The comfort setting keeps the view still; a gamepad's rumble is felt, not seen, so it stays.
        if (_engine == null || !_engine.ReducedMotion) _shake.Start(now);
        if (GamePad.GetCapabilities(PlayerIndex.One).IsConnected && GamePad.SetVibration(PlayerIndex.One, 0.7f, 0.7f))
            _rumbleUntil = now + ViewShake.Duration;
    }

    protected override void UnloadContent()
    {
        _watch?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        _target?.Dispose();
        _blit?.Dispose();
        _audio?.Dispose();
        base.UnloadContent();
    }
}
