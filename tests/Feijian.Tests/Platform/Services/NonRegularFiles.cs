using System.Diagnostics;

namespace Feijian.Tests.Platform.Services;

/// <summary>Things that are not regular files, made at a name for a test: a FIFO, a link to a device. Linux and macOS only.</summary>
internal static class NonRegularFiles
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

    /// <summary>
    /// Makes at <paramref name="path"/> what <paramref name="kind"/> names: "fifo", "dev-zero" (a link to a device that
    /// reads zeros without end) or "directory". False when the machine cannot make it. The device is a node of its own
    /// beside <paramref name="path"/>, never the system's <c>/dev/zero</c>, so a fault that wrote through the link
    /// could only ever spoil the test's own node.
    /// </summary>
    public static bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(path); return true;
            case "directory": Directory.CreateDirectory(path); return true;
            case "dev-zero":
                string node = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $"zero-{Guid.NewGuid():N}");
                // Character device 1:5 is the endless source of zeros on Linux; making a node needs root.
                using (var p = Process.Start(new ProcessStartInfo("mknod", new[] { node, "c", "1", "5" }) { UseShellExecute = false, RedirectStandardError = true })!)
                {
                    p.StandardError.ReadToEnd();
                    p.WaitForExit();
                    if (p.ExitCode != 0) return false;
                }
                File.CreateSymbolicLink(path, node);
                return true;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Whether <paramref name="path"/> is still a character device (not replaced by a file).</summary>
    public static bool IsDevice(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("test", new[] { "-c", path }) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>Runs <paramref name="action"/> and fails when it has not returned after a minute (it hangs).</summary>
    public static T NoHang<T>(Func<T> action)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "the call hangs");
        return task.Result;
    }
}
