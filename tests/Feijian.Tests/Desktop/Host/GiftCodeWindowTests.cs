using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// A gift code typed with the real keyboard into the real window (X input through xdotool, under Xvfb): the dialog
/// takes the window's text input, the desktop host answers from the data directory's codes file, and the save shows
/// the gold and the used code. Nothing is asserted about how long anything took; the pauses only leave the game
/// time to open the dialog and to hear back.
/// </summary>
[Collection("DesktopWindow")]
public class GiftCodeWindowTests
{
    // The 576 × 1024 window shows the 720 × 1280 canvas at 0.8; window pixels, top-left origin.
    private const int GiftCodeX = (int)(105 * 0.8f), GiftCodeY = (int)((1280 - 950) * 0.8f);

    [RealInputFact]
    public void A_code_typed_in_the_window_is_redeemed_through_the_host_once()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "gift-codes.json"),
            """{"codes":[{"code":"TYPED42","propType":"gold","propNumber":1234,"msg":"键盘兑换成功"}]}""");
        var shot = tmp.Combine("host-gift-code-typed.png");
        var game = new[]
        {
            "dotnet", DesktopProcess.ExecutablePath, "--seed", "3", "--max-fps", "60", "--frames", "720",
            "--window-size", "576x1024", "--data-dir", data, "--screenshot", shot,
        };
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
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
            var x11 = WaitFor(output, p, "X11 ", TimeSpan.FromSeconds(60))?.Split(' ');
            Assert.True(x11 is { Length: >= 2 }, "no display from xvfb-run:\n" + Dump(output));
            var env = new Dictionary<string, string> { ["DISPLAY"] = x11![1] };
            if (x11.Length >= 3 && x11[2].Length > 0) env["XAUTHORITY"] = x11[2];
            Assert.True(WaitFor(output, p, "First frame drawn", TimeSpan.FromSeconds(90)) != null, "the window drew nothing:\n" + Dump(output));
            var window = Xdotool(env, "search", "--sync", "--name", "Feijian").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Assert.False(string.IsNullOrEmpty(window), "the window was not found");

            // The host's start-up splash covers the first 1.5 s.
            Thread.Sleep(2500);
            Xdotool(env, "mousemove", "--window", window!, GiftCodeX.ToString(CultureInfo.InvariantCulture), GiftCodeY.ToString(CultureInfo.InvariantCulture),
                "click", "1");
            Thread.Sleep(800);
            // The pointer rests on the window, so without a window manager the keyboard goes to it too. Typed in
            // lower case with a slip corrected by backspace; the same code a second time is turned down.
            Xdotool(env, "type", "--delay", "60", "typed4x");
            Xdotool(env, "key", "BackSpace", "type", "2");
            Xdotool(env, "key", "Return");
            Thread.Sleep(1200);
            // A redeemed code leaves the field empty; typed again, it is turned down as used.
            Xdotool(env, "type", "--delay", "60", "TYPED42");
            Xdotool(env, "key", "Return");
            Assert.True(p.WaitForExit((int)TimeSpan.FromMinutes(3).TotalMilliseconds), "the game did not quit after its frames");
            p.WaitForExit();
        }
        finally
        {
            if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); }
        }

        RunFlow.RunFlowWindowTests.Keep(shot);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var root = prefs.RootElement;
        Assert.Equal(500 + 1234, root.GetProperty("ints").GetProperty("Money").GetInt32());
        Assert.Equal("TYPED42", root.GetProperty("strings").GetProperty("HostUsedGiftCodes").GetString());
        var log = File.ReadAllLines(Path.Combine(data, "feijian.log"));
        Assert.Contains(log, l => l.Contains("兑换礼包", StringComparison.Ordinal));
        Assert.Equal(2, log.Count(l => l.Contains("收到请求 6 \"TYPED42\"", StringComparison.Ordinal)));
        Assert.Contains(log, l => l.Contains("兑换码被拒绝：兑换码已使用", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[ERROR]", StringComparison.Ordinal));
    }

    private static string? WaitFor(List<string> output, Process p, string contains, TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < timeout && !p.HasExited)
        {
            lock (output) if (output.FirstOrDefault(l => l.Contains(contains, StringComparison.Ordinal)) is { } l) return l;
            Thread.Sleep(50);
        }
        lock (output) return output.FirstOrDefault(l => l.Contains(contains, StringComparison.Ordinal));
    }

    private static string Xdotool(Dictionary<string, string> env, params string[] args) => Desktop.Xdotool.Run(env, args);

    private static string Dump(List<string> output)
    {
        lock (output) return string.Join("\n", output);
    }
}
