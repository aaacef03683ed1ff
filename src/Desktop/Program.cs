using System.Diagnostics;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Entry point of the desktop game. Start-up runs in an order that writes nothing before it is sure the game can
/// run: the command line, the display, the claim on the data directory, then the log and the font, and only then
/// the window and the saved data.
/// </summary>
public static class Program
{
    /// <summary>Exit code for a game that could not run: no display, a damaged or missing font, a failure at run time.</summary>
    public const int FailureExitCode = 1;

    /// <summary>Exit code for a command line the program cannot run with.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code when another game already runs with the same data directory.</summary>
    public const int DataDirInUseExitCode = 3;

    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
            if (!options.Help) options.CheckFiles();
        }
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

        if (DisplayCheck.MissingDisplay(options.Offscreen, Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine($"Feijian.Desktop: {noDisplay}");
            return FailureExitCode;
        }
        // Native settings go in before SDL and OpenAL load, while this is the only thread.
        if (options.Offscreen) DisplayCheck.UseOffscreenDriver();
        SoundSetup.Apply();

        string dataDir;
        DataDirectoryLock? claim;
        try
        {
            dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : PreferenceStore.DefaultDirectory();
            PreferenceStore.CreateDataDirectory(dataDir);
            claim = DataDirectoryLock.TryAcquire(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Feijian.Desktop: data directory cannot be used: {e.Message}");
            return UsageExitCode;
        }
        if (claim == null)
        {
            // Nothing is written, not even the log: the running game owns every file there.
            Console.Error.WriteLine($"Feijian.Desktop: the game is already running with the data directory {dataDir}; close it first, or start this one with another --data-dir");
            return DataDirInUseExitCode;
        }

        using (claim)
        {
            Log.FilePath = Path.Combine(dataDir, "feijian.log");
            try
            {
                Log.Info($"Data directory: {dataDir}");
                // The font is checked beside the window's creation and the boot; the window is shown only once it passed.
                var fontsFolder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
                var fontCheck = Task.Run(() => (Font: FontFile.Find(fontsFolder, out var problem), Problem: problem));
                return Run(options, dataDir, sinceStart, fontCheck);
            }
            finally
            {
                Log.FilePath = null;
            }
        }
    }

    private static int Run(DesktopOptions options, string dataDir, Stopwatch sinceStart, Task<(FontFile? Font, string? Problem)> fontCheck)
    {
        try
        {
            // The game boots on its own thread while the window and graphics device are created.
            var boot = DesktopBoot.Start(options, dataDir, sinceStart, fontCheck.ContinueWith(t => t.Result.Font, TaskScheduler.Default));
            using var game = new FeijianGame(options, dataDir, sinceStart, boot);
            // The window library has started: it may have found no display after all (DISPLAY names none that answers).
            if (DisplayCheck.FellBackToOffscreen(options.Offscreen, Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Log.Error(noDisplay);
                return FailureExitCode;
            }
            if (fontCheck.Result.Font == null)
            {
                Log.Error($"The game cannot draw its texts: {fontCheck.Result.Problem}. Reinstall the game to restore its font.");
                return FailureExitCode;
            }
            game.Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop shell");
            return FailureExitCode;
        }
    }
}
