using System.Diagnostics;
using System.Text.RegularExpressions;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The real game against its data directory's worst cases: ended by a signal while a save is on a slow disk,
/// non-regular files at the names it reads, something in the way of its lock, a folder it cannot write. Runs without a
/// window (<c>--offscreen</c>).
/// </summary>
[Collection(WindowLane.Fourth)]
public class DataDirectoryProcessTests
{
    // Holds every fsync of a temporary save file for 600 ms, as a slow disk does. When the file named by
    // SLOW_FSYNC_HOLD exists at that moment it is removed, and the fsync also waits (at most a minute) until the test
    // removes the file SLOW_FSYNC_ENTERED that it creates, so the test acts while that write is in flight.
    private const string SlowFsyncSource = """
        #define _GNU_SOURCE
        #include <dlfcn.h>
        #include <fcntl.h>
        #include <stdio.h>
        #include <stdlib.h>
        #include <string.h>
        #include <sys/stat.h>
        #include <unistd.h>

        static void slow(int fd)
        {
            char link[64], name[4096];
            snprintf(link, sizeof link, "/proc/self/fd/%d", fd);
            ssize_t n = readlink(link, name, sizeof name - 1);
            if (n <= 0) return;
            name[n] = 0;
            if (!strstr(name, "prefs.json.tmp")) return;
            const char *hold = getenv("SLOW_FSYNC_HOLD"), *entered = getenv("SLOW_FSYNC_ENTERED");
            if (hold && entered && unlink(hold) == 0) {
                int f = open(entered, O_WRONLY | O_CREAT | O_TRUNC, 0600);
                if (f >= 0) close(f);
                struct stat st;
                for (int i = 0; i < 6000 && stat(entered, &st) == 0; i++) usleep(10000);
            }
            usleep(600000);
        }

        int fsync(int fd)
        {
            static int (*real)(int);
            if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "fsync");
            slow(fd);
            return real(fd);
        }

        int fdatasync(int fd)
        {
            static int (*real)(int);
            if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "fdatasync");
            slow(fd);
            return real(fd);
        }
        """;

    /// <summary>The slow-disk library built from <see cref="SlowFsyncSource"/> in <paramref name="folder"/>; null where it cannot be built.</summary>
    private static string? BuildSlowFsync(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string source = Path.Combine(folder, "slowfsync.c"), library = Path.Combine(folder, "slowfsync.so");
        File.WriteAllText(source, SlowFsyncSource);
        try
        {
            using var cc = Process.Start(new ProcessStartInfo("cc", new[] { "-shared", "-fPIC", "-O2", "-o", library, source, "-ldl" })
            { UseShellExecute = false, RedirectStandardError = true })!;
            cc.StandardError.ReadToEnd();
            cc.WaitForExit();
            return cc.ExitCode == 0 ? library : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no C compiler
    }

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits, within the long limit of a window run, until <paramref name="done"/> or the process ended.</summary>
    private static void WaitFor(Func<bool> done, Process game, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!done() && !game.HasExited && waited.Elapsed < DesktopProcess.WindowLimit) Thread.Sleep(50);
        Assert.True(done(), $"never saw: {what}");
    }

