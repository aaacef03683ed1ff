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

    /// <summary>Peak resident memory of the process (VmHWM) in MiB, as last read before it exited.</summary>
    public double PeakMiB { get; private set; } = double.NaN;

    /// <summary>A value of the "Frame stats:" line, or <paramref name="fallback"/>.</summary>
    public double Stat(string key, double fallback = double.NaN) => _stats.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Starts <c>dotnet dll args</c> on a display and reads its output until it exits.</summary>
    public static Run Measure(string display, string dll, IEnumerable<string> args)
    {
        var run = new Run();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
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
            if (double.IsNaN(run.FirstFrameMs) && line.Contains("First frame drawn")) run.FirstFrameMs = clock.Elapsed.TotalMilliseconds;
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
