using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Feijian.Platform;

/// <summary>
/// The player's saved data: integers and texts by case-sensitive key, each key holding one or the other.
/// Every change is written to a JSON file by writing a temporary file, flushing it to disk and renaming it over
/// the old one, with the previous good file kept as <c>.bak</c>; a crash at any moment never leaves a half-written
/// file. By default the file is written before the call that changed a value returns, so a crash loses at most the
/// change being written. After <see cref="WriteInBackground"/> (the game does this: a flush to disk can stall for
/// longer than a frame) the writing is done by a thread of the store's own, moments later, several quick changes in
/// one write; a crash then loses at most the changes of those moments, and <see cref="Flush"/> waits for them.
/// Every file and directory it creates is for the user alone. A symbolic link at the file's or the backup's name is
/// followed: its target is read, and written the same safe way beside the target (see <see cref="RegularFile"/>).
/// When the file cannot be read or written, <see cref="Status"/> says so (the game shows it) and the values live
/// on in memory. A store is opened once at start-up (<see cref="Open(string)"/>) and reached through <see cref="Prefs"/>.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the file inside <see cref="DefaultDirectory"/>.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>Environment variable that points the data directory elsewhere (tests use a temporary one).</summary>
    public const string DataDirVariable = "FEIJIAN_DATA_DIR";

    /// <summary>The largest store file read; anything longer is taken as damaged (the store holds a few hundred values).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        // The file is read by people and holds Chinese texts; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private readonly IWallClock _clock;
    private readonly IPreferenceFiles _files;
    // The content of the file on disk when it is known to be a good store (it loaded cleanly or the store wrote it);
    // null otherwise. Only these bytes ever become the backup.
    private byte[]? _diskBytes;
    // Set when the files could not be read, or cannot be written at all: nothing is written for the rest of the session.
    private bool _readOnly;
    // Set for a session in a data directory that cannot be written: loading changes nothing on disk either.
    private readonly bool _writesDisabled;
    // Whether the last attempt to refresh the backup failed (said once in the log until it works again).
    private bool _backupFailing;
    // Writing in the background: every change counts up _changes; the writer thread writes the content of change
    // _changes and then records it as _written. Both are guarded by _lock, which is also the writer's signal.
    private Thread? _writer;
    private long _changes, _written;
    private bool _stopping;
    // One write of the files at a time (the writer thread, or the caller when writing in the foreground).
    private readonly object _fileLock = new();
    // Batch: how deep, how many changes were made inside batches, and how many of those have been handed to Save.
    private int _batchDepth;
    private long _batchedChanges, _batchSaved;
    private volatile PreferenceStoreStatus _status = PreferenceStoreStatus.Ok;
    private volatile bool _lastWriteSucceeded = true;

    private PreferenceStore(string filePath, IWallClock clock, IPreferenceFiles files, bool writesDisabled)
    {
        FilePath = filePath;
        BackupPath = filePath + ".bak";
        _clock = clock;
        _files = files;
        _writesDisabled = writesDisabled;
        _readOnly = writesDisabled;
    }

    /// <summary>The absolute path of the file the store is written to.</summary>
    public string FilePath { get; }

    /// <summary>The backup file: the previous version of <see cref="FilePath"/>.</summary>
    public string BackupPath { get; }

    /// <summary>
    /// What the store did at start-up about a save it could not use (set it aside, restored the backup); null when
    /// the save loaded as it was. The game tells the player once.
    /// </summary>
    public PreferenceRecovery? Recovery { get; private set; }

    /// <summary>
    /// Whether the data is safe on disk: <see cref="PreferenceStoreState.ReadFailed"/> for the whole session after
    /// the file could not be read, <see cref="PreferenceStoreState.SaveFailing"/> from a failed write until the next
    /// one succeeds. A new instance at every change, so the game can watch it cheaply.
    /// </summary>
    public PreferenceStoreStatus Status { get => _status; private set => _status = value; }

    /// <summary>Whether the last write reached the file; false after a failed write until the next one succeeds, and for the whole session after the file could not be read.</summary>
    public bool LastWriteSucceeded { get => _lastWriteSucceeded; private set => _lastWriteSucceeded = value; }

    /// <summary>Whether changes are written by the store's own thread (see <see cref="WriteInBackground"/>).</summary>
    public bool WritesInBackground => _writer != null;

    /// <summary>
    /// From now on a change returns at once and the file is written moments later by a thread of the store's own,
    /// so no caller waits for the disk. Call <see cref="Flush"/> before the program ends. Calling it again does nothing.
    /// </summary>
    public void WriteInBackground()
    {
        lock (_lock)
        {
            if (_writer != null || _stopping) return;
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
            _writer.Start();
        }
    }

    /// <summary>
    /// Waits until every change made before the call is written, or its write has failed (see <see cref="Status"/>),
    /// for at most <paramref name="timeout"/> (10 seconds when not given). False only when the time ran out first;
    /// at once true when the store writes in the foreground.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (_lock)
        {
            long target = _changes;
            while (_writer != null && _written < target)
            {
                var left = limit - waited.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_lock, left);
            }
            return true;
        }
    }

    /// <summary>Writes what is left (as <see cref="Flush"/>) and ends the writer thread; later changes are written
    /// in the foreground again.</summary>
    public void Close()
    {
        Thread? writer;
        lock (_lock)
        {
            writer = _writer;
            if (writer == null) return;
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        writer.Join();
        lock (_lock)
        {
            _writer = null;
            _stopping = false;
        }
    }

    /// <summary>Every key in the store, of either type, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_lock)
            {
                var keys = new List<string>(_ints.Count + _strings.Count);
                keys.AddRange(_ints.Keys);
                keys.AddRange(_strings.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>, creating its directory if needed. A missing file gives
    /// an empty store. A file that is read but is not a good store (bad JSON, another layout) is set aside as
    /// <c>&lt;file&gt;.corrupt-&lt;time&gt;</c> and the store is recovered from the backup, or started empty if
    /// the backup is bad too; both cases log a warning. A file that cannot be read at all (permission denied, an
    /// I/O error) is not corrupt: every file is left as it is, <see cref="Status"/> says
    /// <see cref="PreferenceStoreState.ReadFailed"/> and the session keeps its values in memory only.
    /// Never throws for the files' content or state.
    /// </summary>
    public static PreferenceStore Open(string filePath) => Open(filePath, new SystemWallClock());

    /// <summary>As <see cref="Open(string)"/>, with the clock that stamps the names of set-aside files.</summary>
    public static PreferenceStore Open(string filePath, IWallClock clock) => Open(filePath, clock, PreferenceFiles.Instance);

    /// <summary>As <see cref="Open(string, IWallClock)"/>, through <paramref name="files"/> (tests inject failures there).</summary>
    internal static PreferenceStore Open(string filePath, IWallClock clock, IPreferenceFiles files) => Open(filePath, clock, files, null);

    /// <summary>
    /// Opens the store of a data directory that cannot be written (<paramref name="reason"/>: the system's words):
    /// the values are read as <see cref="Open(string)"/> reads them, but nothing on disk is created, set aside or
    /// written, then or later; <see cref="Status"/> says <see cref="PreferenceStoreState.ReadOnlyFolder"/> (or the
    /// read failure) and every change lives in memory only.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string filePath, string reason) => Open(filePath, new SystemWallClock(), PreferenceFiles.Instance, reason);

    /// <summary>As <see cref="OpenReadOnly(string, string)"/>, through <paramref name="files"/>.</summary>
    internal static PreferenceStore OpenReadOnly(string filePath, string reason, IPreferenceFiles files) => Open(filePath, new SystemWallClock(), files, reason);

    private static PreferenceStore Open(string filePath, IWallClock clock, IPreferenceFiles files, string? readOnlyReason)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new PreferenceStore(Path.GetFullPath(filePath), clock, files, readOnlyReason != null);
        store.Load();
        if (readOnlyReason != null)
        {
            store.LastWriteSucceeded = false;
            if (store.Status.State == PreferenceStoreState.Ok)
            {
                string dir = Path.GetDirectoryName(store.FilePath)!;
                store.Status = new PreferenceStoreStatus(PreferenceStoreState.ReadOnlyFolder, dir, readOnlyReason);
                Log.Warning($"preferences: the data directory {dir} cannot be written ({readOnlyReason}); the game plays with the values it could read and saves nothing in this session");
            }
        }
        return store;
    }

    /// <summary>
    /// Creates the data directory <paramref name="path"/> and its missing parents, every one it creates for the user
    /// alone (0700 on Linux and macOS). An existing directory is left as it is.
    /// </summary>
    public static void CreateDataDirectory(string path) => PreferenceFiles.CreateUserDirectory(path);

    /// <summary>
    /// The user's data directory for the game, created with user-only permissions if missing:
    /// <c>$FEIJIAN_DATA_DIR</c> when set to an absolute path; otherwise <c>$XDG_DATA_HOME/feijian</c> (or
    /// <c>~/.local/share/feijian</c>) on Linux, <c>%APPDATA%\feijian</c> on Windows and
    /// <c>~/Library/Application Support/feijian</c> on macOS. Always an absolute path.
    /// </summary>
    public static string DefaultDirectory()
    {
        string dir = ResolveDefaultDirectory();
        PreferenceFiles.CreateUserDirectory(dir);
        return dir;
    }

    /// <summary>The integer stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or when the key holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>The text stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or when the key holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    /// <summary>Stores an integer under <paramref name="key"/> (replacing a text there), and saves the change: before returning, or moments later on the store's own thread after <see cref="WriteInBackground"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_ints.TryGetValue(key, out int old) && old == value && !_strings.ContainsKey(key) && LastWriteSucceeded) return;
            _strings.Remove(key);
            _ints[key] = value;
            Save();
        }
    }

    /// <summary>Stores a text under <paramref name="key"/> (replacing an integer there), and saves the change: before returning, or moments later on the store's own thread after <see cref="WriteInBackground"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_lock)
        {
            if (_strings.TryGetValue(key, out string? old) && old == value && !_ints.ContainsKey(key) && LastWriteSucceeded) return;
            _ints.Remove(key);
            _strings[key] = value;
            Save();
        }
    }

    /// <summary>
    /// Runs <paramref name="changes"/> as one change of the file: every value it sets goes out in one write, after
    /// it returns, so a crash at any moment leaves all of them saved or none. Batches may nest (the write waits for
    /// the outermost); other threads wait while one runs, so keep it short, and do not <see cref="Flush"/> inside.
    /// True when it changed anything.
    /// </summary>
    public bool Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_lock)
        {
            long before = _batchedChanges;
            _batchDepth++;
            try { changes(); }
            finally
            {
                if (--_batchDepth == 0 && _batchedChanges != _batchSaved)
                {
                    _batchSaved = _batchedChanges;
                    Save();
                }
            }
            return _batchedChanges != before;
        }
    }

    /// <summary>Whether <paramref name="key"/> exists, whatever its type or value.</summary>
    public bool HasKey(string key)
    {
        lock (_lock) return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/>, and saves the change: before returning, or moments later on the store's own thread after <see cref="WriteInBackground"/>.</summary>
    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            bool removed = _ints.Remove(key) | _strings.Remove(key);
            if (removed) Save();
        }
    }

    /// <summary>Removes every key and saves the (empty) store as the setters do: before returning, or moments later on the store's own thread after <see cref="WriteInBackground"/>; the backup keeps the previous content.</summary>
    public void DeleteAll()
    {
        lock (_lock)
        {
            _ints.Clear();
            _strings.Clear();
            Save();
        }
    }

    // ---- loading ----

    private enum ReadOutcome { Missing, Good, Unreadable, Corrupt, Directory }

    private void Load()
    {
        if (!_writesDisabled)
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            try { _files.CreateDirectory(dir); }
            catch (Exception e) { Log.Warning($"preferences: cannot create the directory {dir}: {e.Message}"); }
            RemoveStaleTemporaries();
        }

        var main = TryRead(FilePath, out var ints, out var strings, out byte[]? mainBytes, out string mainError);
        if (main == ReadOutcome.Good)
        {
            Fill(ints, strings);
            _diskBytes = mainBytes;
            return;
        }
        if (main == ReadOutcome.Unreadable)
        {
            ReadFailed(FilePath, mainError);
            return;
        }

        var backup = TryRead(BackupPath, out ints, out strings, out _, out string backupError);
        if (main == ReadOutcome.Directory)
        {
            // A directory at the save's name cannot be moved aside nor written over: play from the backup, in memory.
            if (backup != ReadOutcome.Good)
            {
                ReadFailed(FilePath, mainError);
                return;
            }
            Fill(ints, strings);
            _readOnly = true;
            LastWriteSucceeded = false;
            Status = new PreferenceStoreStatus(PreferenceStoreState.PlayingFromBackup, FilePath, mainError);
            Log.Error($"preferences: {FilePath} cannot be used ({mainError}); the game plays with the {ints.Count + strings.Count} keys of the backup {BackupPath} and saves nothing in this session");
            return;
        }
        if (backup is ReadOutcome.Unreadable or ReadOutcome.Directory)
        {
            // The backup may hold the player's progress: touch neither file.
            ReadFailed(BackupPath, backupError);
            return;
        }
        if (main == ReadOutcome.Missing && backup == ReadOutcome.Missing) return; // first start

        string problem = main == ReadOutcome.Corrupt ? $"{FilePath} is corrupt ({mainError})" : $"{FilePath} is missing";
        string? aside = main == ReadOutcome.Corrupt ? SetAside(FilePath) : null;
        if (backup == ReadOutcome.Good)
        {
            Fill(ints, strings);
            Recovery = new PreferenceRecovery(FilePath, aside ?? "", FromBackup: true);
            string asideNote = aside != null ? $"; set the file aside as {aside}" : "";
            Log.Warning($"preferences: {problem}; recovered {ints.Count + strings.Count} keys from the backup {BackupPath}{asideNote}");
            // Put the recovered data back in place at once so the next start reads it directly. The backup is not
            // refreshed from the bad file: it stays as it is until a good file has been written.
            Save();
            return;
        }

        Recovery = new PreferenceRecovery(FilePath, aside ?? "", FromBackup: false);
        if (backup == ReadOutcome.Missing)
        {
            Log.Warning($"preferences: {problem}; there is no backup; set the file aside as {aside ?? FilePath} and started empty");
            return;
        }
        string? asideBackup = SetAside(BackupPath);
        string mainNote = aside != null ? $"set the file aside as {aside}, " : "";
        Log.Warning($"preferences: {problem} and the backup is corrupt too ({backupError}); {mainNote}set the backup aside as {asideBackup ?? BackupPath} and started empty");
    }

    // Temporary files of writes that a crash or a kill interrupted, beside the file and the backup (or their link targets).
    private void RemoveStaleTemporaries()
    {
        foreach (var path in new[] { FilePath, BackupPath })
        {
            try
            {
                foreach (var removed in _files.RemoveStaleTemporaries(_files.WriteTarget(path)))
                    Log.Info($"preferences: removed {removed}, left by a write that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a link loop: the write reports it */ }
        }
    }

    private void Fill(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        foreach (var (k, v) in ints) _ints[k] = v;
        foreach (var (k, v) in strings) _strings[k] = v;
    }

    // The files could not be read: keep the session in memory so that nothing the player had is written over.
    private void ReadFailed(string path, string reason)
    {
        _readOnly = true;
        LastWriteSucceeded = false;
        Status = new PreferenceStoreStatus(PreferenceStoreState.ReadFailed, path, reason);
        Log.Error($"preferences: cannot read {path} ({reason}); the files are left as they are and nothing is saved in this session");
    }

    /// <summary>
    /// Reads and checks one store file. A file that cannot be read is <see cref="ReadOutcome.Unreadable"/>; one that
    /// was read but is not a store (bad JSON, another layout), or is no regular file (a FIFO, a device) or is too large
    /// to be one, is <see cref="ReadOutcome.Corrupt"/>; a directory at the name is <see cref="ReadOutcome.Directory"/>.
    /// A value of the wrong type is dropped alone, with a warning naming its key.
    /// </summary>
    private ReadOutcome TryRead(string path, out Dictionary<string, int> ints, out Dictionary<string, string> strings, out byte[]? bytes, out string error)
    {
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        bytes = null;
        error = "";
        try
        {
            var kind = _files.Kind(path);
            if (kind == PreferenceFileKind.None) return ReadOutcome.Missing;
            if (kind == PreferenceFileKind.Directory)
            {
                error = $"{path} is a directory, not a regular file";
                return ReadOutcome.Directory;
            }
            bytes = _files.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A link that points nowhere holds nothing yet; a write creates its target.
            return ReadOutcome.Missing;
        }
        catch (NotARegularFileException e)
        {
            error = e.Message;
            // Anything else (a FIFO, a device) is taken as a damaged save; the caller's warning names it.
            return e.What == UnixFile.Describe(UnixFile.FileType.Directory) ? ReadOutcome.Directory : ReadOutcome.Corrupt;
        }
        catch (FileTooLargeException e)
        {
            error = e.Message;
            return ReadOutcome.Corrupt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            error = e.Message;
            return ReadOutcome.Unreadable;
        }

        try
        {
            var dropped = new List<string>();
            error = CheckLayout(bytes, ints, strings, dropped);
            if (error.Length != 0) return ReadOutcome.Corrupt;
            foreach (var problem in dropped)
                Log.Warning($"preferences: {path}: {problem}; that value is dropped and every other one is kept");
            return ReadOutcome.Good;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return ReadOutcome.Corrupt;
        }
    }

    /// <summary>
    /// Fills the dictionaries from a store file's bytes; returns what is wrong with its layout, or "" when it is a
    /// store. A value of the wrong type is left out and said in <paramref name="dropped"/>.
    /// </summary>
    private static string CheckLayout(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the root is not an object";
        bool sawInts = false, sawStrings = false;
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == "ints")
            {
                sawInts = true;
                if (section.Value.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    {
                        dropped.Add($"\"ints\".\"{p.Name}\" is not a 32-bit integer ({Shorten(p.Value.GetRawText())})");
                        continue;
                    }
                    ints[p.Name] = v;
                }
            }
            else if (section.Name == "strings")
            {
                sawStrings = true;
                if (section.Value.ValueKind != JsonValueKind.Object) return "\"strings\" is not an object";
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        dropped.Add($"\"strings\".\"{p.Name}\" is not a text ({Shorten(p.Value.GetRawText())})");
                        continue;
                    }
                    strings[p.Name] = p.Value.GetString()!;
                }
            }
            // Other top-level members (a version number, say) are ignored so that later formats still open.
        }
        // Every file the store writes has both sections: without them this is some other file, and taking it as an
        // empty store would start the player over and then overwrite the good backup.
        if (!sawInts || !sawStrings) return "it has no \"ints\" and \"strings\" sections";
        foreach (var key in ints.Keys)
        {
            if (strings.ContainsKey(key)) return $"key \"{key}\" is both an integer and a text";
        }
        return "";
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    /// <summary>Renames a bad file to <c>&lt;path&gt;.corrupt-&lt;UTC time&gt;</c>, for the user alone; returns the new name, or null when the rename failed.</summary>
    private string? SetAside(string path)
    {
        if (_writesDisabled) return null;
        string stamp = _clock.UtcNow.ToString("yyyyMMdd'-'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        try
        {
            for (int n = 1; _files.Kind(target) != PreferenceFileKind.None; n++) target = $"{path}.corrupt-{stamp}-{n}";
            _files.Move(path, target, overwrite: false);
        }
        catch (Exception e)
        {
            Log.Error($"preferences: cannot set {path} aside as {target}: {e.Message}");
            return null;
        }
        // The copy keeps the player's data, so it is theirs alone like the store itself.
        try { _files.RestrictToUser(target); }
        catch (Exception e) { Log.Warning($"preferences: cannot restrict the permissions of {target}: {e.Message}"); }
        return target;
    }

    // ---- writing ----

    // Called under _lock after every change.
    private void Save()
    {
        // Inside a batch the write waits for its end (see Batch).
        if (_batchDepth > 0) { _batchedChanges++; return; }
        // After a read error the files on disk may hold the player's progress: they are never written over.
        if (_readOnly) return;
        if (_writer != null)
        {
            _changes++;
            Monitor.PulseAll(_lock);
            return;
        }
        byte[] bytes;
        try { bytes = Serialize(); }
        catch (Exception e)
        {
            SaveFailed(e, null);
            return;
        }
        lock (_fileLock) Write(bytes);
    }

    private void WriterLoop()
    {
        while (true)
        {
            long change;
            byte[]? bytes = null;
            Exception? failure = null;
            lock (_lock)
            {
                while (_written == _changes && !_stopping) Monitor.Wait(_lock);
                if (_written == _changes) return; // stopping, and everything is written
                change = _changes;
                // The content is taken under the lock, so the write holds every change up to this one.
                try { bytes = Serialize(); }
                catch (Exception e) { failure = e; }
            }
            lock (_fileLock)
            {
                if (bytes != null) Write(bytes);
                else SaveFailed(failure!, null);
            }
            lock (_lock)
            {
                _written = change;
                Monitor.PulseAll(_lock);
            }
        }
    }

    // Writes the whole store's bytes: temporary file, backup, rename. Called under _fileLock.
    private void Write(byte[] bytes)
    {
        // A link at the name is followed: the file written is its target, through a temporary file beside it.
        string target;
        string? tmp = null;
        try
        {
            target = _files.WriteTarget(FilePath);
            tmp = RegularFile.TemporaryName(target);
            _files.WriteNew(tmp, bytes, flushToDisk: true);
        }
        catch (Exception e)
        {
            SaveFailed(e, tmp);
            return;
        }

        // The file about to be replaced becomes the backup, but only a file known to be a good store: never one that
        // failed to load. The backup is written before the rename, so the real file exists at every moment; a
        // crash here can only spoil the backup, never the data, and a backup that cannot be written never stops the save.
        if (_diskBytes != null) RefreshBackup(_diskBytes);

        try { _files.Move(tmp, target, overwrite: true); }
        catch (Exception e)
        {
            SaveFailed(e, tmp);
            return;
        }
        _diskBytes = bytes;
        LastWriteSucceeded = true;
        if (Status.State == PreferenceStoreState.SaveFailing)
        {
            Log.Info($"preferences: {FilePath} is written again; every change is saved");
            Status = PreferenceStoreStatus.Ok;
        }
    }

    private void RefreshBackup(byte[] previous)
    {
        string? tmp = null;
        try
        {
            string target = _files.WriteTarget(BackupPath);
            tmp = RegularFile.TemporaryName(target);
            _files.WriteNew(tmp, previous, flushToDisk: false);
            _files.Move(tmp, target, overwrite: true);
            _backupFailing = false;
        }
        catch (Exception e)
        {
            RemoveTemporary(tmp);
            if (_backupFailing) return; // said once; the main file is still saved at every change
            _backupFailing = true;
            Log.Warning($"preferences: cannot refresh the backup {BackupPath}; the file itself is still saved: {e.GetType().Name}: {e.Message}");
        }
    }

    private void RemoveTemporary(string? tmp)
    {
        if (tmp == null) return;
        try { if (_files.Kind(tmp) == PreferenceFileKind.File) _files.Delete(tmp); }
        catch { /* the next start removes it */ }
    }

    private void SaveFailed(Exception e, string? tmp)
    {
        // The value stays in memory and goes out with the next successful write of the whole file.
        LastWriteSucceeded = false;
        string reason = e.Message;
        if (Status.State != PreferenceStoreState.SaveFailing || Status.Reason != reason)
        {
            // One line when saving starts failing (or fails for a new reason), not one per change.
            Log.Error($"preferences: cannot write {FilePath}, changes are kept in memory and written at the next change: {e.GetType().Name}: {reason}");
            Status = new PreferenceStoreStatus(PreferenceStoreState.SaveFailing, FilePath, reason);
        }
        RemoveTemporary(tmp);
    }

    // The writer of Serialize and its buffer, kept for the whole session: a store is written every few seconds in
    // play, and a new stream and JSON writer each time would be garbage for the collector. Used under _lock only.
    private readonly ArrayBufferWriter<byte> _serialized = new(1024);
    private Utf8JsonWriter? _json;
    private readonly List<string> _sortedKeys = new();
    // Sorting by a comparer object makes a new delegate of it at every sort; this one is made once.
    private static readonly Comparison<string> s_ordinal = string.CompareOrdinal;

    // Called under _lock. The returned array is the file's new content (it becomes _diskBytes), so it is the one
    // allocation of a write: exactly the file's size.
    private byte[] Serialize()
    {
        _serialized.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_serialized, _writerOptions);
        else _json.Reset(_serialized);
        try
        {
            var writer = _json;
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            SortKeys(_ints.Keys);
            foreach (var key in _sortedKeys) writer.WriteNumber(key, _ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            SortKeys(_strings.Keys);
            foreach (var key in _sortedKeys) writer.WriteString(key, _strings[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
            writer.Flush();
        }
        catch
        {
            // A writer left in the middle of an object cannot be reset into a sound state everywhere: start afresh.
            _json = null;
            throw;
        }
        finally { _sortedKeys.Clear(); }
        var written = _serialized.WrittenSpan;
        var bytes = new byte[written.Length + 1];
        written.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    private void SortKeys(Dictionary<string, int>.KeyCollection keys)
    {
        _sortedKeys.Clear();
        foreach (var key in keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(s_ordinal);
    }

    private void SortKeys(Dictionary<string, string>.KeyCollection keys)
    {
        _sortedKeys.Clear();
        foreach (var key in keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(s_ordinal);
    }

    // ---- locations ----

    private static string ResolveDefaultDirectory()
    {
        string? custom = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(custom))
        {
            // Only an absolute path is taken: a relative one would depend on the working directory.
            if (Path.IsPathFullyQualified(custom)) return Path.GetFullPath(custom);
            Log.Warning($"preferences: {DataDirVariable}=\"{custom}\" is not an absolute path and is ignored");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? baseDir;
        if (OperatingSystem.IsWindows())
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        }
        else if (OperatingSystem.IsMacOS())
        {
            baseDir = IsAbsolute(home) ? Path.Combine(home, "Library", "Application Support") : null;
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The base-directory convention says a relative value is to be ignored.
            baseDir = IsAbsolute(xdg)
                ? xdg
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }

        if (!IsAbsolute(baseDir))
        {
            // Without a usable answer from the system, never fall back to the working directory.
            if (!IsAbsolute(home)) home = IsAbsolute(Environment.GetEnvironmentVariable("HOME")) ? Environment.GetEnvironmentVariable("HOME")! : Path.GetTempPath();
            baseDir = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(Path.GetFullPath(baseDir!), "feijian");
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
