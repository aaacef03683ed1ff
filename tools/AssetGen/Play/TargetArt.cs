/*
 * Paints large round targets in code, one per picture. Target makes the canvas, sends the number
 * to a single drawing method and returns the finished bitmap. Those methods follow one order:
 * shadow, body, surface detail, shading, then the rim outline, and later layers deliberately hide
 * the rough ends of earlier ones. Sizes are mostly written as offsets from the rim radius, though
 * some inner parts use fixed pixels. Where detail is scattered, a generator with a fixed seed
 * keeps it the same on every run, so adding or moving a random call changes what is drawn after
 * it.
 */
using SkiaSharp;

namespace Feijian.AssetGen.Play;

/// <summary>
/// Draws the eight targets in 720x720 px pictures with the round face centred, radius 320 px (1.6 world units
/// at 200 px per unit): 1 a wooden log slice, 2 to 8 the boss targets, each a different object of the same size.
/// </summary>
public static class TargetArt
{
    /// <summary>Picture size in pixels (square).</summary>
    public const int Size = 720;

    /// <summary>Radius of the round face in pixels; knives stick at this rim.</summary>
    public const float Radius = 320;

    /// <summary>
    /// C is 360 and R 320, so the rim runs from 40 to 680 and leaves 40 px on each side for the
    /// shadow and for outlines that reach past the rim.
    /// </summary>
    private const float C = Size / 2f, R = Radius, Stroke = 5;

    /// <summary>What each target picture shows, by number 1 to 8.</summary>
    public static readonly string[] Names =
    {
        "", "wooden log slice with rings and bark", "boss: orange slice", "boss: watermelon", "boss: pink iced donut",
        "boss: round wooden shield with steel rim", "boss: cheese wheel", "boss: tyre with steel rim", "boss: ancient rune stone",
    };

    /// <summary>Draws target number n (1 to 8).</summary>
    public static SKBitmap Target(int n)
    {
        // The returned bitmap belongs to the caller; only the canvas is disposed here. The default
        // case draws target 8 and also any number outside 1 to 7.
        var (bmp, c) = Draw.NewPicture(Size, Size);
        switch (n)
        {
            case 1: Log(c); break;
            case 2: Orange(c); break;
            case 3: Melon(c); break;
            case 4: Donut(c); break;
            case 5: Shield(c); break;
            case 6: Cheese(c); break;
            case 7: Tyre(c); break;
            default: Stone(c); break;
        }
        c.Dispose();
        return bmp;
    }

    /// <summary>
    /// Must run before the body is painted, since the shadow would otherwise lie over it. It takes
    /// the target's real outline, so the tyre's notches and the donut's hole shape the shadow too.
    /// </summary>
    private static void Backdrop(SKCanvas c, SKPath rim)
    {
        // A soft shadow under every target lifts it off the night sky.
        Draw.DropShadow(c, rim, 0, 12, 14, 120);
    }

