using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Feijian.Platform;

/// <summary>
/// The player's saved data: integers and texts by case-sensitive key, each key holding one or the other.
/// Every change is written through to a JSON file before the call returns, by writing a temporary file,
/// flushing it to disk and renaming it over the old one, with the previous file kept as <c>.bak</c>;
/// a crash at any moment loses at most the change being written and never leaves a half-written file.
/// A store is opened once at start-up (<see cref="Open(string)"/>) and reached through <see cref="Prefs"/>.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the file inside <see cref="DefaultDirectory"/>.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>Environment variable that points the data directory elsewhere (tests use a temporary one).</summary>
    public const string DataDirVariable = "FEIJIAN_DATA_DIR";

    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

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
    // Whether the file on disk is known to be a good store; only a good file may become the backup.
    private bool _fileTrusted;

    private PreferenceStore(string filePath, IWallClock clock)
    {
        FilePath = filePath;
        _clock = clock;
    }

    /// <summary>The absolute path of the file the store is written to.</summary>
    public string FilePath { get; }

    /// <summary>The backup file: the previous version of <see cref="FilePath"/>.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Whether the last write reached the file; false after a failed write until the next one succeeds.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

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
    /// an empty store. A file that cannot be read or parsed is set aside as <c>&lt;file&gt;.corrupt-&lt;time&gt;</c>
    /// and the store is recovered from the backup, or started empty if the backup is bad too; both cases log a
    /// warning. Never throws for the file's content.
    /// </summary>
    public static PreferenceStore Open(string filePath) => Open(filePath, new SystemWallClock());

    /// <summary>As <see cref="Open(string)"/>, with the clock that stamps the names of set-aside files.</summary>
    public static PreferenceStore Open(string filePath, IWallClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new PreferenceStore(Path.GetFullPath(filePath), clock);
        store.Load();
        return store;
    }

    /// <summary>
    /// The user's data directory for the game, created with user-only permissions if missing:
    /// <c>$FEIJIAN_DATA_DIR</c> when set to an absolute path; otherwise <c>$XDG_DATA_HOME/feijian</c> (or
    /// <c>~/.local/share/feijian</c>) on Linux, <c>%APPDATA%\feijian</c> on Windows and
    /// <c>~/Library/Application Support/feijian</c> on macOS. Always an absolute path.
    /// </summary>
    public static string DefaultDirectory()
    {
        string dir = ResolveDefaultDirectory();
        CreateDirectory(dir);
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

    /// <summary>Stores an integer under <paramref name="key"/> (replacing a text there) and writes the file before returning.</summary>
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

    /// <summary>Stores a text under <paramref name="key"/> (replacing an integer there) and writes the file before returning.</summary>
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

    /// <summary>Whether <paramref name="key"/> exists, whatever its type or value.</summary>
    public bool HasKey(string key)
    {
        lock (_lock) return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file before returning.</summary>
    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            bool removed = _ints.Remove(key) | _strings.Remove(key);
            if (removed) Save();
        }
    }

    /// <summary>Removes every key and writes the (empty) file before returning; the backup keeps the previous content.</summary>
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

    private void Load()
    {
        try { CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) { Log.Warning($"preferences: cannot create the directory of {FilePath}: {e.Message}"); }

        bool mainExists = File.Exists(FilePath);
        string error = "";
        if (mainExists && TryRead(FilePath, out var ints, out var strings, out error))
        {
            Fill(ints, strings);
            _fileTrusted = true;
            return;
        }

        bool backupExists = File.Exists(BackupPath);
        if (!mainExists && !backupExists) return; // first start

        string problem = mainExists ? $"{FilePath} is unreadable or corrupt ({error})" : $"{FilePath} is missing";
        if (backupExists && TryRead(BackupPath, out ints, out strings, out string backupError))
        {
            if (mainExists) SetAside(FilePath);
            Fill(ints, strings);
            Log.Warning($"preferences: {problem}; recovered {ints.Count + strings.Count} keys from the backup {BackupPath}");
            // Put the recovered data back in place at once so the next start reads it directly.
            Save();
            return;
        }

        if (!mainExists)
        {
            // Only a bad backup is left: keep it for inspection and start empty.
            string? asideBackup = SetAside(BackupPath);
            Log.Warning($"preferences: {problem} and the backup is unreadable or corrupt; set it aside as {asideBackup ?? BackupPath} and started empty");
            return;
        }

        string? aside = SetAside(FilePath);
        string backupNote = backupExists ? "the backup is unreadable or corrupt too" : "there is no backup";
        if (backupExists) SetAside(BackupPath);
        Log.Warning($"preferences: {problem}; {backupNote}; set the file aside as {aside ?? FilePath} and started empty");
    }

    private void Fill(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        foreach (var (k, v) in ints) _ints[k] = v;
        foreach (var (k, v) in strings) _strings[k] = v;
    }

    /// <summary>Reads and checks one store file; any deviation from the expected shape counts as corrupt.</summary>
    private static bool TryRead(string path, out Dictionary<string, int> ints, out Dictionary<string, string> strings, out string error)
    {
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the root is not an object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name == "ints")
                {
                    if (section.Value.ValueKind != JsonValueKind.Object) { error = "\"ints\" is not an object"; return false; }
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                        {
                            error = $"\"ints\".\"{p.Name}\" is not a 32-bit integer";
                            return false;
                        }
                        ints[p.Name] = v;
                    }
                }
                else if (section.Name == "strings")
                {
                    if (section.Value.ValueKind != JsonValueKind.Object) { error = "\"strings\" is not an object"; return false; }
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) { error = $"\"strings\".\"{p.Name}\" is not a text"; return false; }
                        strings[p.Name] = p.Value.GetString()!;
                    }
                }
                // Other top-level members (a version number, say) are ignored so that later formats still open.
            }
            foreach (var key in ints.Keys)
            {
                if (strings.ContainsKey(key)) { error = $"key \"{key}\" is both an integer and a text"; return false; }
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or System.Security.SecurityException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Renames a bad file to <c>&lt;path&gt;.corrupt-&lt;UTC time&gt;</c>; returns the new name, or null when the rename failed.</summary>
    private string? SetAside(string path)
    {
        string stamp = _clock.UtcNow.ToString("yyyyMMdd'-'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"preferences: cannot set {path} aside as {target}: {e.Message}");
            return null;
        }
    }

    // ---- writing ----

    private void Save()
    {
        string tmp = FilePath + ".tmp";
        try
        {
            byte[] bytes = Serialize();
            // A left-over temporary file may carry wider permissions; start from a fresh one.
            if (File.Exists(tmp)) File.Delete(tmp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnlyFile;
            using (var stream = new FileStream(tmp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (_fileTrusted && File.Exists(FilePath))
            {
                // Copy rather than move, so that the real file exists at every moment; a crash during the
                // copy can only spoil the backup, never the data.
                File.Copy(FilePath, BackupPath, overwrite: true);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(BackupPath, UserOnlyFile);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _fileTrusted = true;
            LastWriteSucceeded = true;
        }
        catch (Exception e)
        {
            // The value stays in memory and goes out with the next successful write of the whole file.
            LastWriteSucceeded = false;
            Log.Error($"preferences: cannot write {FilePath}, the change is kept in memory only: {e.GetType().Name}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch { /* the next write replaces it */ }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var key in _ints.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, _ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var key in _strings.Keys.Order(StringComparer.Ordinal)) writer.WriteString(key, _strings[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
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

    private static void CreateDirectory(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, UserOnlyDirectory);
    }
}
