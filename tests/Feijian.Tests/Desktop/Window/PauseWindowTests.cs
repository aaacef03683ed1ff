namespace Feijian.Tests.Desktop;

/// <summary>
/// The pause in the real window under Xvfb, with real X key presses through xdotool: Escape pauses a run and
/// Escape plays on; the window losing its focus pauses it and the pause panel stays when the focus comes back, until
/// Enter presses "继续"; P pauses and plays on too. None of the presses that play on throws a knife (the log's
/// closing frame statistics count the throws). And Space hammered through a lost run leaves the result panel's
/// revive unused, while one Enter after a quiet moment presses it. The game's log lines show what happened; nothing
/// is asserted about how long anything took.
/// </summary>
[Collection(WindowLane.Fourth)]
public class PauseWindowTests
{
    private static readonly TimeSpan Screen = TimeSpan.FromSeconds(30);

    private const string Opened = "打开面板：Prefab/UI/PausePanel";
    private const string Closed = "关闭面板：PausePanel(Clone)";

    private static string[] Game(string data, int frames = 100000) =>
        new[] { "--seed", "5", "--max-fps", "60", "--window-size", "576x1024", "--data-dir", data, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--no-host" };

    [RealInputFact]
    public void Escape_the_focus_going_away_and_P_pause_a_run_and_the_presses_that_play_on_throw_nothing()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        // About 40 s of frames: the steps below take about 12 s; the game then quits by itself, with its statistics.
        using var game = new XWindowSession(Game(data, frames: 2400));
        game.Open();
        Assert.True(game.WaitFor("打开面板：Prefab/UI/StartPanel", Screen) != null, game.Output);
        Thread.Sleep(1500);
        game.Keys("Return");
        Assert.True(game.WaitFor("关闭面板：StartPanel(Clone)", Screen) != null, "Enter did not start the run:\n" + game.Output);
        Thread.Sleep(1500);

        game.Keys("Escape");
        Assert.True(game.WaitFor(Opened, Screen) != null, "Escape did not pause the run:\n" + game.Output);
        // The release of the Escape that paused is no wish to play on.
        Thread.Sleep(1000);
        Assert.Equal(0, game.Count(Closed));
        game.Keys("Escape");
        Assert.True(game.WaitFor(Closed, Screen) != null, "Escape again did not play on:\n" + game.Output);
        Thread.Sleep(1000);

        game.FocusAway();
        Assert.True(game.WaitForCount(Opened, 2, Screen), "the window losing its focus did not pause the run:\n" + game.Output);
        Thread.Sleep(1000);
        game.FocusBack();
        // Back in focus, the pause panel waits for the player.
        Thread.Sleep(1500);
        Assert.Equal(1, game.Count(Closed));
        // Enter presses the focused "继续" (and is also the throw key in play).
        game.Keys("Return");
        Assert.True(game.WaitForCount(Closed, 2, Screen), "Enter on 继续 did not play on:\n" + game.Output);
        Thread.Sleep(1000);

        game.Keys("p");
        Assert.True(game.WaitForCount(Opened, 3, Screen), "P did not pause the run:\n" + game.Output);
        Thread.Sleep(1000);
        game.Keys("p");
        Assert.True(game.WaitForCount(Closed, 3, Screen), "P again did not play on:\n" + game.Output);
        Thread.Sleep(1000);

        // The game quits after its frames and writes its frame statistics.
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not quit after its frames:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        var log = File.ReadAllLines(Path.Combine(data, "feijian.log"));
        var stats = log.SingleOrDefault(l => l.Contains("Frame stats:", StringComparison.Ordinal));
        Assert.True(stats != null, "no frame statistics:\n" + string.Join("\n", log));
        Assert.Contains(" throws=0", stats);
        var errors = log.Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [RealInputFact]
    public void Space_hammered_through_a_lost_run_leaves_the_revive_unused_and_one_Enter_after_a_quiet_moment_presses_it()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        using var game = new XWindowSession(Game(data));
        game.Open();
        Assert.True(game.WaitFor("打开面板：Prefab/UI/StartPanel", Screen) != null, game.Output);
        Thread.Sleep(1500);
        game.Keys("Return");
        Assert.True(game.WaitFor("关闭面板：StartPanel(Clone)", Screen) != null, "Enter did not start the run:\n" + game.Output);

        // Space about every 0.2 s until the run is lost, and on for 4 s of the result panel (its opening takes 0.9 s,
        // and the revive would be pressed at about 1.5 s if the burst reached it).
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (game.Count("打开面板：Prefab/UI/Over") == 0)
        {
            Assert.True(until.Elapsed < TimeSpan.FromMinutes(3) && !game.HasExited, "the run was not lost:\n" + game.Output);
            game.Keys("space");
        }
        var onPanel = System.Diagnostics.Stopwatch.StartNew();
        while (onPanel.Elapsed < TimeSpan.FromSeconds(4)) game.Keys("space");
        Assert.Equal(0, game.Count("关闭面板：Over(Clone)"));

        // A quiet moment, then Enter on the focused "复活": the run goes on.
        Thread.Sleep(1000);
        game.Keys("Return");
        Assert.True(game.WaitFor("关闭面板：Over(Clone)", Screen) != null, "Enter after a quiet moment did not press the revive:\n" + game.Output);
        Assert.Equal(1, game.Count("打开面板：Prefab/UI/Over"));
        Assert.Equal(1, game.Count("打开面板：Prefab/UI/StartPanel"));

        game.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the close button did not end the game:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
    }
}
