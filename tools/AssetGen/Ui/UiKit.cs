using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// The interface kit at 720x1280 scale (pictures at twice their display size): panel backgrounds, chunky
/// buttons, round icon buttons, the in-game display's six looks, coin, lock, store frames, labels, page dots
/// and the parts of the settings toggle.
/// </summary>
public static class UiKit
{
    /// <summary>Face colours of the buttons, by name.</summary>
    public static readonly Dictionary<string, SKColor> ButtonColours = new()
    {
        ["primary"] = new SKColor(0xFF, 0x9A, 0x1E), ["secondary"] = new SKColor(0x3E, 0x8E, 0xF0),
        ["green"] = new SKColor(0x4C, 0xC8, 0x5A), ["red"] = new SKColor(0xF0, 0x44, 0x5A),
    };

    /// <summary>A 9-slice panel, 240x240 px, corners 64 px; dark violet face or cream face.</summary>
    public static SKBitmap Panel(bool light)
    {
        var (bmp, c) = Draw.NewPicture(240, 240);
        using var outer = Draw.RoundRect(8, 6, 224, 224, 44);
        Draw.DropShadow(c, outer, 0, 6, 4, 120);
        SKColor rim = light ? new SKColor(0xFF, 0xA8, 0x3A) : new SKColor(0x8C, 0x78, 0xFF);
        using (var sh = Draw.Linear(0, 6, 0, 230, Draw.Light(rim, 0.3f), rim, Draw.Dark(rim, 0.2f))) Draw.Shape(c, outer, sh, 0);
        using var face = Draw.RoundRect(22, 20, 196, 196, 32);
        using (var fsh = light
                   ? Draw.Linear(0, 20, 0, 216, new SKColor(0xFF, 0xFA, 0xEC), new SKColor(0xFF, 0xEB, 0xC8))
                   : Draw.Linear(0, 20, 0, 216, new SKColor(0x3A, 0x2E, 0x86), new SKColor(0x26, 0x1E, 0x5E)))
            Draw.Shape(c, face, fsh, 3);
        using var hi = Draw.Line(Draw.Alpha(SKColors.White, 0.4f), 3);
        c.DrawLine(60, 13, 180, 13, hi);
        Draw.Outline(c, outer, 4);
        c.Dispose();
        return bmp;
    }

    /// <summary>A chunky rounded button, 640x200 px: face colour, a darker base for depth, a gloss and a shadow.</summary>
    public static SKBitmap Button(SKColor face)
    {
        var (bmp, c) = Draw.NewPicture(640, 200);
        using var baseP = Draw.RoundRect(10, 22, 620, 166, 60);
        Draw.DropShadow(c, baseP, 0, 8, 6, 110);
        Draw.Shape(c, baseP, Draw.Dark(face, 0.35f), 0);
        using var top = Draw.RoundRect(10, 8, 620, 152, 60);
        using (var sh = Draw.Linear(0, 8, 0, 160, Draw.Light(face, 0.3f), face, Draw.Dark(face, 0.1f))) Draw.Shape(c, top, sh, 0);
        Draw.Gloss(c, top, 0.5f);
        using var both = new SKPath();
        both.AddRoundRect(new SKRect(10, 8, 630, 188), 60, 60);
        Draw.Outline(c, both, 5);
        c.Dispose();
        return bmp;
    }

    /// <summary>A round icon button, 220x220 px, with a white glyph.</summary>
    public static SKBitmap IconButton(string icon)
    {
        SKColor face = icon switch
        {
            "back" => new(0x3E, 0x8E, 0xF0), "close" => new(0xF0, 0x44, 0x5A), "settings" => new(0x8C, 0x6C, 0xF0),
            "store" => new(0xFF, 0x9A, 0x1E), "challenge" => new(0xE8, 0x3A, 0x4A), "gift" => new(0xF0, 0x5A, 0xB0),
            "sound_on" or "vibration_on" or "replay" => new(0x4C, 0xC8, 0x5A), "sound_off" or "vibration_off" => new(0x8A, 0x8E, 0xA8),
            "share" => new(0x2F, 0xB8, 0xE0), "video" => new(0xFF, 0xB0, 0x20), "trophy" => new(0x22, 0xA8, 0x8E), _ => new(0x1F, 0xB8, 0xA8),
        };
        var (bmp, c) = Draw.NewPicture(220, 220);
        using var baseP = Draw.Circle(110, 118, 96);
        Draw.DropShadow(c, baseP, 0, 6, 5, 110);
        Draw.Shape(c, baseP, Draw.Dark(face, 0.35f), 0);
        using var top = Draw.Circle(110, 106, 96);
        using (var sh = Draw.Linear(0, 10, 0, 200, Draw.Light(face, 0.3f), face, Draw.Dark(face, 0.1f))) Draw.Shape(c, top, sh, 0);
        Draw.Gloss(c, top, 0.45f);
        using var all = new SKPath();
        all.AddOval(new SKRect(14, 10, 206, 214));
        Draw.Outline(c, all, 5);
        c.Save();
        c.Translate(110, 106);
        Glyphs.Draw(c, icon);
        c.Restore();
        c.Dispose();
        return bmp;
    }

