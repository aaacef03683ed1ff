/*
 * Builds each glyph from simple path shapes and paints it twice, dark ink first and white on top,
 * so that a dark rim stays around it. Draw picks the shapes by name and hands them to Solid for
 * filled parts or to Stroke for open lines; later parts cover earlier ones, so the order inside a
 * case is the stacking order. Glyph coordinates are relative to the origin, so the caller moves
 * the canvas first, as UiKit.IconButton does. Skull takes its own centre and radius instead and
 * does its own filling and outlining.
 */
using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// White glyphs with a dark outline for the round icon buttons, drawn around the origin in a box of about
/// 110x110 px, plus the skull used by the boss pictures.
/// </summary>
public static class Glyphs
{
    /// <summary>Draws the named glyph centred on the origin.</summary>
    public static void Draw(SKCanvas c, string icon)
    {
        // Names match exactly, case included, and a null or unknown name reaches the default.
        // UiKit.IconButton picks the face colour by the same names in a switch of its own, so a
        // new glyph needs an entry there too or it gets the fallback colour.
        switch (icon)
        {
            case "back":
                // Head and shaft share one path so that all the ink goes down before the white.
                // Two Stroke calls would lay the shaft's dark edge across the white head.
                Stroke(c, p => { p.MoveTo(10, -34); p.LineTo(-26, 0); p.LineTo(10, 34); p.MoveTo(-24, 0); p.LineTo(36, 0); });
                break;
            case "close":
                Stroke(c, p => { p.MoveTo(-30, -30); p.LineTo(30, 30); p.MoveTo(30, -30); p.LineTo(-30, 30); });
                break;
            case "settings":
            {
                // Even-odd filling turns the circle added inside the toothed outline into a hole.
                using var gear = new SKPath { FillType = SKPathFillType.EvenOdd };
                var pts = new List<SKPoint>();
                for (int i = 0; i < 32; i++)
                {
                    double a = i * Math.PI * 2 / 32;
                    // Integer division takes the points in pairs: i = 0 and 1 give 46, 2 and 3
                    // give 34, 4 and 5 give 46 again. Four points make one tooth and its gap, so
                    // 32 points make 8 teeth.
                    float r = (i / 2) % 2 == 0 ? 46 : 34;
                    pts.Add(new SKPoint(r * (float)Math.Cos(a), r * (float)Math.Sin(a)));
                }
                gear.AddPoly(pts.ToArray(), true);
                gear.AddCircle(0, 0, 15);
                Solid(c, gear);
                break;
            }
            case "store":
            {
                // A shopping cart.
                Stroke(c, p => { p.MoveTo(-48, -34); p.LineTo(-34, -34); p.LineTo(-22, 20); p.LineTo(34, 20); }, 9);
                // The AssetGen prefix is needed in this class, because plain Draw would mean the
                // method above.
                using var basket = AssetGen.Draw.Polygon(new(-32, -22), new(44, -22), new(34, 10), new(-24, 10));
                Solid(c, basket);
                foreach (float x in new[] { -14f, 28f })
                    using (var wheel = AssetGen.Draw.Circle(x, 36, 9)) Solid(c, wheel);
                break;
            }
            case "challenge":
                foreach (var sgn in new[] { -1f, 1f })
                {
                    // Each sword turns from an upright canvas. Without the restore the second turn
                    // would add to the first, -40 + 40 = 0, and the swords would not mirror each
                    // other.
                    c.Save();
                    c.RotateDegrees(sgn * 40);
                    using var blade = AssetGen.Draw.Polygon(new(0, -50), new(9, -34), new(9, 18), new(-9, 18), new(-9, -34));
                    Solid(c, blade);
                    using var guard = AssetGen.Draw.RoundRect(-20, 16, 40, 9, 4);
                    Solid(c, guard);
                    using var grip = AssetGen.Draw.RoundRect(-5, 24, 10, 24, 4);
                    Solid(c, grip);
                    c.Restore();
                }
                break;
            case "gift":
            {
                using var box = new SKPath();
                // Box and lid overlap from y = -12 to -8. As one path they get their ink together,
                // and the white fill then covers the edges inside the overlap, so no dark seam
                // remains.
                box.AddRoundRect(new SKRect(-36, -12, 36, 42), 6, 6);
                box.AddRoundRect(new SKRect(-42, -26, 42, -8), 5, 5);
                Solid(c, box);
                // The same pink as the gift button's face in UiKit.IconButton, so the band looks
                // like a gap in the white; change both together.
                using var ribbon = AssetGen.Draw.Fill(new SKColor(0xF0, 0x5A, 0xB0));
                c.DrawRect(-6, -26, 12, 68, ribbon);
                Stroke(c, p => { p.MoveTo(0, -26); p.CubicTo(-30, -56, -40, -26, 0, -26); p.MoveTo(0, -26); p.CubicTo(30, -56, 40, -26, 0, -26); }, 7);
                break;
            }
            case "sound_on":
            case "sound_off":
            {
                using var spk = AssetGen.Draw.Polygon(new(-40, -14), new(-22, -14), new(2, -36), new(2, 36), new(-22, 14), new(-40, 14));
                Solid(c, spk);
                // The speaker is common to both names and only the mark beside it differs. The
                // waves start at -50 degrees and sweep 100, so they are centred on 0, which points
                // right.
                if (icon == "sound_on")
                    Stroke(c, p => { p.AddArc(new SKRect(-14, -22, 30, 22), -50, 100); p.AddArc(new SKRect(-14, -40, 44, 40), -50, 100); }, 8);
                else
                    Stroke(c, p => { p.MoveTo(16, -16); p.LineTo(42, 16); p.MoveTo(42, -16); p.LineTo(16, 16); }, 9);
                break;
            }
            case "vibration_on":
            case "vibration_off":
            {
                using var phone = new SKPath();
                phone.AddRoundRect(new SKRect(-20, -40, 20, 40), 8, 8);
                Solid(c, phone);
                using var screen = AssetGen.Draw.Fill(new SKColor(0x6A, 0x72, 0x90));
                c.DrawRoundRect(new SKRect(-13, -31, 13, 26), 3, 3, screen);
                if (icon == "vibration_on")
                    Stroke(c, p => { p.MoveTo(-32, -20); p.LineTo(-40, -8); p.LineTo(-32, 4); p.LineTo(-40, 16); p.MoveTo(32, -20); p.LineTo(40, -8); p.LineTo(32, 4); p.LineTo(40, 16); }, 6);
                else
                    Stroke(c, p => { p.MoveTo(-42, -42); p.LineTo(42, 42); }, 10);
                break;
            }
            case "replay":
                // The arc runs clockwise from -60 degrees through 290 to 230, which leaves a 70
                // degree gap near the top.
                Stroke(c, p => { p.AddArc(new SKRect(-34, -34, 34, 34), -60, 290); }, 12);
                using (var head = AssetGen.Draw.Polygon(new(8, -48), new(36, -30), new(8, -12))) { c.Save(); c.RotateDegrees(-8); Solid(c, head); c.Restore(); }
                break;
            case "share":
                Stroke(c, p => { p.MoveTo(26, -26); p.LineTo(-22, 0); p.LineTo(26, 26); }, 8);
                foreach (var (x, y) in new[] { (26f, -26f), (-22f, 0f), (26f, 26f) })
                    using (var d = AssetGen.Draw.Circle(x, y, 14)) Solid(c, d);
                break;
            case "video":
            {
                using var film = new SKPath();
                film.AddRoundRect(new SKRect(-44, -30, 44, 30), 12, 12);
                Solid(c, film);
                using var play = AssetGen.Draw.Polygon(new(-10, -16), new(18, 0), new(-10, 16));
                // Matches the video button's face colour in UiKit.IconButton, so the triangle
                // reads as cut out of the white.
                AssetGen.Draw.Shape(c, play, new SKColor(0xFF, 0xB0, 0x20), 0);
                break;
            }
            case "trophy":
            {
                // A cup with two handles on a short stem and a plinth.
                using var cup = new SKPath();
                cup.MoveTo(-30, -40); cup.LineTo(30, -40); cup.LineTo(26, -6);
                cup.CubicTo(22, 14, 8, 20, 0, 20); cup.CubicTo(-8, 20, -22, 14, -26, -6); cup.Close();
                Solid(c, cup);
                // Angles run clockwise from the right, so 90 plus 180 draws the left half of its
                // oval and -90 plus 180 the right half; both handles bulge away from the cup.
                Stroke(c, p => { p.AddArc(new SKRect(-48, -36, -20, -4), 90, 180); p.AddArc(new SKRect(20, -36, 48, -4), -90, 180); }, 7);
                using var stem = AssetGen.Draw.RoundRect(-6, 18, 12, 14, 2);
                Solid(c, stem);
                using var plinth = AssetGen.Draw.RoundRect(-24, 30, 48, 12, 4);
                Solid(c, plinth);
                break;
            }
            default:
                // A name without a glyph shows up as a question mark in the picture instead of
                // stopping the run.
                AssetGen.Draw.Text(c, "?", 0, 30, 92, SKColors.White, 8);
                break;
        }
    }

