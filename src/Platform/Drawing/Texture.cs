namespace Feijian.Platform;

/// <summary>
/// A picture known by its resource path and pixel size. The platform never decodes pixels: the drawing backend
/// loads the file once, lazily, and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string resourcePath, string? filePath, int width, int height)
    {
        ResourcePath = resourcePath; FilePath = filePath; Width = width; Height = height;
    }

    public string ResourcePath { get; }

    /// <summary>The PNG file behind it; null for pictures made in code (then <see cref="Pixels"/> holds RGBA bytes).</summary>
    public string? FilePath { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight-alpha RGBA pixels for textures created in code (solid colours, tests).</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>Whatever the drawing backend keeps for this picture.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A 1×1 white texture shared by coloured rectangles.</summary>
    public static readonly Texture WhitePixel = new("(white)", null, 1, 1) { Pixels = new byte[] { 255, 255, 255, 255 } };
}