    /// <summary>
    /// Built from the outside in: a bark disc, a paler wood face 30 px smaller, then the marks on
    /// that face.
    /// </summary>
    private static void Log(SKCanvas c)
    {
        var rng = new Random(101);
        using var bark = Draw.WobblyCircle(C, C, R, 7, 9, 11);
        Backdrop(c, bark);
        Draw.Shape(c, bark, new SKColor(0x6E, 0x3F, 0x22), 0);
        c.Save();
        c.ClipPath(bark, SKClipOperation.Intersect, true);
        using (var ridge = Draw.Line(new SKColor(0x4A, 0x28, 0x14), 5))
            for (int i = 0; i < 70; i++)
            {
                // The 70 ridges are about 0.09 rad apart and move by less than 0.05, so they look
                // uneven but never change order.
                double a = i * Math.PI * 2 / 70 + rng.NextDouble() * 0.05;
                float r0 = R - 26 + (float)rng.NextDouble() * 6;
                // Ridges start at radius 294 to 300, just outside the wood face at 290, and end at
                // 325, beyond the rim, so the clip trims them to the uneven bark edge.
                c.DrawLine(C + r0 * (float)Math.Cos(a), C + r0 * (float)Math.Sin(a), C + (R + 5) * (float)Math.Cos(a), C + (R + 5) * (float)Math.Sin(a), ridge);
            }
        c.Restore();
        float face = R - 30;
        using var wood = Draw.WobblyCircle(C, C, face, 3, 7, 12);
        using (var sh = Draw.Radial(C, C, face, new SKColor(0xF6, 0xCF, 0x8C), new SKColor(0xEA, 0xB7, 0x6E), new SKColor(0xD6, 0x98, 0x52)))
            Draw.Shape(c, wood, sh, 4);
        // Sapwood band just inside the bark, then the growth rings.
        using (var sap = Draw.Line(Draw.Alpha(new SKColor(0xC0, 0x7C, 0x3A), 0.8f), 10)) c.DrawCircle(C, C, face - 12, sap);
        // Dividing by 8.2 spreads the rings from radius about 35 (i = 1) to 248 (i = 7), which
        // stays clear of the sapwood band around 278. Rings 3 and 6 are thicker.
        for (int i = 1; i <= 7; i++)
        {
            float rr = face * i / 8.2f;
            using var ring = Draw.WobblyCircle(C + 3, C - 2, rr, 2.5f + i * 0.4f, 5 + i, 20 + i);
            using var line = Draw.Line(Draw.Alpha(new SKColor(0xB3, 0x70, 0x36), 0.75f), i % 3 == 0 ? 4 : 2.6f);
            c.DrawPath(ring, line);
        }
        // Each pair is an angle in radians and a length as a share of the face radius. The first,
        // 0.55, reaches 159.5 px, bending at half that length because the middle point is turned
        // by +0.1 and the end by -0.05.
        using (var crack = Draw.Line(new SKColor(0x8C, 0x52, 0x26), 4))
            foreach (var (a, l) in new[] { (0.7, 0.55), (2.6, 0.4), (4.4, 0.62) })
            {
                using var p = new SKPath();
                p.MoveTo(C + 10 * (float)Math.Cos(a), C + 10 * (float)Math.Sin(a));
                p.LineTo(C + face * (float)l * 0.5f * (float)Math.Cos(a + 0.1), C + face * (float)l * 0.5f * (float)Math.Sin(a + 0.1));
                p.LineTo(C + face * (float)l * (float)Math.Cos(a - 0.05), C + face * (float)l * (float)Math.Sin(a - 0.05));
                c.DrawPath(p, crack);
            }
        using (var pith = Draw.Fill(new SKColor(0xA8, 0x62, 0x2E))) c.DrawCircle(C + 3, C - 2, 9, pith);
        Draw.Shade(c, bark, 1.1f);
        // The outline comes last here and in the other targets, so neither detail nor shading
        // dulls the rim.
        Draw.Outline(c, bark, Stroke);
    }

