using System.Globalization;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The replays kept in the data directory's <c>replays/</c> folder: the best run of each mode
/// (<c>best-normal.replay</c>, <c>best-challenge.replay</c>, <c>best-daily.replay</c>) and the last
/// <see cref="KeepLast"/> runs (<c>run-&lt;UTC time&gt;-&lt;mode&gt;.replay</c>, older ones removed). Written the
/// save's way: a new temporary file for the user alone, renamed over the old one. Nothing is written when the data
/// directory cannot be written.
/// </summary>
public static class ReplayLibrary
{
    /// <summary>Name of the folder in the data directory.</summary>
    public const string FolderName = "replays";

    /// <summary>How many of the latest runs are kept.</summary>
    public const int KeepLast = 10;

    /// <summary>The replays folder, or null when the game has no data directory it may write.</summary>
    public static string? Folder
    {
        get
        {
            if (!Prefs.IsOpen) return null;
            var store = Prefs.Store;
            if (store.Status.State == PreferenceStoreState.ReadOnlyFolder) return null;
            string? dir = Path.GetDirectoryName(store.FilePath);
            return dir == null ? null : Path.Combine(dir, FolderName);
        }
    }

    /// <summary>Name of the best run's file of a mode.</summary>
    public static string BestName(string mode) => $"best-{mode}{ReplayFile.Extension}";

    /// <summary>Saves a finished run: as one of the last runs, and as its mode's best when it scored more. Returns the run's path, or null.</summary>
    public static string? Save(ReplayFile file)
    {
        string? folder = Folder;
        if (folder == null) return null;
        try
        {
            PreferenceStore.CreateDataDirectory(folder);
            var bytes = file.ToBytes();
            var when = new DateTime(file.StartedUtcTicks, DateTimeKind.Utc);
            string name = $"run-{when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{file.Mode}{ReplayFile.Extension}";
            string path = Path.Combine(folder, name);
            RegularFile.Replace(path, bytes, flushToDisk: false);
            string best = Path.Combine(folder, BestName(file.Mode));
            if (Best(file.Mode) is not { } old || file.Outcome.Score > old.Outcome.Score) RegularFile.Replace(best, bytes, flushToDisk: false);
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replay not saved in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The best run of <paramref name="mode"/>, or null when there is none that can be read.</summary>
    public static ReplayFile? Best(string mode) => TryLoad(Folder is { } f ? Path.Combine(f, BestName(mode)) : null);

    /// <summary>The last runs, newest first.</summary>
    public static IReadOnlyList<string> Latest()
    {
        if (Folder is not { } f || !Directory.Exists(f)) return Array.Empty<string>();
        var names = Directory.GetFiles(f, "run-*" + ReplayFile.Extension);
        Array.Sort(names, StringComparer.Ordinal);
        Array.Reverse(names);
        return names;
    }

    /// <summary>Reads a replay, or null (with a warning) when it cannot be read.</summary>
    public static ReplayFile? TryLoad(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try { return ReplayFile.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Replay {path} cannot be read: {e.Message}");
            return null;
        }
    }

    private static void Prune(string folder)
    {
        var names = Directory.GetFiles(folder, "run-*" + ReplayFile.Extension);
        if (names.Length <= KeepLast) return;
        Array.Sort(names, StringComparer.Ordinal);
        for (int i = 0; i < names.Length - KeepLast; i++) File.Delete(names[i]);
    }
}
