using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A picture drawn over its layout rectangle. Takes pointer presses by default. Pictures are drawn at half their
/// pixel size in canvas units (they are made at twice the on-screen size).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Creates an image that takes pointer presses.</summary>
    public Image() : base(true) { }

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the picture fills the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fraction shown from the left for <see cref="ImageType.Filled"/>, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's aspect ratio inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders in picture pixels: left, bottom, right, top (used by <see cref="ImageType.Sliced"/>).</summary>
    public Vector4 Border { get; set; }

    /// <summary>
    /// Fills <paramref name="quads"/> (cleared first) with the quads that draw this image over its rectangle's world
    /// corners: one for a simple or filled picture, up to nine for a sliced one; none when the rectangle or the
    /// colour is empty. Without a picture the quad shows <see cref="Texture.WhitePixel"/> in the colour.
    /// <paramref name="alpha"/> multiplies the colour's alpha (the canvas groups' opacity above the image).
    /// Source rectangles are whole picture pixels, as the pictures are cut.
    /// </summary>
    public void GetQuads(List<ImageQuad> quads, float alpha = 1f)
    {
        quads.Clear();
        if (Transform is not RectTransform rt) return;
        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0f) return;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // The rectangle's own axes: from the lower-left corner, right and up.
        var origin = c[0];
        var right = c[3] - c[0];
        var up = c[1] - c[0];
        float width = right.Length(), height = up.Length();
        if (width <= 0f || height <= 0f) return;
        var ux = right / width;
        var uy = up / height;

        var sprite = Sprite;
        var texture = sprite?.Texture ?? Texture.WhitePixel;
        var region = sprite?.Region ?? new RectF(0, 0, 1, 1);
        // Pictures are cut at whole pixels.
        var src = new RectF((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
        var q = new QuadSink(quads, texture, color, origin, ux, uy);

        switch (sprite == null ? ImageType.Simple : Type)
        {
            case ImageType.Sliced when Border != Vector4.Zero:
                AddSliced(q, src, Border, width, height);
                break;
            case ImageType.Filled:
            {
                float f = FillAmount;
                if (f <= 0f || src.Width <= 0f) return;
                float srcW = Math.Max(1, (int)MathF.Round(src.Width * f));
                q.Add(src with { Width = srcW }, 0f, 0f, width * srcW / src.Width, height);
                break;
            }
            default:
            {
                float x = 0f, y = 0f, w = width, h = height;
                if (PreserveAspect && sprite != null && src.Width > 0 && src.Height > 0)
                {
                    float aspect = src.Width / src.Height;
                    if (w / h > aspect) { float nw = h * aspect; x = (w - nw) / 2; w = nw; }
                    else { float nh = w / aspect; y = (h - nh) / 2; h = nh; }
                }
                q.Add(src, x, y, w, h);
                break;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="quads"/> (cleared first) with the nine-slice pieces of <paramref name="sprite"/> over an
    /// upright rectangle of the screen, cut exactly as a sliced image is: for pictures drawn outside the interface
    /// (the desktop channel host's screens). <paramref name="border"/> is left, bottom, right, top in picture pixels.
    /// </summary>
    public static void GetSlicedQuads(List<ImageQuad> quads, Sprite sprite, RectF rect, Vector4 border, Color color)
    {
        quads.Clear();
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0f) return;
        var region = sprite.Region;
        var src = new RectF((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
        var q = new QuadSink(quads, sprite.Texture, color, new Vector2(rect.X, rect.Y), Vector2.UnitX, Vector2.UnitY);
        AddSliced(q, src, border, rect.Width, rect.Height);
    }

    /// <summary>Nine pieces: corners at their size (picture pixels / 2 in canvas units), edges stretched one way,
    /// the middle both ways. Borders shrink together when the rectangle is smaller than the two of them.</summary>
    private static void AddSliced(QuadSink q, RectF src, Vector4 border, float width, float height)
    {
        int l = (int)border.X, b = (int)border.Y, r = (int)border.Z, t = (int)border.W;
        float sx = MathF.Min(1f, width / MathF.Max(1e-3f, (l + r) / 2f)), sy = MathF.Min(1f, height / MathF.Max(1e-3f, (b + t) / 2f));
        float cl = l / 2f * sx, cr = r / 2f * sx, cb = b / 2f * sy, ct = t / 2f * sy;
        Span<float> srcX = stackalloc float[] { src.X, src.X + l, src.XMax - r, src.XMax };
        Span<float> srcY = stackalloc float[] { src.Y, src.Y + b, src.YMax - t, src.YMax };
        Span<float> dstX = stackalloc float[] { 0, cl, width - cr, width };
        Span<float> dstY = stackalloc float[] { 0, cb, height - ct, height };
        // Top row first, then left to right, as a picture is read.
        for (int row = 2; row >= 0; row--)
            for (int col = 0; col < 3; col++)
            {
                float sw = srcX[col + 1] - srcX[col], sh = srcY[row + 1] - srcY[row];
                float dw = dstX[col + 1] - dstX[col], dh = dstY[row + 1] - dstY[row];
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                q.Add(new RectF(srcX[col], srcY[row], sw, sh), dstX[col], dstY[row], dw, dh);
            }
    }

    /// <summary>Adds quads given in the rectangle's own axes (from its lower-left corner) as world corners.</summary>
    private readonly struct QuadSink(List<ImageQuad> quads, Texture texture, Color color, Vector2 origin, Vector2 ux, Vector2 uy)
    {
        public void Add(RectF source, float x, float y, float w, float h)
        {
            var bl = origin + ux * x + uy * y;
            var across = ux * w;
            var up = uy * h;
            quads.Add(new ImageQuad(texture, source, bl, bl + across, bl + across + up, bl + up, color));
        }
    }

    /// <summary>Sizes the rectangle to the picture: its pixel size divided by two.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Transform is not RectTransform rt) return;
        rt.SetSize(new Vector2(Sprite.Region.Width / 2f, Sprite.Region.Height / 2f));
    }
}
