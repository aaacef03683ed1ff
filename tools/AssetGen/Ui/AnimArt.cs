using Feijian.AssetGen.Knives;
using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// Frame animations of the panels: the result panel's opening (16 frames), the boss intro (8 frames) and the
/// gift bag opening (8 frames). Every frame of one animation has the same size and centre.
/// </summary>
public static class AnimArt
{
    /// <summary>Frames of the result panel's opening animation.</summary>
    public const int OverFrames = 16;

    /// <summary>Frames of the boss intro.</summary>
    public const int BossFrames = 8;

    /// <summary>Frames of the gift bag opening.</summary>
    public const int GiftFrames = 8;

    /// <summary>
    /// Eases from 0 to 1 but overshoots on the way, which gives the pop and slam their bounce. The
    /// end points are exact: t = 0 gives -1 + 1 = 0 and t = 1 gives 1. The peak is about 1.12 near
    /// t = 0.56, so sizes built on it must leave room for 12% extra. Callers clamp t to 0..1 first.
    /// </summary>
    private static float EaseOutBack(float t)
    {
        const float s = 1.9f;
        t -= 1;
        return t * t * ((s + 1) * t + s) + 1;
    }

    /// <summary>
    /// Result panel opening, frame i (1200x720 px): a badge with crossed knives pops in, a ribbon unrolls under
    /// it, light rays turn behind and sparkles appear. The title text sits on the ribbon (its centre 520 px down).
    /// </summary>
    public static SKBitmap Over(int i) => Over(i / (OverFrames - 1f), cleared: false);

    /// <summary>
    /// The result panel's emblem when every level is cleared (1200x720 px, the size and centre of the opening's
    /// frames, which it replaces once they have played): the badge holds a trophy instead of the crossed knives,
    /// the ribbon is green, and more sparkles shine around it.
    /// </summary>
    public static SKBitmap OverCleared() => Over(1f, cleared: true);

    private static SKBitmap Over(float t, bool cleared)
    {
        var (bmp, c) = Draw.NewPicture(1200, 720);
        float rays = Math.Clamp((t - 0.4f) / 0.4f, 0, 1);
        if (rays > 0)
        {
            c.Save();
            c.Translate(600, 300);
            c.RotateDegrees(t * 40);
            for (int k = 0; k < 12; k++)
            {
                double a = k * Math.PI * 2 / 12;
                using var ray = Draw.Polygon(new(0, 0), new(360 * (float)Math.Cos(a - 0.13), 360 * (float)Math.Sin(a - 0.13)), new(360 * (float)Math.Cos(a + 0.13), 360 * (float)Math.Sin(a + 0.13)));
                using var f = Draw.Fill(Draw.Radial(0, 0, 360, new SKColor(0xFF, 0xF0, 0xA0, (byte)(170 * rays)), new SKColor(0xFF, 0xD0, 0x50, 0)));
                c.DrawPath(ray, f);
            }
            c.Restore();
        }
        float ribbon = Math.Clamp((t - 0.25f) / 0.45f, 0, 1);
        if (ribbon > 0)
        {
            float half = 80 + 460 * EaseOutBack(ribbon);
            using var band = new SKPath();
            band.MoveTo(600 - half, 470); band.QuadTo(600, 440, 600 + half, 470);
            band.LineTo(600 + half, 580); band.QuadTo(600, 550, 600 - half, 580); band.Close();
            Draw.DropShadow(c, band, 0, 8, 5, 100);
            using (var sh = cleared
                ? Draw.Linear(0, 440, 0, 580, new SKColor(0x7A, 0xE0, 0x7A), new SKColor(0x2E, 0xA8, 0x4E), new SKColor(0x1C, 0x7A, 0x38))
                : Draw.Linear(0, 440, 0, 580, new SKColor(0xFF, 0x7A, 0x7A), new SKColor(0xF0, 0x3E, 0x54), new SKColor(0xC8, 0x26, 0x40))) Draw.Shape(c, band, sh, 5);
        }
        float pop = Math.Clamp(t / 0.45f, 0, 1);
        if (pop > 0)
        {
            float s = EaseOutBack(pop);
            c.Save();
            c.Translate(600, 300);
            c.Scale(Math.Max(0.05f, s));
            using var badge = Draw.Circle(0, 0, 170);
            Draw.DropShadow(c, badge, 0, 10, 6, 120);
            using (var sh = Draw.Radial(-50, -60, 260, new SKColor(0xFF, 0xF0, 0x8A), new SKColor(0xFF, 0xB8, 0x2E), new SKColor(0xE0, 0x7A, 0x14))) Draw.Shape(c, badge, sh, 7);
            using var inner = Draw.Circle(0, 0, 138);
            using (var ish = Draw.Radial(0, -30, 180, new SKColor(0x4A, 0x3A, 0xA8), new SKColor(0x26, 0x1E, 0x6A))) Draw.Shape(c, inner, ish, 5);
            if (cleared)
            {
                c.Save();
                c.Scale(2.1f);
                Glyphs.Draw(c, "trophy");
                c.Restore();
            }
            else foreach (var sgn in new[] { -1f, 1f })
            {
                c.Save();
                c.RotateDegrees(sgn * 38);
                c.Scale(0.82f);
                c.Translate(-40, -150);
                KnifeArt.Paint(c, KnifeDesigns.All[0]);
                c.Restore();
            }
            c.Restore();
        }
        if (t > 0.7f)
        {
            float sp = (t - 0.7f) / 0.3f;
            var sparkles = new[] { (330f, 160f, 30f), (880f, 130f, 36f), (950f, 380f, 24f), (250f, 400f, 22f) };
            if (cleared) sparkles = sparkles.Concat(new[] { (170f, 250f, 34f), (1030f, 250f, 30f), (470f, 60f, 24f), (760f, 50f, 28f) }).ToArray();
            foreach (var (x, y, r) in sparkles)
            {
                using var st = Draw.Star(x, y, r * (0.4f + 0.6f * sp), r * 0.25f, 4);
                using var f = Draw.Fill(new SKColor(0xFF, 0xFF, 0xF0, (byte)(255 * Math.Min(1, sp * 2))));
                c.DrawPath(st, f);
            }
        }
        c.Dispose();
        return bmp;
    }

