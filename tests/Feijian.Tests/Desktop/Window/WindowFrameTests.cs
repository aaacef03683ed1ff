using System.Text.Json;
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// A window with a frame around it (a title bar and borders from the window manager) opens where it was left, start
/// after start: the frame's origin is saved and put back, however thick the frame is and whether or not the window
/// library knew of the frame when the window was placed.
/// </summary>
[Collection(WindowLane.Second)]
public class WindowFrameTests
{
    // The window library as it behaves: asked for a position, it puts the drawing area there less the frame it knows
    // of, so the frame lands at the position less that; the drawing area lies one real border inside the frame.
    private static (int X, int Y) ClientAfterPlacing((int X, int Y) asked, (int L, int T) known, (int L, int T) real)
        => (asked.X - known.L + real.L, asked.Y - known.T + real.T);

    [Theory]
    // frame left and top; whether the library knows the frame when the window is placed (a new X11 window: not yet)
    [InlineData(1, 20, false)]
    [InlineData(1, 20, true)]
    [InlineData(8, 31, true)]
    [InlineData(0, 0, false)]
    public void Ten_restarts_leave_the_window_where_it_was(int left, int top, bool knownAtPlacing)
    {
        var real = (left, top);
        var saved = WindowPlacement.FrameOrigin(300 + left, 200 + top, left, top);
        Assert.Equal((300, 200), saved);
        for (int start = 0; start < 10; start++)
        {
            var known = knownAtPlacing ? real : (0, 0);
            var client = ClientAfterPlacing(WindowPlacement.PositionFor(saved.X, saved.Y, known.Item1, known.Item2), known, real);
            Assert.Equal((300 + left, 200 + top), client);
            // By the time it closes the library knows the frame.
            saved = WindowPlacement.FrameOrigin(client.X, client.Y, left, top);
            Assert.Equal((300, 200), saved);
        }
    }

    [WindowManagerFact]
    public void Under_a_window_manager_three_starts_keep_the_same_position()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        string game = $"dotnet '{DesktopProcess.ExecutablePath}' --data-dir '{data}' --frames 90 --max-fps 60 --window-size 400x700 --no-host";
        string script = $"openbox >/dev/null 2>&1 & wm=$!; sleep 1; for i in 1 2 3; do {game} >/dev/null 2>&1 || echo \"exit $?\"; "
                        + $"echo \"placed $(tr -d ' \\n' < '{data}/window.json')\"; done; kill $wm";
        var r = DesktopProcess.RunThrough("xvfb-run", new[] { "-a", "-s", "-screen 0 1600x1400x24", "sh", "-c", script }, DesktopProcess.WindowLimit);
        var places = r.Output.Split('\n').Where(l => l.StartsWith("placed ", StringComparison.Ordinal))
            .Select(l => JsonSerializer.Deserialize<WindowPlacement>(l["placed ".Length..])!).Select(p => (p.X, p.Y)).ToList();
        Assert.True(places.Count == 3, r.Output);
        Assert.True(places.Distinct().Count() == 1, "the window moved between starts: " + string.Join(" ", places));
    }
}

/// <summary>A window test that needs a window manager drawing frames (openbox) besides Xvfb; skipped, with the reason, without one.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (DesktopProcess.WindowUnavailableReason is { } reason) Skip = reason;
        else if (!File.Exists("/usr/bin/openbox")) Skip = "openbox is not installed (apt-get install openbox); no window manager draws a frame";
    }
}
