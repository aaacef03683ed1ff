using Feijian.Platform;
using Microsoft.Win32.SafeHandles;

namespace Feijian.Desktop;

/// <summary>
/// The claim of one running game on its data directory: the file <see cref="FileName"/> in it, held open with an
/// exclusive lock for the life of the process. Two games on one directory would overwrite each other's saves; the
/// second one finds the file held and stops before it writes anything. The operating system drops the claim when the
/// process ends, however it ends, so a killed game never blocks the next start. The file itself stays behind.
/// The lock file is never reached through a symbolic link. In a directory that cannot be written the claim is
/// taken on the lock file that is there (read-only), or is none at all when there is no lock file yet: such a
/// session writes nothing (<see cref="ReadOnlyReason"/>).
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>Name of the lock file inside the data directory.</summary>
    public const string FileName = "feijian.lock";

    private readonly IDisposable? _file;

    private DataDirectoryLock(IDisposable? file, string? readOnlyReason)
    {
        _file = file;
        ReadOnlyReason = readOnlyReason;
    }

    /// <summary>Why the data directory cannot be written (the system's words), or null when it can.</summary>
    public string? ReadOnlyReason { get; }

    /// <summary>A claim on a data directory that cannot be written at all (not even created), holding nothing.</summary>
    public static DataDirectoryLock ReadOnly(string reason) => new(null, reason);

    /// <summary>
    /// Takes the data directory (which must exist) for this process. Null when another process holds it. Throws a
    /// <see cref="DataDirectoryLockException"/> naming what is in the way when the lock file's name holds a
    /// directory, a link, a FIFO or another thing that is not a regular file, and an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be opened for another reason.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        return OperatingSystem.IsWindows() ? TryAcquireWindows(path) : TryAcquireUnix(path);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static DataDirectoryLock? TryAcquireUnix(string path)
    {
        // Opened without following a link and without blocking (a FIFO there must not hold the start up).
        int flags = UnixFile.NoFollow | UnixFile.NonBlock | UnixFile.CloseOnExec;
        string? readOnly = null;
        SafeFileHandle? handle = null;
        for (int attempt = 0; handle == null; attempt++)
        {
            handle = UnixFile.Open(path, UnixFile.ReadWrite | flags, out int errno);
            if (handle != null) break;
            if (errno == UnixFile.ENOENT && attempt < 3)
            {
                // Created new (O_EXCL never follows a link), then opened as above.
                try
                {
                    var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                    create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                    new FileStream(path, create).Dispose();
                }
                catch (Exception e) when (IsReadOnlyFolder(e))
                {
                    return ReadOnly(e.Message);
                }
                catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget != null) { /* made meanwhile: opened below */ }
                continue;
            }
            if (errno is UnixFile.EROFS or UnixFile.EACCES or UnixFile.EPERM)
            {
                // The file cannot be opened for writing: the claim is still taken on the file that is there (a lock
                // needs no write access), so a game that runs on the same folder is still found. Only a read-only
                // mount makes the session one that writes nothing; a file of the wrong mode alone does not.
                if (errno == UnixFile.EROFS) readOnly = UnixFile.Error(errno, path).Message;
                handle = UnixFile.Open(path, UnixFile.ReadOnly | flags, out int readErrno);
                if (handle == null)
                {
                    if (readErrno is UnixFile.EACCES or UnixFile.EPERM) throw UnixFile.Error(errno, path);
                    throw InTheWay(path, readErrno);
                }
                break;
            }
            throw InTheWay(path, errno);
        }
        var type = UnixFile.TypeOf(handle);
        if (type != UnixFile.FileType.Regular)
        {
            handle.Dispose();
            throw new DataDirectoryLockException(path, UnixFile.Describe(type));
        }
        if (!UnixFile.TryLock(handle, out int lockErrno))
        {
            handle.Dispose();
            if (lockErrno == UnixFile.EWOULDBLOCK) return null;
            throw UnixFile.Error(lockErrno, path);
        }
        return new DataDirectoryLock(handle, readOnly);
    }

    private static Exception InTheWay(string path, int errno)
    {
        if (errno == UnixFile.ELOOP) return new DataDirectoryLockException(path, UnixFile.Describe(UnixFile.FileType.Link));
        if (errno == UnixFile.EISDIR) return new DataDirectoryLockException(path, UnixFile.Describe(UnixFile.FileType.Directory));
        if (errno == UnixFile.ENXIO) return new DataDirectoryLockException(path, UnixFile.Describe(UnixFile.FileType.Fifo));
        return UnixFile.Error(errno, path);
    }

    private static DataDirectoryLock? TryAcquireWindows(string path)
    {
        if (Directory.Exists(path)) throw new DataDirectoryLockException(path, "a directory");
        if (new FileInfo(path).LinkTarget != null) throw new DataDirectoryLockException(path, "a symbolic link");
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            // No sharing: an exclusive lock.
            Share = FileShare.None,
        };
        try
        {
            return new DataDirectoryLock(new FileStream(path, options), null);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33) // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        {
            return null;
        }
        catch (UnauthorizedAccessException e) when (!File.Exists(path))
        {
            return ReadOnly(e.Message);
        }
    }

    /// <summary>
    /// Whether <paramref name="e"/>, raised while creating a file or folder, says the place cannot be written at all:
    /// a read-only mount, or permission denied.
    /// </summary>
    public static bool IsReadOnlyFolder(Exception e) =>
        e is UnauthorizedAccessException
        || (e is IOException io && !OperatingSystem.IsWindows() && (io.HResult == UnixFile.EROFS || io.Message.Contains("Read-only file system", StringComparison.Ordinal)));

    /// <summary>Releases the claim (the process's end does the same).</summary>
    public void Dispose() => _file?.Dispose();
}

/// <summary>Something that is not a regular file is at the lock file's name: a directory, a link, a FIFO.</summary>
public sealed class DataDirectoryLockException : IOException
{
    public DataDirectoryLockException(string path, string what)
        : base($"{path} is {what}, which is in the way of the game's lock file; remove it (or start with another --data-dir)")
    {
    }
}
