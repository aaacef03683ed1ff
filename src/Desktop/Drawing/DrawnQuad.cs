using Microsoft.Xna.Framework;

namespace Feijian.Desktop;

/// <summary>
/// One quad the renderer drew: the picture file (or "(glyph)", "(code)"), the part of the picture (pixels, top-left
/// origin; for glyphs the cell) and where its top-left, top-right and bottom-left corners landed in target pixels.
/// The desktop benchmark replays a frame's list in a bare MonoGame program.
/// </summary>
public readonly record struct DrawnQuad(string Picture, Rectangle Source, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, bool Opaque)
{
    /// <summary>Width on the target in pixels.</summary>
    public float Width => Vector2.Distance(TopLeft, TopRight);

    /// <summary>Height on the target in pixels.</summary>
    public float Height => Vector2.Distance(TopLeft, BottomLeft);
}
