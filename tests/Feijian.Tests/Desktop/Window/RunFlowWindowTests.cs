using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Feijian.Game;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop.RunFlow;

/// <summary>
/// Whole runs in the real window under Xvfb: the executable opens on the start panel, a scripted player presses
/// "开始" and throws until the run is lost, the free gift pays out through the host's rewarded video, the demo
/// player meets the boss intro and plays on past level 10. Runs advance a fixed time per frame with a fixed seed,
/// so each one repeats exactly. Each test writes its screenshots into its own temporary folder; with
/// <see cref="KeepScreensVariable"/> set to a folder, a copy of each is kept there for a look by eye.
/// </summary>
[Collection(WindowLane.Second)]
public class RunFlowWindowTests
{
    /// <summary>Window of 576 × 1024 pixels: the 720 × 1280 canvas at 0.8, no bars, on the 1280 × 1024 virtual screen.</summary>
    private const float Scale = 0.8f;

    /// <summary>Names a folder that keeps a copy of every screenshot after the test; unset, none is kept.</summary>
    public const string KeepScreensVariable = "FEIJIAN_TEST_SCREENS";

    /// <summary>A canvas point (origin lower-left) as the "--click" window pixel and frame.</summary>
    private static string Click(Vector2 canvas, int frame)
        => string.Create(CultureInfo.InvariantCulture, $"{(int)(canvas.X * Scale)},{(int)((1280f - canvas.Y) * Scale)}@{frame}");

    private static readonly Vector2 StartButton = new(360f, 375f);
    /// <summary>A throw: a press on the empty sky above the target, away from every button of every panel.</summary>
    private static readonly Vector2 Sky = new(360f, 1010f);

    /// <summary>Game seconds per frame of every run.</summary>
    private const string Step = "0.0166667";

    private static List<string> Args(string dataDir, int frames, string shot, params string[] more)
    {
        var args = new List<string>
        {
            "--window-size", "576x1024", "--seed", "3", "--fixed-step", Step, "--data-dir", dataDir,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
        };
        // Without the channel host unless a run asks for it: nothing covers the game.
        if (!more.Contains("--host")) args.Add("--no-host");
        args.AddRange(more.Where(a => a != "--host"));
        return args;
    }

    private static string[] Clicks(int startFrame, int throwsFrom, int throwsTo, int every)
    {
        var list = new List<string> { "--click", Click(StartButton, startFrame) };
        for (int f = throwsFrom; f <= throwsTo; f += every) { list.Add("--click"); list.Add(Click(Sky, f)); }
        return list.ToArray();
    }

    private static string Shot(TempDirectory tmp, string name) => tmp.Combine(name + ".png");