    /// <summary>A rounded cartoon skull of radius r in the given colour.</summary>
    public static void Skull(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var head = new SKPath();
        head.AddOval(new SKRect(x - r, y - r, x + r, y + r * 0.7f));
        head.AddRoundRect(new SKRect(x - r * 0.55f, y + r * 0.3f, x + r * 0.55f, y + r * 1.0f), r * 0.2f, r * 0.2f);
        // Cranium and jaw overlap, so they are merged into one contour. The outline drawn at the
        // end would otherwise also trace the edges inside the face.
        using (var f = AssetGen.Draw.Fill(colour)) c.DrawPath(Simplify(head), f);
        using var eye = AssetGen.Draw.Fill(AssetGen.Draw.Ink);
        c.DrawOval(new SKRect(x - r * 0.62f, y - r * 0.22f, x - r * 0.14f, y + r * 0.3f), eye);
        c.DrawOval(new SKRect(x + r * 0.14f, y - r * 0.22f, x + r * 0.62f, y + r * 0.3f), eye);
        using var nose = AssetGen.Draw.Polygon(new(x, y + r * 0.36f), new(x - r * 0.1f, y + r * 0.52f), new(x + r * 0.1f, y + r * 0.52f));
        c.DrawPath(nose, eye);
        // The minimum width keeps the teeth visible on small skulls: 0.08 r falls below 1.5 once r
        // is under 18.75.
        using var teeth = AssetGen.Draw.Line(AssetGen.Draw.Ink, Math.Max(1.5f, r * 0.08f));
        for (int i = -1; i <= 1; i++) c.DrawLine(x + i * r * 0.2f, y + r * 0.7f, x + i * r * 0.2f, y + r * 0.98f, teeth);
        using var o = AssetGen.Draw.Line(AssetGen.Draw.Ink, Math.Max(2f, r * 0.08f));
        c.DrawPath(Simplify(head), o);
    }

