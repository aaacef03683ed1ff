using System.Text.Json;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Where the player left the window: the size of its drawing area while windowed, its position and whether it was
/// full screen. Kept as <c>window.json</c> in the data directory and read at the next start, where the command line
/// still wins. A missing, unreadable or implausible file is ignored (with one log line), never an error.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    /// <summary>File name in the data directory.</summary>
    public const string FileName = "window.json";

    /// <summary>The smallest drawing area kept; smaller sizes come from a minimised or broken window.</summary>
    public const int MinSize = 200;

    /// <summary>The largest drawing area believed; anything larger is a damaged file.</summary>
    public const int MaxSize = 16384;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>True when the size lies in the range a window can have.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsPlausible => Width is >= MinSize and <= MaxSize && Height is >= MinSize and <= MaxSize
                               && Math.Abs((long)X) <= MaxSize * 4L && Math.Abs((long)Y) <= MaxSize * 4L;

    /// <summary>The placement saved in <paramref name="dataDir"/>, or null when there is none worth using.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p != null && p.IsPlausible) return p;
            Log.Warning($"{path} holds no usable window placement; the window starts at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); the window starts at its default size");
        }
        return null;
    }

    /// <summary>Writes this placement to <paramref name="dataDir"/> through a temporary file; a failure is logged, not thrown.</summary>
    public void Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        string temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // A link at the temporary name would be written through; a real file is written in its place.
            if (new FileInfo(temp).LinkTarget != null) File.Delete(temp);
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window placement could not be saved to {path} ({e.Message})");
        }
    }

    /// <summary>
    /// This placement fitted to a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/>:
    /// no larger than the display, and moved back so that its top-left corner lies on it (a window saved on a
    /// second monitor that is gone would otherwise open out of sight).
    /// </summary>
    public WindowPlacement FitTo(int displayWidth, int displayHeight)
    {
        int w = Math.Clamp(Width, MinSize, Math.Max(MinSize, displayWidth));
        int h = Math.Clamp(Height, MinSize, Math.Max(MinSize, displayHeight));
        int x = Math.Clamp(X, 0, Math.Max(0, displayWidth - 100));
        int y = Math.Clamp(Y, 0, Math.Max(0, displayHeight - 100));
        return this with { Width = w, Height = h, X = x, Y = y };
    }
}
