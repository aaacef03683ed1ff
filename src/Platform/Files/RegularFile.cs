using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Feijian.Platform;

/// <summary>
/// The one way the game reads and writes the files of its data directory. A file is opened without blocking (a
/// FIFO at the name can never hold the game up), must be a regular file once open (a directory, FIFO, device or
/// socket is refused with <see cref="NotARegularFileException"/>), and is read with a limit counted while reading
/// (a device that reports size 0 and never ends stops at the limit with <see cref="FileTooLargeException"/>).
/// <para>Symbolic links follow one rule: a link at the name of a file the game reads or writes is followed. Reading
/// reads its target; writing writes its target the same safe way as a plain file, through a new temporary file
/// beside the target renamed over it, so the link stays and points at the new content (<see cref="WriteTarget"/>).
/// A link is only written through to a regular file (or to a name where nothing is yet): a link to a device, a FIFO,
/// a socket or a directory is refused with a message, so a link to <c>/dev/zero</c> never replaces the device.
/// A temporary file is always created new under a name of its own, so it is never anything but the game's file.</para>
/// </summary>
public static class RegularFile
{
    /// <summary>The most links followed from one name before giving up (a loop).</summary>
    private const int MaxLinks = 32;

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/> (a link is followed), at most
    /// <paramref name="maxBytes"/> bytes. Throws <see cref="FileNotFoundException"/> or
    /// <see cref="DirectoryNotFoundException"/> when nothing is there, <see cref="NotARegularFileException"/>,
    /// <see cref="FileTooLargeException"/>, and the usual <see cref="IOException"/> and <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (OperatingSystem.IsWindows()) return ReadAllWindows(path, maxBytes);
        using var handle = UnixFile.Open(path, UnixFile.ReadOnly | UnixFile.NonBlock | UnixFile.CloseOnExec, out int errno)
            ?? throw UnixFile.Error(errno, path);
        var type = UnixFile.TypeOf(handle);
        if (type != UnixFile.FileType.Regular) throw new NotARegularFileException(path, UnixFile.Describe(type));
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw new FileTooLargeException(path, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>As <see cref="ReadAll"/>, decoded as UTF-8 (a leading byte order mark is dropped).</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAll(path, maxBytes);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static byte[] ReadAllWindows(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new NotARegularFileException(path, "a directory");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        using var copy = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (copy.Length + read > maxBytes) throw new FileTooLargeException(path, maxBytes);
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// Where a write to <paramref name="path"/> lands: the path itself, or, when a symbolic link is there, the file
    /// its chain of links ends at (which need not exist yet). Throws a <see cref="NotARegularFileException"/> when a
    /// link leads to something other than a regular file (a write would replace a device, a FIFO or a directory
    /// elsewhere), and an <see cref="IOException"/> for a loop of links.
    /// </summary>
    public static string WriteTarget(string path)
    {
        string current = Path.GetFullPath(path);
        for (int i = 0; i < MaxLinks; i++)
        {
            string? target;
            try { target = new FileInfo(current).LinkTarget; }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return current; }
            if (target == null)
            {
                // Reached through a link, only a regular file is written: never a device, a FIFO or a directory
                // somewhere else. At the name itself such a thing is the game's own entry, replaced like a damaged file.
                if (i > 0 && EntryType(current) is { } type && type != UnixFile.FileType.Regular) throw new NotARegularFileException(current, UnixFile.Describe(type));
                return current;
            }
            current = Path.GetFullPath(target, Path.GetDirectoryName(current)!);
        }
        throw new IOException($"{path}: too many levels of symbolic links");
    }

    // The type of the entry at the path, not followed; null when nothing is there.
    private static UnixFile.FileType? EntryType(string path)
    {
        if (!OperatingSystem.IsWindows()) return UnixFile.TypeAt(path);
        if (Directory.Exists(path)) return UnixFile.FileType.Directory;
        return File.Exists(path) ? UnixFile.FileType.Regular : null;
    }

    /// <summary>A new temporary name beside <paramref name="target"/>, never used before: <c>&lt;name&gt;.tmp-&lt;12 hex digits&gt;</c>.</summary>
    public static string TemporaryName(string target) => $"{target}.tmp-{Guid.NewGuid():N}"[..(target.Length + 17)];

    /// <summary>Whether <paramref name="fileName"/> is a temporary name of <paramref name="targetName"/> (also the fixed <c>.tmp</c> of earlier versions).</summary>
    public static bool IsTemporaryName(string fileName, string targetName) =>
        fileName.StartsWith(targetName, StringComparison.Ordinal)
        && Regex.IsMatch(fileName.AsSpan(targetName.Length), "^\\.tmp(-[0-9a-f]{12})?$");

    /// <summary>
    /// Removes the temporary files a write of <paramref name="target"/> left behind when the game ended in the
    /// middle of it: only names of <see cref="TemporaryName"/>'s pattern, only regular files (a link, a directory
    /// or anything else there is left alone). Returns the names removed; never throws.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemporaries(string target)
    {
        var removed = new List<string>();
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(target))!;
            string name = Path.GetFileName(target);
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, name + ".tmp*"))
            {
                if (!IsTemporaryName(Path.GetFileName(entry), name)) continue;
                try
                {
                    var attributes = File.GetAttributes(entry);
                    if ((attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint)) != 0) continue;
                    if (EntryType(entry) != UnixFile.FileType.Regular) continue;
                    File.Delete(entry);
                    removed.Add(entry);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> safely: into a new temporary file beside the write
    /// target (for the user alone), flushed to disk when <paramref name="flushToDisk"/>, then renamed over the
    /// target, so the file holds the old or the new content at every moment. A link at the name is followed.
    /// </summary>
    public static void Replace(string path, byte[] bytes, bool flushToDisk) => Replace(path, stream => stream.Write(bytes), flushToDisk);

    /// <summary>As <see cref="Replace(string, byte[], bool)"/>, with the content written by <paramref name="write"/>;
    /// on any failure the temporary file is removed and the exception passed on.</summary>
    public static void Replace(string path, Action<Stream> write, bool flushToDisk)
    {
        string target = WriteTarget(path);
        string temp = TemporaryName(target);
        try
        {
            using (var stream = new FileStream(temp, NewFileOptions(FileMode.CreateNew)))
            {
                write(stream);
                if (flushToDisk) stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Opens the log file at <paramref name="path"/> for adding lines at its end (a link is followed), creating it for
    /// the user alone when missing. Never blocks: a FIFO or anything else that is not a regular file is refused with
    /// <see cref="NotARegularFileException"/>.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        string target = WriteTarget(path);
        if (OperatingSystem.IsWindows())
        {
            var windows = NewFileOptions(FileMode.Append);
            windows.Share = FileShare.ReadWrite | FileShare.Delete;
            return new FileStream(target, windows);
        }
        for (int attempt = 0; ; attempt++)
        {
            var handle = UnixFile.Open(target, UnixFile.WriteOnly | UnixFile.NonBlock | UnixFile.CloseOnExec, out int errno);
            if (handle != null)
            {
                var type = UnixFile.TypeOf(handle);
                if (type != UnixFile.FileType.Regular)
                {
                    handle.Dispose();
                    throw new NotARegularFileException(target, UnixFile.Describe(type));
                }
                var stream = new FileStream(handle, FileAccess.Write, 1);
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }
            // A FIFO that nobody reads refuses a non-blocking open for writing.
            if (errno == UnixFile.ENXIO) throw new NotARegularFileException(target, UnixFile.Describe(UnixFile.FileType.Fifo));
            if (errno == UnixFile.EISDIR) throw new NotARegularFileException(target, UnixFile.Describe(UnixFile.FileType.Directory));
            if (errno != UnixFile.ENOENT || attempt > 0) throw UnixFile.Error(errno, target);
            try
            {
                // Created new (O_EXCL): nothing else can be at the name when this succeeds.
                var created = NewFileOptions(FileMode.CreateNew);
                created.Share = FileShare.ReadWrite | FileShare.Delete;
                return new FileStream(target, created);
            }
            catch (IOException e) when (e.HResult == UnixFile.EEXIST || File.Exists(target)) { /* someone made it meanwhile: open it */ }
        }
    }

    /// <summary>Options of a file stream for writing that, when it creates the file, creates it for the user alone.</summary>
    internal static FileStreamOptions NewFileOptions(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PreferenceFiles.UserOnlyFile;
        return options;
    }
}
