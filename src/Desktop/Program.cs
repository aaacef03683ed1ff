using System.Diagnostics;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>Entry point of the desktop game: parses the command line, sets up the data folder and log, runs the window.</summary>
public static class Program
{
    /// <summary>Exit code for a command line the program cannot run with.</summary>
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (DesktopOptionsException e)
        {
            Console.Error.WriteLine($"Feijian.Desktop: {e.Message}");
            return UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.HelpText);
            return 0;
        }

        string dataDir;
        try
        {
            dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : PreferenceStore.DefaultDirectory();
            PreferenceStore.CreateDataDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Feijian.Desktop: data directory cannot be used: {e.Message}");
            return UsageExitCode;
        }
        Log.FilePath = Path.Combine(dataDir, "feijian.log");
        Log.Info($"Data directory: {dataDir}");

        try
        {
            // The game boots on its own thread while the window and graphics device are created.
            var boot = DesktopBoot.Start(options, dataDir, sinceStart);
            using var game = new FeijianGame(options, dataDir, sinceStart, boot);
            game.Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop shell");
            return 1;
        }
        finally
        {
            Log.FilePath = null;
        }
    }
}