    /// <summary>In-game progress dot: a normal stage (72 px) or the boss stage (104 px), reached or ahead.</summary>
    public static SKBitmap StageDot(bool boss, bool reached)
    {
        int s = boss ? 104 : 72;
        var (bmp, c) = Draw.NewPicture(s, s);
        float m = s / 2f, r = s / 2f - 6;
        using var disc = Draw.Circle(m, m, r);
        if (reached)
        {
            SKColor col = boss ? new SKColor(0xF0, 0x3A, 0x4A) : new SKColor(0xFF, 0xB8, 0x2E);
            Draw.Glow(c, disc, Draw.Alpha(col, 0.7f), 5);
            using (var sh = Draw.Radial(m - r * 0.3f, m - r * 0.3f, r * 1.5f, Draw.Light(col, 0.5f), col, Draw.Dark(col, 0.2f))) Draw.Shape(c, disc, sh, 3.5f);
            Draw.Gloss(c, disc, 0.5f);
        }
        else
        {
            Draw.Shape(c, disc, new SKColor(0x2A, 0x24, 0x5A, 230), 3.5f);
            using var inner = Draw.Line(new SKColor(0x6A, 0x62, 0xA8), 3);
            c.DrawCircle(m, m, r - 6, inner);
        }
        if (boss) Glyphs.Skull(c, m, m + 2, r * 0.62f, reached ? SKColors.White : new SKColor(0x6A, 0x62, 0xA8));
        else if (reached) { using var st = Draw.Star(m, m + 1, r * 0.55f, r * 0.24f, 5); Draw.Shape(c, st, SKColors.White, 2.5f); }
        c.Dispose();
        return bmp;
    }

    /// <summary>Knife icon of the in-game display, 48x144 px: white when still available, dark when thrown.</summary>
    public static SKBitmap KnifeIcon(bool available)
    {
        var (bmp, c) = Draw.NewPicture(48, 144);
        using var blade = Draw.Polygon(new(24, 4), new(36, 30), new(36, 80), new(12, 80), new(12, 30));
        using var guard = Draw.RoundRect(6, 80, 36, 10, 5);
        using var grip = Draw.RoundRect(16, 88, 16, 44, 5);
        using var pommel = Draw.Circle(24, 134, 7);
        SKColor col = available ? SKColors.White : new SKColor(0x3A, 0x32, 0x70);
        SKColor edge = available ? Draw.Ink : new SKColor(0x22, 0x1C, 0x48);
        foreach (var p in new[] { grip, pommel, blade, guard })
        {
            using var f = Draw.Fill(col);
            c.DrawPath(p, f);
            using var o = Draw.Line(edge, 3);
            c.DrawPath(p, o);
        }
        if (available)
        {
            using var shade = Draw.Fill(new SKColor(0xC8, 0xD2, 0xE8));
            using var right = Draw.Polygon(new(24, 6), new(35, 30), new(35, 79), new(24, 79));
            c.DrawPath(right, shade);
            using var o = Draw.Line(Draw.Ink, 3);
            c.DrawPath(blade, o);
        }
        c.Dispose();
        return bmp;
    }

    /// <summary>The gold coin, 128x128 px.</summary>
    public static SKBitmap Coin(int size = 128)
    {
        var (bmp, c) = Draw.NewPicture(size, size);
        float s = size / 128f;
        c.Scale(s);
        PaintCoin(c, 64, 64, 56);
        c.Dispose();
        return bmp;
    }

