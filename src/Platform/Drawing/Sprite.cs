using System.Numerics;

namespace Feijian.Platform;

/// <summary>A region of a texture with a pivot and a pixels-per-unit scale for the play field.</summary>
public sealed class Sprite
{
    /// <summary>Pixels per world unit of the game's pictures: they are drawn at twice their on-screen size,
    /// and the play field shows 100 screen pixels per world unit.</summary>
    public const float DefaultPixelsPerUnit = 200f;

    public Sprite(Texture texture, RectF? region = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }

    /// <summary>Pixel rectangle inside the texture (origin at the texture's lower-left).</summary>
    public RectF Region { get; }

    /// <summary>Pivot as a fraction of the region (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name => System.IO.Path.GetFileName(Texture.ResourcePath);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}
