/*
 * Paints small fruit and gem pictures in code and cuts each into two matching halves. Whole and
 * Half both draw through Paint, which picks a shape method and its colours by id, and nothing in
 * that path is random, so a half lines up with the whole pixel for pixel. Half clips the canvas to
 * one side of a fixed zigzag, paints the prop again, then lays a cut face and a dark edge along
 * the same zigzag. The shape methods work in absolute canvas coordinates around the centre column,
 * so changing the canvas size means redrawing them.
 */
using SkiaSharp;

namespace Feijian.AssetGen.Play;

/// <summary>
/// Draws the props that sit on a target's rim (140x140 px, 0.7 world units at 200 px per unit), standing
/// upright with their base at the bottom, and their two halves. Each half is the same 140x140 canvas with the
/// other side cut away along a jagged vertical line, so both halves placed at the prop's position rebuild it.
/// </summary>
public static class PropArt
{
    /// <summary>Picture size in pixels (square).</summary>
    public const int Size = 140;

    /// <summary>
    /// C is 70, the vertical centre line of the canvas. The fruit outlines mirror their control
    /// points around it, and the zigzag cut swings 5 px to either side of it.
    /// </summary>
    private const float C = Size / 2f, Stroke = 3.5f;

    /// <summary>What each prop shows, by id 37 to 44.</summary>
    public static readonly Dictionary<int, string> Names = new()
    {
        [37] = "red apple", [38] = "orange", [39] = "strawberry", [40] = "lemon",
        [41] = "blue sapphire", [42] = "green pear", [43] = "purple amethyst", [44] = "golden apple",
    };

    /// <summary>The whole prop.</summary>
    public static SKBitmap Whole(int id)
    {
        // The canvas is disposed before the bitmap is returned; the bitmap then belongs to the
        // caller, as Half shows by disposing the one it borrows as a mask.
        var (bmp, c) = Draw.NewPicture(Size, Size);
        Paint(c, id);
        c.Dispose();
        return bmp;
    }