    /// <summary>Paints a gold coin of radius r centred at (x, y).</summary>
    public static void PaintCoin(SKCanvas c, float x, float y, float r)
    {
        using var rim = Draw.Circle(x, y, r);
        using (var sh = Draw.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.5f, new SKColor(0xFF, 0xEE, 0x8A), new SKColor(0xFF, 0xC2, 0x2E), new SKColor(0xD8, 0x88, 0x10)))
            Draw.Shape(c, rim, sh, Math.Max(2.5f, r * 0.07f));
        using var face = Draw.Circle(x, y, r * 0.74f);
        using (var fsh = Draw.Radial(x + r * 0.2f, y + r * 0.2f, r, new SKColor(0xFF, 0xD8, 0x4A), new SKColor(0xF0, 0xA8, 0x1E)))
            Draw.Shape(c, face, fsh, 0);
        using var ring = Draw.Line(new SKColor(0xC8, 0x7A, 0x10), r * 0.06f);
        c.DrawCircle(x, y, r * 0.74f, ring);
        using var star = Draw.Star(x, y + r * 0.03f, r * 0.46f, r * 0.2f, 5);
        using (var stf = Draw.Fill(new SKColor(0xFF, 0xF4, 0xB0))) c.DrawPath(star, stf);
        using (var so = Draw.Line(new SKColor(0xC8, 0x7A, 0x10), r * 0.05f)) c.DrawPath(star, so);
        using var hi = Draw.Line(Draw.Alpha(SKColors.White, 0.8f), r * 0.08f);
        c.DrawArc(new SKRect(x - r * 0.86f, y - r * 0.86f, x + r * 0.86f, y + r * 0.86f), 200, 60, false, hi);
    }

    /// <summary>A padlock, 120x140 px.</summary>
    public static SKBitmap Lock()
    {
        var (bmp, c) = Draw.NewPicture(120, 140);
        using var shackle = Draw.Line(Draw.Ink, 22);
        c.DrawArc(new SKRect(28, 10, 92, 80), 180, 180, false, shackle);
        c.DrawLine(28, 45, 28, 66, shackle); c.DrawLine(92, 45, 92, 66, shackle);
        using var steel = Draw.Line(new SKColor(0xC8, 0xD0, 0xE0), 13);
        c.DrawArc(new SKRect(28, 10, 92, 80), 180, 180, false, steel);
        c.DrawLine(28, 45, 28, 66, steel); c.DrawLine(92, 45, 92, 66, steel);
        using var body = Draw.RoundRect(10, 58, 100, 76, 16);
        using (var sh = Draw.Linear(0, 58, 0, 134, new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xF5, 0xB0, 0x22), new SKColor(0xD0, 0x84, 0x14))) Draw.Shape(c, body, sh, 4);
        Draw.Gloss(c, body, 0.4f);
        using var hole = Draw.Circle(60, 90, 10);
        Draw.Shape(c, hole, Draw.Ink, 0);
        using var slot = Draw.RoundRect(55, 92, 10, 24, 4);
        Draw.Shape(c, slot, Draw.Ink, 0);
        c.Dispose();
        return bmp;
    }

    /// <summary>A store slot frame, 300x300 px: the normal frame, the owned (gold) frame.</summary>
    public static SKBitmap Slot(bool owned)
    {
        var (bmp, c) = Draw.NewPicture(300, 300);
        using var outer = Draw.RoundRect(10, 8, 280, 280, 40);
        Draw.DropShadow(c, outer, 0, 6, 4, 100);
        SKColor rim = owned ? new SKColor(0xFF, 0xC2, 0x2E) : new SKColor(0x6A, 0x5C, 0xC8);
        using (var sh = Draw.Linear(0, 8, 0, 288, Draw.Light(rim, 0.35f), rim, Draw.Dark(rim, 0.25f))) Draw.Shape(c, outer, sh, 0);
        using var face = Draw.RoundRect(26, 24, 248, 248, 28);
        using (var fsh = owned
                   ? Draw.Radial(150, 130, 190, new SKColor(0x6A, 0x4E, 0xC8), new SKColor(0x3A, 0x2A, 0x86))
                   : Draw.Radial(150, 130, 190, new SKColor(0x32, 0x2A, 0x72), new SKColor(0x1E, 0x18, 0x4A)))
            Draw.Shape(c, face, fsh, 3);
        Draw.Outline(c, outer, 4);
        c.Dispose();
        return bmp;
    }

    /// <summary>The selection frame laid over the chosen slot, 340x340 px: a glowing ring with a clear centre.</summary>
    public static SKBitmap SlotSelection()
    {
        var (bmp, c) = Draw.NewPicture(340, 340);
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddRoundRect(new SKRect(14, 14, 326, 326), 52, 52);
        ring.AddRoundRect(new SKRect(34, 34, 306, 306), 36, 36);
        Draw.Glow(c, ring, new SKColor(0x7A, 0xF0, 0xFF, 220), 10);
        using (var sh = Draw.Linear(0, 14, 0, 326, new SKColor(0xE8, 0xFF, 0xFF), new SKColor(0x5A, 0xE0, 0xFF), new SKColor(0x2E, 0xA8, 0xF0))) Draw.Shape(c, ring, sh, 4);
        foreach (var (x, y) in new[] { (34f, 34f), (306f, 34f), (34f, 306f), (306f, 306f) })
            using (var s = Draw.Star(x, y, 22, 6, 4)) Draw.Shape(c, s, SKColors.White, 2.5f);
        c.Dispose();
        return bmp;
    }

    /// <summary>A status label plate, 260x84 px: a coloured pill. The game writes the text on it in the player's language.</summary>
    public static SKBitmap Label(SKColor colour)
    {
        var (bmp, c) = Draw.NewPicture(260, 84);
        using var pill = Draw.RoundRect(6, 6, 248, 70, 35);
        Draw.DropShadow(c, pill, 0, 4, 3, 100);
        using (var sh = Draw.Linear(0, 6, 0, 76, Draw.Light(colour, 0.3f), colour, Draw.Dark(colour, 0.15f))) Draw.Shape(c, pill, sh, 4);
        Draw.Gloss(c, pill, 0.35f);
        c.Dispose();
        return bmp;
    }

    /// <summary>A page dot of the store, 40x40 px: bright for the shown page, dim for the others.</summary>
    public static SKBitmap PageDot(bool on)
    {
        var (bmp, c) = Draw.NewPicture(40, 40);
        using var d = Draw.Circle(20, 20, on ? 16 : 13);
        Draw.Shape(c, d, on ? new SKColor(0xFF, 0xD2, 0x4A) : new SKColor(0x5A, 0x52, 0x98), 3);
        if (on) Draw.Gloss(c, d, 0.6f);
        c.Dispose();
        return bmp;
    }

    /// <summary>The toggle's track, 240x120 px, near-white so the scene can tint it with its on and off colours.</summary>
    public static SKBitmap ToggleTrack()
    {
        var (bmp, c) = Draw.NewPicture(240, 120);
        using var pill = Draw.RoundRect(6, 6, 228, 108, 54);
        using (var sh = Draw.Linear(0, 6, 0, 114, new SKColor(0xC8, 0xC8, 0xD4), SKColors.White)) Draw.Shape(c, pill, sh, 4);
        using var inner = Draw.Line(Draw.Alpha(Draw.Ink, 0.25f), 6);
        c.Save(); c.ClipPath(pill, SKClipOperation.Intersect, true);
        c.DrawRoundRect(new SKRect(8, 10, 232, 130), 54, 54, inner);
        c.Restore();
        c.Dispose();
        return bmp;
    }

    /// <summary>The toggle's knob, 104x104 px, white so the scene can tint it.</summary>
    public static SKBitmap ToggleKnob()
    {
        var (bmp, c) = Draw.NewPicture(104, 104);
        using var k = Draw.Circle(52, 50, 44);
        Draw.DropShadow(c, k, 0, 4, 3, 90);
        using (var sh = Draw.Radial(40, 36, 64, SKColors.White, new SKColor(0xF0, 0xF0, 0xF6), new SKColor(0xD0, 0xD0, 0xDC))) Draw.Shape(c, k, sh, 4);
        c.Dispose();
        return bmp;
    }

    /// <summary>An 8x8 white square for tinted rectangles (dimmers, bars).</summary>
    public static SKBitmap White()
    {
        var (bmp, c) = Draw.NewPicture(8, 8);
        c.Clear(SKColors.White);
        c.Dispose();
        return bmp;
    }
}
