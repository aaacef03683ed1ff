/*
 * Paints the larger pictures in code, each public method building one from back to front on a
 * fresh canvas, releasing the canvas and returning the bitmap to the caller. Knives come from
 * KnifeArt.Paint and coins from UiKit.PaintCoin, placed by moving, turning and scaling the canvas
 * between Save and Restore. Random placement uses fixed seeds or the coin count, so the same call
 * gives the same layout. Soft lights are radial gradients that fade to zero alpha at the edge of
 * their shape.
 */
using Feijian.AssetGen.Knives;
using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// Larger interface pictures: the night play-field background, the splash logo, the glow light, sparkles,
/// the title ribbon, the reward offer pictures and the gift bag's reward parts.
/// </summary>
public static class UiScenery
{
    /// <summary>The night sky behind the play field, 1440x2560 px (720x1280 on screen): blue to violet, stars, hills.</summary>
    public static SKBitmap Background()
    {
        const int w = 1440, h = 2560;
        var (bmp, c) = Draw.NewPicture(w, h);
        using (var sky = Draw.Fill(Draw.Linear(0, 0, 0, h, new SKColor(0x14, 0x1A, 0x52), new SKColor(0x24, 0x1E, 0x6E), new SKColor(0x46, 0x22, 0x7E), new SKColor(0x5E, 0x2A, 0x82))))
            c.DrawRect(0, 0, w, h, sky);
        // A faint glow behind where the target turns.
        using (var halo = Draw.Fill(Draw.Radial(w / 2f, 820, 760, new SKColor(0x8A, 0x6C, 0xFF, 70), new SKColor(0x8A, 0x6C, 0xFF, 0))))
            c.DrawRect(0, 0, w, h, halo);
        // One seeded sequence feeds the stars and then the sparkles. An extra or missing call to
        // it moves everything placed afterwards.
        var rng = new Random(7);
        for (int i = 0; i < 260; i++)
        {
            // Stars stay in the top 80 percent, above y = 2048, because the hills cover most of
            // what lies lower.
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.8f;
            // Cubing the random value favours small stars: the range is 1.5 to 6, but a middle
            // draw of 0.5 gives only 1.5 + 0.125 * 4.5, about 2.1.
            float r = 1.5f + (float)Math.Pow(rng.NextDouble(), 3) * 4.5f;
            // Next(150) stops at 149, so alpha runs from 90 to 239 and fits a byte.
            using var s = Draw.Fill(new SKColor(0xFF, 0xF8, 0xE8, (byte)(90 + rng.Next(150))));
            c.DrawCircle(x, y, r, s);
        }
        for (int i = 0; i < 9; i++)
            PropSparkle(c, (float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.7f, 12 + (float)rng.NextDouble() * 10, 200);
        // Crescent moon, top right.
        using (var moonGlow = Draw.Fill(Draw.Radial(1180, 300, 260, new SKColor(0xFF, 0xF0, 0xC0, 60), new SKColor(0xFF, 0xF0, 0xC0, 0)))) c.DrawCircle(1180, 300, 260, moonGlow);
        // The bite is cut out of the disc as geometry rather than painted over in a sky colour, so
        // the gradient and the moon's glow show through. Its centre lies up and to the right,
        // which leaves the crescent thick at the lower left.
        using (var moon = new SKPath())
        {
            moon.AddCircle(1180, 300, 110);
            using var bite = Draw.Circle(1230, 262, 96);
            using var cres = moon.Op(bite, SKPathOp.Difference);
            Draw.Shape(c, cres, new SKColor(0xFF, 0xF0, 0xC0), 0);
        }
        // Layered hills at the bottom.
        Hills(c, w, h, 2080, 90, new SKColor(0x3A, 0x1E, 0x6A), 3);
        // Each range is filled down to the bottom of the picture, so the nearer, lower and darker
        // ones must come later or they would be hidden.
        Hills(c, w, h, 2240, 70, new SKColor(0x2A, 0x16, 0x52), 5);
        Hills(c, w, h, 2380, 50, new SKColor(0x1C, 0x10, 0x3C), 8);
        c.Dispose();
        return bmp;
    }

    /// <summary>
    /// Fills everything below a wavy ridge. The two sine weights add up to 1, so the ridge stays
    /// within amp of baseY: 2080 and 90 keep it between 1990 and 2170. The seed shifts the waves,
    /// which keeps the ranges from running parallel.
    /// </summary>
    private static void Hills(SKCanvas c, int w, int h, float baseY, float amp, SKColor colour, int seed)
    {
        var rng = new Random(seed);
        double p1 = rng.NextDouble() * 6, p2 = rng.NextDouble() * 6;
        using var p = new SKPath();
        p.MoveTo(0, h);
        // The last sample falls on the right edge only if w is a multiple of 20, as 1440 is. With
        // another width the ridge would drop from the last sample straight to the bottom corner.
        for (int x = 0; x <= w; x += 20)
            p.LineTo(x, baseY - amp * (float)(Math.Sin(x / 260.0 + p1) * 0.6 + Math.Sin(x / 110.0 + p2) * 0.4));
        p.LineTo(w, h);
        p.Close();
        using var f = Draw.Fill(colour);
        c.DrawPath(p, f);
    }

    private static void PropSparkle(SKCanvas c, float x, float y, float r, byte alpha)
    {
        using var s = Draw.Star(x, y, r, r * 0.25f, 4);
        using var f = Draw.Fill(new SKColor(0xFF, 0xFF, 0xF0, alpha));
        c.DrawPath(s, f);
    }

    /// <summary>The splash and start-panel logo, 1120x520 px: the game's name with a flying knife.</summary>
    public static SKBitmap Logo()
    {
        var (bmp, c) = Draw.NewPicture(1120, 520);
        // A knife streaking across behind the title.
        c.Save();
        // Canvas transforms act on the drawing last to first: point (40, 150) of the knife goes to
        // the origin, is scaled and turned there, and lands on (560, 250). For example (40, 50)
        // becomes (0, -100), then (0, -150), then about (130, -75) after the turn, and ends near
        // (690, 175).
        c.Translate(560, 250);
        c.RotateDegrees(60);
        c.Scale(1.5f);
        c.Translate(-40, -150);
        KnifeArt.Paint(c, KnifeDesigns.All[0]);
        c.Restore();
        using (var streak = Draw.Fill(Draw.Linear(120, 420, 420, 330, new SKColor(0xFF, 0xFF, 0xFF, 0), new SKColor(0xFF, 0xFF, 0xFF, 140))))
            c.DrawPath(Draw.Polygon(new(100, 440), new(430, 318), new(450, 350), new(120, 470)), streak);
        // The title is kept as a path because the shadow, both strokes, the fill and the gloss
        // clip must follow exactly the same letter shapes.
        using var title = Draw.TextPath("飞剑", 560, 380, 330);
        Draw.DropShadow(c, title, 0, 16, 0, 170);
        // Strokes are centred on the letter edge, so 36 reaches 18 px outwards and the 16 px rim
        // covers the first 8, leaving a 10 px ink border. The face comes last to cover the inner
        // halves of both.
        using (var thick = Draw.Line(Draw.Ink, 36)) c.DrawPath(title, thick);
        using (var rim = Draw.Line(new SKColor(0xFF, 0xF4, 0xD8), 16)) c.DrawPath(title, rim);
        using (var face = Draw.Fill(Draw.Linear(0, 100, 0, 390, new SKColor(0xFF, 0xF0, 0x7A), new SKColor(0xFF, 0xB8, 0x2E), new SKColor(0xF0, 0x6A, 0x1E))))
            c.DrawPath(title, face);
        c.Save();
        // Confines the gloss band to the letters. The restore must come before the sparkles, which
        // lie outside this clip.
        c.ClipPath(title, SKClipOperation.Intersect, true);
        using (var gloss = Draw.Fill(Draw.Alpha(SKColors.White, 0.35f))) c.DrawRect(0, 100, 1120, 130, gloss);
        c.Restore();
        PropSparkle(c, 900, 120, 34, 255);
        PropSparkle(c, 200, 140, 24, 255);
        c.Dispose();
        return bmp;
    }

    /// <summary>A soft light with rays, 800x800 px, shown behind a selected knife and while the free gift is ready.</summary>
    public static SKBitmap Glow()
    {
        var (bmp, c) = Draw.NewPicture(800, 800);
        for (int i = 0; i < 14; i++)
        {
            // Rays are 2 pi / 14, about 0.45 radians, apart and 0.22 wide, so light and gap are
            // nearly equal.
            double a = i * Math.PI * 2 / 14;
            using var ray = Draw.Polygon(new(400, 400),
                new(400 + 400 * (float)Math.Cos(a - 0.11), 400 + 400 * (float)Math.Sin(a - 0.11)),
                new(400 + 400 * (float)Math.Cos(a + 0.11), 400 + 400 * (float)Math.Sin(a + 0.11)));
            using var f = Draw.Fill(Draw.Radial(400, 400, 400, new SKColor(0xFF, 0xF0, 0xA0, 150), new SKColor(0xFF, 0xD0, 0x50, 60), new SKColor(0xFF, 0xC0, 0x40, 0)));
            c.DrawPath(ray, f);
        }
        // Drawn after the rays, so its bright middle hides the point where they all meet.
        using (var core = Draw.Fill(Draw.Radial(400, 400, 300, new SKColor(0xFF, 0xFF, 0xE0, 220), new SKColor(0xFF, 0xE0, 0x70, 90), new SKColor(0xFF, 0xD0, 0x50, 0))))
            c.DrawCircle(400, 400, 300, core);
        c.Dispose();
        return bmp;
    }

    /// <summary>A soft golden disc, 600x600 px, the backdrop behind a gift's reward.</summary>
    public static SKBitmap SoftDisc()
    {
        var (bmp, c) = Draw.NewPicture(600, 600);
        // Gradient and circle share the radius 300, where alpha reaches 0; a smaller circle would
        // show a hard edge.
        using var f = Draw.Fill(Draw.Radial(300, 300, 300, new SKColor(0xFF, 0xE8, 0x8A, 230), new SKColor(0xFF, 0xC8, 0x40, 140), new SKColor(0xFF, 0xB0, 0x30, 0)));
        c.DrawCircle(300, 300, 300, f);
        c.Dispose();
        return bmp;
    }

    /// <summary>A four-pointed sparkle, 96x96 px.</summary>
    public static SKBitmap Star()
    {
        var (bmp, c) = Draw.NewPicture(96, 96);
        using var s = Draw.Star(48, 48, 44, 11, 4);
        // The glow goes down first so that the star's own points stay crisp on top of it.
        Draw.Glow(c, s, new SKColor(0xFF, 0xF0, 0x90, 200), 6);
        using (var sh = Draw.Radial(48, 48, 44, SKColors.White, new SKColor(0xFF, 0xE8, 0x7A))) Draw.Shape(c, s, sh, 0);
        c.Dispose();
        return bmp;
    }

    /// <summary>A red title ribbon with folded ends, 1120x240 px; the panel's title text goes on it.</summary>
    public static SKBitmap Ribbon()
    {
        var (bmp, c) = Draw.NewPicture(1120, 240);
        foreach (var sgn in new[] { -1f, 1f })
        {
            // The sign mirrors the tail: -1 gives x0 = 140 and x1 = 10, +1 gives 980 and 1110.
            // Both x0 values are the band's side edges, so a change to the band's width must be
            // made here too.
            float x0 = 560 + sgn * 420, x1 = 560 + sgn * 550;
            // The middle point lies 50 px back towards the centre, which cuts the notch into the
            // ribbon's end.
            using var tail = Draw.Polygon(new(x0, 70), new(x1, 70), new(x1 - sgn * 50, 135), new(x1, 200), new(x0, 200));
            Draw.Shape(c, tail, new SKColor(0xB8, 0x22, 0x3A), 5);
            using var fold = Draw.Polygon(new(x0, 200), new(x0 + sgn * 60, 200), new(x0 + sgn * 60, 170));
            Draw.Shape(c, fold, new SKColor(0x7A, 0x12, 0x26), 4);
        }
        using var band = new SKPath();
        // A quadratic curve reaches only halfway to its control point, so the top edge rises from
        // 40 to 20 in the middle and the bottom edge from 170 to 150. The band thus keeps a height
        // of 130 there and at its ends.
        band.MoveTo(140, 40); band.QuadTo(560, 0, 980, 40); band.LineTo(980, 170); band.QuadTo(560, 130, 140, 170); band.Close();
        Draw.DropShadow(c, band, 0, 8, 5, 100);
        using (var sh = Draw.Linear(0, 20, 0, 170, new SKColor(0xFF, 0x7A, 0x7A), new SKColor(0xF0, 0x3E, 0x54), new SKColor(0xC8, 0x26, 0x40))) Draw.Shape(c, band, sh, 5);
        using var stitch = Draw.Line(Draw.Alpha(new SKColor(0xFF, 0xD0, 0xD0), 0.7f), 3);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0);
        // The stitch lines bow almost like the band's edges and stay about 15 to 18 px inside
        // them.
        using var top = new SKPath(); top.MoveTo(160, 56); top.QuadTo(560, 18, 960, 56);
        using var bottom = new SKPath(); bottom.MoveTo(160, 154); bottom.QuadTo(560, 116, 960, 154);
        c.DrawPath(top, stitch); c.DrawPath(bottom, stitch);
        c.Dispose();
        return bmp;
    }

