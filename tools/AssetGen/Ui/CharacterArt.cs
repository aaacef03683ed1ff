/*
 * Draws a jointed character part by part, with `Rig` as the one table that sets each part's
 * picture size, pivot, place and depth. `Draw` gives a part its own picture, while `Preview` puts
 * the parts together in one frame; both go through `Paint`, so the preview shows the same artwork
 * that is exported. `Paint` works in the part's own pixels and knows nothing of the character
 * frame, so moving a joint means editing `Rig`, while reshaping a part may also mean changing its
 * size or pivot there.
 */
using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// The start panel's little ninja, as separate parts for a skeletal idle animation. Each part has a joint
/// (its pivot, in the part's own pixels) and a place for that joint in the character's frame (a 360x480 px
/// space, the feet at the bottom); <see cref="Rig"/> lists them in drawing order.
/// </summary>
public static class CharacterArt
{
    /// <summary>One body part: its picture size, its pivot inside the picture and where the pivot sits in the character frame.</summary>
    public sealed record Part(string Name, int Width, int Height, float PivotX, float PivotY, float JointX, float JointY, string What);

    /// <summary>The parts in back-to-front drawing order.</summary>
    public static readonly Part[] Rig =
    {
        new("arm_l", 60, 120, 30, 16, 118, 250, "left (back) arm, pivot at the shoulder"),
        new("leg_l", 70, 110, 35, 12, 150, 368, "left leg, pivot at the hip"),
        new("leg_r", 70, 110, 35, 12, 210, 368, "right leg, pivot at the hip"),
        new("body", 170, 170, 85, 160, 180, 392, "torso with belt, pivot at the middle of the hips"),
        new("head", 220, 210, 110, 190, 180, 250, "head with headband, pivot at the neck"),
        new("arm_r", 60, 120, 30, 16, 242, 250, "right (front) arm, pivot at the shoulder"),
    };

    /// <summary>
    /// One palette for all parts, so that sleeves, torso, neck and legs match where they meet.
    /// </summary>
    private static readonly SKColor Suit = new(0x4A, 0x3A, 0xB8), SuitDark = new(0x30, 0x24, 0x80), Scarf = new(0xF0, 0x3E, 0x54),
        Skin = new(0xFF, 0xD8, 0xB8);

    /// <summary>Draws one part by name.</summary>
    public static SKBitmap Draw(string name)
    {
        // `First` throws for a name that is not in the rig, before any bitmap is created.
        var part = Rig.First(p => p.Name == name);
        // Written as `AssetGen.Draw` because the plain name `Draw` means this class's own method
        // here.
        var (bmp, c) = AssetGen.Draw.NewPicture(part.Width, part.Height);
        Paint(c, name);
        c.Dispose();
        return bmp;
    }

    /// <summary>The assembled character in its rest pose (360x480 px), for checking the rig.</summary>
    public static SKBitmap Preview()
    {
        var (bmp, c) = AssetGen.Draw.NewPicture(360, 480);
        // Painted first so that the feet stand on it. It belongs to the preview alone and is not a
        // rig part.
        using var shadow = AssetGen.Draw.Fill(new SKColor(0x10, 0x08, 0x30, 90));
        c.DrawOval(new SKRect(100, 450, 260, 476), shadow);
        foreach (var p in Rig)
        {
            c.Save();
            // Puts the part's pivot on its joint. For the head, 180 - 110 = 70 and 250 - 190 = 60,
            // so its picture starts at (70, 60) and the neck pivot lands on (180, 250).
            c.Translate(p.JointX - p.PivotX, p.JointY - p.PivotY);
            Paint(c, p.Name);
            c.Restore();
        }
        c.Dispose();
        return bmp;
    }

