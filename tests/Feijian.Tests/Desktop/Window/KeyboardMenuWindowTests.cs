namespace Feijian.Tests.Desktop;

/// <summary>
/// The real window under Xvfb played with the keyboard alone, real X key presses through xdotool: "开始" by Enter,
/// knives thrown by Space until the run is lost, the replay chosen on the result panel with the arrows, the way
/// back to the start panel, and the store, the settings and the challenge panel opened with the arrows and Enter
/// and closed with Escape; then the exit dialog by Escape and Enter, and the window's close button. The game's own
/// log lines of each screen change show what happened; nothing is asserted about how long anything took.
/// </summary>
[Collection(WindowLane.First)]
public class KeyboardMenuWindowTests
{
    private static readonly TimeSpan Screen = TimeSpan.FromSeconds(30);

    private static string[] Game(string data, bool host) =>
        new[] { "--seed", "5", "--max-fps", "60", "--window-size", "576x1024", "--data-dir", data, "--frames", "100000" }
            .Concat(host ? Array.Empty<string>() : new[] { "--no-host" }).ToArray();

    [RealInputFact]
    public void The_keyboard_alone_plays_a_run_replays_it_and_visits_the_store_the_settings_and_the_challenge_panel()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        using var game = new XWindowSession(Game(data, host: false));
        game.Open();
        Assert.True(game.WaitFor("打开面板：Prefab/UI/StartPanel", Screen) != null, game.Output);
        Thread.Sleep(1500);

        game.Keys("Return");
        Assert.True(game.WaitFor("关闭面板：StartPanel(Clone)", Screen) != null, "Enter did not start the run:\n" + game.Output);
        LoseByThrowing(game, 1);

        // The result panel offers the revive first; Down goes to "重玩", Enter replays.
        WaitForResultButtons(game, 1);
        game.Keys("Down", "Return");
        Assert.True(game.WaitFor("关闭面板：Over(Clone)", Screen) != null, "the replay was not pressed:\n" + game.Output);
        LoseByThrowing(game, 2);

        // Down twice to "返回首页".
        WaitForResultButtons(game, 2);
        game.Keys("Down", "Down", "Return");
        Assert.True(game.WaitForCount("打开面板：Prefab/UI/StartPanel", 2, Screen), "no way back to the start panel:\n" + game.Output);

        // From "开始": Down reaches the store. Each panel closed gives the focus back to the button that opened it:
        // from the store, Right, Right the settings; from the settings, Left three times the challenge panel.
        Visit(game, "Prefab/UI/StorePanel", "Down", "Return");
        Visit(game, "Prefab/UI/SetPanel", "Right", "Right", "Return");
        Visit(game, "Prefab/UI/m_ChallengePanel", "Left", "Left", "Left", "Return");

        game.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the close button did not end the game:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(1, game.Count("游戏已关闭"));
        var errors = File.ReadAllLines(Path.Combine(data, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [WindowFact]
    public void Closing_after_a_moment_of_play_saves_the_play_time_gathered_in_memory()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        // Two seconds: less than the five after which the play time is saved on its own, and the window never
        // loses focus, so only the closing can have written it.
        var run = DesktopProcess.RunInWindow(new[] { "--no-host", "--max-fps", "60", "--frames", "120", "--window-size", "360x640", "--data-dir", data },
            timeout: TimeSpan.FromMinutes(2));
        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("游戏已关闭", StringComparison.Ordinal));
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("ints").TryGetProperty("StatSecondsPlayed", out var seconds), run.Output);
        Assert.True(seconds.GetInt32() >= 1);
    }

    [RealInputFact]
    public void Escape_at_the_start_panel_opens_the_hosts_exit_dialog_escape_cancels_it_and_enter_quits_cleanly()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        using var game = new XWindowSession(Game(data, host: true));
        game.Open();
        // The host logs in and shows the banner; the splash of the start has gone by then.
        Assert.True(game.WaitFor("渠道宿主：收到请求 4", Screen) != null, game.Output);
        Thread.Sleep(2000);

        game.Keys("Escape");
        Assert.True(game.WaitFor("渠道宿主：收到请求 8", Screen) != null, "Escape asked for no exit dialog:\n" + game.Output);
        // The dialog takes no press in its first moments, counted in the game's frames, which a loaded machine
        // draws slowly: a key may come too early and be left untaken. So Escape is pressed until the start panel
        // asks for the dialog again, which it can only do once Escape has closed the first one; Escape never quits.
        var escaping = System.Diagnostics.Stopwatch.StartNew();
        while (game.Count("渠道宿主：收到请求 8") < 2)
        {
            Assert.True(escaping.Elapsed < Screen, "the second exit dialog did not open:\n" + game.Output);
            Thread.Sleep(500);
            game.Keys("Escape");
            Thread.Sleep(1000);
            Assert.False(game.HasExited, "Escape quit the game:\n" + game.Output);
        }

        // Enter in the second dialog quits; pressed again only while the game still runs after one that came too early.
        var quitting = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Thread.Sleep(500);
            game.KeyThatQuits("Return");
        }
        while (!game.WaitForExit(TimeSpan.FromSeconds(10)) && quitting.Elapsed < TimeSpan.FromMinutes(1));
        Assert.True(game.HasExited, "Enter in the exit dialog did not quit:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(1, game.Count("游戏已关闭"));
    }

    // Space at uneven moments until the result panel opens for the n-th time. The gaps vary so the knives do not
    // fall into an even pattern round the target; the timeout only stops a game that never loses.
    private static void LoseByThrowing(XWindowSession game, int nth)
    {
        var until = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; game.Count("打开面板：Prefab/UI/Over") < nth; i++)
        {
            Assert.True(until.Elapsed < TimeSpan.FromMinutes(3) && !game.HasExited, "the run was not lost:\n" + game.Output);
            game.Keys("space");
            Thread.Sleep(150 + i * 137 % 420);
        }
    }

    // The result panel asks for its interstitial once its opening has ended and its buttons work (without a host the
    // request is only logged, a second after it was made).
    private static void WaitForResultButtons(XWindowSession game, int nth)
    {
        Assert.True(game.WaitForCount("显示插屏视频", nth, Screen), "the result panel's opening did not end:\n" + game.Output);
        Thread.Sleep(500);
    }

    private static void Visit(XWindowSession game, string panel, params string[] keys)
    {
        int before = game.Count("打开面板：Prefab/UI/StartPanel");
        Thread.Sleep(1000);
        game.Keys(keys);
        Assert.True(game.WaitFor("打开面板：" + panel, Screen) != null, $"{string.Join(' ', keys)} did not open {panel}:\n" + game.Output);
        Thread.Sleep(1000);
        game.Keys("Escape");
        string name = panel[(panel.LastIndexOf('/') + 1)..] + "(Clone)";
        Assert.True(game.WaitFor("关闭面板：" + name, Screen) != null, $"Escape did not close {panel}:\n" + game.Output);
        Assert.True(game.WaitForCount("打开面板：Prefab/UI/StartPanel", before + 1, Screen) || panel.EndsWith("SetPanel"),
            $"no start panel after {panel}:\n" + game.Output);
    }
}