    /// <summary>A pile of gold coins, 400x400 px (reward of 200 gold, the gift bag's gold).</summary>
    public static SKBitmap CoinPile(int coins)
    {
        var (bmp, c) = Draw.NewPicture(400, 400);
        // Seeding with the count gives each count its own fixed jitter.
        var rng = new Random(coins);
        using (var glow = Draw.Fill(Draw.Radial(200, 230, 190, new SKColor(0xFF, 0xE0, 0x60, 120), new SKColor(0xFF, 0xE0, 0x60, 0)))) c.DrawCircle(200, 230, 190, glow);
        var spots = new List<(float X, float Y)>();
        for (int row = 0; row < 4; row++)
        {
            // Rows hold 4, 3, 2 and 1 coins, 10 spots in all, listed from the bottom up so that
            // upper coins overlap lower ones. Subtracting (n - 1) / 2 centres a row: for n = 4 the
            // offsets are -105, -35, 35 and 105, plus up to 10 px of jitter.
            int n = 4 - row;
            for (int i = 0; i < n; i++) spots.Add((200 + (i - (n - 1) / 2f) * 70 + (float)rng.NextDouble() * 10, 300 - row * 52));
        }
        // A count above 10 still fills only the 10 spots, so 200 means a full pile, not 200 coins.
        // Zero or less leaves the pile empty, but the separate coin below is still painted.
        foreach (var (x, y) in spots.Take(Math.Min(spots.Count, coins)))
        {
            c.Save();
            c.Translate(x, y);
            // Squashing the height makes the coins look laid flat. The edge disc's offset shrinks
            // too, from 18 to about 10 px, and shows as the coin's thickness.
            c.Scale(1, 0.55f);
            using var edge = Draw.Circle(0, 18, 52);
            Draw.Shape(c, edge, new SKColor(0xD0, 0x84, 0x14), 5);
            UiKit.PaintCoin(c, 0, 0, 52);
            c.Restore();
        }
        UiKit.PaintCoin(c, 300, 150, 44);
        c.Dispose();
        return bmp;
    }