    /// <summary>Half 0 (left, side = 0) or half 1 (right, side = 1), with the cut face showing along the cut.</summary>
    public static SKBitmap Half(int id, int side)
    {
        var (bmp, c) = Draw.NewPicture(Size, Size);
        // Side 0 keeps the left part and any other value the right. The clip stays active until
        // the last Restore, so the body, cut face and edge are all limited to this half.
        using var keep = CutPath(side);
        c.Save();
        c.ClipPath(keep, SKClipOperation.Intersect, true);
        Paint(c, id);
        // The freshly cut face: a light band along the cut inside the object's own silhouette.
        using var whole = Whole(id);
        // The stroke is centred on the cut and the clip removes the far side, so about 4.5 of its
        // 9 px remain visible in each half.
        using var cutLine = CutLine();
        using var flesh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = CutColour(id) };
        // The stroke goes into its own layer so that DstIn, which keeps existing pixels only where
        // the mask is opaque, trims the stroke alone. It runs the full canvas height, so without
        // the mask the band would show above and below the prop.
        c.SaveLayer(null);
        c.DrawPath(cutLine, flesh);
        using (var mask = new SKPaint { BlendMode = SKBlendMode.DstIn })
            c.DrawBitmap(whole, 0, 0, mask);
        c.Restore();
        using var edge = Draw.Line(Draw.Alpha(Draw.Ink, 0.8f), 2.5f);
        // The dark edge is masked in the same way but in a second layer, drawn after the cut face
        // so that it lies on top of it.
        c.SaveLayer(null);
        c.DrawPath(cutLine, edge);
        using (var mask = new SKPaint { BlendMode = SKBlendMode.DstIn })
            c.DrawBitmap(whole, 0, 0, mask);
        c.Restore();
        c.Restore();
        c.Dispose();
        return bmp;
    }

    /// <summary>
    /// Gives 11 points, 14 px apart from y 0 to 140, with x switching between 65 (even i) and 75
    /// (odd i). Both halves and the cut stroke use this list, which is what makes them fit
    /// together.
    /// </summary>
    private static SKPoint[] CutPoints()
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 10; i++) pts.Add(new SKPoint(C + (i % 2 == 0 ? -5 : 5), i * Size / 10f));
        return pts.ToArray();
    }

    private static SKPath CutLine()
    {
        var p = new SKPath();
        p.AddPoly(CutPoints(), false);
        return p;
    }

    /// <summary>
    /// Closes the zigzag into an area around one side. The outer corners lie 1 px beyond the
    /// canvas, at x -1 for side 0 or 141 for side 1, so the clip border doesn't soften the
    /// picture's own margin.
    /// </summary>
    private static SKPath CutPath(int side)
    {
        var pts = CutPoints().ToList();
        float edge = side == 0 ? -1 : Size + 1;
        pts.Add(new SKPoint(edge, Size + 1));
        // The top corner must go in front of the list and the bottom one at its end. The outline
        // then runs outer top, down the cut, outer bottom; with both at the end it would cross
        // itself.
        pts.Insert(0, new SKPoint(edge, -1));
        return Draw.Polygon(pts.ToArray());
    }

    /// <summary>
    /// Colour of the inside seen at the cut. Both apples share one entry, and 43 is served by the
    /// last arm.
    /// </summary>
    private static SKColor CutColour(int id) => id switch
    {
        37 or 44 => new SKColor(0xFF, 0xF4, 0xD0), 38 => new SKColor(0xFF, 0xC8, 0x5A), 39 => new SKColor(0xFF, 0xB8, 0xB8),
        40 => new SKColor(0xFF, 0xF8, 0xB0), 42 => new SKColor(0xF4, 0xFF, 0xD8), 41 => new SKColor(0xC8, 0xE8, 0xFF),
        _ => new SKColor(0xE8, 0xD0, 0xFF),
    };

    /// <summary>
    /// The default case draws 44, the golden apple, and also catches any id not listed above it.
    /// </summary>
    private static void Paint(SKCanvas c, int id)
    {
        switch (id)
        {
            case 37: Apple(c, new SKColor(0xF2, 0x3A, 0x3A), new SKColor(0xB8, 0x18, 0x28)); break;
            case 38: Citrus(c, new SKColor(0xFF, 0x9A, 0x1E), new SKColor(0xE8, 0x6E, 0x10), 44, 44); break;
            case 39: Strawberry(c); break;
            case 40: Citrus(c, new SKColor(0xFF, 0xE2, 0x3A), new SKColor(0xE8, 0xB8, 0x18), 50, 38); break;
            case 41: Gem(c, new SKColor(0x3E, 0x9B, 0xFF), 54, 30, 66); break;
            case 42: Pear(c); break;
            case 43: Gem(c, new SKColor(0xB0, 0x5C, 0xF0), 40, 22, 80); break;
            default: Apple(c, new SKColor(0xFF, 0xCC, 0x3A), new SKColor(0xD8, 0x8E, 0x10)); Sparkle(c, 108, 40, 12); Sparkle(c, 34, 100, 8); break;
        }
    }

    /// <summary>
    /// The stalk end sits at (x, y) and the leaf turns about that point, because the move comes
    /// before the rotation. Unrotated it points right; the pear's 200 degrees turns it to the left.
    /// </summary>
    private static void Leaf(SKCanvas c, float x, float y, float rot)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rot);
        using var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.CubicTo(8, -14, 26, -16, 34, -6);
        leaf.CubicTo(24, 4, 10, 6, 0, 0);
        leaf.Close();
        using (var sh = Draw.Linear(0, -14, 0, 6, new SKColor(0x8A, 0xE8, 0x5A), new SKColor(0x3A, 0xA8, 0x3A))) Draw.Shape(c, leaf, sh, 3);
        c.Restore();
    }

    private static void Apple(SKCanvas c, SKColor body, SKColor dark)
    {
        using var p = new SKPath();
        p.MoveTo(C, 44);
        p.CubicTo(C + 20, 30, C + 56, 36, C + 54, 76);
        p.CubicTo(C + 52, 112, C + 26, 130, C + 12, 126);
        p.CubicTo(C + 4, 124, C - 4, 124, C - 12, 126);
        p.CubicTo(C - 26, 130, C - 52, 112, C - 54, 76);
        p.CubicTo(C - 56, 36, C - 20, 30, C, 44);
        p.Close();
        // The stem comes before the body so the fruit covers its lower end. Drawing it 8 px wide
        // in ink and then 4 px wide in brown leaves a 2 px dark border on both sides.
        using (var stem = Draw.Line(Draw.Ink, 8)) c.DrawLine(C, 46, C + 4, 18, stem);
        using (var stem2 = Draw.Line(new SKColor(0x8A, 0x52, 0x2A), 4)) c.DrawLine(C, 46, C + 4, 18, stem2);
        using (var sh = Draw.Radial(C - 18, 62, 80, Draw.Light(body, 0.3f), body, dark)) Draw.Shape(c, p, sh, Stroke);
        Draw.Gloss(c, p, 0.35f);
        using var hi = Draw.Fill(Draw.Alpha(SKColors.White, 0.75f));
        c.DrawOval(new SKRect(C - 38, 58, C - 26, 80), hi);
        Leaf(c, C + 4, 26, -20);
    }

    /// <summary>
    /// Shared by orange and lemon, which differ in colours and radii only. The nub and leaf are
    /// placed from the top of the oval, 80 - ry, so they follow a change of height.
    /// </summary>
    private static void Citrus(SKCanvas c, SKColor body, SKColor dark, float rx, float ry)
    {
        using var p = Draw.Oval(C, 80, rx, ry);
        using (var sh = Draw.Radial(C - 16, 64, rx * 1.6f, Draw.Light(body, 0.35f), body, dark)) Draw.Shape(c, p, sh, Stroke);
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // Multiplying by 37 and 53 and taking the remainder scatters the pores without random
        // numbers. With both radii 44, i = 3 gives 111 % 88 = 23 and 159 % 88 = 71, so the dot
        // lands at (49, 107). Dots outside the oval are clipped away.
        using (var pore = Draw.Fill(Draw.Alpha(Draw.Dark(body, 0.25f), 0.35f)))
            for (int i = 0; i < 26; i++)
                c.DrawCircle(C - rx + (i * 37 % (int)(rx * 2)), 80 - ry + (i * 53 % (int)(ry * 2)), 2, pore);
        c.Restore();
        Draw.Gloss(c, p, 0.4f);
        using var nub = Draw.Circle(C, 80 - ry + 2, 5);
        Draw.Shape(c, nub, new SKColor(0x6A, 0xA8, 0x3A), 2.5f);
        Leaf(c, C + 2, 80 - ry + 2, -30);
    }

    private static void Strawberry(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(C, 130);
        p.CubicTo(C - 30, 120, C - 52, 80, C - 48, 56);
        p.CubicTo(C - 44, 36, C + 44, 36, C + 48, 56);
        p.CubicTo(C + 52, 80, C + 30, 120, C, 130);
        p.Close();
        using (var sh = Draw.Radial(C - 14, 60, 80, new SKColor(0xFF, 0x7A, 0x7A), new SKColor(0xF0, 0x30, 0x40), new SKColor(0xB8, 0x18, 0x30))) Draw.Shape(c, p, sh, Stroke);
        using var seed = Draw.Fill(new SKColor(0xFF, 0xE6, 0x7A));
        for (int row = 0; row < 5; row++)
            for (int i = -2; i <= 2; i++)
            {
                // Odd rows shift by 8 px, half the seed spacing, for a staggered pattern.
                float x = C + i * 16 + (row % 2) * 8, y = 62 + row * 14;
                // The allowed distance from the centre shrinks by 5 px a row to follow the taper:
                // row 0 allows 40 and keeps all five seeds, row 2 allows 30 and drops the two at
                // 32.
                if (Math.Abs(x - C) > 40 - row * 5) continue;
                c.DrawOval(new SKRect(x - 2.5f, y - 4, x + 2.5f, y + 4), seed);
            }
        Draw.Gloss(c, p, 0.35f);
        using var calyx = Draw.Star(C, 44, 28, 10, 6);
        using (var csh = Draw.Linear(0, 20, 0, 60, new SKColor(0x8A, 0xE8, 0x5A), new SKColor(0x2E, 0x9E, 0x3E))) Draw.Shape(c, calyx, csh, 3);
    }

    private static void Pear(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(C, 30);
        p.CubicTo(C + 18, 30, C + 20, 58, C + 34, 76);
        p.CubicTo(C + 56, 100, C + 40, 132, C, 130);
        p.CubicTo(C - 40, 132, C - 56, 100, C - 34, 76);
        p.CubicTo(C - 20, 58, C - 18, 30, C, 30);
        p.Close();
        using (var stem = Draw.Line(Draw.Ink, 8)) c.DrawLine(C, 32, C - 3, 10, stem);
        using (var stem2 = Draw.Line(new SKColor(0x8A, 0x52, 0x2A), 4)) c.DrawLine(C, 32, C - 3, 10, stem2);
        using (var sh = Draw.Radial(C - 12, 70, 80, new SKColor(0xD8, 0xF8, 0x7A), new SKColor(0x9A, 0xD8, 0x3A), new SKColor(0x5A, 0xA0, 0x28))) Draw.Shape(c, p, sh, Stroke);
        Draw.Gloss(c, p, 0.3f);
        Leaf(c, C - 2, 18, 200);
    }

    /// <summary>
    /// half is the half-width at the widest level, table the half-width of the top edge, and girdle
    /// the y of the widest level. The sapphire (54, 30, 66) therefore spans x 16 to 124 at y 66.
    /// </summary>
    private static void Gem(SKCanvas c, SKColor colour, float half, float table, float girdle)
    {
        // A cut gem seen from the side: table at the top, pointed pavilion at the bottom.
        float top = 36, bottom = 132;
        var outline = Draw.Polygon(new(C - table, top), new(C + table, top), new(C + half, girdle), new(C, bottom), new(C - half, girdle));
        Draw.Glow(c, outline, Draw.Alpha(colour, 0.6f), 8);
        using (var sh = Draw.Linear(C - half, top, C + half, bottom, Draw.Light(colour, 0.5f), colour, Draw.Dark(colour, 0.35f))) Draw.Shape(c, outline, sh, 0);
        c.Save();
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        // The number beside each facet is a signed strength: positive lays white over the gradient
        // at that opacity, negative lays a dark tone. The left is mostly lightened and the right
        // darkened, and uncovered areas keep the plain gradient.
        var facets = new[]
        {
            (Draw.Polygon(new(C - table, top), new(C - half, girdle), new(C - half / 2, girdle)), 0.55f),
            (Draw.Polygon(new(C - table, top), new(C, top), new(C - half / 2, girdle)), 0.35f),
            (Draw.Polygon(new(C + table, top), new(C + half, girdle), new(C + half / 2, girdle)), -0.2f),
            (Draw.Polygon(new(C - half, girdle), new(C - half / 2, girdle), new(C, bottom)), 0.15f),
            (Draw.Polygon(new(C + half, girdle), new(C + half / 2, girdle), new(C, bottom)), -0.35f),
        };
        foreach (var (f, t) in facets)
        {
            using var fp = Draw.Fill(t > 0 ? Draw.Alpha(SKColors.White, t) : Draw.Alpha(Draw.Dark(colour, 0.7f), -t));
            c.DrawPath(f, fp);
            f.Dispose();
        }
        using var ln = Draw.Line(Draw.Alpha(Draw.Ink, 0.45f), 1.8f);
        c.DrawLine(C - half, girdle, C + half, girdle, ln);
        c.DrawLine(C - half / 2, girdle, C, bottom, ln);
        c.DrawLine(C + half / 2, girdle, C, bottom, ln);
        c.Restore();
        // The outline waits until the clip is lifted and the facets are done, so they can't cover
        // it and its outer half isn't cut off.
        Draw.Outline(c, outline, Stroke);
        outline.Dispose();
        Sparkle(c, C - 20, top + 12, 9);
    }

    /// <summary>A four-pointed white sparkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        // The inner radius is just 0.28 of the outer one, which gives the four points their thin
        // shape.
        using var s = Draw.Star(x, y, r, r * 0.28f, 4);
        using var f = Draw.Fill(new SKColor(0xFF, 0xFF, 0xF0, 240));
        c.DrawPath(s, f);
    }
}
