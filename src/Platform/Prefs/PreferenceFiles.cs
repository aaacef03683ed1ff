namespace Feijian.Platform;

/// <summary>The real file system behind the preference store and the log.</summary>
internal sealed class PreferenceFiles : IPreferenceFiles
{
    /// <summary>Permissions of every file the game writes (Linux and macOS): the user alone reads and writes it.</summary>
    public const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Permissions of every directory the game creates (Linux and macOS).</summary>
    public const UnixFileMode UserOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The one instance; the class holds no state.</summary>
    public static readonly PreferenceFiles Instance = new();

    private PreferenceFiles() { }

    public PreferenceFileKind Kind(string path) => KindOf(path);

    /// <summary>What is at <paramref name="path"/>, without following a symbolic link.</summary>
    public static PreferenceFileKind KindOf(string path)
    {
        // The attributes are those of the entry itself (lstat): a link is seen as a link, also when its target is missing.
        // A FileInfo says "nothing there" as -1 instead of throwing, as File.GetAttributes does: the store asks about
        // names that are mostly missing (a temporary file, a free name to set a file aside as), and an exception each
        // time would be garbage for the collector. Other failures (no permission to look) still throw.
        var attributes = new FileInfo(path).Attributes;
        if ((int)attributes == -1) return PreferenceFileKind.None;
        if ((attributes & FileAttributes.ReparsePoint) != 0) return PreferenceFileKind.Link;
        return (attributes & FileAttributes.Directory) != 0 ? PreferenceFileKind.Directory : PreferenceFileKind.File;
    }

    public byte[] ReadAll(string path, int maxBytes) => RegularFile.ReadAll(path, maxBytes);

    public string WriteTarget(string path) => RegularFile.WriteTarget(path);

    public IReadOnlyList<string> RemoveStaleTemporaries(string target) => RegularFile.RemoveStaleTemporaries(target);

    public void WriteNew(string path, byte[] bytes, bool flushToDisk)
    {
        var options = NewFileOptions(FileMode.CreateNew);
        // The content goes out in one write: a stream buffer would only be one more array per save.
        options.BufferSize = 0;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        if (flushToDisk) stream.Flush(flushToDisk: true);
    }

    public void Delete(string path) => File.Delete(path);

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        // Changing the mode of a link would change its target's.
        if (KindOf(path) == PreferenceFileKind.File) File.SetUnixFileMode(path, UserOnlyFile);
    }

    public void CreateDirectory(string path) => CreateUserDirectory(path);

    /// <summary>Creates <paramref name="path"/> and its missing parents, every one it creates for the user alone (on Linux and macOS).</summary>
    public static void CreateUserDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        // Directory.CreateDirectory(path, mode) gives the mode to the last directory only; create the missing parents
        // one by one, outermost first, each with the mode from the start so none is ever open to others.
        var missing = new Stack<string>();
        for (string? dir = Path.GetFullPath(path); !string.IsNullOrEmpty(dir) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            missing.Push(dir);
        while (missing.Count > 0) Directory.CreateDirectory(missing.Pop(), UserOnlyDirectory);
    }

    /// <summary>Options of a file stream for writing that, when it creates the file, creates it for the user alone.</summary>
    public static FileStreamOptions NewFileOptions(FileMode mode) => RegularFile.NewFileOptions(mode);
}
