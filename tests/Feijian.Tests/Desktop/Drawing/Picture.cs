using StbImageSharp;

namespace Feijian.Tests.Desktop;

/// <summary>A decoded PNG screenshot with pixel access in render-target coordinates (top-left origin).</summary>
internal sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba) { Width = width; Height = height; _rgba = rgba; }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(img.Width, img.Height, img.Data);
    }

    /// <summary>The pixel at (x, y) from the top-left, as (r, g, b).</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The pixel at a point of the virtual screen (lower-left origin, y up).</summary>
    public (int R, int G, int B) AtScreen(float x, float y) => At((int)x, Height - 1 - (int)y);

    /// <summary>Number of distinct colours (a blank picture has one).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
