/*
 * Runs the real game executable in a separate process and judges it from outside, by exit code,
 * captured output, log and the files it leaves. Every test works in its own temporary directory,
 * which also holds the data directory passed with --data-dir. Tests that spoil an asset first make
 * a copy of the game with GameCopy, change one file in that copy and start it as the executable.
 * The runs are bounded by --frames, so a start that is not refused quits by itself, and the log in
 * the data directory then shows how far it came.
 */
using System.Diagnostics;
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The start-up's refusals, each with the real executable: a damaged font, a data directory another game holds,
/// no display, no sound card. Each says why on one line and exits before it writes what it must not.
/// </summary>
[Collection(WindowLane.First)]
public class StartupWindowTests
{
    /// <summary>Every file of a folder with its length, time of last change and content (the held lock file, which cannot be read, without), to compare before and after a run.</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f =>
        {
            var info = new FileInfo(f);
            // The held lock file counts with an empty content, but its length and time still take
            // part in the comparison.
            var content = Path.GetFileName(f) == DataDirectoryLock.FileName ? "" : Convert.ToBase64String(File.ReadAllBytes(f));
            // The time is kept beside the content so that rewriting a file with the same bytes
            // also shows as a change.
            return $"{info.Length} {info.LastWriteTimeUtc.Ticks} {content}";
        });

    /// <summary>
    /// Sends a signal through the system's kill command, named without the SIG prefix: "STOP"
    /// becomes "-STOP". A non-zero exit code fails the test here, before later steps rely on a
    /// signal that was never delivered.
    /// </summary>
    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// .NET prints each stack frame as a line starting with three spaces and "at", so this text in
    /// the output means an exception was printed raw.
    /// </summary>
    private static void AssertNoStackTrace(string output) =>
        Assert.DoesNotContain("   at ", output);

    /// <summary>
    /// "intact" is the control case: the same copy with its font untouched has to run and exit with
    /// 0, which ties the refusals in the other cases to the font and not to the copying.
    /// </summary>
    [WindowTheory]
    [InlineData("truncated to half")]
    [InlineData("garbage")]
    [InlineData("glyf table offset past the end")]
    [InlineData("missing")]
    [InlineData("intact")]
    public void A_damaged_or_missing_font_is_named_and_the_game_exits_with_code_1(string damage)
    {
        using var tmp = new TempDirectory();
        var game = GameCopy.Make(tmp.Combine("game"), "Fonts");
        var font = Path.Combine(tmp.Combine("game"), "assets", "Fonts", "NotoSansSC-Regular-subset.ttf");
        if (damage == "missing") File.Delete(font);
        else if (damage != "intact") File.WriteAllBytes(font, FontFileTests.Damaged(damage));

        var r = DesktopProcess.RunInWindow(new[] { "--frames", "3", "--data-dir", tmp.Combine("data") }, executable: game);
        Assert.False(r.TimedOut, r.Output);
        if (damage == "intact")
        {
            Assert.True(r.ExitCode == 0, r.Output);
            return;
        }
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}:\n{r.Output}");
        Assert.Contains("cannot draw its texts", r.Output);
        // A damaged font has to be named by its full path; for a missing one, naming the folder it
        // was expected in is enough.
        Assert.Contains(damage == "missing" ? Path.GetDirectoryName(font)! : font, r.Output);
        Assert.DoesNotContain("First frame drawn", r.Output);
        AssertNoStackTrace(r.Output);
        Assert.Contains("cannot draw its texts", File.ReadAllText(tmp.Combine("data", "feijian.log")));
    }

    [WindowFact]
    public void A_second_game_on_the_same_data_directory_writes_nothing_and_a_killed_one_blocks_nothing()
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        // The frame count is far more than the test needs, so the first game is still running when
        // the second starts; the finally block ends it.
        using var first = DesktopProcess.Launch(new[] { "--offscreen", "--autoplay", "--frames", "100000", "--data-dir", data });
        try
        {
            // The first game holds the directory once it has written its first log line.
            var log = Path.Combine(data, "feijian.log");
            var waited = Stopwatch.StartNew();
            // The wait also stops when the process exits, so a failed start is reported by the
            // next assertion without using up the whole limit.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("First frame drawn")) && !first.HasExited && waited.Elapsed < DesktopProcess.WindowLimit)
                Thread.Sleep(100);
            Assert.False(first.HasExited, "the first game ended early");
            // Frozen, it holds its claim and writes nothing of its own while the second one tries.
            Signal("STOP", first.Id);
            // Has to come after the STOP signal, or the first game's own log lines would count as
            // changes made by the second.
            var before = Snapshot(data);
            var second = DesktopProcess.Run(new[] { "--offscreen", "--frames", "3", "--data-dir", data });
            Assert.Equal(Program.DataDirInUseExitCode, second.ExitCode);
            Assert.Contains($"already running with the data directory {data}", second.Output);
            // Trim drops the final newline, so one line of output splits into exactly one part and
            // any further line makes two.
            Assert.Single(second.Output.Trim().Split('\n'));
            var after = Snapshot(data);
            Assert.Equal(before, after);
        }
        finally
        {
            // A stopped process can still be killed, so no resume signal is needed. Waiting for
            // the exit matters: the third start must not meet a claim that is still held.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        // Killed, it leaves its lock file behind, but not its claim.
        Assert.True(File.Exists(Path.Combine(data, DataDirectoryLock.FileName)));
        // The lock file is still there, so this start succeeds only if the claim rests on
        // something other than the file's existence.
        var third = DesktopProcess.Run(new[] { "--offscreen", "--frames", "3", "--data-dir", data });
        Assert.True(third.ExitCode == 0, third.Output);
    }

    [WindowFact]
    public void Without_a_display_the_game_says_so_and_writes_nothing_unless_asked_to_run_offscreen()
    {
        using var tmp = new TempDirectory();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, [DisplayCheck.VideoDriverVariable] = null };
        var r = DesktopProcess.Run(new[] { "--frames", "3", "--data-dir", tmp.Combine("data") }, environment: noDisplay);
        Assert.Equal(Program.FailureExitCode, r.ExitCode);
        Assert.Contains("no display found", r.Output);
        Assert.Contains("--offscreen", r.Output);
        Assert.Single(r.Output.Trim().Split('\n'));
        // The test never creates this directory, so its absence shows that the refusal came before
        // even the folder was made.
        Assert.False(Directory.Exists(tmp.Combine("data")), "nothing written");

        var shot = tmp.Combine("offscreen.png");
        // The same environment without a display is used again, so --offscreen is what lets this
        // run succeed.
        r = DesktopProcess.Run(new[] { "--offscreen", "--frames", "5", "--screenshot", shot, "--data-dir", tmp.Combine("data") }, environment: noDisplay);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(Picture.Load(shot).DistinctColours() > 20, "frames were drawn offscreen");
        Assert.DoesNotContain("XDG_RUNTIME_DIR", r.Output);
    }

    [WindowFact]
    public void Without_a_sound_card_the_console_has_the_games_one_warning_and_no_sound_library_noise()
    {
        using var tmp = new TempDirectory();
        // The check below and the game, through HOME, are given this same empty home, so no sound
        // settings of the user running the tests can make them disagree.
        Directory.CreateDirectory(tmp.Combine("home"));
        // Only meaningful on a machine without a sound card, which is what the check below finds out for itself.
        bool noCard = SoundSetup.ShouldLeaveOutAlsa(_ => null, File.Exists, d => Directory.Exists(d) ? Directory.GetFiles(d, "pcmC*") : Array.Empty<string>(),
            f => File.Exists(f) ? File.ReadAllLines(f) : Array.Empty<string>(), tmp.Combine("home"));
        var r = DesktopProcess.RunInWindow(new[] { "--demo", "--frames", "10", "--data-dir", tmp.Combine("data") },
            new Dictionary<string, string> { ["HOME"] = tmp.Combine("home"), ["XDG_CONFIG_HOME"] = tmp.Combine("home", ".config") });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("ALSA lib", r.Output);
        Assert.DoesNotContain("XDG_RUNTIME_DIR", r.Output);
        var soundLines = r.Output.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToArray();
        // Each line is cut from "No sound" on, dropping any log prefix. A sound line without that
        // text gives index -1 and the slice throws, which fails the test too.
        if (noCard) Assert.Equal(new[] { "No sound device (no sound card found); the game plays silently" }, soundLines.Select(l => l[(l.IndexOf("No sound", StringComparison.Ordinal))..].Trim()));
        else Assert.Empty(soundLines);
    }

    [WindowFact]
    public void A_configuration_refusal_quoting_an_emoji_is_drawn_with_a_box_for_it()
    {
        using var tmp = new TempDirectory();
        var game = GameCopy.Make(tmp.Combine("game"), "StreamingAssets");
        var knives = Path.Combine(tmp.Combine("game"), "assets", "StreamingAssets", "Knife.json");
        var json = File.ReadAllText(knives);
        int at = json.IndexOf("\"fraction\": \"1\"", StringComparison.Ordinal);
        Assert.True(at >= 0, "the first knife's fraction");
        // Only the matched text is replaced, and the rest of the configuration stays as it was.
        // Being the first match, it is the one the log must report as links[0].
        File.WriteAllText(knives, json[..at] + "\"fraction\": \"😀\"" + json[(at + "\"fraction\": \"1\"".Length)..]);

        var shot = tmp.Combine("refusal.png");
        var r = DesktopProcess.RunInWindow(new[] { "--frames", "20", "--screenshot", shot, "--data-dir", tmp.Combine("data") }, executable: game);
        Assert.False(r.TimedOut, r.Output);
        // Unlike an unusable font, a refused configuration is shown in the window, so the run goes
        // through its 20 frames and ends with 0.
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllText(tmp.Combine("data", "feijian.log"));
        Assert.Contains("links[0].fraction is \"😀\"", log);
        Assert.Contains("Quitting after 20 frames", log);
        Assert.DoesNotContain("Exception", log);
        Assert.True(Picture.Load(shot).DistinctColours() > 20, "the refusal was drawn");
    }

    [WindowFact]
    public void A_sound_that_cannot_be_decoded_plays_silent_and_the_game_plays_on()
    {
        using var tmp = new TempDirectory();
        var game = GameCopy.Make(tmp.Combine("game"), "Resources/Audio");
        // Sound 0 is the knife sticking, heard at every throw of the autoplay.
        var clip = Path.Combine(tmp.Combine("game"), "assets", "Resources", "Audio", "clip_0.wav");
        // The RIFF and WAVE markers are right, but only 8 bytes follow the chunk size where a
        // format chunk needs at least 16, so the file looks like a sound and still cannot be
        // decoded.
        File.WriteAllBytes(clip, System.Text.Encoding.ASCII.GetBytes("RIFF\u0010\u0000\u0000\u0000WAVEfmt \u00ff\u00ff\u00ff\u00ff garbage"));
        // The seed and fixed step make game time advance by 200 × 0.05 = 10 in all, however fast
        // the machine draws.
        var r = DesktopProcess.RunInWindow(new[] { "--autoplay", "--seed", "3", "--fixed-step", "0.05", "--frames", "200", "--data-dir", tmp.Combine("data") }, executable: game);
        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllLines(tmp.Combine("data", "feijian.log"));
        // One line naming the clip is allowed, although the sound is due at every throw: the
        // failure must not be logged again each time.
        Assert.Single(log, l => l.Contains(clip, StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Quitting after 200 frames", StringComparison.Ordinal));
    }
}
