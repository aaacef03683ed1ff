using System.Text;

namespace Feijian.Platform;

/// <summary>
/// The program's log: information, warning and error lines, kept in memory (so a test can read what was
/// logged), echoed to the console and, when <see cref="FilePath"/> is set, appended to a log file.
/// Lines are written as <c>2026-12-23 08:00:00.123 [INFO] text</c> with the time in UTC, control characters of
/// the text escaped (<see cref="LogEntry.Escape"/>); the entries in memory keep the text as it was given.
/// The entries in memory and the counts are kept in a <see cref="LogBook"/>: the process's own, or the one a flow
/// of control started for itself (<see cref="Capture"/>, <see cref="Clear"/>), which then holds only the lines
/// logged by that flow and the threads and tasks it starts, so tests running side by side read their own lines.
/// The console, the file and <see cref="Written"/> get every line of the process.
/// Safe to call from any thread; logging never throws into the caller.
/// </summary>
public static class Log
{
    /// <summary>How many entries are kept in memory; older ones are forgotten first.</summary>
    public const int MaxEntries = LogBook.MaxEntries;

    private static readonly object _lock = new();
    private static readonly LogBook s_processBook = new();
    private static readonly AsyncLocal<LogBook?> s_flowBook = new();
    private static string? _filePath;
    private static StreamWriter? _writer;
    private static IWallClock _clock = new SystemWallClock();

    /// <summary>Raised after every line is recorded, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Whether lines also go to the console (information to standard output, the rest to standard error). On by default; tests turn it off.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>
    /// Whether the lines written by <see cref="Detail"/> also go to the console. Off by default: they are for the log
    /// file and a tester's diagnosis, not for a player's console.
    /// </summary>
    public static bool EchoDetailsToConsole { get; set; }

    /// <summary>The clock that stamps log lines; tests may fix it.</summary>
    public static IWallClock Clock
    {
        get { lock (_lock) return _clock; }
        set { lock (_lock) _clock = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>
    /// The log file every line is appended to, or null for none. Setting a path creates its directory and
    /// opens the file for appending; setting another path closes the old file; null closes it.
    /// A file that cannot be opened or written is reported once on the console and then left alone.
    /// The file is for the user alone (0600 on Linux and macOS, a directory it creates 0700); a symbolic link at the
    /// path is followed (the lines go to its target); anything but a regular file there (a FIFO, a device) is
    /// refused at once with one message on the console, and the log goes to the console only.
    /// </summary>
    public static string? FilePath
    {
        get { lock (_lock) return _filePath; }
        set
        {
            lock (_lock)
            {
                if (value == _filePath && (_writer != null || value == null)) return;
                CloseWriter();
                _filePath = value;
                if (value != null) OpenWriter(value);
            }
        }
    }

    /// <summary>The log book this flow of control writes to and reads: its own when it started one, else the process's.</summary>
    public static LogBook Book => s_flowBook.Value ?? s_processBook;

    /// <summary>A copy of the entries in memory of this flow's <see cref="Book"/>, oldest first (at most <see cref="MaxEntries"/>).</summary>
    public static IReadOnlyList<LogEntry> Entries => Book.Entries;

    /// <summary>
    /// Gives this flow of control a new, empty log book of its own and returns it: from now on the lines this flow
    /// logs, and those of the threads and tasks it starts from now on, are kept there and not in the process's
    /// book, and <see cref="Entries"/> and <see cref="Count"/> read it. Lines logged elsewhere never show in it.
    /// </summary>
    public static LogBook Capture()
    {
        var book = new LogBook();
        s_flowBook.Value = book;
        return book;
    }

    /// <summary>Logs an information line.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>
    /// Logs an information line meant for the log file and diagnosis only (frame timings, coordinates): kept in
    /// memory and written to the file like any other, echoed to the console only when
    /// <see cref="EchoDetailsToConsole"/> is on.
    /// </summary>
    public static void Detail(string text) => Write(LogLevel.Info, text, EchoDetailsToConsole);

    /// <summary>Logs a warning: something unexpected that the program recovered from.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs an error: an operation that failed.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Logs an error for an exception caught at <paramref name="context"/> (what was being done),
    /// with the exception's type, message, inner exceptions and stack trace.
    /// </summary>
    public static void Exception(Exception e, string context)
        => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>How many entries of <paramref name="level"/> this flow's <see cref="Book"/> got since the last <see cref="Clear"/>, including ones no longer kept in memory.</summary>
    public static int Count(LogLevel level) => Book.Count(level);

    /// <summary>
    /// Forgets the entries in memory and resets the counts of this flow's own log book; a flow that has none yet
    /// gets one (<see cref="Capture"/>), so a test that begins with it reads only its own lines from then on. The
    /// console and the log file are untouched. Used by tests.
    /// </summary>
    public static void Clear()
    {
        if (s_flowBook.Value is { } own) own.Clear();
        else Capture();
    }

    private static void Write(LogLevel level, string? text, bool console = true)
    {
        LogEntry entry;
        bool echo;
        var book = Book;
        lock (_lock)
        {
            DateTime utc;
            try { utc = _clock.UtcNow; }
            catch { utc = default; } // a broken test clock must not break logging
            entry = new LogEntry(level, text ?? "", utc);
            book.Add(entry);
            echo = EchoToConsole && console;
            if (_writer != null || echo)
            {
                string line = entry.Format();
                if (_writer != null) WriteToFile(line);
                if (echo) WriteToConsole(level, line);
            }
        }

        // Raised outside the lock so that a listener may log or take its own locks without deadlocking.
        var written = Written;
        if (written == null) return;
        try { written(entry); }
        catch (Exception e)
        {
            TryConsole($"log listener failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void OpenWriter(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) PreferenceFiles.CreateUserDirectory(dir);
            // A link at the name is followed, as for every file the game writes; a FIFO or device there is refused
            // without waiting for a reader.
            var stream = RegularFile.OpenAppend(full);
            // A log left by an older version may be readable by others; it holds paths and the player's actions.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, PreferenceFiles.UserOnlyFile);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _writer = null;
            TryConsole($"log file '{path}' cannot be opened: {e.Message}");
        }
    }

    private static void CloseWriter()
    {
        if (_writer == null) return;
        try { _writer.Dispose(); }
        catch { /* a close that fails has nothing left to lose */ }
        _writer = null;
    }

    private static void WriteToFile(string line)
    {
        try { _writer!.WriteLine(line); }
        catch (Exception e)
        {
            // Stop writing to a file that fails (disk full, removed medium) rather than failing on every line.
            CloseWriter();
            TryConsole($"log file '{_filePath}' cannot be written, no longer writing to it: {e.Message}");
        }
    }

    private static void WriteToConsole(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        catch { /* a closed console must not stop the game */ }
    }

    private static void TryConsole(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch { /* nowhere left to report */ }
    }
}