    /// <summary>A treasure chest overflowing with gold, 400x400 px (reward of 5000 gold).</summary>
    public static SKBitmap Chest()
    {
        var (bmp, c) = Draw.NewPicture(400, 400);
        using (var glow = Draw.Fill(Draw.Radial(200, 200, 200, new SKColor(0xFF, 0xE0, 0x60, 140), new SKColor(0xFF, 0xE0, 0x60, 0)))) c.DrawCircle(200, 200, 200, glow);
        using var lid = new SKPath();
        lid.MoveTo(70, 190); lid.CubicTo(70, 90, 330, 90, 330, 190); lid.Close();
        using (var sh = Draw.Linear(0, 100, 0, 190, new SKColor(0xC8, 0x6A, 0x2E), new SKColor(0x8A, 0x42, 0x1E))) Draw.Shape(c, lid, sh, 6);
        // Painted between lid and body so that the body's top edge at 190 hides their lower parts
        // and they seem to spill out.
        for (int i = 0; i < 5; i++) UiKit.PaintCoin(c, 120 + i * 40, 190 - (i % 2) * 18, 30);
        using var body = Draw.RoundRect(60, 190, 280, 150, 14);
        using (var bsh = Draw.Linear(0, 190, 0, 340, new SKColor(0xD8, 0x7A, 0x36), new SKColor(0x9A, 0x4A, 0x1E))) Draw.Shape(c, body, bsh, 6);
        using var band = Draw.Fill(new SKColor(0xFF, 0xC2, 0x2E));
        foreach (float x in new[] { 90f, 290f }) { using var b = Draw.RoundRect(x, 190, 22, 150, 4); Draw.Shape(c, b, new SKColor(0xFF, 0xC2, 0x2E), 4); }
        using var latch = Draw.RoundRect(176, 210, 48, 56, 10);
        Draw.Shape(c, latch, new SKColor(0xFF, 0xD8, 0x4A), 5);
        using var key = Draw.Circle(200, 232, 8);
        Draw.Shape(c, key, Draw.Ink, 0);
        Draw.Shade(c, body);
        foreach (var (x, y) in new[] { (90f, 110f), (320f, 90f), (250f, 60f) })
        {
            using var s = Draw.Star(x, y, 22, 5, 4);
            Draw.Shape(c, s, SKColors.White, 0);
        }
        c.Dispose();
        return bmp;
    }

