using System.Globalization;
using System.Text;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// The command line of the desktop executable, parsed once at start-up by <see cref="Parse"/>. Unknown options
/// and bad values raise <see cref="DesktopOptionsException"/>, which the program turns into exit code 2.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Text printed by <c>--help</c>.</summary>
    public const string HelpText =
        "Usage: Feijian.Desktop [options]\n" +
        "  --help                 show this help and exit\n" +
        "  --version              print the version, the commit and the date of this build, and exit\n" +
        "  --windowed             start in a window (default)\n" +
        "  --fullscreen           start in full screen\n" +
        "  --window-size WxH      size of the window's drawing area in pixels\n" +
        "  --data-dir DIR         where preferences, the log (feijian.log) and screenshots go\n" +
        "  --frames N             quit after N drawn frames\n" +
        "  --screenshot FILE      save the last drawn frame as PNG before quitting\n" +
        "  --seed N               seed of the game's random numbers\n" +
        "  --autoplay             let the game play itself\n" +
        "  --replay FILE          watch a recorded run (a .replay file); with --offscreen the game quits after it\n" +
        "  --no-host              run without the desktop channel host (setting: FEIJIAN_NO_HOST=1)\n" +
        "  --video-seconds S      length of the host's stand-in rewarded video (setting: FEIJIAN_VIDEO_SECONDS)\n" +
        "  --max-fps N            at most N frames per second (1 to 1000; vsync stays on) (setting: FEIJIAN_MAX_FPS)\n" +
        "  --offscreen            run without a display, drawing into memory only (screenshots, automated runs)\n" +
        "  --diagnostics          also print the log's diagnostic lines (slow frames, coordinates) on the console\n" +
        "                         (setting: FEIJIAN_DIAGNOSTICS=1); they are always in feijian.log\n" +
        "  --no-crash-dialog      after a failure, write the crash report without showing a message box\n" +
        "                         (FEIJIAN_NO_MESSAGE_BOX=1 leaves out every box; offscreen runs never show one)\n" +
        "  --no-texture-compression  keep every picture uncompressed on the graphics device (more memory; for a\n" +
        "                         graphics driver that draws compressed textures wrongly)\n" +
        "Test options:\n" +
        "  --demo                 show the renderer's demo scene instead of the game\n" +
        "  --play-clip FILE       play a WAV file at start and stay open until it has played\n" +
        "  --draw-list FILE       write what the last frame drew (picture, size) for the desktop benchmark\n" +
        "  --fixed-step S         advance the game S seconds (at most 0.1) per frame whatever the real time\n" +
        "  --click X,Y@F          press the left button at window pixel X,Y in frame F, released two\n" +
        "                         frames later (may be repeated)\n" +
        "Controls: left mouse button taps; Space, Enter or gamepad A throw; Escape, gamepad B or the mouse's back\n" +
        "button go back; arrows, d-pad or left stick move the menu focus, Tab and Shift+Tab (or the shoulder\n" +
        "buttons) go to the next and previous; F11 or Alt+Enter toggle full screen; F12 saves a screenshot into\n" +
        "the data directory.\n" +
        "Exit codes: 0 closed normally; 1 the game could not run (no display, damaged or missing font, a crash);\n" +
        "2 a bad command line or setting; 3 another game is already running with the same data directory.";

    /// <summary>True when <c>--help</c> was given: print <see cref="HelpText"/> and exit.</summary>
    public bool Help { get; private set; }

    /// <summary>True when <c>--version</c> was given: print <see cref="BuildInfo.Line"/> and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>Start in full screen (<c>--fullscreen</c>); the default is a window.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>True when <c>--windowed</c> or <c>--fullscreen</c> was given, which wins over the remembered state.</summary>
    public bool FullscreenGiven { get; private set; }

    /// <summary>Requested size of the window's drawing area; null picks one that fits the display.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Folder for preferences, log and screenshots; null means the platform's default data directory.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Quit after this many drawn frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>PNG file that receives the last drawn frame before quitting.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Seed of the random numbers; null seeds from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>Passed to the game's boot options: the game plays itself.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>A replay file to watch once the game has started.</summary>
    public string? Replay { get; private set; }

    /// <summary>Run without the desktop channel host.</summary>
    public bool NoHost { get; private set; }

    /// <summary>Length of the host's stand-in rewarded video in seconds; null keeps the host's default.</summary>
    public float? VideoSeconds { get; private set; }

    /// <summary>
    /// Run on the offscreen video driver on purpose (<c>--offscreen</c>): nothing is shown, frames are drawn into
    /// memory for screenshots and automated runs. Without it, a Linux session without a display is refused.
    /// </summary>
    public bool Offscreen { get; private set; }

    /// <summary>Print the log's diagnostic lines on the console too (<c>--diagnostics</c>); they always reach the log file.</summary>
    public bool Diagnostics { get; private set; }

    /// <summary>Most frames per second (<c>--max-fps</c>); null leaves the rate to vsync alone.</summary>
    public int? MaxFps { get; private set; }

    /// <summary>Game seconds per frame instead of the real time between frames (tests: with a seed, a run repeats exactly).</summary>
    public float? FixedStep { get; private set; }

    /// <summary>Show the renderer's demo scene instead of the game (tests).</summary>
    public bool Demo { get; private set; }

    /// <summary>A WAV file played at start; the program stays open until it has played (sound tests).</summary>
    public string? PlayClip { get; private set; }

    /// <summary>File that receives the quads of the last drawn frame (benchmark).</summary>
    public string? DrawList { get; private set; }

    /// <summary>Scripted left-button clicks: window pixel and the update frame in which each is pressed; released two frames later (tests).</summary>
    public IReadOnlyList<(int X, int Y, int Frame)> Clicks => _clicks;

    private readonly List<(int X, int Y, int Frame)> _clicks = new();

    /// <summary>No message box after a failure (<c>--no-crash-dialog</c>): the report is written all the same.</summary>
    public bool NoCrashDialog { get; private set; }

    /// <summary>Every picture stays RGBA on the device (<c>--no-texture-compression</c>), as on a device without BC3.</summary>
    public bool NoTextureCompression { get; private set; }

    /// <summary>Diagnostic, not listed in the help: the update of this frame throws, to try the failure path.</summary>
    public int? FailInFrame { get; private set; }

    /// <summary>Diagnostic, not listed in the help: in the update of this frame a thread of the game's own throws,
    /// to try the failure path of another thread.</summary>
    public int? FailOnThreadInFrame { get; private set; }

    /// <summary>The arguments as given, for a crash report.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = Array.Empty<string>();

    /// <summary>Setting (environment variable) that selects the build without host, like <c>--no-host</c>: "1" or "true".</summary>
    public const string NoHostVariable = "FEIJIAN_NO_HOST";

    /// <summary>Setting (environment variable) for the length of the host's rewarded video, like <c>--video-seconds</c>.</summary>
    public const string VideoSecondsVariable = "FEIJIAN_VIDEO_SECONDS";

    /// <summary>Setting (environment variable) that prints the diagnostic lines on the console, like <c>--diagnostics</c>: "1" or "true".</summary>
    public const string DiagnosticsVariable = "FEIJIAN_DIAGNOSTICS";

    /// <summary>Setting (environment variable) for the most frames per second, like <c>--max-fps</c>.</summary>
    public const string MaxFpsVariable = "FEIJIAN_MAX_FPS";

    /// <summary>Highest value of <c>--max-fps</c>.</summary>
    public const int MaxFpsLimit = 1000;

    /// <summary>Parses the arguments of the executable, with the settings of the process environment underneath.</summary>
    /// <exception cref="DesktopOptionsException">An unknown option, a missing value or a malformed value.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args) => Parse(args, Environment.GetEnvironmentVariable);

    /// <summary>Parses the arguments; <paramref name="setting"/> reads the settings, which the command line overrides.</summary>
    /// <exception cref="DesktopOptionsException">An unknown option, a missing value or a malformed value (also of a setting).</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> setting)
    {
        var o = new DesktopOptions { Arguments = args.ToArray() };
        if (setting(NoHostVariable) is { Length: > 0 } noHost)
        {
            o.NoHost = noHost.Trim().ToLowerInvariant() switch
            {
                "1" or "true" or "yes" => true,
                "0" or "false" or "no" => false,
                _ => throw new DesktopOptionsException($"setting {NoHostVariable} needs 1 or 0, not '{Printable(noHost)}'"),
            };
        }
        if (setting(DiagnosticsVariable) is { Length: > 0 } diagnostics)
        {
            o.Diagnostics = diagnostics.Trim().ToLowerInvariant() switch
            {
                "1" or "true" or "yes" => true,
                "0" or "false" or "no" => false,
                _ => throw new DesktopOptionsException($"setting {DiagnosticsVariable} needs 1 or 0, not '{Printable(diagnostics)}'"),
            };
        }
        if (setting(VideoSecondsVariable) is { Length: > 0 } video) o.VideoSeconds = ParseSeconds($"setting {VideoSecondsVariable}", video);
        if (setting(MaxFpsVariable) is { Length: > 0 } fps) o.MaxFps = ParseFps($"setting {MaxFpsVariable}", fps.Trim());
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new DesktopOptionsException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--windowed": o.Fullscreen = false; o.FullscreenGiven = true; break;
                case "--fullscreen": o.Fullscreen = true; o.FullscreenGiven = true; break;
                case "--window-size": o.WindowSize = ParseSize(a, Value()); break;
                case "--data-dir": o.DataDir = ParsePath(a, Value()); break;
                case "--frames": o.Frames = ParseInt(a, Value(), 1); break;
                case "--screenshot": o.Screenshot = ParsePath(a, Value()); break;
                case "--seed": o.Seed = ParseInt(a, Value(), int.MinValue); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--replay": o.Replay = ParsePath(a, Value()); break;
                case "--no-host": o.NoHost = true; break;
                case "--video-seconds": o.VideoSeconds = ParseSeconds($"option {a}", Value()); break;
                case "--max-fps": o.MaxFps = ParseFps($"option {a}", Value()); break;
                case "--fixed-step":
                    o.FixedStep = ParseSeconds($"option {a}", Value());
                    // Longer steps than the window's own longest frame would let the game's timed steps
                    // (a burst's clean-up and the next level) fall into one frame in the wrong order.
                    if (o.FixedStep is <= 0f or > FeijianGame.MaxStep)
                        throw new DesktopOptionsException($"option {a} needs a step above 0 and at most {FeijianGame.MaxStep.ToString(CultureInfo.InvariantCulture)} s");
                    break;
                case "--demo": o.Demo = true; break;
                case "--play-clip": o.PlayClip = ParsePath(a, Value()); break;
                case "--draw-list": o.DrawList = ParsePath(a, Value()); break;
                case "--offscreen": o.Offscreen = true; break;
                case "--diagnostics": o.Diagnostics = true; break;
                case "--no-crash-dialog": o.NoCrashDialog = true; break;
                case "--no-texture-compression": o.NoTextureCompression = true; break;
                case "--fail-in-frame": o.FailInFrame = ParseInt(a, Value(), 1); break;
                case "--fail-on-thread-in-frame": o.FailOnThreadInFrame = ParseInt(a, Value(), 1); break;
                case "--click": o._clicks.Add(ParseClick(a, Value())); break;
                default: throw new DesktopOptionsException($"unknown option '{Printable(a)}' (try --help)");
            }
        }
        return o;
    }

    /// <summary>
    /// Checks the files the options name against the file system: the clip must be a readable WAV file, the
    /// screenshot and the draw list must not name a folder, the data directory must not name a file. Called by
    /// the program after <see cref="Parse(IReadOnlyList{string})"/>, before anything is opened.
    /// </summary>
    /// <exception cref="DesktopOptionsException">A path that cannot serve its option.</exception>
    public void CheckFiles()
    {
        if (DataDir != null && File.Exists(DataDir))
            throw new DesktopOptionsException($"option --data-dir needs a folder, not the file '{DataDir}'");
        if (Screenshot != null && Directory.Exists(Screenshot))
            throw new DesktopOptionsException($"option --screenshot needs a file name, not the folder '{Screenshot}'");
        if (DrawList != null && Directory.Exists(DrawList))
            throw new DesktopOptionsException($"option --draw-list needs a file name, not the folder '{DrawList}'");
        if (Replay != null && !File.Exists(Replay))
            throw new DesktopOptionsException($"option --replay: no file '{Replay}'");
        if (PlayClip != null)
        {
            if (Directory.Exists(PlayClip))
                throw new DesktopOptionsException($"option --play-clip needs a WAV file, not the folder '{PlayClip}'");
            if (!File.Exists(PlayClip))
                throw new DesktopOptionsException($"option --play-clip: no file '{PlayClip}'");
            if (AudioClip.ReadWavLength(PlayClip) == null)
                throw new DesktopOptionsException($"option --play-clip: '{PlayClip}' is not a readable PCM WAV file");
        }
    }

    private static string ParsePath(string option, string text)
    {
        // Empty names and control characters (a NUL ends a name for the operating system) name no file.
        if (text.Length == 0 || string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl))
            throw new DesktopOptionsException($"option {option} needs a file or folder name, not '{Printable(text)}'");
        return text;
    }

    /// <summary>A value as it can be shown on one line: control characters as \uXXXX.</summary>
    private static string Printable(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else b.Append(c);
        }
        return b.ToString();
    }

    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new DesktopOptionsException(min > int.MinValue
                ? $"option {option} needs a whole number of at least {min}, not '{Printable(text)}'"
                : $"option {option} needs a whole number, not '{Printable(text)}'");
        return v;
    }

    private static int ParseFps(string what, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1 || v > MaxFpsLimit)
            throw new DesktopOptionsException($"{what} needs frames per second from 1 to {MaxFpsLimit}, not '{Printable(text)}'");
        return v;
    }

    /// <param name="what">"option --name" or "setting NAME", as the message names it.</param>
    private static float ParseSeconds(string what, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= 0) || float.IsInfinity(v))
            throw new DesktopOptionsException($"{what} needs a number of seconds, not '{Printable(text)}'");
        return v;
    }

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new DesktopOptionsException($"option {option} needs WIDTHxHEIGHT (64 to 16384 pixels each), not '{Printable(text)}'");
        return (w, h);
    }

    private static (int, int, int) ParseClick(string option, string text)
    {
        var at = text.Split('@');
        var xy = at[0].Split(',');
        if (at.Length != 2 || xy.Length != 2
            || !int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1)
            throw new DesktopOptionsException($"option {option} needs X,Y@FRAME (window pixels, frame from 1), not '{Printable(text)}'");
        return (x, y, f);
    }
}
