using System.Diagnostics;
using System.Runtime.InteropServices;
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
        var timeline = new StartupTimeline(sinceStart);
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
            if (!options.Help && !options.Version) options.CheckFiles();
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
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.Line);
            return 0;
        }

        timeline.Mark("options");
        // Frame timings and coordinates are for the log file; the console shows them only when asked.
        Log.EchoDetailsToConsole = options.Diagnostics;

        if (DisplayCheck.MissingDisplay(options.Offscreen, Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine($"Feijian.Desktop: {noDisplay}");
            return FailureExitCode;
        }
        // Native settings go in before SDL and OpenAL load, while this is the only thread.
        if (options.Offscreen) DisplayCheck.UseOffscreenDriver();
        SoundSetup.Apply();
        NativeHeap.Configure();

        string dataDir;
        DataDirectoryLock? claim;
        try
        {
            dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : PreferenceStore.DefaultDirectory();
            claim = Claim(dataDir);
        }
        catch (DataDirectoryLockException e)
        {
            Console.Error.WriteLine($"Feijian.Desktop: data directory cannot be used: {e.Message}");
            return UsageExitCode;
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
            // Started from the application menu, the console line is never seen.
            AlreadyRunningNotice.Show(options);
            return DataDirInUseExitCode;
        }

        timeline.Mark("data dir claimed");
        using (claim)
        {
            // A folder that cannot be written gets no log file: the lines go to the console only.
            if (claim.ReadOnlyReason == null) Log.FilePath = Path.Combine(dataDir, "feijian.log");
            try
            {
                Log.Info(BuildInfo.Line);
                Log.Info($"Data directory: {dataDir}");
                timeline.Mark("log opened");
                // The font is checked beside the window's creation and the boot; the window is shown only once it passed.
                var fontsFolder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
                var fontCheck = Task.Run(() =>
                {
                    var font = FontFile.Find(fontsFolder, out var problem);
                    timeline.Mark("font checked");
                    return (Font: font, Problem: problem);
                });
                return Run(options, dataDir, claim.ReadOnlyReason, timeline, fontCheck);
            }
            finally
            {
                Log.FilePath = null;
            }
        }
    }

    /// <summary>Creates the data directory if needed and takes it for this process; null when another game holds it.</summary>
    private static DataDirectoryLock? Claim(string dataDir)
    {
        try { PreferenceStore.CreateDataDirectory(dataDir); }
        catch (Exception e) when (DataDirectoryLock.IsReadOnlyFolder(e))
        {
            // Not even the folder can be made: the game plays in memory.
            return DataDirectoryLock.ReadOnly(e.Message);
        }
        return DataDirectoryLock.TryAcquire(dataDir);
    }

    private static int s_crashed;

    private static int Run(DesktopOptions options, string dataDir, string? readOnlyReason, StartupTimeline timeline, Task<(FontFile? Font, string? Problem)> fontCheck)
    {
        // SIGTERM, SIGINT and SIGHUP end the game the way its window's close button does: the last change and the
        // statistics reach the disk, the log closes, and the exit code is 0. SIGKILL cannot be caught.
        using var signals = new CloseSignals();
        try
        {
            // The game boots on its own thread while the window and graphics device are created.
            var boot = DesktopBoot.Start(options, dataDir, readOnlyReason, timeline, fontCheck.ContinueWith(t => t.Result.Font, TaskScheduler.Default));
            timeline.Mark("boot started");
            using var game = new FeijianGame(options, dataDir, timeline, boot) { SavesWindowPlacement = readOnlyReason == null, DataDirWritable = readOnlyReason == null };
            signals.Game = game;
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
            // A failure anywhere in a frame (a lost graphics device included) writes a crash report, saves and says
            // where the report is before the game ends with code 1; so does one on another thread of the game.
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception failure && Interlocked.Exchange(ref s_crashed, 1) == 0) Environment.Exit(game.Crashed(failure, onGameThread: false));
            };
            try { game.Run(); }
            catch (Exception e) when (Interlocked.Exchange(ref s_crashed, 1) == 0) { return game.Crashed(e); }
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop shell");
            return FailureExitCode;
        }
    }

    /// <summary>
    /// Turns the signals that ask a program to end into a close of the game's window, once it exists; a signal
    /// before that closes it as soon as it opens.
    /// </summary>
    private sealed class CloseSignals : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = new();
        private readonly object _lock = new();
        private FeijianGame? _game;
        private bool _requested;

        public CloseSignals()
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (PlatformNotSupportedException) { /* not a signal of this system */ }
            }
        }

        public FeijianGame Game
        {
            set
            {
                lock (_lock)
                {
                    _game = value;
                    if (_requested) value.RequestClose();
                }
            }
        }

        private void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true; // the game ends itself, through its normal close
            lock (_lock)
            {
                if (!_requested) Log.Info($"{context.Signal} received: closing the game");
                _requested = true;
                _game?.RequestClose();
            }
        }

        public void Dispose()
        {
            foreach (var registration in _registrations) registration.Dispose();
        }
    }
}