    /// <summary>
    /// Copies a screenshot into the folder <see cref="KeepScreensVariable"/> names, when it names one. A copy that
    /// cannot be written (another run writing the same name) is skipped: it is a courtesy, not part of the test.
    /// </summary>
    internal static void Keep(string shot)
    {
        if (Environment.GetEnvironmentVariable(KeepScreensVariable) is not { Length: > 0 } folder || !File.Exists(shot)) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void AssertRanWithoutErrors(DesktopProcess.Result r, string dataDir, string? shot = null)
    {
        if (shot != null) Keep(shot);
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
        using var tmp = new TempDirectory();
        var shot = Shot(tmp, "1-start-panel");
        var r = DesktopProcess.RunInWindow(Args(tmp.Combine("data"), 90, shot));
        AssertRanWithoutErrors(r, tmp.Combine("data"), shot);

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
        using var tmp = new TempDirectory();

        // A level in play shortly after the start: the wooden target in the upper half, no panel over it.
        var play = Shot(tmp, "2-level-in-play");
        var r = DesktopProcess.RunInWindow(Args(tmp.Combine("play"), 260, play, Clicks(40, 120, 200, 40)));
        AssertRanWithoutErrors(r, tmp.Combine("play"), play);
        var pic = Picture.Load(play);
        var wood = pic.AtScreen(300f, 875f);
        Assert.True(wood.R > 170 && wood.G is > 110 and < 210 && wood.B < 150, $"wood of the target {wood}");
        Assert.False(Orange(pic.AtScreen(190f, 365f)), "the start panel is gone");

        // Throws as fast as knives come until one strikes another; the result panel then waits for the player
        // (later presses on the sky hit none of its buttons).
        var over = Shot(tmp, "3-result-panel");
        r = DesktopProcess.RunInWindow(Args(tmp.Combine("over"), 2700, over, Clicks(40, 100, 2400, 12)), timeout: DesktopProcess.LongWindowLimit);
        AssertRanWithoutErrors(r, tmp.Combine("over"), over);
        pic = Picture.Load(over);
        Assert.True(Orange(pic.AtScreen(200f, 315f)), $"replay button {pic.AtScreen(200f, 315f)}");
        Assert.True(Blue(pic.AtScreen(200f, 190f)), $"home button {pic.AtScreen(200f, 190f)}");
        Assert.True(Green(pic.AtScreen(200f, 455f)), $"revive button {pic.AtScreen(200f, 455f)}");
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 70;

    [WindowFact]
    public void The_free_gift_pays_out_through_the_hosts_rewarded_video()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        var shot = Shot(tmp, "5-gift-bag");
        // "Gift" pressed at frame 120, once the host's start-up splash (1.5 s) is gone; the host's video lasts 0.5 s
        // and reports "1"; the bag opens, and 2.2 s after the press the reward is on screen.
        var r = DesktopProcess.RunInWindow(Args(data, 260, shot, "--host", "--video-seconds", "0.5", "--click", Click(new Vector2(615f, 930f), 120)));
        AssertRanWithoutErrors(r, data, shot);

        var pic = Picture.Load(shot);
        Assert.True(Gold(pic.AtScreen(360f, 700f)), $"coins of the reward {pic.AtScreen(360f, 700f)}");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        int money = prefs.RootElement.GetProperty("ints").GetProperty(PrefKeys.Money).GetInt32();
        Assert.InRange(money, 500 + 50, 500 + 199);
        string end = prefs.RootElement.GetProperty("strings").GetProperty(PrefKeys.AllNowTime).GetString()!;
        Assert.True(DateTime.TryParseExact(end, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _), end);
    }

    /// <summary>The boss intro's warning bands: yellow and dark stripes across one of the two band rows.</summary>
    private static bool ShowsBossIntro(Picture pic)
    {
        foreach (float y in new[] { 925f, 715f })
        {
            int yellow = 0, dark = 0;
            for (float x = 40f; x <= 680f; x += 10f)
            {
                var c = pic.AtScreen(x, y);
                if (c.R > 230 && c.G > 160 && c.B < 90) yellow++;
                else if (c.R < 80 && c.G < 70 && c.B < 100) dark++;
            }
            if (yellow >= 6 && dark >= 6) return true;
        }
        return false;
    }

    [WindowFact]
    public void The_demo_player_meets_the_boss_intro_after_level_four()
    {
        using var tmp = new TempDirectory();
        var shot = Shot(tmp, "6-boss-intro");
        // Seed 5 shows the intro at frame 600; when the game's pace has changed, the frames around are searched.
        var frames = new[] { 600 }.Concat(Enumerable.Range(0, 40).Select(i => 320 + 30 * i)).Distinct();
        foreach (int n in frames)
        {
            var data = tmp.Combine("d" + n);
            var args = Args(data, n, shot, "--autoplay");
            args[args.IndexOf("--seed") + 1] = "5";
            var r = DesktopProcess.RunInWindow(args);
            AssertRanWithoutErrors(r, data);
            if (ShowsBossIntro(Picture.Load(shot))) { Keep(shot); return; }
        }
        Assert.Fail("no frame of the demo run showed the boss intro");
    }

    [WindowFact]
    public void The_demo_player_plays_past_level_ten_without_errors()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        // The game's time per drawn frame depends on the machine, so the run is watched through the save file
        // (written the moment a value changes) and ended once level 11 has been built.
        var args = new[] { "--no-host", "--autoplay", "--window-size", "576x1024", "--seed", "3", "--fixed-step", Step, "--data-dir", data };
        bool reached = RunWatched(args, () => HighestLevelRow(data) >= 20, DesktopProcess.LongWindowLimit);

        Assert.True(reached, $"highest level row {HighestLevelRow(data)} after {DesktopProcess.LongWindowLimit.TotalMinutes} minutes");
        var errors = File.ReadAllLines(Path.Combine(data, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>"HighestLeve" keeps the highest level row built: rows 2(n-1) and 2(n-1)+1 are level n; -1 before any.</summary>
    private static int HighestLevelRow(string dataDir)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
            return prefs.RootElement.GetProperty("ints").TryGetProperty(PrefKeys.HighestLeve, out var v) ? v.GetInt32() : -1;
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