    private static void Orange(SKCanvas c)
    {
        using var rind = Draw.Circle(C, C, R);
        Backdrop(c, rind);
        using (var sh = Draw.Radial(C, C, R, new SKColor(0xFF, 0xA8, 0x2E), new SKColor(0xF2, 0x7E, 0x12))) Draw.Shape(c, rind, sh, 0);
        using (var pith = Draw.Fill(new SKColor(0xFF, 0xF1, 0xD0))) c.DrawCircle(C, C, R - 24, pith);
        const int segs = 11;
        for (int i = 0; i < segs; i++)
        {
            // Each of the 11 segments gives up 0.05 rad at both sides. That leaves a sweep of
            // about 27 degrees out of 32.7, and the pale pith shows through the gaps.
            double a0 = i * Math.PI * 2 / segs + 0.05, a1 = (i + 1) * Math.PI * 2 / segs - 0.05;
            using var seg = new SKPath();
            // The inner tip lies 22 px from the centre on the segment's middle line, just outside
            // the centre disc of radius 20 that is drawn later.
            seg.MoveTo(C + 22 * (float)Math.Cos((a0 + a1) / 2), C + 22 * (float)Math.Sin((a0 + a1) / 2));
            seg.LineTo(C + (R - 38) * (float)Math.Cos(a0), C + (R - 38) * (float)Math.Sin(a0));
            // The arc wants degrees while the angles are in radians, hence the conversion. It
            // starts where the previous line ended, and false keeps it in the same contour, so
            // Close gives one wedge.
            seg.ArcTo(new SKRect(C - R + 38, C - R + 38, C + R - 38, C + R - 38), (float)(a0 * 180 / Math.PI), (float)((a1 - a0) * 180 / Math.PI), false);
            seg.Close();
            using var f = Draw.Fill(Draw.Radial(C, C, R - 38, new SKColor(0xFF, 0xD5, 0x6A), new SKColor(0xFF, 0xAE, 0x2C), new SKColor(0xF8, 0x93, 0x1C)));
            c.DrawPath(seg, f);
            using var o = Draw.Line(Draw.Alpha(new SKColor(0xE0, 0x70, 0x10), 0.7f), 2);
            c.DrawPath(seg, o);
            // Juice cells: short light strokes inside each segment.
            using var cell = Draw.Line(Draw.Alpha(SKColors.White, 0.35f), 4);
            double am = (a0 + a1) / 2;
            for (int k = 0; k < 3; k++)
            {
                // The strokes start at 80, 145 and 210 and are 30 long radially, so the outermost
                // ends at 240, well inside the segment edge at 282.
                float r1 = 80 + k * 65;
                c.DrawLine(C + r1 * (float)Math.Cos(am - 0.05), C + r1 * (float)Math.Sin(am - 0.05),
                    C + (r1 + 30) * (float)Math.Cos(am + 0.02), C + (r1 + 30) * (float)Math.Sin(am + 0.02), cell);
            }
        }
        using (var centre = Draw.Fill(new SKColor(0xFF, 0xF6, 0xE0))) c.DrawCircle(C, C, 20, centre);
        Draw.Shade(c, rind);
        Draw.Outline(c, rind, Stroke);
    }

    /// <summary>
    /// Discs of shrinking radius make the layers: green rind 320, pale band 298, red flesh 282.
    /// Each one covers the middle of the one before, so their order matters.
    /// </summary>
    private static void Melon(SKCanvas c)
    {
        using var rind = Draw.Circle(C, C, R);
        Backdrop(c, rind);
        Draw.Shape(c, rind, new SKColor(0x2E, 0x8B, 0x3E), 0);
        c.Save();
        c.ClipPath(rind, SKClipOperation.Intersect, true);
        using (var stripe = Draw.Line(new SKColor(0x1D, 0x62, 0x2A), 16))
            for (int i = 0; i < 24; i++)
            {
                double a = i * Math.PI * 2 / 24;
                // Stripes run from radius 300 to 330 and lean by 0.08 rad. The clip cuts them at
                // the rim, and the pale disc drawn next covers whatever reaches inside 298.
                c.DrawLine(C + (R - 20) * (float)Math.Cos(a), C + (R - 20) * (float)Math.Sin(a), C + (R + 10) * (float)Math.Cos(a + 0.08), C + (R + 10) * (float)Math.Sin(a + 0.08), stripe);
            }
        c.Restore();
        using (var white = Draw.Fill(new SKColor(0xE6, 0xF7, 0xC8))) c.DrawCircle(C, C, R - 22, white);
        using var flesh = Draw.Circle(C, C, R - 38);
        using (var sh = Draw.Radial(C, C, R - 38, new SKColor(0xFF, 0x6B, 0x6B), new SKColor(0xF2, 0x3E, 0x4E))) Draw.Shape(c, flesh, sh, 0);
        using var seed = Draw.Fill(new SKColor(0x2A, 0x18, 0x22));
        using var seedHi = Draw.Fill(Draw.Alpha(SKColors.White, 0.6f));
        for (int ring = 0; ring < 2; ring++)
        {
            int n = ring == 0 ? 9 : 15;
            float rr = ring == 0 ? 120 : 200;
            for (int i = 0; i < n; i++)
            {
                // Nine seeds sit at radius 120 and fifteen at 200; the outer ring is turned by 0.2
                // rad so that the two don't both start on the same line.
                double a = i * Math.PI * 2 / n + ring * 0.2;
                float x = C + rr * (float)Math.Cos(a), y = C + rr * (float)Math.Sin(a);
                c.Save();
                c.Translate(x, y);
                // The extra quarter turn points the seed's long axis at the centre. At a = 0 the
                // seed lies to the right and the upright oval is turned by 90 degrees to lie flat.
                // The highlight then falls towards the outer end.
                c.RotateRadians((float)a + (float)Math.PI / 2);
                using var s = Draw.Oval(0, 0, 8, 14);
                c.DrawPath(s, seed);
                c.DrawCircle(-2, -5, 2.5f, seedHi);
                c.Restore();
            }
        }
        Draw.Shade(c, rind);
        Draw.Outline(c, rind, Stroke);
    }

