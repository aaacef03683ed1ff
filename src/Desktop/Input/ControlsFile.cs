using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Keeps the player's controls as <c>controls.json</c> in the data directory, the way the save is kept: read as a
/// regular file with a size limit, written through a new temporary file flushed to disk and renamed over the old
/// one (a link at the name is followed), so a crash leaves the old or the new file, never a torn one. A missing file
/// means the defaults; a damaged one (not JSON, an unknown control or key, a key given twice, not a regular file)
/// leaves the defaults with one warning naming it, and stays as it is until the player changes a key.
/// </summary>
public sealed class ControlsFile
{
    /// <summary>File name in the data directory.</summary>
    public const string FileName = "controls.json";

    // A file of every control with several keys each is a few kilobytes.
    private const int MaxFileBytes = 256 * 1024;

    private readonly KeyMap _map;
    private readonly bool _writable;

    private ControlsFile(string path, KeyMap map, bool writable)
    {
        Path = path; _map = map; _writable = writable;
    }

    /// <summary>Where the file is.</summary>
    public string Path { get; }

    /// <summary>
    /// Loads <paramref name="dataDir"/>'s controls into <paramref name="map"/> and, unless <paramref name="writable"/>
    /// is false (a data directory that cannot be written), saves the map there at each of its changes from now on.
    /// </summary>
    public static ControlsFile Attach(string dataDir, KeyMap map, bool writable)
    {
        var file = new ControlsFile(System.IO.Path.Combine(dataDir, FileName), map, writable);
        file.Load();
        map.Changed += file.Save;
        return file;
    }

    private void Load()
    {
        if (!File.Exists(Path) && !Directory.Exists(Path) && !IsLink(Path)) return;
        string? problem;
        try
        {
            var text = RegularFile.ReadAllText(Path, MaxFileBytes);
            if (_map.TryLoadJson(text, out problem)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        Log.Warning($"{Path} cannot be used ({problem}); the controls keep their default keys");
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Writes the map now (called at each change). A failure is logged, not thrown: the keys still work.</summary>
    public void Save()
    {
        if (!_writable) return;
        RegularFile.RemoveStaleTemporaries(Path);
        try
        {
            RegularFile.Replace(Path, System.Text.Encoding.UTF8.GetBytes(_map.ToJson()), flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the controls could not be saved to {Path} ({e.Message})");
        }
    }
}
