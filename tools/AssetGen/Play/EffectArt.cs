using SkiaSharp;

namespace Feijian.AssetGen.Play;

/// <summary>
/// Draws the play-field effects: the burst frames of normal and boss levels (wood splinters flying out of the
/// target), the two crack variants, the hit particle and the full-screen flash shown when a run is lost.
/// </summary>
public static class EffectArt
{
    /// <summary>Burst frame size in pixels (square, centred on the target's centre).</summary>
    public const int BurstSize = 900;

    /// <summary>Number of frames of each burst animation.</summary>
    public const int BurstFrames = 10;

    /// <summary>Crack picture size in pixels (square, centred on the impact point).</summary>
    public const int CrackSize = 200;

    /// <summary>Frame i of the burst; boss bursts add confetti and stars in many colours.</summary>
    public static SKBitmap Burst(int frame, bool boss)
    {
        var (bmp, c) = Draw.NewPicture(BurstSize, BurstSize);
        float cx = BurstSize / 2f, t = (frame + 1f) / BurstFrames, fade = 1 - Math.Max(0, (t - 0.55f) / 0.45f);
        var rng = new Random(boss ? 2002 : 1001);
        // Shock ring and flash at the start.
        if (frame < 5)
        {
            float rr = 120 + frame * 70;
            using var ring = Draw.Line(Draw.Alpha(boss ? new SKColor(0xFF, 0xD8, 0x60) : new SKColor(0xFF, 0xF0, 0xD0), 0.85f * (1 - frame / 5f)), 26 - frame * 4);
            c.DrawCircle(cx, cx, rr, ring);
        }
        if (frame < 2)
        {
            using var flash = Draw.Fill(Draw.Radial(cx, cx, 300, Draw.Alpha(SKColors.White, 0.9f - frame * 0.4f), Draw.Alpha(SKColors.White, 0)));
            c.DrawCircle(cx, cx, 300, flash);
        }
        // A few soft dust clouds.
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI * 2 / 6 + rng.NextDouble() * 0.5;
            float d = 150 + t * 150, r = 60 + t * 70;
            using var puff = Draw.Fill(Draw.Radial(cx + d * (float)Math.Cos(a), cx + d * (float)Math.Sin(a), r,
                Draw.Alpha(boss ? new SKColor(0xF0, 0xE0, 0xFF) : new SKColor(0xFF, 0xEC, 0xCC), 0.35f * fade), Draw.Alpha(SKColors.White, 0)));
            c.DrawCircle(cx + d * (float)Math.Cos(a), cx + d * (float)Math.Sin(a), r, puff);
        }
        SKColor[] wood = { new(0xEA, 0xB7, 0x6E), new(0xD6, 0x98, 0x52), new(0xF6, 0xCF, 0x8C) };
        SKColor bark = new(0x6E, 0x3F, 0x22);
        SKColor[] party = { new(0xFF, 0x5A, 0x6A), new(0xFF, 0xC8, 0x3A), new(0x5A, 0xD8, 0xFF), new(0x8A, 0xF0, 0x6A), new(0xC0, 0x7A, 0xFF), new(0xFF, 0x8F, 0xC4) };
        // Wedges of the broken target: each a slice of the disc with a bark edge, flying outwards and spinning.
        const int wedges = 12;
        for (int i = 0; i < wedges; i++)
        {
            double a = i * Math.PI * 2 / wedges + rng.NextDouble() * 0.3;
            float speed = 0.7f + (float)rng.NextDouble() * 0.6f, spin = (float)(rng.NextDouble() * 2 - 1) * 260;
            float d = 150 + t * 260 * speed;
            float x = cx + d * (float)Math.Cos(a), y = cx + d * (float)Math.Sin(a) + t * t * 80;
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees((float)(a * 180 / Math.PI) + 90 + spin * t);
            float s = (1 - t * 0.3f);
            c.Scale(s);
            SKColor col = boss ? party[i % party.Length] : wood[i % wood.Length];
            using var wedge = Draw.Polygon(new(-46, -40), new(46, -40), new(20, 44), new(-24, 40));
            using (var f = Draw.Fill(Draw.Alpha(col, fade))) c.DrawPath(wedge, f);
            using (var edge = Draw.Fill(Draw.Alpha(boss ? Draw.Dark(col, 0.35f) : bark, fade))) c.DrawRect(-46, -40, 92, 14, edge);
            using (var ring = Draw.Line(Draw.Alpha(Draw.Dark(col, 0.25f), 0.6f * fade), 3)) c.DrawLine(-30, 0, 28, 0, ring);
            using (var o = Draw.Line(Draw.Alpha(Draw.Ink, fade), 4)) c.DrawPath(wedge, o);
            c.Restore();
        }
        // Splinters and chips.
        for (int i = 0; i < 22; i++)
        {
            double a = rng.NextDouble() * Math.PI * 2;
            float speed = 0.6f + (float)rng.NextDouble() * 0.8f, len = 14 + (float)rng.NextDouble() * 26;
            float d = 80 + t * 380 * speed;
            float x = cx + d * (float)Math.Cos(a), y = cx + d * (float)Math.Sin(a) + t * t * 60;
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees((float)(rng.NextDouble() * 360) + t * 400);
            using var sp = Draw.Polygon(new(-len, -4), new(len, -6), new(len * 0.8f, 5), new(-len, 4));
            SKColor col = boss && i % 2 == 0 ? party[i % party.Length] : wood[i % wood.Length];
            using (var f = Draw.Fill(Draw.Alpha(col, fade))) c.DrawPath(sp, f);
            using (var o = Draw.Line(Draw.Alpha(Draw.Ink, fade), 3)) c.DrawPath(sp, o);
            c.Restore();
        }
        if (boss)
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI * 2 / 12 + 0.2;
                float d = 120 + t * 330;
                using var star = Draw.Star(cx + d * (float)Math.Cos(a), cx + d * (float)Math.Sin(a), 22 * (1 - t * 0.4f), 9, 5, t * 200);
                using var f = Draw.Fill(Draw.Alpha(new SKColor(0xFF, 0xE0, 0x5A), fade));
                c.DrawPath(star, f);
                using var o = Draw.Line(Draw.Alpha(Draw.Ink, fade), 3);
                c.DrawPath(star, o);
            }
        c.Dispose();
        return bmp;
    }

    /// <summary>Frame 0 to 2 of crack variant 0 (three long branches) or 1 (a starburst of short ones).</summary>
    public static SKBitmap Crack(int variant, int frame)
    {
        var (bmp, c) = Draw.NewPicture(CrackSize, CrackSize);
        float cx = CrackSize / 2f, grow = (frame + 1) / 3f;
        var rng = new Random(variant == 0 ? 31 : 57);
        int branches = variant == 0 ? 3 : 6;
        float length = variant == 0 ? 88 : 58;
        for (int i = 0; i < branches; i++)
        {
            double a = -Math.PI / 2 + (i - (branches - 1) / 2.0) * (variant == 0 ? 0.9 : 0.95) + rng.NextDouble() * 0.3;
            var pts = new List<SKPoint> { new(cx, cx) };
            float x = cx, y = cx;
            int steps = 4;
            for (int k = 1; k <= steps; k++)
            {
                double aa = a + (rng.NextDouble() - 0.5) * 0.7;
                float seg = length / steps * grow * (0.8f + (float)rng.NextDouble() * 0.4f);
                x += seg * (float)Math.Cos(aa);
                y += seg * (float)Math.Sin(aa);
                pts.Add(new SKPoint(x, y));
            }
            using var path = new SKPath();
            path.AddPoly(pts.ToArray(), false);
            using var light = Draw.Line(Draw.Alpha(new SKColor(0xFF, 0xE8, 0xC0), 0.8f), 7 * (1.1f - grow * 0.3f));
            c.Save(); c.Translate(1.5f, 2.5f); c.DrawPath(path, light); c.Restore();
            using var dark = Draw.Line(new SKColor(0x5A, 0x30, 0x14), 5.5f * (1.1f - grow * 0.3f));
            c.DrawPath(path, dark);
        }
        using var dent = Draw.Fill(Draw.Radial(cx, cx, 18, new SKColor(0x4A, 0x26, 0x10, 220), new SKColor(0x4A, 0x26, 0x10, 0)));
        c.DrawCircle(cx, cx, 18, dent);
        c.Dispose();
        return bmp;
    }

    /// <summary>A wood chip for the hit particle burst.</summary>
    public static SKBitmap HitParticle()
    {
        var (bmp, c) = Draw.NewPicture(32, 32);
        using var p = Draw.Polygon(new(6, 10), new(24, 4), new(28, 20), new(10, 27));
        Draw.Shape(c, p, new SKColor(0xF6, 0xCF, 0x8C), 2.5f);
        c.Dispose();
        return bmp;
    }

    /// <summary>The full-screen red flash of a lost run: clear middle, strong red towards the edges.</summary>
    public static SKBitmap Flash()
    {
        var (bmp, c) = Draw.NewPicture(360, 640);
        using var tint = Draw.Fill(new SKColor(0xFF, 0x30, 0x40, 60));
        c.DrawRect(0, 0, 360, 640, tint);
        c.Save();
        c.Scale(1, 640f / 360f);
        using var vignette = Draw.Fill(Draw.Radial(180, 180, 260, new SKColor(0xFF, 0x20, 0x30, 0), new SKColor(0xFF, 0x20, 0x30, 40), new SKColor(0xE8, 0x10, 0x30, 210)));
        c.DrawRect(0, 0, 360, 360, vignette);
        c.Restore();
        c.Dispose();
        return bmp;
    }
}