    /// <summary>
    /// Paints at the canvas's current origin, so the caller positions the part first. Artwork must
    /// fit the size given in `Rig`: anything beyond it is cut off in the exported picture, yet can
    /// still show in the preview, which does not clip parts.
    /// </summary>
    private static void Paint(SKCanvas c, string name)
    {
        switch (name)
        {
            case "head":
            {
                // Comes first so that the head, reaching to about x = 202, covers the root of the
                // tail at x = 170.
                using var scarfTail = AssetGen.Draw.Polygon(new(170, 90), new(216, 70), new(210, 100), new(218, 120), new(170, 112));
                AssetGen.Draw.Shape(c, scarfTail, Scarf, 4);
                using var head = AssetGen.Draw.Oval(110, 104, 92, 84);
                using (var sh = AssetGen.Draw.Radial(80, 70, 150, Light(Suit), Suit, SuitDark)) AssetGen.Draw.Shape(c, head, sh, 5);
                using var face = AssetGen.Draw.RoundRect(36, 84, 148, 62, 30);
                AssetGen.Draw.Shape(c, face, Skin, 4);
                // Eyes and cheeks mirror each other about x = 110, the head's pivot: the eyes are
                // centred on 75 and 145. The highlights both sit one pixel left of centre, as if
                // lit from the same side.
                using var eye = AssetGen.Draw.Fill(AssetGen.Draw.Ink);
                c.DrawOval(new SKRect(66, 98, 84, 126), eye);
                c.DrawOval(new SKRect(136, 98, 154, 126), eye);
                using var shine = AssetGen.Draw.Fill(SKColors.White);
                c.DrawCircle(74, 106, 4, shine); c.DrawCircle(144, 106, 4, shine);
                using var blush = AssetGen.Draw.Fill(new SKColor(0xFF, 0x8A, 0x9A, 140));
                c.DrawOval(new SKRect(46, 124, 66, 134), blush); c.DrawOval(new SKRect(154, 124, 174, 134), blush);
                using var band = AssetGen.Draw.RoundRect(24, 56, 172, 26, 12);
                AssetGen.Draw.Shape(c, band, Scarf, 4);
                using var plate = AssetGen.Draw.RoundRect(92, 58, 36, 22, 5);
                AssetGen.Draw.Shape(c, plate, new SKColor(0xD8, 0xDE, 0xEA), 3);
                AssetGen.Draw.Gloss(c, head, 0.3f);
                // Surrounds the pivot at y = 190 and, as the head comes after the body in the rig,
                // overlaps the top of the torso, covering the seam when the head tilts.
                using var neck = AssetGen.Draw.RoundRect(86, 176, 48, 30, 10);
                AssetGen.Draw.Shape(c, neck, SuitDark, 4);
                break;
            }
            case "body":
            {
                // Symmetric about x = 85 and ending at y = 160, which is the pivot, so the torso
                // sways from the middle of its lower edge.
                using var torso = new SKPath();
                torso.MoveTo(40, 10); torso.LineTo(130, 10); torso.CubicTo(150, 60, 156, 120, 150, 160);
                torso.LineTo(20, 160); torso.CubicTo(14, 120, 20, 60, 40, 10); torso.Close();
                using (var sh = AssetGen.Draw.Linear(0, 10, 0, 160, Light(Suit), Suit, SuitDark)) AssetGen.Draw.Shape(c, torso, sh, 5);
                using var collar = AssetGen.Draw.Polygon(new(60, 10), new(85, 50), new(110, 10));
                AssetGen.Draw.Shape(c, collar, Skin, 4);
                using var belt = AssetGen.Draw.RoundRect(16, 100, 138, 24, 8);
                AssetGen.Draw.Shape(c, belt, Scarf, 4);
                using var knot = AssetGen.Draw.RoundRect(72, 96, 28, 32, 8);
                AssetGen.Draw.Shape(c, knot, new SKColor(0xFF, 0xC2, 0x2E), 4);
                break;
            }
            // Both arms are the same drawing; what sets them apart is their rig entry, which puts
            // one behind the body and the other in front.
            case "arm_l":
            case "arm_r":
            {
                using var sleeve = AssetGen.Draw.RoundRect(12, 4, 36, 86, 18);
                using (var sh = AssetGen.Draw.Linear(12, 0, 48, 0, Light(Suit), Suit, SuitDark)) AssetGen.Draw.Shape(c, sleeve, sh, 4);
                using var hand = AssetGen.Draw.Circle(30, 96, 18);
                AssetGen.Draw.Shape(c, hand, Skin, 4);
                // Painted last to hide the join between sleeve and hand.
                using var cuff = AssetGen.Draw.RoundRect(10, 72, 40, 12, 6);
                AssetGen.Draw.Shape(c, cuff, Scarf, 3);
                break;
            }
            default:
            {
                // Reached for `leg_l` and `leg_r`, the only rig names without a case of their own.
                // The leg's top lies under the torso, which is drawn later and reaches about 34 px
                // below it, so no gap opens at the hip when the leg swings.
                using var leg = AssetGen.Draw.RoundRect(16, 2, 38, 78, 16);
                using (var sh = AssetGen.Draw.Linear(16, 0, 54, 0, Suit, SuitDark)) AssetGen.Draw.Shape(c, leg, sh, 4);
                using var shoe = AssetGen.Draw.RoundRect(8, 74, 54, 30, 14);
                AssetGen.Draw.Shape(c, shoe, new SKColor(0x2A, 0x24, 0x3E), 4);
                using var wrap = AssetGen.Draw.Line(Scarf, 5);
                c.DrawLine(18, 62, 52, 54, wrap);
                break;
            }
        }
    }

    /// <summary>
    /// Fixes the amount at 0.3 so that the highlights on head, torso and sleeves have the same
    /// tone.
    /// </summary>
    private static SKColor Light(SKColor c) => AssetGen.Draw.Light(c, 0.3f);
}
