namespace Feijian.Desktop;

/// <summary>
/// The claim of one running game on its data directory: the file <see cref="FileName"/> in it, held open with no
/// sharing for the life of the process. Two games on one directory would overwrite each other's saves; the second
/// one finds the file held and stops before it writes anything. The operating system drops the claim when the
/// process ends, however it ends, so a killed game never blocks the next start. The file itself stays behind.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>Name of the lock file inside the data directory.</summary>
    public const string FileName = "feijian.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) { _file = file; }

    /// <summary>
    /// Takes the data directory (which must exist) for this process. Null when another process holds it; an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be opened at all.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            // No sharing: an exclusive lock on Windows, an exclusive flock on Linux and macOS.
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataDirectoryLock(new FileStream(path, options));
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return null;
        }
    }

    // A sharing violation: on Windows ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION, elsewhere the errno of a
    // flock that would block (EAGAIN: 11 on Linux, 35 on macOS).
    private static bool IsHeldByAnother(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);

    /// <summary>Releases the claim (the process's end does the same).</summary>
    public void Dispose() => _file.Dispose();
}
