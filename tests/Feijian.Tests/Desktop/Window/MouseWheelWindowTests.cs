using System.Globalization;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The mouse wheel in the real window under Xvfb, turned through xdotool (X buttons 4 and 5, as a real wheel sends
/// them): it scrolls the privacy policy and back, and turns the store's pages. What the window showed is read from
/// the screenshots that F12 saves along the way; nothing is asserted about how long anything took.
/// </summary>
[Collection(WindowLane.Fourth)]
public class MouseWheelWindowTests
{
    private static readonly TimeSpan Screen = TimeSpan.FromSeconds(30);

    // The 576 × 1024 window shows the 720 × 1280 canvas at 0.8; window pixels, top-left origin.
    private static (string X, string Y) Window(float canvasX, float canvasY) =>
        (((int)(canvasX * 0.8f)).ToString(CultureInfo.InvariantCulture), ((int)((1280f - canvasY) * 0.8f)).ToString(CultureInfo.InvariantCulture));

    // The policy's text window on the canvas: x 70 to 650, y 265 to 1065.
    private static int TextPixelsChanged(Picture a, Picture b)
    {
        int changed = 0;
        for (int y = 280; y < 1050; y += 2)
        for (int x = 80; x < 640; x += 2)
            if (!Picture.Near(a.AtScreen(x, y), b.AtScreen(x, y), 24)) changed++;
        return changed;
    }

    private static bool Lit((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.B < 140;

    [RealInputFact]
    public void The_wheel_scrolls_the_privacy_policy_and_turns_the_store_pages()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        using var game = new XWindowSession(new[] { "--seed", "3", "--max-fps", "60", "--window-size", "576x1024", "--data-dir", data, "--frames", "100000" });
        game.Open();
        Assert.True(game.WaitFor("打开面板：Prefab/UI/StartPanel", Screen) != null, game.Output);
        // Past the host's start-up splash.
        Thread.Sleep(2500);
        int shots = 0;
        Picture Shot()
        {
            game.Keys("F12");
            shots++;
            Assert.True(game.WaitForCount("Screenshot saved to", shots, Screen), "no screenshot:\n" + game.Output);
            var file = Directory.GetFiles(data, "screenshot-*.png").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).Last();
            var copy = tmp.Combine($"wheel-{shots}.png");
            // The newest file: names hold the frame, so the last written one is this shot.
            File.Copy(file, copy, overwrite: true);
            File.Delete(file);
            RunFlow.RunFlowWindowTests.Keep(copy);
            return Picture.Load(copy);
        }
        void Wheel(int button, int notches, float atX, float atY)
        {
            var (x, y) = Window(atX, atY);
            game.Xdotool("mousemove", "--window", FindWindow(game), x, y);
            for (int i = 0; i < notches; i++)
            {
                game.Xdotool("click", button.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(120);
            }
            Thread.Sleep(500);
        }

        // The privacy policy: its link on the start panel, then the wheel over its text.
        var (linkX, linkY) = Window(260f, 124f);
        game.Xdotool("mousemove", "--window", FindWindow(game), linkX, linkY, "click", "1");
        Thread.Sleep(1000);
        var top = Shot();
        Wheel(5, 4, 360f, 665f);
        var down = Shot();
        Assert.True(TextPixelsChanged(top, down) > 2000, "the wheel did not scroll the policy");
        Wheel(4, 8, 360f, 665f);
        var back = Shot();
        Assert.True(TextPixelsChanged(top, back) < 200, "the wheel did not scroll the policy back to its beginning");

        // Closed, then the store from its round button; the wheel over the grid turns its pages.
        game.Keys("Escape");
        Thread.Sleep(600);
        var (storeX, storeY) = Window(285f, 248f);
        game.Xdotool("mousemove", "--window", FindWindow(game), storeX, storeY, "click", "1");
        Assert.True(game.WaitFor("打开面板：Prefab/UI/StorePanel", Screen) != null, "the store did not open:\n" + game.Output);
        Thread.Sleep(1000);
        const float dotY = 259f;
        var first = Shot();
        Assert.True(Lit(first.AtScreen(312f, dotY)) && !Lit(first.AtScreen(360f, dotY)), "the store did not open on its first page");
        Wheel(5, 1, 360f, 540f);
        var second = Shot();
        Assert.True(Lit(second.AtScreen(360f, dotY)) && !Lit(second.AtScreen(312f, dotY)), "the wheel did not turn to the second page");
        Wheel(5, 1, 360f, 540f);
        Assert.True(Lit(Shot().AtScreen(408f, dotY)), "the wheel did not turn to the third page");
        Wheel(4, 2, 360f, 540f);
        Assert.True(Lit(Shot().AtScreen(312f, dotY)), "the wheel did not turn back to the first page");

        game.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the close button did not end the game:\n" + game.Output);
        var errors = File.ReadAllLines(Path.Combine(data, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static string FindWindow(XWindowSession game) =>
        game.Xdotool("search", "--name", "Feijian").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
}
