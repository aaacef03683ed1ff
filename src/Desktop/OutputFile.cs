using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// The files the window writes besides the saves (screenshots, the draw list): created for the user alone like
/// every other file the game writes, in folders made for the user alone when they are missing, and written through
/// a temporary file beside them that is renamed over them once complete, so a write that fails (a full disk)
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
        string temp = full + ".tmp";
        // A file left at the temporary name by a crash, or a link there, is removed, never written through.
        if (PreferenceFiles.KindOf(temp) is PreferenceFileKind.File or PreferenceFileKind.Link) File.Delete(temp);
        try
        {
            using (var stream = new FileStream(temp, PreferenceFiles.NewFileOptions(FileMode.CreateNew)))
                write(stream);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