    /// <summary>
    /// SKPath.Simplify returns null when it fails; the unmerged path is then used, which still
    /// fills correctly.
    /// </summary>
    private static SKPath Simplify(SKPath p) => p.Simplify() ?? p;

    /// <summary>
    /// The 10 px ink line is centred on the path's edge and the fill covers its inner half, so 5 px
    /// of ink show outside. Filling first would thin the white shape by those 5 px.
    /// </summary>
    private static void Solid(SKCanvas c, SKPath p)
    {
        using var o = AssetGen.Draw.Line(AssetGen.Draw.Ink, 10);
        c.DrawPath(p, o);
        using var f = AssetGen.Draw.Fill(SKColors.White);
        c.DrawPath(p, f);
    }

    /// <summary>
    /// The ink is 8 px wider than the white line, which leaves a 4 px rim on each side: the default
    /// 14 is laid over 22.
    /// </summary>
    private static void Stroke(SKCanvas c, Action<SKPath> build, float width = 14)
    {
        using var p = new SKPath();
        build(p);
        using var o = AssetGen.Draw.Line(AssetGen.Draw.Ink, width + 8);
        c.DrawPath(p, o);
        using var w = AssetGen.Draw.Line(SKColors.White, width);
        c.DrawPath(p, w);
    }
}
