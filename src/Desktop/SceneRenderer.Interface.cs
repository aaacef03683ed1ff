/*
 * Draws the interface layer of a frame over the play field. DrawInterface collects the visible
 * elements, sets each one's clip and hands it to DrawImage or DrawUiText, which turn canvas
 * rectangles (origin lower left) into SpriteBatch calls (origin top left). It needs the batch
 * already begun without a scissor, as DrawScene does, and leaves it open in that same state for
 * DrawScene to end. Image pieces pass through Quad and glyphs through DrawGlyph, so both reach the
 * shared draw count and the recording. Colours stay straight-alpha until just before drawing, then
 * are premultiplied for the AlphaBlend state.
 */
using System.Numerics;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;
using Texture = Feijian.Platform.Texture;
using PColor = Feijian.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Feijian.Desktop;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Culling is off here as in Begin, so clipped and unclipped batches differ only in the scissor
    /// test.
    /// </summary>
    private static readonly RasterizerState s_scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<UiDrawable> _drawables = new(256);
    private readonly List<CharQuad> _quads = new(256);
    /// <summary>
    /// The clip the open batch was begun with; null means no scissor. It must be null whenever
    /// DrawScene begins the batch, or SetClip would compare against the wrong state.
    /// </summary>
    private RectF? _clip;

    /// <summary>Number of interface elements drawn in the last frame.</summary>
    public int LastInterfaceCount { get; private set; }

    /// <summary>Draws every visible interface element in the order the interface gives, clipped by its masks.</summary>
    private void DrawInterface(Engine engine)
    {
        engine.Ui.CollectDrawables(_drawables);
        // Taken before the alpha test, so fully transparent elements are counted too.
        LastInterfaceCount = _drawables.Count;
        for (int i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            // Skipped before SetClip, so an invisible element never costs a batch restart.
            if (d.Alpha <= 0f) continue;
            SetClip(d.Clip);
            switch (d.Graphic)
            {
                case Image image: DrawImage(image, d.Alpha); break;
                case Text text: DrawUiText(text, d.Alpha); break;
            }
        }
        // Brings the batch back to its unclipped state and _clip to null, which the next frame
        // relies on.
        SetClip(null);
        _drawables.Clear();
    }

    /// <summary>Switches the scissor rectangle; the batch is restarted only when the clip changes.</summary>
    private void SetClip(RectF? clip)
    {
        if (clip == _clip) return;
        // Deferred sprites reach the device only at End, so the queued ones must be flushed before
        // the scissor rectangle changes under them.
        _batch.End();
        _clip = clip;
        if (clip is RectF c)
        {
            // Edges round outward so partly covered pixels stay visible: 10.3 to 20.2 becomes 10
            // to 21. Y is flipped as well, so the clip's upper edge, YMax, gives the smaller
            // target row.
            int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.XMax);
            int y0 = (int)MathF.Floor(_height - c.YMax), y1 = (int)MathF.Ceiling(_height - c.Y);
            // A clip reaching past the target is cut to it; one wholly outside becomes empty and
            // hides its elements.
            var r = XRect.Intersect(new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), new XRect(0, 0, _width, _height));
            _device.ScissorRectangle = r;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, s_scissor);
        }
        else Begin();
    }

    // ---- images ----

    private void DrawImage(Image image, float alpha)
    {
        if (image.Transform is not RectTransform rt) return;
        var color = image.Color;
        color = color with { A = color.A * alpha };
        if (color.A <= 0f) return;
        Span<Vector2> c = stackalloc Vector2[4];
        // The code below relies on this corner order: 0 lower left, 1 upper left, 3 lower right.
        rt.GetWorldCorners(c);
        // The rectangle's own axes in canvas units: from the lower-left corner, right and up.
        var origin = c[0];
        var right = c[3] - c[0];
        var up = c[1] - c[0];
        float width = right.Length(), height = up.Length();
        // A collapsed rectangle has no direction, and the divisions below would fail on it.
        if (width <= 0f || height <= 0f) return;
        var ux = right / width;
        var uy = up / height;
        float rotation = MathF.Atan2(ux.Y, ux.X);
        var premul = Premultiplied(color);

        var sprite = image.Sprite;
        var tex = sprite != null ? _textures.Get(sprite.Texture) : _textures.Get(Texture.WhitePixel);
        if (tex == null) return;
        var src = sprite != null ? SourceRect(tex, sprite.Region) : new XRect(0, 0, 1, 1);

        // Without a sprite the white pixel is stretched over the whole rectangle, whatever the
        // image's type or fill amount. A sliced image with no border falls to the default case.
        switch (sprite == null ? ImageType.Simple : image.Type)
        {
            case ImageType.Sliced when image.Border != Vector4.Zero:
                DrawSliced(tex, src, image.Border, origin, ux, uy, width, height, rotation, premul);
                break;
            case ImageType.Filled:
            {
                float f = image.FillAmount;
                if (f <= 0f) return;
                // Keeps the left part, in whole texels and at least one. The drawn width follows
                // the rounded count so the picture is not stretched: 10 texels at 0.33 keep 3, and
                // a width of 200 draws 60, not 66.
                int srcW = Math.Max(1, (int)MathF.Round(src.Width * f));
                var part = new XRect(src.X, src.Y, srcW, src.Height);
                Quad(tex, part, origin, ux, uy, width * srcW / src.Width, height, rotation, premul);
                break;
            }
            default:
            {
                float w = width, h = height;
                var o = origin;
                // Fits the picture inside the rectangle and centres it along the rectangle's own
                // axes: a square picture in 200 x 100 draws 100 wide, moved 50 along ux.
                if (image.PreserveAspect && sprite != null && src.Width > 0 && src.Height > 0)
                {
                    float aspect = src.Width / (float)src.Height;
                    if (w / h > aspect) { float nw = h * aspect; o += ux * ((w - nw) / 2); w = nw; }
                    else { float nh = w / aspect; o += uy * ((h - nh) / 2); h = nh; }
                }
                Quad(tex, src, o, ux, uy, w, h, rotation, premul);
                break;
            }
        }
    }

    /// <summary>Nine pieces: corners at their size (picture pixels / 2 in canvas units), edges stretched one way, the middle both ways.</summary>
    private void DrawSliced(Texture2D tex, XRect src, Vector4 border, Vector2 origin, Vector2 ux, Vector2 uy, float width, float height, float rotation, XColor color)
    {
        int l = (int)border.X, b = (int)border.Y, r = (int)border.Z, t = (int)border.W;
        // Borders shrink together when the rectangle is smaller than the two of them.
        float sx = MathF.Min(1f, width / MathF.Max(1e-3f, (l + r) / 2f)), sy = MathF.Min(1f, height / MathF.Max(1e-3f, (b + t) / 2f));
        // With left and right borders of 20 and a width of 10, sx is 10 / 20 = 0.5, so each corner
        // is 5 wide and the middle column vanishes.
        float cl = l / 2f * sx, cr = r / 2f * sx, cb = b / 2f * sy, ct = t / 2f * sy;
        Span<int> srcX = stackalloc int[] { src.X, src.X + l, src.Right - r, src.Right };
        // Source rows from the top of the picture: top border first.
        Span<int> srcY = stackalloc int[] { src.Y, src.Y + t, src.Bottom - b, src.Bottom };
        Span<float> dstX = stackalloc float[] { 0, cl, width - cr, width };
        Span<float> dstY = stackalloc float[] { height, height - ct, cb, 0 }; // from the bottom, matching srcY's rows
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                int sw = srcX[col + 1] - srcX[col], sh = srcY[row + 1] - srcY[row];
                float dw = dstX[col + 1] - dstX[col], dh = dstY[row] - dstY[row + 1];
                // Drops pieces with no area, such as those of a zero border or of a middle
                // squeezed out by the corners.
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                var piece = new XRect(srcX[col], srcY[row], sw, sh);
                // dstY descends, so a piece's lower edge is the next entry: with height 100 and a
                // top border of 10, row 0 starts at 90.
                var o = origin + ux * dstX[col] + uy * dstY[row + 1];
                Quad(tex, piece, o, ux, uy, dw, dh, rotation, color);
            }
    }

    /// <summary>Draws a texture rectangle over a canvas rectangle given by its lower-left corner, its axes and its size.</summary>
    private void Quad(Texture2D tex, XRect src, Vector2 lowerLeft, Vector2 ux, Vector2 uy, float width, float height, float rotation, XColor color)
    {
        // SpriteBatch places the source's top-left corner: the canvas rectangle's upper-left.
        var upperLeft = lowerLeft + uy * height;
        Count(tex, width, height);
        // Canvas angles run counter-clockwise with Y up, hence the minus sign. The turn is about
        // the upper-left corner, and the scale is canvas size per texel: 32 texels over 48 units
        // give 1.5.
        _batch.Draw(tex, ToTarget(upperLeft), src, color, -rotation, XVec2.Zero,
            new XVec2(width / Math.Max(1, src.Width), height / Math.Max(1, src.Height)), SpriteEffects.None, 0f);
    }

    // ---- texts ----

    private void DrawUiText(Text text, float alpha)
    {
        if (_fonts == null || string.IsNullOrEmpty(text.text)) return;
        var baseColor = text.Color;
        baseColor = baseColor with { A = baseColor.A * alpha };
        if (baseColor.A <= 0f) return;
        text.GetCharQuads(_quads);
        var t = text.Transform;
        int size = text.FontSize;
        float lineHeight = _fonts.LineHeight(size);
        for (int i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            char ch = q.Character;
            // Blank characters leave no ink, so they add neither a draw nor a count.
            if (ch == ' ' || ch == '\n' || ch == '\r' || ch == '\t' || ch == '\u3000') continue;
            var topLeft = t.TransformPoint(q.TopLeft);
            var topRight = t.TransformPoint(q.TopRight);
            var bottomLeft = t.TransformPoint(q.BottomLeft);
            var across = new Vector2(topRight.X - topLeft.X, topRight.Y - topLeft.Y);
            // Points from the bottom corner to the top one; only its length is used.
            var down = new Vector2(topLeft.X - bottomLeft.X, topLeft.Y - bottomLeft.Y);
            float cellHeight = down.Length();
            if (cellHeight <= 0f) continue;
            // A cell with almost no width gives no usable direction and is drawn unturned.
            float rotation = across.LengthSquared() > 1e-8f ? MathF.Atan2(across.Y, across.X) : 0f;
            // The glyph fills the cell's height; an effect that squeezes or stretches the cell scales the glyph.
            float scale = cellHeight / lineHeight;
            var at = ToTarget(new Vector2(topLeft.X, topLeft.Y));
            var color = q.Color * baseColor;
            if (text.Outline is PColor outline)
            {
                // The outline fades with its glyph: 0.5 under a glyph alpha of 0.4 becomes 0.2.
                var o = outline with { A = outline.A * color.A };
                var d = text.OutlineDistance;
                var oc = Premultiplied(o);
                // Four diagonal copies go first so the glyph lands on top. Their offsets are in
                // target pixels and do not turn or scale with the text.
                DrawGlyph(text.text, q.Index, at + new XVec2(d.X, -d.Y), size, oc, -rotation, scale, across.Length(), cellHeight);
                DrawGlyph(text.text, q.Index, at + new XVec2(-d.X, -d.Y), size, oc, -rotation, scale, across.Length(), cellHeight);
                DrawGlyph(text.text, q.Index, at + new XVec2(d.X, d.Y), size, oc, -rotation, scale, across.Length(), cellHeight);
                DrawGlyph(text.text, q.Index, at + new XVec2(-d.X, d.Y), size, oc, -rotation, scale, across.Length(), cellHeight);
            }
            var pc = Premultiplied(color);
            DrawGlyph(text.text, q.Index, at, size, pc, -rotation, scale, across.Length(), cellHeight);
            // No bold face is bundled: a second pass one pixel to the right thickens the strokes.
            if (text.Bold) DrawGlyph(text.text, q.Index, at + new XVec2(1f, 0f), size, pc, -rotation, scale, across.Length(), cellHeight);
        }
        _quads.Clear();
    }

    /// <summary>
    /// Draws the single character at index. Width and height only feed the recording, and the
    /// caller must have checked that _fonts is not null. Each pass counts as a draw, so a bold
    /// outlined character adds 4 + 1 + 1 = 6.
    /// </summary>
    private void DrawGlyph(string text, int index, XVec2 at, int size, XColor color, float rotation, float scale, float width, float height)
    {
        _drawCount++;
        Recording?.Add(new DrawnQuad("(glyph)", width, height));
        _fonts!.DrawSegment(_batch, text, index, 1, at, size, color, rotation, new XVec2(scale));
    }
}
