using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The real window under Xvfb at 60 frames a second, driven by real X input (xdotool): a mouse click held for
/// 5 ms, much shorter than a frame, still presses "开始" and still throws a knife, and so does a 5 ms tap of
/// Space. The counts come from the
/// <c>Frame stats:</c> line the game writes when it quits; the pauses between clicks only leave the game time to
/// bring the next knife, and nothing is asserted about how long anything took.
/// </summary>
[Collection("DesktopWindow")]
public partial class ShortClickWindowTests
{
    // The 576 × 1024 window shows the 720 × 1280 canvas at 0.8 with no bars; window pixels, top-left origin.
    private const int StartX = 288, StartY = (int)((1280 - 375) * 0.8f);
    private const int SkyX = 288, SkyY = (int)((1280 - 1010) * 0.8f);

    /// <summary>Knives thrown by clicks, then one by Space: the five of the first level. With the level turning
    /// 150° a second, 0.48 s between throws puts them 72° apart all round.</summary>
    private const int ClickThrows = 4;

    private const int GapMs = 480;

    [GeneratedRegex(@"Frame stats: .*\bframe_ms=(?<frame>[0-9.]+).*\bpresses=(?<presses>\d+) throws=(?<throws>\d+)")]
    private static partial Regex StatsLine();

    [RealInputFact]
    public void Clicks_and_a_key_held_five_milliseconds_press_the_start_button_and_each_throw_a_knife_at_sixty_frames_a_second()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        // 900 frames are 15 s at the cap: the clicks need about 6 s after the first frame; a slower machine only
        // makes the frames, and so the run, longer.
        var game = new[]
        {
            "dotnet", DesktopProcess.ExecutablePath, "--no-host", "--seed", "3", "--max-fps", "60", "--frames", "900",
            "--window-size", "576x1024", "--data-dir", data,
        };
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The display xvfb-run chose is printed first, for xdotool.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", "echo \"X11 $DISPLAY $XAUTHORITY\"; exec \"$@\"", "sh" }.Concat(game))
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("ALSOFT_CONF");
        psi.Environment.Remove("ALSOFT_DRIVERS");

        var output = new List<string>();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            string? Line(string contains)
            {
                lock (output) return output.FirstOrDefault(l => l.Contains(contains, StringComparison.Ordinal));
            }
            string? WaitFor(string contains, TimeSpan timeout)
            {
                var until = Stopwatch.StartNew();
                while (until.Elapsed < timeout && !p.HasExited)
                {
                    if (Line(contains) is { } l) return l;
                    Thread.Sleep(50);
                }
                return Line(contains);
            }

            var x11 = WaitFor("X11 ", TimeSpan.FromSeconds(60))?.Split(' ');
            Assert.True(x11 is { Length: >= 2 }, "no display from xvfb-run:\n" + Dump(output));
            var env = new Dictionary<string, string> { ["DISPLAY"] = x11![1] };
            if (x11.Length >= 3 && x11[2].Length > 0) env["XAUTHORITY"] = x11[2];
            Assert.True(WaitFor("First frame drawn", TimeSpan.FromSeconds(90)) != null, "the window drew nothing:\n" + Dump(output));

            var window = Xdotool(env, "search", "--sync", "--name", "Feijian").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(window), "the window was not found");

            ClickFiveMilliseconds(env, window, StartX, StartY);
            // The start panel goes and the first knife comes to the ready point.
            Thread.Sleep(3000);
            for (int i = 0; i < ClickThrows; i++)
            {
                ClickFiveMilliseconds(env, window, SkyX, SkyY);
                Thread.Sleep(GapMs);
            }
            // The pointer rests on the window, so without a window manager the keyboard goes to it too.
            Xdotool(env, "keydown", "space", "sleep", "0.005", "keyup", "space");

            Assert.True(p.WaitForExit((int)TimeSpan.FromMinutes(3).TotalMilliseconds), "the game did not quit after its frames");
            p.WaitForExit();
        }
        finally
        {
            if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); }
        }

        string all = Dump(output);
        var stats = StatsLine().Match(all);
        Assert.True(stats.Success, "no frame statistics:\n" + all);
        Assert.Equal(1 + ClickThrows + 1, int.Parse(stats.Groups["presses"].Value, CultureInfo.InvariantCulture));
        Assert.Equal(ClickThrows + 1, int.Parse(stats.Groups["throws"].Value, CultureInfo.InvariantCulture));
        // The cap can only make frames longer than a 60th of a second, never shorter, whatever the load.
        Assert.True(double.Parse(stats.Groups["frame"].Value, CultureInfo.InvariantCulture) >= 1000.0 / 60 * 0.97, stats.Value);
        var errors = File.ReadAllLines(Path.Combine(data, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>Moves the pointer onto a window pixel, presses the left button, holds it 5 ms and releases it.</summary>
    private static void ClickFiveMilliseconds(Dictionary<string, string> env, string window, int x, int y) =>
        Xdotool(env, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.005", "mouseup", "1");

    private static string Xdotool(Dictionary<string, string> env, params string[] args) => Desktop.Xdotool.Run(env, args);

    private static string Dump(List<string> output)
    {
        lock (output) return string.Join("\n", output);
    }
}
