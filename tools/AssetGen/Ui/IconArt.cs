using Feijian.AssetGen.Knives;
using Feijian.AssetGen.Play;
using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// The window icon: a knife stuck in the wooden target on a night-blue rounded square, written as
/// assets/Icon.png and as a 32-bit BMP with an alpha channel (assets/Icon.bmp) for the desktop window.
/// </summary>
public static class IconArt
{
    /// <summary>Side of the icon in pixels.</summary>
    public const int Size = 256;

    /// <summary>The sides of the icon set the releases carry (desktop menus, the macOS and Windows icon files).</summary>
    public static readonly int[] SetSizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    /// <summary>Draws the icon at its own size.</summary>
    public static SKBitmap Render() => Render(Size);

    /// <summary>Draws the icon <paramref name="side"/> pixels wide: the same drawing, scaled, so every size of the
    /// set is drawn sharp rather than resampled from another.</summary>
    public static SKBitmap Render(int side)
    {
        var (bmp, c) = Draw.NewPicture(side, side);
        if (side != Size) c.Scale(side / (float)Size);
        using var tile = Draw.RoundRect(6, 6, 244, 244, 52);
        using (var sh = Draw.Linear(0, 6, 0, 250, new SKColor(0x2A, 0x2C, 0x8A), new SKColor(0x5E, 0x2A, 0x92))) Draw.Shape(c, tile, sh, 6);
        using (var target = TargetArt.Target(1))
        using (var img = SKImage.FromBitmap(target))
            c.DrawImage(img, new SKRect(38, 22, 218, 202), new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        c.Translate(128, 196);
        c.RotateDegrees(-12);
        c.Scale(0.62f);
        c.Translate(-40, -100);
        KnifeArt.Paint(c, KnifeDesigns.All[0]);
        c.Restore();
        c.Dispose();
        return bmp;
    }

    /// <summary>Writes a bitmap as a top-to-bottom 32-bit BGRA BMP with a version 4 header carrying the alpha mask.</summary>
    public static void WriteBmp(SKBitmap bmp, string file)
    {
        int w = bmp.Width, h = bmp.Height, pixelBytes = w * h * 4;
        const int headerBytes = 14 + 108;
        using var o = new BinaryWriter(File.Create(file));
        o.Write((byte)'B'); o.Write((byte)'M');
        o.Write(headerBytes + pixelBytes); o.Write(0); o.Write(headerBytes);
        o.Write(108); o.Write(w); o.Write(h);            // positive height: rows stored bottom-up
        o.Write((short)1); o.Write((short)32);
        o.Write(3);                                       // BI_BITFIELDS
        o.Write(pixelBytes); o.Write(2835); o.Write(2835); o.Write(0); o.Write(0);
        o.Write(0x00FF0000); o.Write(0x0000FF00); o.Write(0x000000FF); o.Write(unchecked((int)0xFF000000));
        o.Write(0x73524742);                              // 'sRGB' colour space
        for (int i = 0; i < 12; i++) o.Write(0);          // end points and gamma, unused for sRGB
        for (int y = h - 1; y >= 0; y--)
            for (int x = 0; x < w; x++)
            {
                SKColor p = bmp.GetPixel(x, y);
                o.Write(p.Blue); o.Write(p.Green); o.Write(p.Red); o.Write(p.Alpha);
            }
    }
}