    /// <summary>Boss intro, frame i (1280x720 px): warning bands slide in, a skull and "BOSS" slam down, a flash.</summary>
    public static SKBitmap Boss(int i)
    {
        var (bmp, c) = Draw.NewPicture(1280, 720);
        float t = i / (BossFrames - 1f);
        float slide = Math.Clamp(t / 0.35f, 0, 1);
        foreach (var (y, dir) in new[] { (150f, -1f), (570f, 1f) })
        {
            // At frame 0 the shift is a full 1300 px, which puts the upper band just off the left
            // edge and the lower one just off the right. Both are in place from frame 3.
            float off = (1 - slide) * 1300 * dir;
            c.Save();
            c.Translate(off, 0);
            // Reaches 20 px past the picture on both sides, so the outlined ends stay out of sight
            // once the band is at rest.
            using var band = Draw.RoundRect(-20, y - 40, 1320, 80, 0);
            Draw.Shape(c, band, new SKColor(0x2A, 0x14, 0x2E), 5);
            // The inner save holds the clip that trims the stripes to the band; the outer one
            // holds the slide.
            c.Save();
            c.ClipPath(band);
            using var chevron = Draw.Fill(new SKColor(0xFF, 0xC2, 0x2E));
            for (float x = -80; x < 1340; x += 90)
                c.DrawPath(Draw.Polygon(new(x, y - 40), new(x + 44, y - 40), new(x + 84, y + 40), new(x + 40, y + 40)), chevron);
            c.Restore();
            c.Restore();
        }
        float slam = Math.Clamp((t - 0.2f) / 0.4f, 0, 1);
        if (slam > 0)
        {
            // Shrinks from 2.2 to 1. The overshoot turns into an undershoot here: frame 2 is at
            // about 1.28, frame 3 at 0.86, and from frame 5 the plate rests at 1.
            float s = 2.2f - 1.2f * EaseOutBack(slam);
            c.Save();
            c.Translate(640, 360);
            c.Scale(s);
            using var plate = Draw.RoundRect(-330, -130, 660, 260, 60);
            Draw.DropShadow(c, plate, 0, 10, 8, 140);
            using (var sh = Draw.Linear(0, -130, 0, 130, new SKColor(0xFF, 0x5A, 0x5A), new SKColor(0xD8, 0x1E, 0x32), new SKColor(0x8A, 0x10, 0x22))) Draw.Shape(c, plate, sh, 7);
            Draw.Gloss(c, plate, 0.3f);
            Glyphs.Skull(c, -190, -12, 78, SKColors.White);
            using var title = Draw.TextPath("BOSS", 90, 62, 180);
            // The stroke is centred on the letter edges, so half of its 20 px stays visible as an
            // outline after the face is painted over it.
            using (var thick = Draw.Line(Draw.Ink, 20)) c.DrawPath(title, thick);
            using (var face = Draw.Fill(Draw.Linear(0, -70, 0, 60, new SKColor(0xFF, 0xF6, 0x9A), new SKColor(0xFF, 0xC2, 0x2E)))) c.DrawPath(title, face);
            c.Restore();
        }
        // Fixed frame numbers, timed to the plate's smallest size at frame 3. They must be moved
        // by hand if `BossFrames` or the slam window changes.
        if (i == 3 || i == 4)
        {
            using var flash = Draw.Fill(Draw.Radial(640, 360, 640, new SKColor(0xFF, 0xFF, 0xFF, (byte)(i == 3 ? 170 : 70)), new SKColor(0xFF, 0xFF, 0xFF, 0)));
            c.DrawRect(0, 0, 1280, 720, flash);
        }
        c.Dispose();
        return bmp;
    }

