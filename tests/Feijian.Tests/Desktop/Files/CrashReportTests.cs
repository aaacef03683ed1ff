/*
 * Checks what a failing game leaves behind, both by running the real game in a window and by
 * calling CrashReport directly. The window tests seed a save, make the game throw at a chosen
 * frame, then read the report, the save and the notice file from the data directory. One of them
 * starts the game twice more on the same directory, and that order matters: the second start
 * consumes the notice that the third must no longer find. GoldInTopStrip turns those starts'
 * screenshots into a pixel count. The last two tests need no window and cover the report's layout
 * and the rules for accepting a notice.
 */
using System.Text.Json;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// A failure inside a frame of the real game: the report in the data directory with its fields, the save flushed as
/// a normal close flushes it, exit code 1, and the one-line notice naming the report at the next start (and only
/// then). The failure comes from the hidden diagnostic option that throws inside a frame.
/// </summary>
[Collection(WindowLane.Second)]
public class CrashReportTests
{
    /// <summary>
    /// The failure is raised in frame 120 on a thread other than the frame's own, and must end in
    /// the same report, exit code and kept save. There is no second start here, so the notice must
    /// still be lying in the directory.
    /// </summary>
    [WindowFact]
    public void A_failure_on_another_thread_of_the_game_writes_a_report_and_keeps_the_save()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints": {"Money": 4321}, "strings": {"KinfeName": "feijian_1"}}""");

        // No frame limit is passed, so the run ends through the failure or by running out of time,
        // which the next assertion tells apart.
        var r = DesktopProcess.RunInWindow(new[] { "--no-host", "--data-dir", data, "--window-size", "720x1280", "--seed", "11",
            "--fixed-step", "0.0166667", "--fail-on-thread-in-frame", "120", "--no-crash-dialog" }, screen: DesktopProcess.TallScreen);
        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == Program.FailureExitCode, r.Output);
        // The filter keeps the notice file from being counted as a report. Assert.Single also
        // returns the path, which the output must then name in full.
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"), f => Path.GetFileName(f) != CrashReport.NoticeFileName);
        Assert.Contains($"Crash report written to {report}", r.Output);
        var text = File.ReadAllText(report);
        Assert.Contains("[ERROR] a thread of the game: System.InvalidOperationException", text);
        Assert.Contains("diagnostic failure on another thread in frame 120", text);
        Assert.Contains("graphics renderer: ", text);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Equal(4321, prefs.RootElement.GetProperty("ints").GetProperty(PrefKeys.Money).GetInt32());
        // A leftover temporary file would mean that a write was cut off before it finished.
        Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
        Assert.True(File.Exists(Path.Combine(data, CrashReport.NoticeFileName)), "the next start is to name the report");
    }

    [WindowFact]
    public void A_failure_in_a_frame_writes_a_report_keeps_the_save_and_is_named_at_the_next_start()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        Directory.CreateDirectory(data);
        // Sound, Shake and MusicVolume must reappear as name=value pairs in the report's settings
        // field, while Money is looked up in the save afterwards.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"ints": {"Money": 4321, "Sound": 0, "Shake": 1, "MusicVolume": 35}, "strings": {"KinfeName": "feijian_1"}}""");

        // 200 frames of 1/60 s at the start panel, then the update of frame 200 throws.
        var r = DesktopProcess.RunInWindow(new[] { "--no-host", "--data-dir", data, "--window-size", "720x1280", "--seed", "11",
            "--fixed-step", "0.0166667", "--fail-in-frame", "200", "--no-crash-dialog" }, screen: DesktopProcess.TallScreen);
        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == Program.FailureExitCode, r.Output);

        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"), f => Path.GetFileName(f) != CrashReport.NoticeFileName);
        Assert.Contains($"Crash report written to {report}", r.Output);
        // On Unix the report may be read and written by its owner only. The mode cannot be queried
        // on Windows, hence the condition.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(report));
        var text = File.ReadAllText(report);
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Returns what follows "name: " on the one line that starts so; for "seed: 11" it skips 4
        // + 2 characters and gives "11". A field that is missing or appears twice fails here.
        string Field(string name) => Assert.Single(lines, l => l.StartsWith(name + ": ", StringComparison.Ordinal))[(name.Length + 2)..];
        Assert.Matches(@"^\d+\.\d+", Field("version"));
        Assert.NotEqual("", Field("commit"));
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, Field("system"));
        Assert.NotEqual("unknown", Field("graphics renderer"));
        Assert.StartsWith("720x1280, windowed", Field("window"));
        Assert.Contains("Sound=0", Field("settings"));
        Assert.Contains("Shake=1", Field("settings"));
        Assert.Contains("MusicVolume=35", Field("settings"));
        Assert.Contains("--fail-in-frame 200", Field("command line"));
        Assert.Equal("11", Field("seed"));
        Assert.NotEqual("unknown", Field("level"));
        // The log's lines up to the failure, then the failure's stack.
        int logAt = lines.FindIndex(l => l.StartsWith("last ", StringComparison.Ordinal) && l.EndsWith(" log lines:", StringComparison.Ordinal));
        int stackAt = lines.IndexOf("stack:");
        // Both searches give -1 when nothing is found, so this also rejects a report lacking
        // either heading before the slices below rely on them.
        Assert.True(logAt > 0 && stackAt > logAt, text);
        Assert.Contains(lines.Skip(logAt).Take(stackAt - logAt), l => l.Contains("Data directory: ", StringComparison.Ordinal));
        Assert.Contains(lines.Skip(logAt).Take(stackAt - logAt), l => l.Contains("[ERROR] frame: System.InvalidOperationException", StringComparison.Ordinal));
        // The exception's message comes directly under the heading, with the call stack below it.
        Assert.Contains("diagnostic failure in frame 200", lines[stackAt + 1]);
        Assert.Contains(lines.Skip(stackAt), l => l.Contains("FeijianGame.Update", StringComparison.Ordinal));

        // The save: still what it was, plus what the run had only in memory (the seconds played are saved every 5 s
        // of play, and when the game closes; this run lasted about 3.3 s).
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(4321, ints.GetProperty(PrefKeys.Money).GetInt32());
            // 200 steps of 0.0166667 s make 3.33 s, and the range leaves room for rounding. A save
            // without the closing flush would lack the key, and GetProperty would throw.
            Assert.InRange(ints.GetProperty(PlayStats.SecondsPlayedKey).GetInt32(), 2, 5);
        }
        Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));

        // The next start says where the report is, once, on a line across the top of the screen.
        var shot = tmp.Combine("notice.png");
        // The same data directory is used again, since the notice left there is what this start
        // must report. The window stays 720x1280 because the pixel count relies on those
        // coordinates.
        r = DesktopProcess.RunInWindow(new[] { "--no-host", "--data-dir", data, "--window-size", "720x1280", "--frames", "30", "--screenshot", shot },
            screen: DesktopProcess.TallScreen);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains($"The last start ended in a failure; its report is {report}", r.Output);
        Assert.True(GoldInTopStrip(shot) >= 100, $"the notice's line is drawn across the top ({GoldInTopStrip(shot)} gold pixels)");
        // Showing the notice uses it up, which is why the third start stays silent.
        Assert.False(File.Exists(Path.Combine(data, CrashReport.NoticeFileName)));

        var again = tmp.Combine("again.png");
        r = DesktopProcess.RunInWindow(new[] { "--no-host", "--data-dir", data, "--window-size", "720x1280", "--frames", "30", "--screenshot", again },
            screen: DesktopProcess.TallScreen);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("ended in a failure", r.Output);
        // Zero also shows that the ordinary screen has no such gold in this strip, so the pixels
        // counted before came from the notice.
        Assert.Equal(0, GoldInTopStrip(again));
        Assert.True(File.Exists(report), "the report stays for the player");
    }

    /// <summary>Pixels of the notice's gold text in its strip at the top of the screen, left of the gold display.</summary>
    private static int GoldInTopStrip(string screenshot)
    {
        var pic = Picture.Load(screenshot);
        int gold = 0;
        // Screen y grows upwards from the bottom, so the strip ends at 1280; a notice height of 40
        // would scan rows 1242 to 1277. Gold needs high red, middling green and low blue, which
        // leaves out white text with its blue of 255.
        for (int y = 1280 - FeijianGame.CrashNoticeHeight + 2; y < 1278; y++)
            for (int x = 10; x < 470; x++)
                if (pic.AtScreen(x, y) is var c && c.R > 190 && c.G is > 140 and < 235 && c.B < 120) gold++;
        return gold;
    }

    [Fact]
    public void A_report_holds_the_last_hundred_log_lines_in_order_and_the_failure()
    {
        var t0 = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var log = Enumerable.Range(1, 150).Select(i => new LogEntry(LogLevel.Info, $"line {i}\nsecond half", t0.AddSeconds(i))).ToList();
        Exception failure;
        try { throw new InvalidOperationException("broken\u0000frame"); }
        catch (InvalidOperationException e) { failure = e; }
        // Only the seed and level are given; the settings are left unset and must read "unknown".
        var text = CrashReport.Text(failure, new CrashReport.Facts { Seed = -3, Level = "7 (COMMON, GAME_PLAY)" }, t0, log);
        var lines = text.Split(Environment.NewLine);

        Assert.Contains("time: 2027-01-02 03:04:05 UTC", lines);
        Assert.Contains("seed: -3", lines);
        Assert.Contains("level: 7 (COMMON, GAME_PLAY)", lines);
        Assert.Contains("settings: unknown", lines);
        Assert.Contains(@"failure: System.InvalidOperationException: broken\u0000frame", lines);
        // With the heading at index at, entries 51 to 150 fill at + 1 to at + 100, a blank line
        // follows at at + 101 and the stack heading at at + 102.
        int at = Array.IndexOf(lines, "last 100 log lines:");
        Assert.True(at > 0, text);
        // One entry is one line (its line break escaped), the oldest 50 left out.
        for (int i = 0; i < 100; i++) Assert.EndsWith($"[INFO] line {51 + i}\\nsecond half", lines[at + 1 + i]);
        Assert.Equal("", lines[at + 101]);
        Assert.Equal("stack:", lines[at + 102]);
        // Entry 50 is the newest one dropped, so it would be the first to show up if the limit
        // were off by one.
        Assert.DoesNotContain(lines, l => l.EndsWith("line 50\\nsecond half", StringComparison.Ordinal));
    }

    /// <summary>
    /// A trailing line break is trimmed and a numbered name such as "-2" is accepted, while an
    /// empty note or one with path separators gives null, even if it starts with "crash-" and ends
    /// with ".txt".
    /// </summary>
    [Theory]
    [InlineData("crash-20270102-211545.txt", "crash-20270102-211545.txt")]
    [InlineData("crash-20270102-211545-2.txt\n", "crash-20270102-211545-2.txt")]
    [InlineData("../prefs.json", null)]
    [InlineData("crash-x/../../etc.txt", null)]
    [InlineData("", null)]
    public void The_note_of_a_report_is_taken_once_and_only_as_a_plain_report_name(string note, string? shown)
    {
        using var tmp = new TempDirectory();
        File.WriteAllText(tmp.Combine(CrashReport.NoticeFileName), note);
        Assert.Equal(shown, CrashReport.TakeNotice(tmp.Path, canWrite: true));
        // The note is deleted even when its content was refused, so a bad one cannot come back at
        // each start.
        Assert.False(File.Exists(tmp.Combine(CrashReport.NoticeFileName)));
        // With the file gone, a second call gives null rather than failing.
        Assert.Null(CrashReport.TakeNotice(tmp.Path, canWrite: true));
    }
}
