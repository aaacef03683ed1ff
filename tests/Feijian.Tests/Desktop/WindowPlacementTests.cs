/*
 * Checks how a window placement is saved, loaded, fitted to a display and used by the next start
 * of the game. Most tests call WindowPlacement directly on a temporary directory; the last one
 * starts the real game several times on one data directory. Tests that count warnings clear the
 * shared log just before loading, which is why the class belongs to a collection whose tests do
 * not run side by side.
 */
using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>Where the window opens: remembered in the data directory between runs, the command line first.</summary>
[Collection("Engine")] // reads the shared log
public class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_reads_back_the_same_and_only_the_user_can_read_it()
    {
        using var tmp = new TempDirectory();
        var placed = new WindowPlacement(640, 1000, 120, 80, Fullscreen: true);
        placed.Save(tmp.Path);
        Assert.Equal(placed, WindowPlacement.Load(tmp.Path));
        // The temporary neighbour must be gone once Save returns.
        Assert.False(File.Exists(tmp.Combine(WindowPlacement.FileName + ".tmp")));
        // Unix file modes cannot be read on Windows, so the owner-only check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tmp.Combine(WindowPlacement.FileName)));
    }

    /// <summary>
    /// The rows cover broken JSON, valid JSON of the wrong shape ("[]") and well-formed placements
    /// with unusable numbers. All must load as null without throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"Width\": 640")]                                                  // torn
    [InlineData("not json at all")]
    [InlineData("{\"Width\": 50, \"Height\": 80, \"X\": 0, \"Y\": 0, \"Fullscreen\": false}")]        // a minimised window
    [InlineData("{\"Width\": 99999, \"Height\": 900, \"X\": 0, \"Y\": 0, \"Fullscreen\": false}")]    // impossible size
    [InlineData("{\"Width\": 640, \"Height\": 900, \"X\": 2000000000, \"Y\": 0, \"Fullscreen\": false}")]
    [InlineData("[]")]
    public void A_damaged_or_implausible_file_is_ignored_with_a_warning(string content)
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.Combine(WindowPlacement.FileName), content);
        Log.Clear();
        Assert.Null(WindowPlacement.Load(tmp.Path));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(WindowPlacement.FileName));
    }

    [Fact]
    public void No_file_is_no_placement_and_no_warning()
    {
        using var tmp = new TempDirectory();
        Log.Clear();
        Assert.Null(WindowPlacement.Load(tmp.Path));
        // A first start is normal, so nothing may be logged at any level.
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// The display is 1920 × 1080. An x of 3000 becomes 1820, which is 1920 - 100: the window keeps
    /// its width of 600 and 100 pixels of it stay in reach. Negative positions become 0, and a
    /// height of 1600 is cut to 1080.
    /// </summary>
    [Theory]
    [InlineData(600, 1000, 100, 50, 600, 1000, 100, 50)]       // fits: unchanged
    [InlineData(900, 1600, 100, 50, 900, 1080, 100, 50)]       // taller than the display
    [InlineData(600, 1000, 3000, 50, 600, 1000, 1820, 50)]     // left on a monitor that is gone
    [InlineData(600, 1000, -400, -300, 600, 1000, 0, 0)]
    public void A_placement_is_fitted_to_the_display(int w, int h, int x, int y, int fw, int fh, int fx, int fy)
        => Assert.Equal(new WindowPlacement(fw, fh, fx, fy, false), new WindowPlacement(w, h, x, y, false).FitTo(1920, 1080));

    [WindowFact]
    public void The_next_start_opens_at_the_size_the_window_had_and_the_command_line_wins()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        // Every call uses the same data directory, so each run starts from what the one before it
        // saved.
        string Run(params string[] extra)
        {
            var r = DesktopProcess.RunInWindow(new[] { "--no-host", "--frames", "10", "--data-dir", data }.Concat(extra), timeout: TimeSpan.FromMinutes(3));
            Assert.True(r.ExitCode == 0 && !r.TimedOut, r.Output);
            return r.Output;
        }

        Assert.Contains("Window: 500x900", Run("--window-size", "500x900"));
        Assert.Equal((500, 900, false), Saved());
        // No size is given here, so 500x900 can only come from the saved file. The next run asks
        // for 560x960 against that saved size, must get it, and must save it in turn.
        Assert.Contains("Window: 500x900", Run());
        Assert.Contains("Window: 560x960", Run("--window-size", "560x960"));
        Assert.Equal((560, 960, false), Saved());

        (int, int, bool) Saved()
        {
            // A missing or rejected file gives null, and the property reads below then fail the
            // test.
            var p = WindowPlacement.Load(data)!;
            return (p.Width, p.Height, p.Fullscreen);
        }
    }
}
