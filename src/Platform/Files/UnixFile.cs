using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Feijian.Platform;

/// <summary>
/// The few calls of the C library that .NET's file API does not offer on Linux and macOS: opening without blocking
/// (a FIFO would otherwise hold the open until a writer comes), without following a link, the type of an open file
/// and an advisory lock. The flag values differ between the systems and are chosen at run time.
/// </summary>
internal static class UnixFile
{
    public const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EROFS = 30;

    private static bool Mac => OperatingSystem.IsMacOS();

    private static bool Arm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    public static int ReadOnly => 0;
    public static int WriteOnly => 1;
    public static int ReadWrite => 2;
    public static int NonBlock => Mac ? 0x4 : 0x800;
    public static int CloseOnExec => Mac ? 0x1000000 : 0x80000;
    public static int NoFollow => Mac ? 0x100 : Arm ? 0x8000 : 0x20000;

    /// <summary>"Too many levels of symbolic links", which an open with <see cref="NoFollow"/> gives for a link.</summary>
    public static int ELOOP => Mac ? 62 : 40;

    /// <summary>"Resource temporarily unavailable": a lock another process holds.</summary>
    public static int EWOULDBLOCK => Mac ? 35 : 11;

    /// <summary>What an open file is, from the type bits of its mode.</summary>
    public enum FileType { Regular, Directory, Fifo, CharacterDevice, BlockDevice, Socket, Link, Unknown }

    /// <summary>Opens <paramref name="path"/> with <paramref name="flags"/> (never creating it); the handle, or the errno.</summary>
    public static SafeFileHandle? Open(string path, int flags, out int errno)
    {
        int fd = Mac ? OpenMac(path, flags) : OpenLinux(path, flags);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type of the open file <paramref name="handle"/>.</summary>
    public static FileType TypeOf(SafeFileHandle handle)
    {
        var buffer = new byte[512];
        int mode;
        int fd = (int)handle.DangerousGetHandle();
        if (Mac)
        {
            // struct stat: dev_t (4 bytes), then mode_t (2 bytes).
            if (FStatMac(fd, buffer) != 0) return FileType.Unknown;
            mode = BitConverter.ToUInt16(buffer, 4);
        }
        else
        {
            // struct statx has one layout on every architecture: stx_mode is the 16 bits at offset 28.
            const int AtEmptyPath = 0x1000, StatxType = 0x1;
            if (StatxLinux(fd, "", AtEmptyPath, StatxType, buffer) != 0) return FileType.Unknown;
            mode = BitConverter.ToUInt16(buffer, 28);
        }
        return TypeOfMode(mode);
    }

    private static FileType TypeOfMode(int mode)
    {
        return (mode & 0xF000) switch
        {
            0x8000 => FileType.Regular,
            0x4000 => FileType.Directory,
            0x1000 => FileType.Fifo,
            0x2000 => FileType.CharacterDevice,
            0x6000 => FileType.BlockDevice,
            0xC000 => FileType.Socket,
            0xA000 => FileType.Link,
            _ => FileType.Unknown,
        };
    }

    /// <summary>The type of the entry at <paramref name="path"/> itself (a link is not followed); null when nothing is there or it cannot be looked at.</summary>
    public static FileType? TypeAt(string path)
    {
        var buffer = new byte[512];
        int mode;
        if (Mac)
        {
            if (LStatMac(path, buffer) != 0) return null;
            mode = BitConverter.ToUInt16(buffer, 4);
        }
        else
        {
            const int AtCurrentDirectory = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
            if (StatxLinux(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return null;
            mode = BitConverter.ToUInt16(buffer, 28);
        }
        return TypeOfMode(mode);
    }

    /// <summary>Takes an exclusive advisory lock on <paramref name="handle"/> without waiting; false when another holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, out int errno)
    {
        const int LockExclusive = 2, LockNonBlocking = 4;
        int fd = (int)handle.DangerousGetHandle();
        int result = Mac ? FLockMac(fd, LockExclusive | LockNonBlocking) : FLockLinux(fd, LockExclusive | LockNonBlocking);
        errno = result != 0 ? Marshal.GetLastPInvokeError() : 0;
        return result == 0;
    }

    /// <summary>How the player reads <paramref name="type"/> in a message.</summary>
    public static string Describe(FileType type) => type switch
    {
        FileType.Directory => "a directory",
        FileType.Fifo => "a FIFO (named pipe)",
        FileType.CharacterDevice => "a character device",
        FileType.BlockDevice => "a block device",
        FileType.Socket => "a socket",
        FileType.Link => "a symbolic link",
        _ => "not a file the game can use",
    };

    /// <summary>The exception .NET would raise for <paramref name="errno"/> on <paramref name="path"/>.</summary>
    public static Exception Error(int errno, string path)
    {
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
            ENOTDIR => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => new IOException($"{path}: {reason}", errno),
        };
    }

    // glibc's file name: a bare "libc.so" is a linker script, not a library.
    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxLinux(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int LStatMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static extern int FStatMac(int fd, [Out] byte[] buffer);

    [DllImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLockLinux(int fd, int operation);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLockMac(int fd, int operation);
}
