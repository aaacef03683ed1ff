using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The console carries what a player or a tester needs; the diagnostic lines (coordinates, the compliance screen's
/// "show", slow frames) reach the log file, and the console too only with <c>--diagnostics</c>.
/// </summary>
[Collection(WindowLane.Fourth)]
public class ConsoleOutputTests
{
    // The privacy policy link at the bottom of the start panel in a 360 × 640 window, pressed once the panel is up.
    private static readonly string[] OpenPolicy = { "--click", "130,579@60" };

    private static (DesktopProcess.Result Run, string Log) Run(TempDirectory tmp, params string[] extra)
    {
        var data = tmp.Combine("data");
        var r = DesktopProcess.Run(new[] { "--offscreen", "--no-host", "--window-size", "360x640", "--fixed-step", "0.0166667",
            "--frames", "150", "--data-dir", data }.Concat(OpenPolicy).Concat(extra));
        Assert.True(r.ExitCode == 0, r.Output);
        return (r, File.ReadAllText(Path.Combine(data, "feijian.log")));
    }

    private static IEnumerable<string> Lines(string text) => text.Split('\n').Select(l => l.TrimEnd('\r'));

    private static bool IsDetail(string line) => line.EndsWith("[INFO] show", StringComparison.Ordinal) || line.Contains("Slow frame:", StringComparison.Ordinal);

    [Fact]
    public void Diagnostic_lines_reach_the_log_file_and_not_the_console()
    {
        using var tmp = new TempDirectory();
        var (r, log) = Run(tmp);
        Assert.Contains(Lines(log), l => l.EndsWith("[INFO] show", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines(r.Output), IsDetail);
        // The lines a tester reads stay.
        Assert.Contains("打开面板：Prefab/UI/StartPanel", r.Output);
        Assert.Contains("Frame stats:", r.Output);
        // Every slow frame up to 16 has its line in the log.
        var stats = Lines(log).Single(l => l.Contains("Frame stats:", StringComparison.Ordinal));
        int slow = int.Parse(System.Text.RegularExpressions.Regex.Match(stats, @"slow_frames=(\d+)").Groups[1].Value);
        Assert.Equal(Math.Min(slow, 16), Lines(log).Count(l => l.Contains("Slow frame:", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_diagnostics_the_console_shows_them_too()
    {
        using var tmp = new TempDirectory();
        var (r, log) = Run(tmp, "--diagnostics");
        Assert.Contains(Lines(r.Output), l => l.EndsWith("[INFO] show", StringComparison.Ordinal));
        Assert.Equal(Lines(log).Count(IsDetail), Lines(r.Output).Count(IsDetail));
    }
}
