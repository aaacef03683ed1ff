using SkiaSharp;

namespace Feijian.AssetGen;

/// <summary>
/// Shared drawing vocabulary of every picture: the palette, paints, shapes and the "filled shape with a thin
/// dark outline and soft shading" that gives the whole game its flat vector look. Called by every art class.
/// </summary>
public static class Draw
{
    /// <summary>The dark violet-brown of every outline.</summary>
    public static readonly SKColor Ink = new(0x2A, 0x1A, 0x3E);

    /// <summary>The font that labels and the logo are drawn with (the game's own font file).</summary>
    public static SKTypeface Font { get; set; } = SKTypeface.Default;

    /// <summary>A new transparent bitmap with a canvas drawing into it.</summary>
    public static (SKBitmap Bitmap, SKCanvas Canvas) NewPicture(int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        return (bmp, canvas);
    }

    /// <summary>An anti-aliased fill paint of one colour.</summary>
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>An anti-aliased fill paint of a shader (gradient).</summary>
    public static SKPaint Fill(SKShader s) => new() { IsAntialias = true, Shader = s, Style = SKPaintStyle.Fill };

    /// <summary>An anti-aliased stroke paint with round joins and caps.</summary>
    public static SKPaint Line(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>Fills a path and strokes it with the dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKColor fill, float outline)
    {
        using var f = Fill(fill);
        c.DrawPath(p, f);
        Outline(c, p, outline);
    }

    /// <summary>Fills a path with a shader and strokes it with the dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKShader fill, float outline)
    {
        using var f = Fill(fill);
        c.DrawPath(p, f);
        Outline(c, p, outline);
    }

    /// <summary>Strokes a path with the dark outline (no-op for width 0).</summary>
    public static void Outline(SKCanvas c, SKPath p, float width)
    {
        if (width <= 0) return;
        using var s = Line(Ink, width);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Soft shading inside a shape: a light sheen from the top-left and a shadow towards the bottom-right,
    /// both clipped to the shape so the outline stays crisp.
    /// </summary>
    public static void Shade(SKCanvas c, SKPath p, float strength = 1f)
    {
        var b = p.Bounds;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var sh = Linear(b.Left, b.Top, b.Right, b.Bottom,
            new SKColor(255, 255, 255, (byte)(70 * strength)), new SKColor(255, 255, 255, 0),
            new SKColor(0, 0, 0, 0), new SKColor(20, 0, 40, (byte)(80 * strength)));
        using var f = Fill(sh);
        c.DrawRect(b, f);
        c.Restore();
    }

    /// <summary>A glossy highlight: a soft white ellipse in the upper part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath p, float alpha = 0.45f)
    {
        var b = p.Bounds;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        var oval = new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.05f, b.Right - b.Width * 0.12f, b.Top + b.Height * 0.45f);
        using var sh = SKShader.CreateLinearGradient(new SKPoint(0, oval.Top), new SKPoint(0, oval.Bottom),
            new[] { new SKColor(255, 255, 255, (byte)(255 * alpha)), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp);
        using var f = Fill(sh);
        c.DrawOval(oval, f);
        c.Restore();
    }

    /// <summary>A drop shadow under a shape: the same shape, offset, dark and blurred.</summary>
    public static void DropShadow(SKCanvas c, SKPath p, float dx, float dy, float blur, byte alpha = 110)
    {
        using var f = Fill(new SKColor(10, 0, 30, alpha));
        if (blur > 0) f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(p, f);
        c.Restore();
    }

    /// <summary>A soft outer glow around a shape.</summary>
    public static void Glow(SKCanvas c, SKPath p, SKColor colour, float radius)
    {
        using var f = Fill(colour);
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, radius);
        c.DrawPath(p, f);
    }

    /// <summary>A linear gradient with evenly spread colours.</summary>
    public static SKShader Linear(float x0, float y0, float x1, float y1, params SKColor[] colours) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colours, SKShaderTileMode.Clamp);

    /// <summary>A radial gradient with evenly spread colours.</summary>
    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colours) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), colours, SKShaderTileMode.Clamp);

    /// <summary>A colour moved towards white by t (0..1).</summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White, t);

    /// <summary>A colour moved towards a deep violet-black by t (0..1).</summary>
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0x1A, 0x0C, 0x2A), t);

    /// <summary>Linear mix of two colours, alpha included.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>The same colour with another alpha.</summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255, 0, 255));

    /// <summary>A rounded rectangle path.</summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A circle path.</summary>
    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>An ellipse path.</summary>
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>A closed polygon through the given points.</summary>
    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>A star with n points, first point straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int n, float rotDeg = 0)
    {
        var pts = new SKPoint[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            double a = (rotDeg - 90 + i * 180.0 / n) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A closed ring (annulus) path.</summary>
    public static SKPath Ring(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddCircle(cx, cy, outer);
        p.AddCircle(cx, cy, inner);
        return p;
    }

    /// <summary>A circle whose radius wobbles by a seeded noise, for organic rims (bark, dough, stone).</summary>
    public static SKPath WobblyCircle(float cx, float cy, float r, float wobble, int lobes, int seed)
    {
        var rng = new Random(seed);
        var phases = Enumerable.Range(0, 3).Select(_ => rng.NextDouble() * Math.PI * 2).ToArray();
        const int n = 180;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            double a = i * Math.PI * 2 / n;
            double d = Math.Sin(a * lobes + phases[0]) * 0.5 + Math.Sin(a * (lobes * 2 + 1) + phases[1]) * 0.3
                       + Math.Sin(a * (lobes * 3 + 2) + phases[2]) * 0.2;
            float rr = r + (float)(d * wobble);
            pts[i] = new SKPoint(cx + rr * (float)Math.Cos(a), cy + rr * (float)Math.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>Centred text with an optional dark outline; y is the baseline.</summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor colour,
        float outline = 0, SKColor? outlineColour = null, SKShader? shader = null)
    {
        using var font = new SKFont(Font, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float w = font.MeasureText(text);
        if (outline > 0)
        {
            using var s = Line(outlineColour ?? Ink, outline);
            c.DrawText(text, x - w / 2, y, font, s);
        }
        using var f = shader is null ? Fill(colour) : Fill(shader);
        c.DrawText(text, x - w / 2, y, font, f);
    }

    /// <summary>The outline of a text as a path, centred on x with baseline y.</summary>
    public static SKPath TextPath(string text, float x, float y, float size)
    {
        using var font = new SKFont(Font, size);
        float w = font.MeasureText(text);
        return font.GetTextPath(text, new SKPoint(x - w / 2, y));
    }
}
