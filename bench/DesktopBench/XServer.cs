using System.Diagnostics;

namespace DesktopBench;

/// <summary>One Xvfb server for all runs, so neither program pays for starting a display; tall enough for a
/// 720 × 1280 window.</summary>
public sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display) { _process = process; Display = display; }

    /// <summary>The DISPLAY value of the server.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb on the first free display number from 90 and waits for its socket.</summary>
    public static XServer Start()
    {
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", new[] { $":{n}", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" })
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException("Xvfb could not be started (apt-get install xvfb)");
    }

    public void Dispose()
    {
        if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(); }
        _process.Dispose();
    }
}