    private static void Donut(SKCanvas c)
    {
        var rng = new Random(404);
        using var dough = Draw.Ring(C, C, R, 78);
        Backdrop(c, dough);
        using (var sh = Draw.Radial(C, C, R, new SKColor(0xE8, 0xA6, 0x5C), new SKColor(0xD8, 0x8A, 0x40), new SKColor(0xB8, 0x6A, 0x2E))) Draw.Shape(c, dough, sh, 0);
        // Icing with a drippy outer edge.
        var icing = new SKPath { FillType = SKPathFillType.EvenOdd };
        // The outline has 240 points, one every 1.5 degrees, fine enough to follow the 23 small
        // waves added to the drips.
        var pts = new SKPoint[240];
        for (int i = 0; i < pts.Length; i++)
        {
            double a = i * Math.PI * 2 / pts.Length;
            // Taking only the positive half of the sine gives nine drips of up to 22 px with flat
            // stretches between them, and the second sine adds a ripple of 4. The edge thus stays
            // between radius 270 and 300, inside the dough's 320.
            float drip = (float)(Math.Max(0, Math.Sin(a * 9 + 0.4)) * 22 + Math.Sin(a * 23) * 4);
            float rr = R - 46 + drip;
            pts[i] = new SKPoint(C + rr * (float)Math.Cos(a), C + rr * (float)Math.Sin(a));
        }
        icing.AddPoly(pts, true);
        // With the even-odd rule, the circle inside the outline becomes a hole whatever direction
        // it is drawn in. At 96 it is wider than the 78 given for the dough, so some dough stays
        // visible around the middle.
        icing.AddCircle(C, C, 96);
        using (var ish = Draw.Radial(C, C, R, new SKColor(0xFF, 0xB8, 0xDA), new SKColor(0xFF, 0x8F, 0xC4), new SKColor(0xF0, 0x6A, 0xAE)))
            Draw.Shape(c, icing, ish, 3);
        SKColor[] sprinkle = { new(0xFF, 0xF0, 0x6A), new(0x6A, 0xD8, 0xFF), new(0xFF, 0xFF, 0xFF), new(0x8A, 0xF0, 0x8A), new(0xB2, 0x7A, 0xFF) };
        for (int i = 0; i < 70; i++)
        {
            double a = rng.NextDouble() * Math.PI * 2;
            // Centres lie at radius 120 to 260 and each end is 9 px away, so sprinkles span 111 to
            // 269 at most and stay between the icing's hole and its shallowest edge. Half a turn
            // of directions is enough because a line looks the same reversed.
            float rr = 120 + (float)rng.NextDouble() * 140;
            float x = C + rr * (float)Math.Cos(a), y = C + rr * (float)Math.Sin(a);
            double t = rng.NextDouble() * Math.PI;
            using var sp = Draw.Line(sprinkle[i % sprinkle.Length], 7);
            c.DrawLine(x - 9 * (float)Math.Cos(t), y - 9 * (float)Math.Sin(t), x + 9 * (float)Math.Cos(t), y + 9 * (float)Math.Sin(t), sp);
        }
        Draw.Shade(c, dough);
        Draw.Outline(c, dough, Stroke);
        icing.Dispose();
    }

