using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// The files the window writes besides the saves (screenshots, the draw list): created for the user alone like
/// every other file the game writes, in folders made for the user alone when they are missing, and written through
/// a new temporary file beside them that is renamed over them once complete (as the saves are), so a write that fails (a full disk)
/// leaves the old file or none, never an empty or torn one.
/// </summary>
internal static class OutputFile
{
    /// <summary>Writes <paramref name="path"/> with <paramref name="write"/>; on any failure the temporary file is
    /// removed and the exception passed on.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) PreferenceFiles.CreateUserDirectory(dir);
        // A file or link left at the fixed temporary name of earlier versions is removed, never written through.
        string stale = full + ".tmp";
        if (PreferenceFiles.KindOf(stale) is PreferenceFileKind.File or PreferenceFileKind.Link) File.Delete(stale);
        RegularFile.Replace(full, write, flushToDisk: false);
    }
}
