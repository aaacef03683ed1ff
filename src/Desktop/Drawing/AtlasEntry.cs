using Microsoft.Xna.Framework.Graphics;

namespace Feijian.Desktop;

/// <summary>
/// Where one picture lives in the atlas pages: its page, the texels of its kept part (border excluded) and how
/// picture pixels map onto them (<see cref="DecodedPicture"/>).
/// </summary>
public sealed class AtlasEntry
{
    public AtlasEntry(Texture2D? page, PixelRect texels, DecodedPicture picture, string name)
    {
        Page = page; Texels = texels; Trim = picture.Trim; Scale = picture.Scale; Opaque = picture.Opaque;
        Width = picture.Width; Height = picture.Height; Name = name;
    }

    /// <summary>The page texture; null for a picture of which nothing shows.</summary>
    public Texture2D? Page { get; }

    /// <summary>The kept part's texels on the page.</summary>
    public PixelRect Texels { get; }

    /// <summary>The kept part in picture pixels (top-left origin).</summary>
    public PixelRect Trim { get; }

    /// <summary>Texels per picture pixel.</summary>
    public float Scale { get; }

    /// <summary>Every pixel of the picture is opaque.</summary>
    public bool Opaque { get; }

    /// <summary>Size of the picture in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The picture file, or "(code)" for pictures made in code (benchmark's draw list).</summary>
    public string Name { get; }
}