    /// <summary>Gift bag opening, frame i (800x800 px): the bag wobbles, its tie pops, it opens with light and coins.</summary>
    public static SKBitmap Gift(int i)
    {
        var (bmp, c) = Draw.NewPicture(800, 800);
        // 0 up to frame 3, then 0.25, 0.5, 0.75 and 1 for frames 4 to 7. The glow, the bag's mouth
        // and the coins all follow this value.
        float open = Math.Clamp((i - 3) / 4f, 0, 1);
        float wobble = i < 3 ? new[] { -8f, 9f, -6f }[i] : 0;
        if (open > 0)
        {
            using var light = Draw.Fill(Draw.Radial(400, 320, 300 * open + 40, new SKColor(0xFF, 0xF4, 0xB0, 230), new SKColor(0xFF, 0xD0, 0x50, 90), new SKColor(0xFF, 0xD0, 0x50, 0)));
            c.DrawCircle(400, 320, 300 * open + 40, light);
        }
        c.Save();
        c.Translate(400, 640);
        c.RotateDegrees(wobble);
        // Frame 3 squashes the bag to 106% width and 94% height just before it opens. The
        // surrounding translations make (400, 640), low in the bag, the fixed point of both squash
        // and wobble, so the bag seems to stand on the ground.
        c.Scale(1 + (i == 3 ? 0.06f : 0), 1 - (i == 3 ? 0.06f : 0));
        c.Translate(-400, -640);
        // The pouch: rounded bottom, gathered neck and a flared top that spreads as it opens.
        float flare = 90 + 80 * open;
        using var pouch = new SKPath();
        pouch.MoveTo(330, 360);
        pouch.CubicTo(180, 420, 150, 660, 400, 670);
        pouch.CubicTo(650, 660, 620, 420, 470, 360);
        pouch.Close();
        // Starts and ends on the pouch's neck points (330, 360) and (470, 360), so the two shapes
        // stay joined while the upper edge widens from 180 to 340 px and rises.
        using var top = new SKPath();
        top.MoveTo(330, 360);
        top.CubicTo(300, 320, 400 - flare - 30, 300 - open * 30, 400 - flare, 260 - open * 40);
        top.QuadTo(400, 230 - open * 60, 400 + flare, 260 - open * 40);
        top.CubicTo(400 + flare + 30, 300 - open * 30, 500, 320, 470, 360);
        top.Close();
        SKColor red = new(0xE8, 0x34, 0x4A);
        using (var sh = Draw.Radial(340, 440, 320, new SKColor(0xFF, 0x7A, 0x7A), red, new SKColor(0xA8, 0x18, 0x30))) Draw.Shape(c, pouch, sh, 7);
        using (var tsh = Draw.Linear(0, 230, 0, 360, new SKColor(0xFF, 0x8A, 0x8A), red)) Draw.Shape(c, top, tsh, 7);
        if (open > 0)
        {
            // Coins rise out of the open mouth of the bag.
            using var mouth = Draw.Oval(400, 262 - open * 44, flare * 0.9f, 16 + 10 * open);
            Draw.Shape(c, mouth, new SKColor(0x7A, 0x10, 0x22), 5);
            // Odd coins climb 40 px further than even ones, plus 6 px per step, so they don't rise
            // in a line: fully open, their heights are y = 190, 144, 178, 132 and 166.
            for (int k = 0; k < 5; k++)
                UiKit.PaintCoin(c, 330 + k * 35, 250 - open * (60 + (k % 2) * 40 + k * 6), 30);
        }
        UiKit.PaintCoin(c, 400, 520, 70);
        if (i < 3)
        {
            using var tie = Draw.RoundRect(310, 345, 180, 34, 17);
            Draw.Shape(c, tie, new SKColor(0xFF, 0xC2, 0x2E), 6);
            using var bow = Draw.Polygon(new(400, 362), new(340, 320), new(350, 400));
            Draw.Shape(c, bow, new SKColor(0xFF, 0xD8, 0x4A), 5);
            using var bow2 = Draw.Polygon(new(400, 362), new(460, 320), new(450, 400));
            Draw.Shape(c, bow2, new SKColor(0xFF, 0xD8, 0x4A), 5);
        }
        else if (i <= 4)
        {
            // The tie flies off up and to the right.
            float k = i - 2;
            // k is 1 at frame 3 and 2 at frame 4, putting the tie at (490, 270) turned 50 degrees,
            // then at (580, 180) turned 100. From frame 5 it is no longer drawn.
            c.Save();
            c.Translate(400 + k * 90, 360 - k * 90);
            c.RotateDegrees(k * 50);
            // Same size as the fastened tie but centred on the origin, so that it spins about its
            // own middle.
            using var tie = Draw.RoundRect(-90, -17, 180, 34, 17);
            Draw.Shape(c, tie, new SKColor(0xFF, 0xC2, 0x2E), 6);
            c.Restore();
        }
        c.Restore();
        if (i >= 5)
            foreach (var (x, y) in new[] { (200f, 200f), (610f, 170f), (660f, 420f), (150f, 450f) })
            {
                using var st = Draw.Star(x, y, 30 + (i - 5) * 6, 8, 4);
                Draw.Shape(c, st, SKColors.White, 0);
            }
        c.Dispose();
        return bmp;
    }
}
