using System.Text.Json;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Where the player left the window: the size of its drawing area while windowed, the position of its outer frame
/// (the top-left corner of the window manager's border, or of the drawing area itself when it has none) and whether
/// it was full screen. Kept as <c>window.json</c> in the data directory and read at the next start, where the command line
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

    /// <summary>The largest file read; a placement is a few dozen bytes.</summary>
    private const int MaxFileBytes = 64 * 1024;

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
            var p = JsonSerializer.Deserialize(RegularFile.ReadAllText(path, MaxFileBytes), WindowPlacementJson.Default.WindowPlacement);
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
        try
        {
            // Through a new temporary file renamed over the old one; a link at the name is followed to its target.
            RegularFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement)), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window placement could not be saved to {path} ({e.Message})");
        }
    }

    /// <summary>
    /// The frame's origin of a window whose drawing area starts at (<paramref name="clientX"/>,
    /// <paramref name="clientY"/>) inside a frame <paramref name="borderLeft"/> and <paramref name="borderTop"/>
    /// thick: what is saved, so that the next start puts the frame, and with it the drawing area, back where it was.
    /// </summary>
    public static (int X, int Y) FrameOrigin(int clientX, int clientY, int borderLeft, int borderTop)
        => (clientX - borderLeft, clientY - borderTop);

    /// <summary>
    /// The position to ask the window library for so that the frame lands at (<paramref name="frameX"/>,
    /// <paramref name="frameY"/>). The library places the drawing area at the position asked, less the frame it
    /// knows of (<paramref name="knownLeft"/>, <paramref name="knownTop"/>): a window just made has no frame known
    /// yet, so its frame lands at the position asked and the drawing area one border further in.
    /// </summary>
    public static (int X, int Y) PositionFor(int frameX, int frameY, int knownLeft, int knownTop)
        => (frameX + knownLeft, frameY + knownTop);

    /// <summary>
    /// This placement fitted to the display it opens on. <paramref name="workAreas"/> are the displays' work areas
    /// (their bounds less task bars and docks), the primary display first; the window opens on the one that holds
    /// its centre, else the one it overlaps most, else the primary one. It is made no larger than that work area
    /// and moved so that all of it lies on it: a window saved on a monitor that is gone, larger than the screen or
    /// far off it would otherwise open out of sight or eat the memory of a picture larger than the screen, and
    /// then be saved so again. Without any work area the placement is kept as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<PixelRect> workAreas)
    {
        if (workAreas.Count == 0) return this;
        var area = DisplayFor(new PixelRect(X, Y, Width, Height), workAreas);
        var (w, h) = FitSize(Width, Height, area);
        int x = Math.Clamp(X, area.X, area.Right - w);
        int y = Math.Clamp(Y, area.Y, area.Bottom - h);
        return this with { Width = w, Height = h, X = x, Y = y };
    }

    /// <summary>A drawing area of <paramref name="width"/> × <paramref name="height"/> made no larger than
    /// <paramref name="workArea"/> (and no smaller than <see cref="MinSize"/>, unless the work area itself is).</summary>
    public static (int Width, int Height) FitSize(int width, int height, PixelRect workArea)
    {
        int areaW = Math.Max(1, workArea.Width), areaH = Math.Max(1, workArea.Height);
        return (Math.Clamp(width, Math.Min(MinSize, areaW), areaW), Math.Clamp(height, Math.Min(MinSize, areaH), areaH));
    }

    /// <summary>The work area a window at <paramref name="window"/> opens on: the one holding its centre, else the
    /// one it overlaps most, else the first (the primary display).</summary>
    public static PixelRect DisplayFor(PixelRect window, IReadOnlyList<PixelRect> workAreas)
    {
        long cx = window.X + (long)window.Width / 2, cy = window.Y + (long)window.Height / 2;
        foreach (var a in workAreas)
            if (cx >= a.X && cx < (long)a.Right && cy >= a.Y && cy < (long)a.Bottom) return a;
        var best = workAreas[0];
        long bestOverlap = 0;
        foreach (var a in workAreas)
        {
            long ow = Math.Min((long)window.X + window.Width, a.Right) - Math.Max(window.X, a.X);
            long oh = Math.Min((long)window.Y + window.Height, a.Bottom) - Math.Max(window.Y, a.Y);
            if (ow > 0 && oh > 0 && ow * oh > bestOverlap) { best = a; bestOverlap = ow * oh; }
        }
        return best;
    }
}