    /// <summary>The four bundle knives fanned out, 400x400 px; owned adds a grey veil and a tick.</summary>
    public static SKBitmap Bundle(bool owned)
    {
        var (bmp, c) = Draw.NewPicture(400, 400);
        using (var glow = Draw.Fill(Draw.Radial(200, 210, 200, new SKColor(0xC0, 0x8C, 0xFF, 150), new SKColor(0xC0, 0x8C, 0xFF, 0)))) c.DrawCircle(200, 210, 200, glow);
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            c.Translate(200, 330);
            // The four angles are -36, -12, 12 and 36. Point (40, 300) of each knife lands on
            // (200, 330), the shared pivot of the fan.
            c.RotateDegrees(-36 + i * 24);
            c.Scale(0.95f);
            c.Translate(-40, -300);
            // The bundle is found by position, entries 32 to 35 of the design list. Reordering
            // that list changes this picture, and a list shorter than 36 throws here.
            KnifeArt.Paint(c, KnifeDesigns.All[32 + i]);
            c.Restore();
        }
        if (owned)
        {
            // Partly transparent, so the knives stay recognisable under it; the disc and tick come
            // afterwards and keep their full colour.
            using var veil = Draw.Fill(new SKColor(0x20, 0x1A, 0x40, 150));
            c.DrawCircle(200, 210, 190, veil);
            using var disc = Draw.Circle(200, 220, 70);
            Draw.Shape(c, disc, new SKColor(0x4C, 0xC8, 0x5A), 6);
            using var tick = Draw.Line(SKColors.White, 20);
            using var t = new SKPath();
            t.MoveTo(165, 222); t.LineTo(192, 250); t.LineTo(240, 192);
            c.DrawPath(t, tick);
        }
        c.Dispose();
        return bmp;
    }
}
