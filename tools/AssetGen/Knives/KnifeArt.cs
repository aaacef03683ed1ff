/*
 * Turns a KnifeDesign into a picture by composing vector shapes on a Skia canvas. Sprite and
 * StorePicture create the bitmap and hand its canvas to Paint, which works in the same 80x300
 * coordinates both times; the store size and angle come from the canvas matrix alone. Paint gets
 * the blade outline from BladePath, with WavyOutline supplying the rippled ones, then calls the
 * handle, pommel, blade and guard painters from back to front, so that later parts hide the joints
 * of earlier ones. The painters share no changing state: they fit together only through the
 * constants and the design's BladeBase.
 */
using SkiaSharp;

namespace Feijian.AssetGen.Knives;

/// <summary>
/// Draws knives. The play-field sprite is 80x300 px, tip up at (40, 6), handle end at y = 296; the blade always
/// covers at least the top 100 px (the part that enters the wood). The store picture is the same drawing,
/// larger and turned 45 degrees, in a 400x400 square.
/// </summary>
public static class KnifeArt
{
    /// <summary>Width of the play-field sprite in pixels.</summary>
    public const int SpriteWidth = 80;

    /// <summary>Height of the play-field sprite in pixels.</summary>
    public const int SpriteHeight = 300;

    /// <summary>Y of the blade tip in the play-field sprite.</summary>
    public const float TipY = 6;

    /// <summary>
    /// Centre line the parts are built around, half of SpriteWidth. It is a literal of its own, so
    /// a new sprite width needs a new value here, just as a new height needs another 150 in
    /// StorePicture.
    /// </summary>
    private const float Cx = 40;
    /// <summary>
    /// Reference line near the foot of the grip, not the lowest pixel: the grip runs 4 px past it
    /// and the pommel hangs from 6 px below it. A ball pommel with its outline ends at 278 + 6 + 2
    /// + 11 + 1.5 = 298.5, so there is little room to move this down.
    /// </summary>
    private const float HandleEnd = 278;
    /// <summary>
    /// Outline width of the main parts. Strokes are centred on the path, so 1.5 px lie outside each
    /// shape and count towards the sprite's edges.
    /// </summary>
    private const float Stroke = 3f;

    /// <summary>The play-field sprite: tip up, handle at the bottom.</summary>
    public static SKBitmap Sprite(KnifeDesign d)
    {
        var (bmp, c) = Draw.NewPicture(SpriteWidth, SpriteHeight);
        Paint(c, d);
        // Only the canvas is released here; the bitmap stays alive and belongs to the caller.
        c.Dispose();
        return bmp;
    }

