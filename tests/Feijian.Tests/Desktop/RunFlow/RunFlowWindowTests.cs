using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Feijian.Tests.Desktop.RunFlow;

/// <summary>
/// Whole runs in the real window under Xvfb: the executable opens on the start panel, a scripted player presses
/// "开始" and throws until the run is lost, and the demo player plays on past level 10. The screenshots are kept in
/// <see cref="ShotFolder"/> for a look by eye.
/// </summary>
[Collection("DesktopWindow")]
public class RunFlowWindowTests
{
    /// <summary>Window of 576 × 1024 pixels: the 720 × 1280 canvas at 0.8, no bars, on the 1280 × 1024 virtual screen.</summary>
    private const float Scale = 0.8f;

    /// <summary>Where the screenshots stay after the test.</summary>
    public static string ShotFolder { get; } = Path.Combine(Path.GetTempPath(), "feijian-runflow-screens");

    /// <summary>A canvas point (origin lower-left) as the "--click" window pixel and frame.</summary>
    private static string Click(Vector2 canvas, int frame)
        => string.Create(CultureInfo.InvariantCulture, $"{(int)(canvas.X * Scale)},{(int)((1280f - canvas.Y) * Scale)}@{frame}");

    private static readonly Vector2 StartButton = new(360f, 375f);
    /// <summary>A throw: a press on the empty sky above the target, away from every button of every panel.</summary>
    private static readonly Vector2 Sky = new(360f, 1010f);

    private static List<string> Args(string dataDir, int frames, string shot, params string[] more)
    {
        var args = new List<string> { "--no-host", "--window-size", "576x1024", "--seed", "3", "--data-dir", dataDir, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot };
        args.AddRange(more);
        return args;
    }

    private static string[] Clicks(int startFrame, int throwsFrom, int throwsTo, int every)
    {
        var list = new List<string> { "--click", Click(StartButton, startFrame) };
        for (int f = throwsFrom; f <= throwsTo; f += every) { list.Add("--click"); list.Add(Click(Sky, f)); }
        return list.ToArray();
    }

    private static string Shot(string name)
    {
        Directory.CreateDirectory(ShotFolder);
        return Path.Combine(ShotFolder, name + ".png");
    }

    private static void AssertRanWithoutErrors(DesktopProcess.Result r, string dataDir)
    {
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(0, r.ExitCode);
        var errors = File.ReadAllLines(Path.Combine(dataDir, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static bool Orange((int R, int G, int B) c) => c.R > 200 && c.G is > 100 and < 200 && c.B < 90;
    private static bool Blue((int R, int G, int B) c) => c.B > 180 && c.R < 120;
    private static bool Green((int R, int G, int B) c) => c.G > 150 && c.R < 150 && c.B < 150;

    [WindowFact]
    public void Opens_on_the_start_panel()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var shot = Shot("1-start-panel");
        var r = DesktopProcess.RunInWindow(Args(tmp.Combine("data"), 90, shot));
        AssertRanWithoutErrors(r, tmp.Combine("data"));

        var pic = Picture.Load(shot);
        Assert.Equal((720, 1280), (pic.Width, pic.Height));
        Assert.True(Orange(pic.AtScreen(190f, 365f)), $"start button {pic.AtScreen(190f, 365f)}");
        Assert.True(Blue(pic.AtScreen(60f, 960f)), $"gift code button {pic.AtScreen(60f, 960f)}");
        Assert.True(Green(pic.AtScreen(60f, 870f)), $"offer button {pic.AtScreen(60f, 870f)}");
        var gift = pic.AtScreen(615f, 900f);
        Assert.True(gift.R > 200 && gift.B > 100 && gift.G < 150, $"pink gift button {gift}");
    }

    [WindowFact]
    public void A_scripted_player_starts_a_run_plays_a_level_and_loses_on_the_result_panel()
    {
        using var tmp = new Platform.Services.TempDirectory();

        // A level in play shortly after the start: the wooden target in the upper half, no panel over it.
        var play = Shot("2-level-in-play");
        var r = DesktopProcess.RunInWindow(Args(tmp.Combine("play"), 260, play, Clicks(40, 120, 200, 40)));
        AssertRanWithoutErrors(r, tmp.Combine("play"));
        var pic = Picture.Load(play);
        var wood = pic.AtScreen(300f, 875f);
        Assert.True(wood.R > 170 && wood.G is > 110 and < 210 && wood.B < 150, $"wood of the target {wood}");
        Assert.False(Orange(pic.AtScreen(190f, 365f)), "the start panel is gone");

        // Throws as fast as knives come until one strikes another; the result panel then waits for the player
        // (later presses on the sky hit none of its buttons).
        var over = Shot("3-result-panel");
        r = DesktopProcess.RunInWindow(Args(tmp.Combine("over"), 9300, over, Clicks(40, 100, 9000, 12)), timeout: TimeSpan.FromMinutes(4));
        AssertRanWithoutErrors(r, tmp.Combine("over"));
        pic = Picture.Load(over);
        Assert.True(Orange(pic.AtScreen(200f, 315f)), $"replay button {pic.AtScreen(200f, 315f)}");
        Assert.True(Blue(pic.AtScreen(200f, 190f)), $"home button {pic.AtScreen(200f, 190f)}");
        Assert.True(Green(pic.AtScreen(200f, 455f)), $"revive button {pic.AtScreen(200f, 455f)}");
    }

    [WindowFact]
    public void The_demo_player_plays_past_level_ten_without_errors()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        // The game's time per drawn frame depends on the machine, so the run is watched through the save file
        // (written the moment a value changes) and ended once level 11 has been built.
        var args = new[] { "--no-host", "--autoplay", "--window-size", "576x1024", "--seed", "3", "--data-dir", data };
        bool reached = RunWatched(args, () => HighestLevelRow(data) >= 20, TimeSpan.FromMinutes(3));

        Assert.True(reached, $"highest level row {HighestLevelRow(data)} after 3 minutes");
        var errors = File.ReadAllLines(Path.Combine(data, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>"HighestLeve" keeps the highest level row built: rows 2(n-1) and 2(n-1)+1 are level n; -1 before any.</summary>
    private static int HighestLevelRow(string dataDir)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
            return prefs.RootElement.GetProperty("ints").TryGetProperty("HighestLeve", out var v) ? v.GetInt32() : -1;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }

    /// <summary>Runs the game in a window until <paramref name="done"/> holds (then ends that process) or the time is up.</summary>
    private static bool RunWatched(IEnumerable<string> args, Func<bool> done, TimeSpan timeout)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DesktopProcess.ExecutablePath }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment.Remove("ALSOFT_CONF");
        psi.Environment.Remove("ALSOFT_DRIVERS");
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var until = DateTime.UtcNow + timeout;
        bool reached = false;
        while (!p.HasExited && DateTime.UtcNow < until)
        {
            if (done()) { reached = true; break; }
            Thread.Sleep(250);
        }
        if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        return reached || done();
    }
}
