using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>Where the window opens: remembered in the data directory between runs, the command line first.</summary>
public class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_reads_back_the_same_and_only_the_user_can_read_it()
    {
        using var tmp = new TempDirectory();
        var placed = new WindowPlacement(640, 1000, 120, 80, Fullscreen: true);
        placed.Save(tmp.Path);
        Assert.Equal(placed, WindowPlacement.Load(tmp.Path));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFileSystemEntries(tmp.Path).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tmp.Combine(WindowPlacement.FileName)));
    }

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
        Assert.Empty(Log.Entries);
    }

    // One 1920 × 1080 display with a 40 pixel task bar at the bottom; a second display of 1280 × 1024 to its right,
    // lower by 56 pixels.
    private static readonly PixelRect Primary = new(0, 0, 1920, 1040), Second = new(1920, 56, 1280, 1024);

    [Theory]
    // w, h, x, y saved              -> fitted w, h, x, y
    [InlineData(600, 1000, 100, 30, 600, 1000, 100, 30)]            // fits: unchanged
    [InlineData(900, 1600, 100, 50, 900, 1040, 100, 0)]             // taller than the work area: cut to it, moved up onto it
    [InlineData(16384, 16384, 0, 0, 1920, 1040, 0, 0)]              // a damaged size: the whole work area, not 16384 × 16384
    [InlineData(600, 1000, 60000, 60000, 600, 1000, 1320, 40)]      // far off every display: back on the primary one, all of it
    [InlineData(600, 1000, 1500, 20, 600, 1000, 1320, 20)]          // partly off the right edge of the primary display
    [InlineData(600, 1000, -400, -300, 600, 1000, 0, 0)]
    [InlineData(600, 900, 2100, 100, 600, 900, 2100, 100)]          // on the second display: stays there
    [InlineData(600, 1000, 2100, 30, 600, 1000, 2100, 56)]          // on the second display, above its top: moved onto it
    [InlineData(1600, 1400, 2000, 60, 1280, 1024, 1920, 56)]        // larger than the second display: fitted to that one
    [InlineData(800, 800, 1700, 100, 800, 800, 1920, 100)]          // centre on the second display: wholly on it
    public void A_placement_is_fitted_to_the_work_area_of_the_display_it_opens_on(int w, int h, int x, int y, int fw, int fh, int fx, int fy)
    {
        var fitted = new WindowPlacement(w, h, x, y, Fullscreen: true).FitTo(new[] { Primary, Second });
        Assert.Equal(new WindowPlacement(fw, fh, fx, fy, Fullscreen: true), fitted);
        // What is fitted is shown and saved, and fitting it again changes nothing.
        Assert.Equal(fitted, fitted.FitTo(new[] { Primary, Second }));
    }

    [Theory]
    [InlineData(500, 900, 500, 900)]
    [InlineData(16384, 16384, 1920, 1040)]
    [InlineData(16384, 700, 1920, 700)]
    [InlineData(64, 64, 200, 200)]          // below the smallest window kept
    public void An_asked_size_is_kept_within_the_work_area(int w, int h, int fw, int fh)
        => Assert.Equal((fw, fh), WindowPlacement.FitSize(w, h, Primary));

    [Fact]
    public void Without_a_known_display_the_placement_stays_as_it_is()
    {
        var p = new WindowPlacement(700, 900, 10, 10, false);
        Assert.Equal(p, p.FitTo(Array.Empty<PixelRect>()));
    }

    [WindowFact]
    public void The_next_start_opens_at_the_size_the_window_had_and_the_command_line_wins()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        string Run(params string[] extra)
        {
            var r = DesktopProcess.RunInWindow(new[] { "--no-host", "--frames", "10", "--data-dir", data }.Concat(extra), timeout: TimeSpan.FromMinutes(3));
            Assert.True(r.ExitCode == 0 && !r.TimedOut, r.Output);
            return r.Output;
        }

        Assert.Contains("Window: 500x900", Run("--window-size", "500x900"));
        Assert.Equal((500, 900, false), Saved());
        Assert.Contains("Window: 500x900", Run());
        Assert.Contains("Window: 560x960", Run("--window-size", "560x960"));
        Assert.Equal((560, 960, false), Saved());

        (int, int, bool) Saved()
        {
            var p = WindowPlacement.Load(data)!;
            return (p.Width, p.Height, p.Fullscreen);
        }
    }

    [WindowFact]
    public void A_saved_size_larger_than_the_screen_opens_fitted_and_is_saved_back_fitted()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        Directory.CreateDirectory(data);
        new WindowPlacement(16384, 16384, 60000, 60000, false).Save(data);

        var r = DesktopProcess.RunInWindow(new[] { "--no-host", "--frames", "10", "--data-dir", data }, timeout: TimeSpan.FromMinutes(3));
        Assert.True(r.ExitCode == 0 && !r.TimedOut, r.Output);
        // The virtual display is 1280 × 1024 and has no task bar: the whole screen is the work area.
        Assert.Contains("Window: 1280x1024", r.Output);
        Assert.Contains("letterboxed into the 1280 × 1024 window", r.Output);
        Assert.Equal(new WindowPlacement(1280, 1024, 0, 0, false), WindowPlacement.Load(data));

        // The command line's size is held to the same bound; the saved position is kept on the screen with it.
        r = DesktopProcess.RunInWindow(new[] { "--no-host", "--frames", "10", "--data-dir", data, "--window-size", "600x16384" }, timeout: TimeSpan.FromMinutes(3));
        Assert.True(r.ExitCode == 0 && !r.TimedOut, r.Output);
        Assert.Contains("Window: 600x1024", r.Output);
        Assert.Equal(new WindowPlacement(600, 1024, 0, 0, false), WindowPlacement.Load(data));
    }

    // The one rule for links: followed to a regular file (the link stays, pointing at the new content), refused when
    // it leads to anything else.
    [Fact]
    public void A_link_at_the_files_name_is_followed_to_a_regular_file_and_never_written_through_to_anything_else()
    {
        if (!NonRegularFiles.Available) return;
        using var tmp = new TempDirectory();
        string name = tmp.Combine(WindowPlacement.FileName), target = tmp.Combine("synced", "window.json");
        Directory.CreateDirectory(tmp.Combine("synced"));
        File.CreateSymbolicLink(name, target); // nothing there yet
        var placed = new WindowPlacement(640, 1000, 120, 80, Fullscreen: false);

        placed.Save(tmp.Path);
        (placed with { Width = 700 }).Save(tmp.Path);

        Assert.Equal(target, new FileInfo(name).LinkTarget);
        Assert.Equal(placed with { Width = 700 }, WindowPlacement.Load(tmp.Path));
        Assert.Equal(["window.json"], Directory.GetFileSystemEntries(tmp.Combine("synced")).Select(Path.GetFileName));

        string fifo = tmp.Combine("pipe");
        NonRegularFiles.MakeFifo(fifo);
        File.Delete(name);
        File.CreateSymbolicLink(name, fifo);
        Log.Clear();
        NonRegularFiles.NoHang(() => { placed.Save(tmp.Path); return WindowPlacement.Load(tmp.Path); });
        Assert.Equal(Feijian.Platform.UnixFile.FileType.Fifo, Feijian.Platform.UnixFile.TypeAt(fifo));
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("is a FIFO", StringComparison.Ordinal))); // read, and refused for writing
    }
}