    private static void Shield(SKCanvas c)
    {
        using var rim = Draw.Circle(C, C, R);
        Backdrop(c, rim);
        using (var sh = Draw.Linear(0, C - R, 0, C + R, new SKColor(0xE4, 0xEA, 0xF4), new SKColor(0x9A, 0xA4, 0xB8), new SKColor(0x6A, 0x72, 0x88))) Draw.Shape(c, rim, sh, 0);
        using var face = Draw.Circle(C, C, R - 30);
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        SKColor[] planks = { new(0x2F, 0x6F, 0xD6), new(0xF2, 0xF0, 0xE6) };
        // Thirteen planks of 52 px cover x 22 to 698, more than the face's 70 to 650, so no gap
        // shows at the sides; the clip cuts them round.
        for (int i = -6; i <= 6; i++)
        {
            // Adding 6 keeps the index from going negative, and the whole-number division pairs
            // the planks: i = -6 and -5 are blue, -4 and -3 pale, and so on in stripes two planks
            // wide.
            using var f = Draw.Fill(planks[(i + 6) / 2 % 2 == 0 ? 0 : 1]);
            float x = C + i * 52 - 26;
            c.DrawRect(x, C - R, 52, R * 2, f);
            using var seam = Draw.Line(Draw.Alpha(Draw.Ink, 0.5f), 3);
            c.DrawLine(x, C - R, x, C + R, seam);
            using var grain = Draw.Line(Draw.Alpha(Draw.Ink, 0.12f), 2);
            c.DrawLine(x + 18, C - R, x + 22, C + R, grain);
        }
        c.Restore();
        Draw.Outline(c, face, 4);
        using var rivet = Draw.Fill(new SKColor(0xD8, 0xDE, 0xEA));
        for (int i = 0; i < 16; i++)
        {
            double a = i * Math.PI * 2 / 16;
            // Radius 305 is the middle of the 30 px steel rim, which runs from 290 to 320.
            using var r = Draw.Circle(C + (R - 15) * (float)Math.Cos(a), C + (R - 15) * (float)Math.Sin(a), 7);
            Draw.Shape(c, r, new SKColor(0xF0, 0xF3, 0xF8), 2.5f);
        }
        using var boss = Draw.Circle(C, C, 72);
        using (var bsh = Draw.Radial(C - 22, C - 24, 90, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB8, 0xC0, 0xD0), new SKColor(0x70, 0x78, 0x90)))
            Draw.Shape(c, boss, bsh, 4);
        Draw.Shade(c, rim);
        Draw.Outline(c, rim, Stroke);
    }

    private static void Cheese(SKCanvas c)
    {
        var rng = new Random(606);
        using var wheel = Draw.Circle(C, C, R);
        Backdrop(c, wheel);
        Draw.Shape(c, wheel, new SKColor(0xE8, 0xA8, 0x22), 0);
        using var face = Draw.Circle(C, C, R - 22);
        using (var sh = Draw.Radial(C - 60, C - 60, R, new SKColor(0xFF, 0xE8, 0x7A), new SKColor(0xFF, 0xD2, 0x4A), new SKColor(0xF5, 0xBC, 0x30))) Draw.Shape(c, face, sh, 3);
        // Holes are all placed before any is drawn, since a candidate has to be checked against
        // those already accepted. R in this tuple is the hole's radius, not the target's.
        var holes = new List<(float X, float Y, float R)>();
        // Aims for 16 holes, but the limit of 500 tries guarantees an end; if the space fills up
        // first, fewer are drawn.
        for (int tries = 0; holes.Count < 16 && tries < 500; tries++)
        {
            float hr = 14 + (float)rng.NextDouble() * 30;
            double a = rng.NextDouble() * Math.PI * 2;
            // The square root spreads centres evenly over the area instead of crowding the middle.
            // Subtracting hr keeps the far side of a hole within 260 px of the centre, clear of
            // the face edge at 298.
            float d = (float)Math.Sqrt(rng.NextDouble()) * (R - 60 - hr);
            float x = C + d * (float)Math.Cos(a), y = C + d * (float)Math.Sin(a);
            // Rejects a hole that would come within 14 px of another. Radii of 20 and 30 need
            // centres at least 64 apart.
            if (holes.Any(h => Math.Sqrt((h.X - x) * (h.X - x) + (h.Y - y) * (h.Y - y)) < h.R + hr + 14)) continue;
            holes.Add((x, y, hr));
        }
        foreach (var (x, y, hr) in holes)
        {
            using var hole = Draw.Circle(x, y, hr);
            using (var hsh = Draw.Radial(x + hr * 0.3f, y + hr * 0.3f, hr, new SKColor(0xF0, 0xB0, 0x28), new SKColor(0xC8, 0x88, 0x18))) Draw.Shape(c, hole, hsh, 2.5f);
            using var lip = Draw.Line(Draw.Alpha(SKColors.White, 0.5f), 3);
            // Angles run clockwise from the right, so 30 to 150 degrees is the lower side of the
            // hole. The box is 3 px smaller all round to keep the light line inside the hole's
            // outline.
            c.DrawArc(new SKRect(x - hr + 3, y - hr + 3, x + hr - 3, y + hr - 3), 30, 120, false, lip);
        }
        Draw.Shade(c, wheel);
        Draw.Outline(c, wheel, Stroke);
    }

    private static void Tyre(SKCanvas c)
    {
        var tread = new SKPath();
        var pts = new List<SKPoint>();
        const int blocks = 36;
        for (int i = 0; i < blocks; i++)
        {
            // Each block takes 10 degrees: 5.5 at the full radius from a0 to a1, then 4.5 at a
            // groove 12 px deeper from a1 to a2. The next block's a0 equals this a2, which makes
            // the step back up.
            double a0 = i * Math.PI * 2 / blocks, a1 = (i + 0.55) * Math.PI * 2 / blocks, a2 = (i + 1) * Math.PI * 2 / blocks;
            pts.Add(new SKPoint(C + R * (float)Math.Cos(a0), C + R * (float)Math.Sin(a0)));
            pts.Add(new SKPoint(C + R * (float)Math.Cos(a1), C + R * (float)Math.Sin(a1)));
            pts.Add(new SKPoint(C + (R - 12) * (float)Math.Cos(a1), C + (R - 12) * (float)Math.Sin(a1)));
            pts.Add(new SKPoint(C + (R - 12) * (float)Math.Cos(a2), C + (R - 12) * (float)Math.Sin(a2)));
        }
        tread.AddPoly(pts.ToArray(), true);
        Backdrop(c, tread);
        using (var sh = Draw.Radial(C, C, R, new SKColor(0x50, 0x4C, 0x60), new SKColor(0x3A, 0x36, 0x48), new SKColor(0x2A, 0x26, 0x36))) Draw.Shape(c, tread, sh, 0);
        using var wall = Draw.Line(new SKColor(0x58, 0x54, 0x6A), 3);
        c.DrawCircle(C, C, R - 40, wall);
        using (var letters = Draw.Fill(Draw.Alpha(SKColors.White, 0.5f)))
            for (int i = 0; i < 4; i++)
            {
                c.Save();
                c.Translate(C, C);
                // The origin is moved to the centre first, so the bar drawn near the top swings
                // around the wheel. It sits about 258 to 268 px out, inside the wall line at 280.
                // Save and Restore keep the turns from adding up.
                c.RotateDegrees(i * 90 + 20);
                c.DrawRoundRect(new SKRect(-60, -R + 52, 60, -R + 62), 5, 5, letters);
                c.Restore();
            }
        using var rimP = Draw.Circle(C, C, 190);
        using (var rsh = Draw.Radial(C - 40, C - 50, 220, new SKColor(0xF4, 0xF6, 0xFA), new SKColor(0xB6, 0xBE, 0xCE), new SKColor(0x80, 0x88, 0xA0))) Draw.Shape(c, rimP, rsh, 4);
        for (int i = 0; i < 5; i++)
        {
            c.Save();
            c.Translate(C, C);
            c.RotateDegrees(i * 72);
            // Openings widen from 44 px near the hub to 96 px outside. Their far corners lie about
            // 167 px from the centre, within the 190 px rim, and at 72 degrees apart the metal
            // left between them forms five spokes.
            using var hole = Draw.Polygon(new(-22, -60), new(22, -60), new(48, -160), new(-48, -160));
            Draw.Shape(c, hole, new SKColor(0x2A, 0x26, 0x3A), 3);
            c.Restore();
        }
        using var hub = Draw.Circle(C, C, 48);
        using (var hsh = Draw.Radial(C - 12, C - 14, 60, new SKColor(0xFF, 0x8A, 0x8A), new SKColor(0xE0, 0x32, 0x3E))) Draw.Shape(c, hub, hsh, 4);
        using (var nut = Draw.Fill(new SKColor(0xE8, 0xEC, 0xF2)))
            for (int i = 0; i < 5; i++)
            {
                double a = i * Math.PI * 2 / 5 + 0.6;
                c.DrawCircle(C + 80 * (float)Math.Cos(a), C + 80 * (float)Math.Sin(a), 9, nut);
            }
        Draw.Shade(c, tread, 0.8f);
        Draw.Outline(c, tread, Stroke);
        tread.Dispose();
    }

    private static void Stone(SKCanvas c)
    {
        var rng = new Random(808);
        using var disc = Draw.WobblyCircle(C, C, R, 5, 6, 81);
        Backdrop(c, disc);
        using (var sh = Draw.Radial(C - 80, C - 80, R * 1.3f, new SKColor(0xA8, 0xA4, 0xC4), new SKColor(0x7E, 0x7A, 0x9E), new SKColor(0x5A, 0x56, 0x7A))) Draw.Shape(c, disc, sh, 0);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var speck = Draw.Fill(Draw.Alpha(new SKColor(0x40, 0x3C, 0x5C), 0.35f)))
            for (int i = 0; i < 140; i++)
                c.DrawCircle(C + (float)(rng.NextDouble() * 2 - 1) * R, C + (float)(rng.NextDouble() * 2 - 1) * R, 2 + (float)rng.NextDouble() * 5, speck);
        c.Restore();
        using var groove = Draw.Line(new SKColor(0x48, 0x44, 0x66), 8);
        c.DrawCircle(C, C, R - 48, groove);
        c.DrawCircle(C, C, 140, groove);
        // A ring of glowing runes between the two carved circles.
        using var glow = Draw.Line(new SKColor(0x5C, 0xF2, 0xFF), 6);
        // The solid blur style keeps the stroke itself opaque and adds the blur outside it, which
        // gives the halo while the rune stays readable.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 6);
        for (int i = 0; i < 12; i++)
        {
            c.Save();
            c.Translate(C, C);
            c.RotateDegrees(i * 30);
            // Moves outward to (320 + 140 - 48) / 2 = 206, halfway between the carved circles at
            // 140 and 272. Runes reach at most 26 px either way, so they span 180 to 232 and touch
            // neither groove. This follows the rotation, so their tops face outwards.
            c.Translate(0, -(R + 140 - 48) / 2);
            using var rune = new SKPath();
            // Four shapes repeat three times around the ring. They are stroked and not filled, so
            // open lines and separate strokes in one path are fine.
            switch (i % 4)
            {
                case 0: rune.MoveTo(-14, -24); rune.LineTo(0, 24); rune.LineTo(14, -24); break;
                case 1: rune.MoveTo(0, -26); rune.LineTo(0, 26); rune.MoveTo(0, -10); rune.LineTo(16, -24); rune.MoveTo(0, 6); rune.LineTo(-16, -8); break;
                case 2: rune.MoveTo(-14, 24); rune.LineTo(-14, -24); rune.LineTo(14, 0); rune.LineTo(-14, 0); break;
                default: rune.AddCircle(0, 0, 14); rune.MoveTo(0, -26); rune.LineTo(0, 26); break;
            }
            c.DrawPath(rune, glow);
            c.Restore();
        }
        // Central sun emblem.
        using var sun = Draw.Star(C, C, 96, 58, 8);
        using (var ssh = Draw.Radial(C, C, 96, new SKColor(0xC8, 0xF8, 0xFF), new SKColor(0x48, 0xD0, 0xF0), new SKColor(0x2A, 0x7A, 0xB0))) Draw.Shape(c, sun, ssh, 4);
        using var eye = Draw.Circle(C, C, 26);
        Draw.Shape(c, eye, new SKColor(0x30, 0x2A, 0x50), 3);
        using var crack = Draw.Line(new SKColor(0x3E, 0x3A, 0x5A), 4);
        // The first two lines share the point (C + 120, C - 150) and form one bent crack; the
        // third is separate, on the left. They come after the runes and so run over the ring.
        c.DrawLine(C + 170, C - 220, C + 120, C - 150, crack);
        c.DrawLine(C + 120, C - 150, C + 150, C - 120, crack);
        c.DrawLine(C - 250, C + 120, C - 190, C + 100, crack);
        Draw.Shade(c, disc);
        Draw.Outline(c, disc, Stroke);
    }
}
