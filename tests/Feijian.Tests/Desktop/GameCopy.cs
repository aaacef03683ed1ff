namespace Feijian.Tests.Desktop;

/// <summary>
/// A copy of the built game in a test's own folder, for runs with damaged or changed assets: the program files
/// are copied, the native libraries and the asset folders are linked, except those the test asks to have as
/// real copies that it may then change.
/// </summary>
internal static class GameCopy
{
    /// <summary>Makes the copy under <paramref name="folder"/> and returns the path of its Feijian.Desktop.dll.</summary>
    /// <param name="folder">An empty folder of the test's own.</param>
    /// <param name="copiedAssets">Folders under assets/ ("Fonts", "Resources/Audio") copied instead of linked.</param>
    public static string Make(string folder, params string[] copiedAssets)
    {
        var built = Path.GetDirectoryName(DesktopProcess.ExecutablePath)!;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(built))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(built))
        {
            var name = Path.GetFileName(dir);
            if (name == "assets") continue;
            Link(dir, Path.Combine(folder, name));
        }
        Mirror(Path.Combine(built, "assets"), Path.Combine(folder, "assets"), "", copiedAssets);
        return Path.Combine(folder, "Feijian.Desktop.dll");
    }

    /// <summary>Rebuilds one asset folder: the asked-for folders copied, folders above them rebuilt, the rest linked.</summary>
    private static void Mirror(string from, string to, string relative, string[] copied)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.GetFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            var rel = relative.Length == 0 ? name : relative + "/" + name;
            var target = Path.Combine(to, name);
            if (!Directory.Exists(entry)) File.Copy(entry, target);
            else if (copied.Contains(rel)) CopyTree(entry, target);
            else if (copied.Any(c => c.StartsWith(rel + "/", StringComparison.Ordinal))) Mirror(entry, target, rel, copied);
            else Link(entry, target);
        }
    }

    private static void Link(string from, string to)
    {
        try { Directory.CreateSymbolicLink(to, from); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CopyTree(from, to); }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
