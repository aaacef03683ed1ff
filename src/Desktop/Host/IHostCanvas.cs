using System.Numerics;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>What the desktop channel host needs to draw its overlays; the shell implements it over its renderer.
/// All coordinates are on the virtual screen (720 × 1280, origin lower-left, y up).</summary>
public interface IHostCanvas
{
    /// <summary>Fills a rectangle with a colour (straight alpha).</summary>
    void FillRect(RectF r, Color c);

    /// <summary>Draws one line of text centred on <paramref name="center"/>, <paramref name="size"/> pixels high.</summary>
    void DrawText(string text, Vector2 center, int size, Color c);

    /// <summary>Draws a texture stretched over a rectangle, tinted by a colour.</summary>
    void DrawTexture(Texture t, RectF r, Color c);

    /// <summary>Draws a sprite (its region of its texture) stretched over a rectangle, tinted by a colour.</summary>
    void DrawSprite(Sprite s, RectF r, Color c);

    /// <summary>Draws a sprite in nine pieces over a rectangle: <paramref name="border"/> (left, bottom, right, top,
    /// in picture pixels) keeps the corners at half their pixel size, as the interface's sliced images do.</summary>
    void DrawSliced(Sprite s, RectF r, Vector4 border, Color c);
}
