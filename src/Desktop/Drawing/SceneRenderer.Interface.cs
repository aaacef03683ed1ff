/*
 * Draws the interface layer of a frame, after the play field and into the same batch.
 * DrawInterface collects the elements, sets each one's clip and passes images to Picture and
 * texts, character by character, to DrawGlyph. Positions arrive with a lower-left origin and are
 * flipped with _height, so DrawScene must have set the target size first. The lists are scratch
 * space, emptied after use and kept for the next frame.
 */
using System.Numerics;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;
using PColor = Feijian.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Feijian.Desktop;

public sealed partial class SceneRenderer
{
    private readonly List<UiDrawable> _drawables = new(256);
    private readonly List<CharQuad> _quads = new(256);
    private readonly List<ImageQuad> _imageQuads = new(16);
    /// <summary>
    /// The clip now set on the batch, in interface coordinates and without Offset. Change it only
    /// through SetClip: if the two drift apart, the equality test there skips a needed update.
    /// </summary>
    private RectF? _clip;

    /// <summary>Number of interface elements drawn in the last frame.</summary>
    public int LastInterfaceCount { get; private set; }

    /// <summary>Draws every visible interface element in the order the interface gives, clipped by its masks.</summary>
    private void DrawInterface(Engine engine)
    {
        engine.Ui.CollectDrawables(_drawables);
        LastInterfaceCount = _drawables.Count;
        for (int i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (d.Alpha <= 0f) continue;
            SetClip(d.Clip);
            switch (d.Graphic)
            {
                case Image image: DrawImage(image, d.Alpha); break;
                case Text text: DrawUiText(text, d.Alpha); break;
            }
        }
        // Leaves no clip behind, so later drawing such as the host overlays is not cut by the last
        // mask.
        SetClip(null);
        _drawables.Clear();
    }

    /// <summary>Switches the scissor rectangle; the batch ends only when the clip changes.</summary>
    private void SetClip(RectF? clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        if (clip is RectF c)
        {
            int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.XMax);
            // Flips the rows and rounds outward, so partly covered edge pixels stay visible. With
            // _height 720, Y 100 and YMax 300.5, the rows run from 419 to 620.
            int y0 = (int)MathF.Floor(_height - c.YMax), y1 = (int)MathF.Ceiling(_height - c.Y);
            var r = XRect.Intersect(new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), new XRect(0, 0, _width, _height));
            // The shake moves the drawing, so it moves the clip with it.
            r.Offset((int)Offset.X, (int)Offset.Y);
            _batch.SetClip(r);
        }
        else _batch.SetClip(null);
    }

    // ---- images ----

    /// <summary>Draws the image's quads, which the interface model computes (nine-slice, fill, aspect).</summary>
    private void DrawImage(Image image, float alpha)
    {
        // The element's alpha goes in here and is not applied again below.
        image.GetQuads(_imageQuads, alpha);
        for (int i = 0; i < _imageQuads.Count; i++)
        {
            var q = _imageQuads[i];
            var entry = _textures.Get(q.Texture);
            if (entry == null) continue;
            // Source rows count up from the bottom, while Picture counts down from the top: with
            // height 100, rows 10..40 become 60..90.
            int h = q.Texture.Height;
            var s = q.Source;
            Picture(entry, s.X, h - s.YMax, s.XMax, h - s.Y, ToTarget(q.TopLeft), ToTarget(q.TopRight), ToTarget(q.BottomLeft), q.Color);
        }
        _imageQuads.Clear();
    }

    // ---- texts ----

    private void DrawUiText(Text text, float alpha)
    {
        if (_fonts == null || string.IsNullOrEmpty(text.text)) return;
        var baseColor = text.Color;
        baseColor = baseColor with { A = baseColor.A * alpha };
        if (baseColor.A <= 0f) return;
        // Glyphs bypass Picture, which sets the blend per quad, so an opaque image drawn before
        // would otherwise leave its blend state on the text.
        _batch.SetBlend(BlendState.AlphaBlend);
        text.GetCharQuads(_quads);
        var t = text.Transform;
        int size = text.FontSize;
        float lineHeight = _fonts.LineHeight(size);
        for (int i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            char ch = q.Character;
            if (ch == ' ' || ch == '\n' || ch == '\r' || ch == '\t' || ch == '\u3000') continue;
            var topLeft = t.TransformPoint(q.TopLeft);
            var topRight = t.TransformPoint(q.TopRight);
            var bottomLeft = t.TransformPoint(q.BottomLeft);
            var across = new Vector2(topRight.X - topLeft.X, topRight.Y - topLeft.Y);
            var down = new Vector2(topLeft.X - bottomLeft.X, topLeft.Y - bottomLeft.Y);
            float cellHeight = down.Length();
            if (cellHeight <= 0f) continue;
            // A cell with almost no width has no usable direction and counts as upright. The angle
            // is measured with Y up, so the calls below negate it for the target, where Y goes
            // down.
            float rotation = across.LengthSquared() > 1e-8f ? MathF.Atan2(across.Y, across.X) : 0f;
            // The glyph fills the cell's height; an effect that squeezes or stretches the cell scales the glyph.
            float scale = cellHeight / lineHeight;
            var at = ToTarget(new Vector2(topLeft.X, topLeft.Y));
            var color = q.Color * baseColor;
            if (text.Outline is PColor outline)
            {
                // The outline fades with its character: alpha 0.5 on a character at 0.5 gives
                // 0.25.
                var o = outline with { A = outline.A * color.A };
                var d = text.OutlineDistance;
                var oc = Premultiplied(o);
                // Four diagonal copies go down before the character itself, which must come last
                // to cover their middle.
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

    private void DrawGlyph(string text, int index, XVec2 at, int size, XColor color, float rotation, float scale, float width, float height)
    {
        // Counts passes, not characters: an outlined bold character adds six.
        _drawCount++;
        // The recorded corners form an upright box that leaves out the rotation; width and height
        // serve only this record.
        Recording?.Add(new DrawnQuad("(glyph)", new XRect(0, 0, (int)width, (int)height), at, at + new XVec2(width, 0f), at + new XVec2(0f, height), false));
        _fonts!.DrawSegment(_batch, text, index, 1, at, size, color, rotation, new XVec2(scale));
    }
}