    /// <summary>Whether signal <paramref name="number"/> is ignored in process <paramref name="pid"/> (Linux: its SigIgn mask).</summary>
    private static bool IgnoresOnEntry(int pid, int number)
    {
        string status;
        try { status = File.ReadAllText($"/proc/{pid}/status"); }
        catch (IOException) { return false; }
        var mask = Regex.Match(status, @"^SigIgn:\s*([0-9a-fA-F]+)", RegexOptions.Multiline);
        return mask.Success && (ulong.Parse(mask.Groups[1].Value, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & (1UL << (number - 1))) != 0;
    }

    private static string ReadShared(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (IOException) { return ""; }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_during_a_slow_save_closes_the_game_as_its_window_does(string signal)
    {
        using var tmp = new TempDirectory();
        if (BuildSlowFsync(tmp.Path) is not { } library) return; // needs Linux and a C compiler
        string data = tmp.Combine("data"), hold = tmp.Combine("hold"), entered = tmp.Combine("entered");
        string prefs = Path.Combine(data, PreferenceStore.DefaultFileName), log = Path.Combine(data, "feijian.log");
        var environment = new Dictionary<string, string?> { ["LD_PRELOAD"] = library, ["SLOW_FSYNC_HOLD"] = hold, ["SLOW_FSYNC_ENTERED"] = entered };
        using var game = DesktopProcess.Launch(new[] { "--offscreen", "--autoplay", "--seed", "5", "--max-fps", "60", "--frames", "1000000", "--data-dir", data }, environment);
        try
        {
            // Play until the statistics have been saved once, so there are frames measured and counts held in memory.
            WaitFor(() => ReadShared(prefs).Contains(PlayStats.KnivesStuckKey, StringComparison.Ordinal), game, "statistics saved");
            File.WriteAllText(hold, "");
            WaitFor(() => File.Exists(entered), game, "a save on its way to the disk");
            Assert.Contains(Directory.GetFiles(data), f => RegularFile.IsTemporaryName(Path.GetFileName(f), PreferenceStore.DefaultFileName));
            // A program started with SIGINT ignored (in the background of a shell without job control, as a test
            // runner may be) keeps ignoring it, as shells expect: the game then shows that it ignores it and is
            // ended by SIGTERM, which must close it the same way.
            if (signal == "INT" && IgnoresOnEntry(Environment.ProcessId, 2))
            {
                Assert.True(IgnoresOnEntry(game.Id, 2), "the game took over a SIGINT that it was started ignoring");
                signal = "TERM";
            }
            Signal(signal, game.Id);
            File.Delete(entered);
            Assert.True(game.WaitForExit(DesktopProcess.WindowLimit), "the game did not end");
        }
        finally
        {
            if (!game.HasExited) { game.Kill(entireProcessTree: true); game.WaitForExit(); }
        }

        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(data), f => Path.GetFileName(f).Contains(".tmp", StringComparison.Ordinal));
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains($"SIG{signal} received", StringComparison.Ordinal));
        string stats = Assert.Single(lines, l => l.Contains(FrameStats.LogPrefix, StringComparison.Ordinal));
        Assert.EndsWith(FeijianGame.ClosedLine, lines[^1]);
        // Every throw of the session is in the save: the counts gathered in memory were written as the game closed.
        int throws = int.Parse(Regex.Match(stats, "throws=([0-9]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(throws > 0, stats);
        var saved = PreferenceStore.Open(prefs);
        Assert.Equal(throws, saved.GetInt(PlayStats.KnivesThrownKey));
        Assert.Equal(PreferenceStoreState.Ok, saved.Status.State);
    }

    public static TheoryData<string, string> NonRegularFilesAtNames => new()
    {
        { "fifo", "prefs.json" }, { "fifo", "window.json" }, { "fifo", "gift-codes.json" }, { "fifo", "feijian.log" },
        { "dev-zero", "prefs.json" }, { "dev-zero", "window.json" }, { "dev-zero", "gift-codes.json" },
    };

    [Theory]
    [MemberData(nameof(NonRegularFilesAtNames))]
    public void A_non_regular_file_at_a_name_the_game_reads_is_one_message_and_the_fallback_of_a_damaged_file(string kind, string name)
    {
        if (!NonRegularFiles.Available) return;
        using var tmp = new TempDirectory();
        string data = tmp.Combine("data");
        PreferenceStore.CreateDataDirectory(data);
        string path = Path.Combine(data, name);
        if (!NonRegularFiles.Make(kind, path)) return; // a device node needs root
        string? device = kind == "dev-zero" ? new FileInfo(path).LinkTarget : null;

        var r = DesktopProcess.Run(new[] { "--offscreen", "--frames", "5", "--data-dir", data });

        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == 0, r.Output);
        var lines = r.Output.Split('\n').Where(l => l.Contains("not a regular file", StringComparison.Ordinal)).ToList();
        // One message on reading; the window's placement, written through the link as it closes, is refused once more.
        if (device != null && name == WindowPlacement.FileName)
        {
            Assert.Single(lines, l => l.Contains("could not be saved", StringComparison.Ordinal) && l.Contains(device, StringComparison.Ordinal));
            lines.RemoveAll(l => l.Contains("could not be saved", StringComparison.Ordinal));
        }
        Assert.Single(lines, l => l.Contains(path, StringComparison.Ordinal));
        if (device != null) Assert.True(NonRegularFiles.IsDevice(device), "the device behind the link is left alone");
        Assert.DoesNotContain("OutOfMemory", r.Output);
        Assert.Contains(FeijianGame.ClosedLine, r.Output);
        if (name == "gift-codes.json") Assert.Contains("改用随游戏提供的兑换码", r.Output);
    }

    public static TheoryData<string, string> ThingsInTheLocksWay => new()
    {
        { "directory", "is a directory" }, { "link", "is a symbolic link" }, { "fifo", "is a FIFO" },
    };

    [Theory]
    [MemberData(nameof(ThingsInTheLocksWay))]
    public void Something_in_the_way_of_the_lock_file_is_named_and_the_game_exits_with_code_2(string kind, string said)
    {
        if (!NonRegularFiles.Available) return;
        using var tmp = new TempDirectory();
        string data = tmp.Combine("data"), target = tmp.Combine("elsewhere.lock");
        PreferenceStore.CreateDataDirectory(data);
        string lockPath = Path.Combine(data, DataDirectoryLock.FileName);
        if (kind == "link") File.CreateSymbolicLink(lockPath, target);
        else Assert.True(NonRegularFiles.Make(kind, lockPath));

        var r = DesktopProcess.Run(new[] { "--offscreen", "--frames", "3", "--data-dir", data });

        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(Program.UsageExitCode, r.ExitCode);
        string line = Assert.Single(r.Output.Trim().Split('\n'));
        Assert.Contains($"{lockPath} {said}", line);
        Assert.DoesNotContain("denied", line);
        Assert.False(File.Exists(target) || Directory.Exists(target), "the lock never follows a link");
        Assert.Equal([DataDirectoryLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    /// <summary>Runs <paramref name="script"/> with sh in a mount namespace of its own; null where that cannot be had (no root, no unshare).</summary>
    private static DesktopProcess.Result? InMountNamespace(string script)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var probe = DesktopProcess.RunThrough("unshare", new[] { "-m", "sh", "-c", "mount -t tmpfs none /mnt 2>/dev/null || mount -t tmpfs none /tmp" }, TimeSpan.FromMinutes(1));
            if (probe.ExitCode != 0) return null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        return DesktopProcess.RunThrough("unshare", new[] { "-m", "sh", "-c", script });
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static string Game(string dataDir) =>
        $"exec dotnet {Quote(DesktopProcess.ExecutablePath)} --offscreen --frames 5 --data-dir {Quote(dataDir)}";

    [Fact]
    public void A_read_only_data_directory_plays_in_memory_writes_nothing_and_a_held_one_is_still_refused()
    {
        using var tmp = new TempDirectory();
        string mount = tmp.Combine("mount");
        Directory.CreateDirectory(mount);

        // A read-only mount without a data directory at all, and one without a lock file yet.
        foreach (var dataDir in new[] { Path.Combine(mount, "feijian"), mount })
        {
            var r = InMountNamespace($"mount -t tmpfs none {Quote(mount)} && mount -o remount,ro {Quote(mount)} && {Game(dataDir)}");
            if (r == null) return; // mounting needs root and unshare: nothing to test here
            Assert.False(r.TimedOut, r.Output);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains($"the data directory {dataDir} cannot be written", r.Output);
            Assert.Contains(FeijianGame.ClosedLine, r.Output);
            Assert.DoesNotContain("cannot write", r.Output);
        }

        // A data directory with a save and a lock file, seen read-only: the save is read and nothing changes.
        string data = tmp.Combine("data");
        var first = DesktopProcess.Run(new[] { "--offscreen", "--frames", "5", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Output);
        var before = Directory.GetFiles(data).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)) + File.GetLastWriteTimeUtc(f).Ticks);
        string view = $"mount --bind {Quote(data)} {Quote(mount)} && mount -o remount,bind,ro {Quote(mount)}";
        var ro = InMountNamespace($"{view} && {Game(mount)}")!;
        Assert.True(ro.ExitCode == 0, ro.Output);
        Assert.Contains($"the data directory {mount} cannot be written", ro.Output);
        Assert.DoesNotContain("corrupt", ro.Output);
        var after = Directory.GetFiles(data).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)) + File.GetLastWriteTimeUtc(f).Ticks);
        Assert.Equal(before, after);

        // While a game runs on the directory, one that sees it read-only still finds it held.
        using var running = DesktopProcess.Launch(new[] { "--offscreen", "--autoplay", "--frames", "1000000", "--data-dir", data });
        try
        {
            string log = Path.Combine(data, "feijian.log");
            int linesBefore = File.ReadAllLines(log).Length;
            WaitFor(() => File.ReadAllLines(log).Skip(linesBefore).Any(l => l.Contains("First frame drawn", StringComparison.Ordinal)), running, "the first game running");
            var held = InMountNamespace($"{view} && {Game(mount)}")!;
            Assert.Equal(Program.DataDirInUseExitCode, held.ExitCode);
            Assert.Contains("already running", held.Output);
        }
        finally
        {
            running.Kill(entireProcessTree: true);
            running.WaitForExit();
        }
    }
}