    /// <summary>The store and start-panel picture: the knife turned 45 degrees (tip to the upper right).</summary>
    public static SKBitmap StorePicture(KnifeDesign d, bool silhouette = false)
    {
        var (bmp, c) = Draw.NewPicture(400, 400);
        if (d.Aura is { } aura && !silhouette)
        {
            // The three stops are evenly spaced: alpha 0.45 at the centre, 0.12 at 95 px and 0 at
            // 190 px, so the halo fades out 10 px before the picture's edges.
            using var halo = Draw.Fill(Draw.Radial(200, 200, 190, Draw.Alpha(aura, 0.45f), Draw.Alpha(aura, 0.12f), Draw.Alpha(aura, 0f)));
            c.DrawCircle(200, 200, 190, halo);
        }
        if (silhouette)
        {
            // SrcIn keeps the alpha of what was drawn and replaces its colour, so the whole knife
            // becomes one flat dark shape. Paint still draws its own glow into this layer, and
            // that is recoloured too.
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0x0E, 0x0A, 0x26, 200), SKBlendMode.SrcIn) };
            c.SaveLayer(layer);
        }
        c.Save();
        // Points pass through these steps from last to first: the sprite's centre (40, 150) moves
        // to the origin, is scaled and turned, then lands on (200, 200). The tip, 144 px above the
        // centre, ends 233 px away along the diagonal, near (365, 35).
        c.Translate(200, 200);
        c.RotateDegrees(45);
        c.Scale(1.62f);
        c.Translate(-Cx, -150);
        Paint(c, d);
        c.Restore();
        // Closes the layer, and only now is the colour filter applied and the result put on the
        // bitmap; it must match the SaveLayer above.
        if (silhouette) c.Restore();
        c.Dispose();
        return bmp;
    }

    /// <summary>Paints a knife in the 80x300 sprite space.</summary>
    public static void Paint(SKCanvas c, KnifeDesign d)
    {
        float guardH = d.Guard switch { GuardShape.Collar => 8, GuardShape.Disc => 16, GuardShape.Block => 18, GuardShape.Snowflake => 18, _ => 14 };
        // The grip starts 2 px above the guard's nominal lower edge so that no gap shows. For a
        // Bar guard at BladeBase 168 that is 168 + 14 - 2 = 180.
        float gripTop = d.BladeBase + guardH - 2;
        using var blade = BladePath(d);
        // The glow goes first so that the handle and guard cover the part of it that falls on
        // them.
        if (d.Aura is { } aura) Draw.Glow(c, blade, Draw.Alpha(aura, 0.9f), 7);
        DrawHandle(c, d, gripTop);
        DrawPommel(c, d);
        DrawBlade(c, d, blade);
        DrawGuard(c, d, guardH);
    }

    /// <summary>
    /// Builds the closed blade outline from TipY down to 2 px below BladeBase, where the guard is
    /// later drawn over the end. Sizes are fractions of the width w and length l, so one shape
    /// serves several designs. The caller disposes the path.
    /// </summary>
    private static SKPath BladePath(KnifeDesign d)
    {
        float w = d.Width, top = TipY, b = d.BladeBase + 2, l = b - top;
        var p = new SKPath();
        switch (d.Blade)
        {
            case BladeShape.Dagger:
                p.MoveTo(Cx, top);
                p.CubicTo(Cx + w * 0.2f, top + 18, Cx + w / 2, top + l * 0.22f, Cx + w / 2, top + l * 0.42f);
                p.LineTo(Cx + w * 0.42f, b); p.LineTo(Cx - w * 0.42f, b);
                p.LineTo(Cx - w / 2, top + l * 0.42f);
                p.CubicTo(Cx - w / 2, top + l * 0.22f, Cx - w * 0.2f, top + 18, Cx, top);
                break;
            // The length of the point depends on the width and not on the blade's length: 28.6 px
            // for a width of 26, but only 15.4 px for a needle of 14.
            case BladeShape.Jian:
            case BladeShape.Needle:
                p.MoveTo(Cx, top);
                p.LineTo(Cx + w / 2, top + w * 1.1f); p.LineTo(Cx + w / 2, b);
                p.LineTo(Cx - w / 2, b); p.LineTo(Cx - w / 2, top + w * 1.1f);
                break;
            case BladeShape.Tanto:
                p.MoveTo(Cx - w * 0.5f, b); p.LineTo(Cx - w * 0.5f, top + 10);
                p.LineTo(Cx - w * 0.3f, top); p.LineTo(Cx + w * 0.5f, top + l * 0.2f);
                p.LineTo(Cx + w * 0.5f, b);
                break;
            // The one curved blade that is not symmetric: its tip sits left of the centre line,
            // and the right edge bulges while the left stays nearly straight.
            case BladeShape.Curved:
                p.MoveTo(Cx - w * 0.38f, b);
                p.CubicTo(Cx - w * 0.45f, top + l * 0.5f, Cx - w * 0.3f, top + l * 0.18f, Cx - w * 0.12f, top);
                p.CubicTo(Cx + w * 0.25f, top + l * 0.12f, Cx + w * 0.7f, top + l * 0.45f, Cx + w * 0.4f, b);
                break;
            case BladeShape.Leaf:
                p.MoveTo(Cx, top);
                p.CubicTo(Cx + w * 0.45f, top + l * 0.3f, Cx + w * 0.62f, top + l * 0.72f, Cx + w * 0.22f, b);
                p.LineTo(Cx - w * 0.22f, b);
                p.CubicTo(Cx - w * 0.62f, top + l * 0.72f, Cx - w * 0.45f, top + l * 0.3f, Cx, top);
                break;
            // Widest at 32 % of the length above the base, then narrowing to a neck. With
            // BladeBase 160 the base is 162 and the length 156, so the widest point is at y = 112.
            case BladeShape.Kunai:
                p.MoveTo(Cx, top);
                p.LineTo(Cx + w / 2, b - l * 0.32f); p.LineTo(Cx + w * 0.16f, b);
                p.LineTo(Cx - w * 0.16f, b); p.LineTo(Cx - w / 2, b - l * 0.32f);
                break;
            case BladeShape.Cleaver:
                p.MoveTo(Cx - w * 0.5f, b); p.LineTo(Cx - w * 0.5f, top + 12);
                p.QuadTo(Cx - w * 0.5f, top, Cx - w * 0.5f + 12, top);
                p.LineTo(Cx + w * 0.5f, top + 16); p.LineTo(Cx + w * 0.5f, b);
                break;
            case BladeShape.Kris:
            case BladeShape.Flame:
            case BladeShape.Lightning:
                p.AddPoly(WavyOutline(d, top, b), true);
                return p;
            case BladeShape.Serrated:
            {
                var pts = new List<SKPoint> { new(Cx, top) };
                float shoulder = top + l * 0.3f;
                pts.Add(new SKPoint(Cx + w / 2, shoulder));
                // Each step cuts one tooth into the right edge: 7 px inwards at y, back out at y +
                // 6. Stopping before b - 6 keeps the last tooth above the base; at BladeBase 170
                // the notches run from 65.8 to 161.8, nine teeth.
                for (float y = shoulder + 10; y < b - 6; y += 12)
                {
                    pts.Add(new SKPoint(Cx + w / 2 - 7, y));
                    pts.Add(new SKPoint(Cx + w / 2, y + 6));
                }
                pts.Add(new SKPoint(Cx + w / 2, b)); pts.Add(new SKPoint(Cx - w / 2, b));
                pts.Add(new SKPoint(Cx - w / 2, shoulder));
                p.AddPoly(pts.ToArray(), true);
                return p;
            }
            case BladeShape.Crystal:
                p.AddPoly(new SKPoint[]
                {
                    new(Cx, top), new(Cx + w * 0.5f, top + l * 0.38f), new(Cx + w * 0.36f, top + l * 0.7f),
                    new(Cx + w * 0.26f, b), new(Cx - w * 0.26f, b), new(Cx - w * 0.36f, top + l * 0.7f),
                    new(Cx - w * 0.5f, top + l * 0.38f),
                }, true);
                return p;
        }
        // Reached by the shapes built from lines and curves; the polygon cases have returned
        // already, because AddPoly closed them.
        p.Close();
        return p;
    }

    /// <summary>
    /// Samples both edges at 61 heights and joins them into one polygon. A sideways shift moves
    /// both edges together, while rAdd and lAdd push one edge outwards.
    /// </summary>
    private static SKPoint[] WavyOutline(KnifeDesign d, float top, float b)
    {
        float w = d.Width, l = b - top;
        var right = new List<SKPoint>();
        var left = new List<SKPoint>();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;                     // 0 at the tip, 1 at the base
            float y = top + t * l;
            // Half the width grows from 0 at the tip to its full value at t = 1 / 2.2, about 45 %
            // of the way down, and stays there. At t = 0.25 it has reached about 66 %.
            float half = w / 2 * (float)Math.Min(1, Math.Pow(t * 2.2, 0.7));
            float shift, rAdd = 0, lAdd = 0;
            switch (d.Blade)
            {
                case BladeShape.Kris:
                    // Two and a half waves whose swing grows with t, up to about 4.5 px at t =
                    // 0.9. The shift is zero at both ends, so tip and base stay centred.
                    shift = (float)Math.Sin(t * Math.PI * 5) * 5 * t;
                    break;
                case BladeShape.Flame:
                    shift = (float)Math.Sin(t * Math.PI * 2) * 2;
                    // Max drops the negative half of the wave, so tongues only stick out and never
                    // cut into the blade. The phase of 1.6 on the left, about a quarter wave,
                    // staggers the two sides.
                    rAdd = (float)Math.Max(0, Math.Sin(t * Math.PI * 7)) * 7 * t;
                    lAdd = (float)Math.Max(0, Math.Sin(t * Math.PI * 7 + 1.6)) * 7 * t;
                    break;
                default:                           // lightning: a zigzag bolt
                    // A triangle wave from 0 to 1 with four periods over the blade: 0 at t = 0.5,
                    // 1 at t = 0.375. The next line turns that into -6 and +6 px, damped over the
                    // first third so the tip stays on the centre line.
                    float saw = (float)(2 * Math.Abs(t * 4 - Math.Floor(t * 4 + 0.5)));
                    shift = (saw - 0.5f) * 12 * Math.Min(1, t * 3);
                    break;
            }
            right.Add(new SKPoint(Cx + shift + half + rAdd, y));
            left.Add(new SKPoint(Cx + shift - half - lAdd, y));
        }
        // The right edge runs from tip to base, so the left one has to run back from base to tip;
        // otherwise the polygon would cross itself.
        left.Reverse();
        return right.Concat(left).ToArray();
    }

    private static void DrawBlade(SKCanvas c, KnifeDesign d, SKPath blade)
    {
        // Skia's Bounds also takes in the control points of curves, so it can be wider than the
        // visible blade. For Curved it reaches from -0.45 w to +0.7 w, which puts MidX 0.125 w to
        // the right of Cx, 5 px at width 40.
        var b = blade.Bounds;
        SKColor metal = d.Metal;
        // Flame and Thunder replace the metal gradient with fixed colours; other finishes derive
        // theirs from Metal. The shaded half below uses Metal whatever the finish.
        SKShader baseShader = d.Finish switch
        {
            KnifeFinish.Flame => Draw.Linear(0, b.Top, 0, b.Bottom, new SKColor(0xFF, 0xF3, 0x8A), new SKColor(0xFF, 0xA1, 0x2B), new SKColor(0xE8, 0x3A, 0x2A)),
            KnifeFinish.Thunder => Draw.Linear(0, b.Top, 0, b.Bottom, new SKColor(0xE9, 0xDA, 0xFF), new SKColor(0x9A, 0x6B, 0xFF), new SKColor(0x4B, 0x2C, 0xB8)),
            _ => Draw.Linear(0, b.Top, 0, b.Bottom, Draw.Light(metal, 0.25f), metal, Draw.Dark(metal, 0.15f)),
        };
        using (var f = Draw.Fill(baseShader)) c.DrawPath(blade, f);
        // Disposing the paint does not dispose the shader object, so it is released separately.
        baseShader.Dispose();

        c.Save();
        c.ClipPath(blade, SKClipOperation.Intersect, true);
        // Two-tone bevel: the left half catches the light, the right half sits in shade.
        using (var lit = Draw.Fill(Draw.Alpha(SKColors.White, d.Finish == KnifeFinish.Flame ? 0.25f : 0.42f)))
            c.DrawRect(new SKRect(b.Left - 2, b.Top, b.MidX, b.Bottom), lit);
        using (var dark = Draw.Fill(Draw.Alpha(Draw.Dark(metal, 0.6f), 0.18f)))
            c.DrawRect(new SKRect(b.MidX, b.Top, b.Right + 2, b.Bottom), dark);
        // Drawn inside the clip, so ornaments are cut at the blade's edge, and before the edge
        // highlight, which stays on top of them.
        DrawBladeDetails(c, d, b);
        // Edge highlight: a bright line just inside the outline.
        using (var edge = Draw.Line(Draw.Alpha(SKColors.White, 0.85f), 3.5f)) c.DrawPath(blade, edge);
        c.Restore();
        using (var ridge = Draw.Line(Draw.Alpha(Draw.Dark(metal, 0.35f), 0.55f), 1.4f))
        {
            if (d.Blade is BladeShape.Dagger or BladeShape.Jian or BladeShape.Leaf or BladeShape.Kunai or BladeShape.Crystal or BladeShape.Needle)
                c.DrawLine(b.MidX, b.Top + 10, b.MidX, b.Bottom - 2, ridge);
        }
        // Follows the Restore because the clip would cut off the outer half of the stroke. The
        // inner 1.5 px cover most of the 1.75 px of highlight left by the clip, so a Stroke of 3.5
        // or more would hide that highlight.
        Draw.Outline(c, blade, Stroke);
    }

    /// <summary>
    /// Adds the ornaments in coordinates relative to the blade's bounds b. It relies on the clip
    /// set by DrawBlade, and a finish without a case adds nothing.
    /// </summary>
    private static void DrawBladeDetails(SKCanvas c, KnifeDesign d, SKRect b)
    {
        if (d.Fuller)
        {
            using var groove = Draw.Fill(Draw.Alpha(Draw.Dark(d.Metal, 0.5f), 0.45f));
            c.DrawRoundRect(new SKRect(b.MidX - 2.5f, b.Top + b.Height * 0.3f, b.MidX + 2.5f, b.Bottom - 6), 2.5f, 2.5f, groove);
        }
        if (d.Blade == BladeShape.Cleaver)
        {
            // The hole is a painted dark disc, not an opening: the wood or background does not
            // show through it.
            using var hole = Draw.Circle(b.Left + 13, b.Top + 18, 5);
            using var bg = Draw.Fill(new SKColor(0x24, 0x1E, 0x3A));
            c.DrawPath(hole, bg);
            Draw.Outline(c, hole, 2);
        }
        switch (d.Finish)
        {
            case KnifeFinish.Flame:
                for (int i = 0; i < 3; i++)
                {
                    float y = b.Top + 40 + i * 38;
                    using var flame = Draw.Polygon(new(b.MidX - 6, y + 22), new(b.MidX, y), new(b.MidX + 6, y + 22), new(b.MidX, y + 14));
                    using var fl = Draw.Fill(Draw.Alpha(new SKColor(0xFF, 0xFF, 0xD0), 0.85f));
                    c.DrawPath(flame, fl);
                }
                break;
            case KnifeFinish.Frost:
                for (int i = 0; i < 3; i++)
                {
                    float y = b.Top + 45 + i * 36, x = b.MidX + (i % 2 == 0 ? -5 : 5);
                    using var flake = Draw.Line(Draw.Alpha(SKColors.White, 0.9f), 1.8f);
                    // Three lines through one centre, 60 degrees apart, make the six arms of a
                    // flake. Its x alternates 5 px left and right of the middle.
                    for (int k = 0; k < 3; k++)
                    {
                        double a = k * Math.PI / 3;
                        c.DrawLine(x - 7 * (float)Math.Cos(a), y - 7 * (float)Math.Sin(a), x + 7 * (float)Math.Cos(a), y + 7 * (float)Math.Sin(a), flake);
                    }
                }
                break;
            case KnifeFinish.Thunder:
            {
                using var bolt = Draw.Polygon(new(b.MidX + 4, b.Top + 30), new(b.MidX - 8, b.Top + 80), new(b.MidX, b.Top + 80),
                    new(b.MidX - 6, b.Top + 130), new(b.MidX + 9, b.Top + 70), new(b.MidX + 1, b.Top + 70));
                using var yf = Draw.Fill(new SKColor(0xFF, 0xE1, 0x4D));
                c.DrawPath(bolt, yf);
                break;
            }
            case KnifeFinish.Dragon:
            {
                // A red dragon winding up the golden blade, with a row of dark spines along its back.
                var body = new SKPath();
                for (int i = 0; i <= 40; i++)
                {
                    // Climbs from 8 px above the bottom of the bounds (t = 0) to 32 px below the
                    // top (t = 1), swinging through one and a half waves.
                    float t = i / 40f, y = b.Bottom - 8 - t * (b.Height - 40);
                    float x = b.MidX + (float)Math.Sin(t * Math.PI * 3) * b.Width * 0.22f;
                    if (i == 0) body.MoveTo(x, y); else body.LineTo(x, y);
                }
                // The same path is stroked three times, each narrower than the last: 7 px under
                // 4.5 px leaves a dark rim of 1.25 px on either side, and the thin light line runs
                // along the middle.
                using (var under = Draw.Line(Draw.Ink, 7)) c.DrawPath(body, under);
                using (var red = Draw.Line(new SKColor(0xE0, 0x2E, 0x3A), 4.5f)) c.DrawPath(body, red);
                using (var hi = Draw.Line(Draw.Alpha(new SKColor(0xFF, 0xB0, 0x90), 0.9f), 1.4f)) c.DrawPath(body, hi);
                body.Dispose();
                using var spine = Draw.Fill(new SKColor(0xA0, 0x5A, 0x10));
                for (float y = b.Top + 36; y < b.Bottom - 12; y += 14)
                    using (var tri = Draw.Polygon(new(b.Left + 3, y), new(b.Left + 10, y + 5), new(b.Left + 3, y + 10))) c.DrawPath(tri, spine);
                break;
            }
        }
    }

    private static void DrawGuard(SKCanvas c, KnifeDesign d, float h)
    {
        // Guards sized by gw are at least 40 px wide, so a needle of 14, which would give 28,
        // still gets a visible one.
        float y = d.BladeBase, gw = Math.Max(d.Width + 14, 40);
        SKColor col = d.GuardColour;
        var parts = new List<SKPath>();
        switch (d.Guard)
        {
            case GuardShape.Collar:
                parts.Add(Draw.RoundRect(Cx - 14, y, 28, h, 3));
                break;
            case GuardShape.Bar:
                parts.Add(Draw.RoundRect(Cx - gw / 2, y, gw, h, h / 2));
                break;
            case GuardShape.Cross:
                parts.Add(Draw.RoundRect(Cx - gw / 2 + 6, y + 2, gw - 12, h - 4, 4));
                parts.Add(Draw.Circle(Cx - gw / 2 + 6, y + h / 2, 7));
                parts.Add(Draw.Circle(Cx + gw / 2 - 6, y + h / 2, 7));
                break;
            case GuardShape.Disc:
                parts.Add(Draw.Oval(Cx, y + h / 2, Math.Min(gw / 2 + 2, 38), h / 2 + 1));
                break;
            case GuardShape.Block:
                parts.Add(Draw.RoundRect(Cx - 18, y, 36, h, 4));
                break;
            case GuardShape.Wings:
            {
                var p = new SKPath();
                // The limit of 38 keeps the wing tips and their outline inside the 80 px sprite:
                // 38 + 1.5 is just under the 40 px on each side. Disc and Crescent are limited
                // likewise, Bar and Cross are not.
                float ww = Math.Min(gw / 2 + 6, 38);
                p.MoveTo(Cx, y + h);
                p.CubicTo(Cx - ww * 0.5f, y + h, Cx - ww, y + h * 0.4f, Cx - ww, y - 14);
                p.CubicTo(Cx - ww * 0.6f, y - 2, Cx - ww * 0.3f, y, Cx, y);
                p.CubicTo(Cx + ww * 0.3f, y, Cx + ww * 0.6f, y - 2, Cx + ww, y - 14);
                p.CubicTo(Cx + ww, y + h * 0.4f, Cx + ww * 0.5f, y + h, Cx, y + h);
                p.Close();
                parts.Add(p);
                break;
            }
            case GuardShape.Crescent:
            {
                var p = new SKPath();
                float ww = Math.Min(gw / 2 + 4, 37);
                p.MoveTo(Cx - ww, y + h + 12);
                p.CubicTo(Cx - ww, y, Cx + ww, y, Cx + ww, y + h + 12);
                p.CubicTo(Cx + ww * 0.6f, y + h, Cx - ww * 0.6f, y + h, Cx - ww, y + h + 12);
                p.Close();
                parts.Add(p);
                break;
            }
            case GuardShape.Snowflake:
                // Turning the star by 30 degrees points two of its six tips straight left and
                // right. Its size is fixed; h only sets the centre.
                parts.Add(Draw.Star(Cx, y + h / 2, 30, 12, 6, 30));
                break;
        }
        // Parts are painted in list order, so the balls of a Cross cover the ends of its bar. Each
        // gets a gradient fitted to its own height, and its path is disposed here.
        foreach (var p in parts)
        {
            using var sh = Draw.Linear(0, p.Bounds.Top, 0, p.Bounds.Bottom, Draw.Light(col, 0.35f), col, Draw.Dark(col, 0.2f));
            Draw.Shape(c, p, sh, Stroke);
            p.Dispose();
        }
        if (d.Gem is { } gem) Jewel(c, Cx, y + h / 2, 6.5f, gem);
    }

    private static void DrawHandle(SKCanvas c, KnifeDesign d, float top)
    {
        float hw = d.Blade == BladeShape.Cleaver ? 22 : d.Blade == BladeShape.Needle ? 16 : 19;
        // The bottom edge lies at HandleEnd + 4, where the pommel, drawn next, covers it.
        using var grip = Draw.RoundRect(Cx - hw / 2, top, hw, HandleEnd - top + 4, 6);
        var gb = grip.Bounds;
        using (var f = Draw.Fill(Draw.Linear(gb.Left, 0, gb.Right, 0, Draw.Light(d.Grip, 0.25f), d.Grip, Draw.Dark(d.Grip, 0.3f))))
            c.DrawPath(grip, f);
        c.Save();
        c.ClipPath(grip, SKClipOperation.Intersect, true);
        using var acc = Draw.Line(d.Accent, 4.5f);
        using var accThin = Draw.Line(Draw.Alpha(d.Accent, 0.9f), 2.2f);
        switch (d.Pattern)
        {
            case HandlePattern.Wrap:
                // Slanted lines start above the grip and end below it so that its corners are not
                // left bare; the clip trims the excess. Diamond and Spiral do the same.
                for (float y = top - 10; y < HandleEnd + 10; y += 13) c.DrawLine(gb.Left - 2, y + 8, gb.Right + 2, y - 4, acc);
                break;
            case HandlePattern.Diamond:
                for (float y = top - 20; y < HandleEnd + 20; y += 16)
                {
                    c.DrawLine(gb.Left - 2, y, gb.Right + 2, y + 16, accThin);
                    c.DrawLine(gb.Left - 2, y + 16, gb.Right + 2, y, accThin);
                }
                break;
            case HandlePattern.Rings:
                for (float y = top + 8; y < HandleEnd; y += 15)
                    using (var band = Draw.Fill(d.Accent)) c.DrawRect(gb.Left, y, gb.Width, 5, band);
                break;
            case HandlePattern.Spiral:
                using (var wide = Draw.Line(d.Accent, 7))
                    for (float y = top - 10; y < HandleEnd + 10; y += 18) c.DrawLine(gb.Left - 2, y + 12, gb.Right + 2, y - 2, wide);
                break;
            case HandlePattern.Dots:
                using (var dot = Draw.Fill(d.Accent))
                    for (float y = top + 12; y < HandleEnd - 4; y += 16) c.DrawCircle(Cx, y, 3.2f, dot);
                break;
            case HandlePattern.Plain:
                // The grooves are a darker shade of the grip colour, so Accent has no effect on a
                // Plain handle.
                using (var groove = Draw.Line(Draw.Alpha(Draw.Dark(d.Grip, 0.5f), 0.6f), 2))
                    for (float y = top + 20; y < HandleEnd - 10; y += 24) c.DrawLine(gb.Left, y, gb.Right, y, groove);
                break;
        }
        using (var sheen = Draw.Fill(Draw.Alpha(SKColors.White, 0.22f))) c.DrawRect(gb.Left + 3, gb.Top, 4, gb.Height, sheen);
        c.Restore();
        Draw.Outline(c, grip, Stroke);
    }

    private static void DrawPommel(SKCanvas c, KnifeDesign d)
    {
        SKColor col = d.PommelColour;
        float y = HandleEnd + 6;
        SKPath p;
        switch (d.Pommel)
        {
            case PommelShape.Ball: p = Draw.Circle(Cx, y + 2, 11); break;
            case PommelShape.Ring: p = Draw.Ring(Cx, y + 3, 12.5f, 6); break;
            case PommelShape.Gem: p = Draw.Polygon(new(Cx, y - 8), new(Cx + 12, y + 2), new(Cx, y + 14), new(Cx - 12, y + 2)); break;
            case PommelShape.Cap: p = Draw.RoundRect(Cx - 15, y - 6, 30, 13, 5); break;
            // Spike and any value without a case of its own get this downward triangle.
            default: p = Draw.Polygon(new(Cx - 13, y - 6), new(Cx + 13, y - 6), new(Cx, y + 15)); break;
        }
        using (p)
        {
            // The light centre is moved 4 px left and 3 px up, so the pommel looks lit from the
            // upper left like the rest of the knife.
            using var sh = Draw.Radial(Cx - 4, y - 3, 16, Draw.Light(col, 0.5f), col, Draw.Dark(col, 0.25f));
            Draw.Shape(c, p, sh, Stroke);
        }
    }

    /// <summary>A small faceted gem: bright top-left facet, dark lower facet, white sparkle.</summary>
    public static void Jewel(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        // A diamond with its corners r away from (x, y); the 2 px outline adds 1 px around it.
        using var g = Draw.Polygon(new(x, y - r), new(x + r, y), new(x, y + r), new(x - r, y));
        using (var f = Draw.Fill(Draw.Linear(x - r, y - r, x + r, y + r, Draw.Light(colour, 0.55f), colour, Draw.Dark(colour, 0.3f))))
            c.DrawPath(g, f);
        Draw.Outline(c, g, 2);
        using var s = Draw.Fill(Draw.Alpha(SKColors.White, 0.9f));
        c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, s);
    }
}
