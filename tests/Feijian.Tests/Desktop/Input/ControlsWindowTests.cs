namespace Feijian.Tests.Desktop;

/// <summary>
/// The controls page in the real window under Xvfb with real X key presses: Throw is given the key X by Enter on its
/// row and a press of X, the window is closed, and in the next start on the same data directory X throws the
/// knives of a run until it is lost, while Enter still confirms on the menus.
/// </summary>
[Collection(WindowLane.Second)]
public class ControlsWindowTests
{
    private static readonly TimeSpan Screen = TimeSpan.FromSeconds(30);

    private static string[] Game(string data) =>
        new[] { "--seed", "5", "--max-fps", "60", "--window-size", "576x1024", "--data-dir", data, "--frames", "100000", "--no-host" };

    [RealInputFact]
    public void A_key_given_to_throw_on_the_controls_page_throws_after_a_restart()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        using (var game = new XWindowSession(Game(data)))
        {
            game.Open();
            Assert.True(game.WaitFor("打开面板：Prefab/UI/StartPanel", Screen) != null, game.Output);
            Thread.Sleep(1500);
            // From "开始": Down to the store, Right twice to the settings.
            game.Keys("Down", "Right", "Right", "Return");
            Assert.True(game.WaitFor("打开面板：Prefab/UI/SetPanel", Screen) != null, "the settings did not open:\n" + game.Output);
            Thread.Sleep(1000);
            // Down through every row of the settings to the bottom row, Left to the controls button.
            game.Keys("Down", "Down", "Down", "Down", "Down", "Down", "Down", "Left", "Return");
            Assert.True(game.WaitFor("打开面板：" + Feijian.Game.m_ControlsPanel.PanelPath, Screen) != null, "the controls page did not open:\n" + game.Output);
            Thread.Sleep(1000);
            // The first row (Throw) has the focus: Enter waits for the new key, X is it.
            game.Keys("Return");
            Thread.Sleep(500);
            game.Keys("x");
            Assert.True(WaitForFile(Path.Combine(data, "controls.json"), "\"X\"", Screen), "the new key was not saved:\n" + game.Output);
            game.RequestClose();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), game.Output);
            Assert.Equal(0, game.ExitCode);
        }

        using (var game = new XWindowSession(Game(data)))
        {
            game.Open();
            Assert.True(game.WaitFor("打开面板：Prefab/UI/StartPanel", Screen) != null, game.Output);
            Assert.Equal(0, game.Count("controls.json cannot be used"));
            Thread.Sleep(1500);
            game.Keys("Return");
            Assert.True(game.WaitFor("关闭面板：StartPanel(Clone)", Screen) != null, "Enter did not start the run:\n" + game.Output);
            var until = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; game.Count("打开面板：Prefab/UI/Over") < 1; i++)
            {
                Assert.True(until.Elapsed < TimeSpan.FromMinutes(3) && !game.HasExited, "X threw no knife to lose the run:\n" + game.Output);
                game.Keys("x");
                Thread.Sleep(150 + i * 137 % 420);
            }
            game.RequestClose();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), game.Output);
            Assert.Equal(0, game.ExitCode);
        }
    }

    private static bool WaitForFile(string path, string text, TimeSpan timeout)
    {
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (until.Elapsed < timeout)
        {
            try { if (File.Exists(path) && File.ReadAllText(path).Contains(text, StringComparison.Ordinal)) return true; }
            catch (IOException) { }
            Thread.Sleep(200);
        }
        return false;
    }
}
