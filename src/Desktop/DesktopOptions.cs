using System.Globalization;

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
        "  --windowed             start in a window (default)\n" +
        "  --fullscreen           start in full screen\n" +
        "  --window-size WxH      size of the window's drawing area in pixels\n" +
        "  --data-dir DIR         where preferences, the log (feijian.log) and screenshots go\n" +
        "  --frames N             quit after N drawn frames\n" +
        "  --screenshot FILE      save the last drawn frame as PNG before quitting\n" +
        "  --seed N               seed of the game's random numbers\n" +
        "  --autoplay             let the game play itself\n" +
        "  --no-host              run without the desktop channel host (setting: FEIJIAN_NO_HOST=1)\n" +
        "  --video-seconds S      length of the host's stand-in rewarded video (setting: FEIJIAN_VIDEO_SECONDS)\n" +
        "Test options:\n" +
        "  --demo                 show the renderer's demo scene instead of the game\n" +
        "  --play-clip FILE       play a WAV file at start and stay open until it has played\n" +
        "  --draw-list FILE       write what the last frame drew (picture, size) for the desktop benchmark\n" +
        "  --fixed-step S         advance the game S seconds (at most 0.1) per frame whatever the real time\n" +
        "  --click X,Y@F          press the left button at window pixel X,Y in frame F, released two\n" +
        "                         frames later (may be repeated)\n" +
        "Controls: left mouse button taps; Space, Enter or gamepad A throw; Escape or gamepad B go back;\n" +
        "F11 or Alt+Enter toggle full screen; F12 saves a screenshot into the data directory.";

    /// <summary>True when <c>--help</c> was given: print <see cref="HelpText"/> and exit.</summary>
    public bool Help { get; private set; }

    /// <summary>Start in full screen (<c>--fullscreen</c>); the default is a window.</summary>
    public bool Fullscreen { get; private set; }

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

    /// <summary>Run without the desktop channel host.</summary>
    public bool NoHost { get; private set; }

    /// <summary>Length of the host's stand-in rewarded video in seconds; null keeps the host's default.</summary>
    public float? VideoSeconds { get; private set; }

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

    /// <summary>Setting (environment variable) that selects the build without host, like <c>--no-host</c>: "1" or "true".</summary>
    public const string NoHostVariable = "FEIJIAN_NO_HOST";

    /// <summary>Setting (environment variable) for the length of the host's rewarded video, like <c>--video-seconds</c>.</summary>
    public const string VideoSecondsVariable = "FEIJIAN_VIDEO_SECONDS";

    /// <summary>Parses the arguments of the executable, with the settings of the process environment underneath.</summary>
    /// <exception cref="DesktopOptionsException">An unknown option, a missing value or a malformed value.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args) => Parse(args, Environment.GetEnvironmentVariable);

    /// <summary>Parses the arguments; <paramref name="setting"/> reads the settings, which the command line overrides.</summary>
    /// <exception cref="DesktopOptionsException">An unknown option, a missing value or a malformed value (also of a setting).</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> setting)
    {
        var o = new DesktopOptions();
        if (setting(NoHostVariable) is { Length: > 0 } noHost)
        {
            o.NoHost = noHost.Trim().ToLowerInvariant() switch
            {
                "1" or "true" or "yes" => true,
                "0" or "false" or "no" => false,
                _ => throw new DesktopOptionsException($"setting {NoHostVariable} needs 1 or 0, not '{noHost}'"),
            };
        }
        if (setting(VideoSecondsVariable) is { Length: > 0 } video) o.VideoSeconds = ParseSeconds(VideoSecondsVariable, video);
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
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--window-size": o.WindowSize = ParseSize(a, Value()); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--frames": o.Frames = ParseInt(a, Value(), 1); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--seed": o.Seed = ParseInt(a, Value(), int.MinValue); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--no-host": o.NoHost = true; break;
                case "--video-seconds": o.VideoSeconds = ParseSeconds(a, Value()); break;
                case "--fixed-step":
                    o.FixedStep = ParseSeconds(a, Value());
                    // Longer steps than the window's own longest frame would let the game's timed steps
                    // (a burst's clean-up and the next level) fall into one frame in the wrong order.
                    if (o.FixedStep is <= 0f or > FeijianGame.MaxStep)
                        throw new DesktopOptionsException($"option {a} needs a step above 0 and at most {FeijianGame.MaxStep.ToString(CultureInfo.InvariantCulture)} s");
                    break;
                case "--demo": o.Demo = true; break;
                case "--play-clip": o.PlayClip = Value(); break;
                case "--draw-list": o.DrawList = Value(); break;
                case "--click": o._clicks.Add(ParseClick(a, Value())); break;
                default: throw new DesktopOptionsException($"unknown option '{a}' (try --help)");
            }
        }
        return o;
    }

    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new DesktopOptionsException(min > int.MinValue
                ? $"option {option} needs a whole number of at least {min}, not '{text}'"
                : $"option {option} needs a whole number, not '{text}'");
        return v;
    }

    private static float ParseSeconds(string option, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= 0) || float.IsInfinity(v))
            throw new DesktopOptionsException($"option {option} needs a number of seconds, not '{text}'");
        return v;
    }

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new DesktopOptionsException($"option {option} needs WIDTHxHEIGHT (64 to 16384 pixels each), not '{text}'");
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
            throw new DesktopOptionsException($"option {option} needs X,Y@FRAME (window pixels, frame from 1), not '{text}'");
        return (x, y, f);
    }
}
