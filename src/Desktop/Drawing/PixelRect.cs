namespace Feijian.Desktop;

/// <summary>A rectangle of whole pixels with a top-left origin (y down), as pictures and textures are addressed.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>One past the right column.</summary>
    public int Right => X + Width;

    /// <summary>One past the bottom row.</summary>
    public int Bottom => Y + Height;
}
