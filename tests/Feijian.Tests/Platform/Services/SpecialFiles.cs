using System.Diagnostics;

namespace Feijian.Tests.Platform.Services;

/// <summary>Things that are not regular files, made at a name for a test: a FIFO, a link to a device. Linux and macOS only.</summary>
internal static class SpecialFiles
{
    /// <summary>Whether the machine can make them (not on Windows).</summary>
    public static bool Available => !OperatingSystem.IsWindows() && File.Exists("/dev/zero");

    /// <summary>Makes a FIFO (named pipe) at <paramref name="path"/>.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { "-m", "600", path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Makes at <paramref name="path"/> what <paramref name="kind"/> names: "fifo", "dev-zero" (a link to the endless device) or "directory".</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails when it has not returned after a minute (it hangs).</summary>
    public static T NoHang<T>(Func<T> action)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "the call hangs");
        return task.Result;
    }
}
