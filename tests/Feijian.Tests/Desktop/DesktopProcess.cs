using System.Diagnostics;

namespace Feijian.Tests.Desktop;

/// <summary>
/// Starts the built desktop executable (under Xvfb for window tests) and collects its output. The time limits only
/// end a process that hangs: they are many times what a run takes, because a busy machine (software rendering
/// shares the cores with everything else) can make a run several times slower.
/// </summary>
internal static class DesktopProcess
{
    /// <summary>Time limit of a run without a window.</summary>
    public static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    /// <summary>Time limit of a short window run (a few hundred frames).</summary>
    public static readonly TimeSpan WindowLimit = TimeSpan.FromMinutes(5);

    /// <summary>Time limit of a long window run (thousands of frames, paced by the display at 60 a second).</summary>
    public static readonly TimeSpan LongWindowLimit = TimeSpan.FromMinutes(12);

    /// <summary>The result of one run.</summary>
    internal sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowUnavailableReason =>
        FindOnPath("xvfb-run") == null ? "xvfb-run is not installed (apt-get install xvfb xauth); the real-window test cannot run" : null;

    /// <summary>Why tests that drive the window with real X input cannot run here (xvfb-run or xdotool missing), or null.</summary>
    public static string? RealInputUnavailableReason =>
        WindowUnavailableReason ?? (FindOnPath("xdotool") == null ? "xdotool is not installed (apt-get install xdotool); real X input cannot be sent" : null);

    /// <summary>The built Feijian.Desktop.dll: next to the tests (project reference), else in src/Desktop's output.</summary>
    public static string ExecutablePath
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "Feijian.Desktop.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Feijian.Desktop.runtimeconfig.json"))) return here;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Feijian.sln"))) dir = dir.Parent;
            if (dir == null) throw new FileNotFoundException("Feijian.Desktop.dll not found");
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "Feijian.Desktop.dll");
        }
    }

    /// <summary>Runs the executable directly (no display needed: options that exit before the window opens, or <c>--offscreen</c>).</summary>
    /// <param name="executable">Another copy of the game (<see cref="GameCopy"/>); the built one when null.</param>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string?>? environment = null, string? executable = null) =>
        Start("dotnet", new[] { executable ?? ExecutablePath }.Concat(args), environment, timeout ?? RunLimit);

    /// <summary>A virtual display tall enough for a window of the game's whole 720 × 1280 screen: a window never
    /// opens larger than its display's work area, and the usual 1280 × 1024 one is lower than that.</summary>
    public const string TallScreen = "1280x1400";

    /// <summary>Runs the executable in a virtual X display of 1280 × 1024 (or <paramref name="screen"/>).</summary>
    /// <param name="executable">Another copy of the game (<see cref="GameCopy"/>); the built one when null.</param>
    /// <remarks>The game's own exit code is reported, not xvfb-run's: xvfb-run now and then fails to remove its
    /// temporary folder after a game that ended at once, and then exits with 5 whatever the game did.</remarks>
    public static Result RunInWindow(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null, string? executable = null, string screen = "1280x1024")
    {
        var r = Start("xvfb-run", new[] { "-a", "-s", $"-screen 0 {screen}x24", "sh", "-c", $"\"$@\"; c=$?; echo {ExitMark}$c; exit $c", "sh", "dotnet", executable ?? ExecutablePath }.Concat(args),
            environment?.ToDictionary(e => e.Key, e => (string?)e.Value), timeout ?? WindowLimit);
        int at = r.Output.LastIndexOf(ExitMark, StringComparison.Ordinal);
        if (at < 0) return r;
        int end = r.Output.IndexOf('\n', at);
        var code = r.Output[(at + ExitMark.Length)..(end < 0 ? r.Output.Length : end)].Trim();
        var output = r.Output.Remove(at, (end < 0 ? r.Output.Length : end + 1) - at);
        return int.TryParse(code, out int exit) ? r with { ExitCode = exit, Output = output } : r;
    }

    private const string ExitMark = "feijian-test-exit=";

    /// <summary>Runs the executable through <paramref name="wrapper"/> (a program that runs the command it is given last, as <c>unshare</c>).</summary>
    public static Result RunThrough(string wrapper, IEnumerable<string> wrapperArgs, TimeSpan? timeout = null) =>
        Start(wrapper, wrapperArgs, null, timeout ?? RunLimit);

    /// <summary>Starts the executable directly and returns while it runs; the caller ends it.</summary>
    /// <param name="environment">Settings for the child; a null value removes the setting.</param>
    public static Process Launch(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = StartInfo("dotnet", new[] { ExecutablePath }.Concat(args), environment);
        psi.RedirectStandardOutput = false;
        psi.RedirectStandardError = false;
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <param name="environment">Settings for the child; a null value removes the setting.</param>
    private static ProcessStartInfo StartInfo(string file, IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The window must not pick up a sound setup of the machine unless a test asks for one.
        psi.Environment.Remove("ALSOFT_CONF");
        psi.Environment.Remove("ALSOFT_DRIVERS");
        // The game's first language follows the system's culture: the window tests see the Chinese screens,
        // whatever the machine's locale, unless a test asks for another one.
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        psi.Environment["LANG"] = "zh_CN.UTF-8";
        // A second game on a held data directory would wait for its message box to be closed.
        psi.Environment["FEIJIAN_NO_MESSAGE_BOX"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }

    private static Result Start(string file, IEnumerable<string> args, IDictionary<string, string?>? environment, TimeSpan timeout)
    {
        var psi = StartInfo(file, args, environment);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!exited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); }
        return new Result(exited ? p.ExitCode : -1, stdout.Result + stderr.Result, !exited);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(f)) return f;
        }
        return null;
    }
}
