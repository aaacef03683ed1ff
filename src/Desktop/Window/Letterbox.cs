using System.Numerics;

namespace Feijian.Desktop;

/// <summary>
/// Where the virtual screen sits inside a window of any size: scaled uniformly to fit and centred, with bars on
/// the two sides that are too long. Window pixels have their origin at the top-left, y down; virtual-screen
/// pixels have theirs at the lower-left, y up. Computed whenever the window size is known (every frame).
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        float sx = windowWidth / (float)virtualWidth, sy = windowHeight / (float)virtualHeight;
        Scale = MathF.Max(1e-6f, MathF.Min(sx, sy));
        Width = (int)MathF.Round(virtualWidth * Scale);
        Height = (int)MathF.Round(virtualHeight * Scale);
        X = (windowWidth - Width) / 2;
        Y = (windowHeight - Height) / 2;
    }

    public int VirtualWidth { get; }
    public int VirtualHeight { get; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale { get; }

    /// <summary>Top-left corner of the drawn area in window pixels.</summary>
    public int X { get; }
    public int Y { get; }

    /// <summary>Size of the drawn area in window pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Maps a window pixel (top-left origin) to the virtual screen (lower-left origin). Points in the bars
    /// map outside 0..VirtualWidth/Height, where nothing of the game is hit.</summary>
    public Vector2 WindowToVirtual(Vector2 window)
    {
        float vx = (window.X - X) * VirtualWidth / (float)Width;
        float vyDown = (window.Y - Y) * VirtualHeight / (float)Height;
        return new Vector2(vx, VirtualHeight - vyDown);
    }

    /// <summary>Maps a virtual-screen point (lower-left origin) to a window pixel (top-left origin).</summary>
    public Vector2 VirtualToWindow(Vector2 screen) =>
        new(X + screen.X * Width / VirtualWidth, Y + (VirtualHeight - screen.Y) * Height / VirtualHeight);
}
