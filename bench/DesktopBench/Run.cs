using System.Diagnostics;
using System.Globalization;

namespace DesktopBench;

/// <summary>One run of a program: the time from starting the process to its "First frame drawn" line, its "Frame stats:"
/// values and its peak resident memory.</summary>
public sealed class Run
{
    private readonly Dictionary<string, double> _stats = new();

    /// <summary>Milliseconds from starting the process to the line reporting the first drawn frame.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>The program's own figure for its first drawn frame, from the start of its Main ("First frame drawn N ms after start").</summary>
    public double OwnFirstFrameMs { get; private set; } = double.NaN;

    /// <summary>Milliseconds from the start of the game's Main to the update of its first frame, before that frame is
    /// drawn (the "update 2" step of its start-up timeline: MonoGame runs one update before the window shows): the
    /// point at which the anchors take their <c>first_frame_ms</c>. NaN when the log holds no timeline.</summary>
    public double FirstUpdateMs { get; private set; } = double.NaN;

    /// <summary>Reads <see cref="FirstUpdateMs"/> from the game's log file, once the game has exited.</summary>
    public void ReadTimeline(string logFile)
    {
        if (!File.Exists(logFile)) return;
        foreach (var line in File.ReadLines(logFile))
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"Start-up timeline .*[:,] update 2 ([0-9.]+)");
            if (m.Success) { FirstUpdateMs = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture); return; }
        }
    }

    /// <summary>Peak resident memory of the process (VmHWM) in MiB, as last read before it exited.</summary>
    public double PeakMiB { get; private set; } = double.NaN;

    /// <summary>A value of the "Frame stats:" line, or <paramref name="fallback"/>.</summary>
    public double Stat(string key, double fallback = double.NaN) => _stats.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Starts <c>dotnet dll args</c> (or the executable itself, when it is not a .dll) on a display and reads
    /// its output until it exits: the game's "Frame stats:" line, or an anchor's "first_frame_ms A frame_ms B" line.</summary>
    public static Run Measure(string display, string dll, IEnumerable<string> args)
    {
        var run = new Run();
        bool isDll = dll.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(isDll ? "dotnet" : dll) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (isDll) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // The peak only grows: the last reading before the process ends is its peak to within the polling period.
        var watch = new Thread(() =>
        {
            var status = $"/proc/{p.Id}/status";
            while (true)
            {
                try
                {
                    foreach (var l in File.ReadLines(status))
                        if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                            run.PeakMiB = double.Parse(l[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
                Thread.Sleep(20);
            }
        }) { IsBackground = true };
        watch.Start();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (double.IsNaN(run.FirstFrameMs) && line.Contains("First frame drawn"))
            {
                run.FirstFrameMs = clock.Elapsed.TotalMilliseconds;
                var own = System.Text.RegularExpressions.Regex.Match(line, @"First frame drawn (\d+) ms");
                if (own.Success) run.OwnFirstFrameMs = double.Parse(own.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            if (line.StartsWith("first_frame_ms ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (int i = 0; i + 1 < parts.Length; i += 2)
                    if (double.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) run._stats[parts[i]] = v;
            }
            int at = line.IndexOf("Frame stats:", StringComparison.Ordinal);
            if (at >= 0)
                foreach (var part in line[(at + 12)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var kv = part.Split('=');
                    if (kv.Length == 2 && double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) run._stats[kv[0]] = v;
                }
        }
        p.WaitForExit();
        watch.Join(1000);
        return run;
    }
}
