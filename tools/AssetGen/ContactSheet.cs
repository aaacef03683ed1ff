using SkiaSharp;

namespace Feijian.AssetGen;

/// <summary>
/// Lays every generated picture out on one labelled sheet (assets/contact-sheet.png), grouped, each cell on a
/// night-blue tile so pale and transparent pictures stay visible. Also used to write per-group review sheets.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 150, LabelH = 30, Cols = 14, HeaderH = 40;

    /// <summary>Renders the sheet for the given entries (pictures only).</summary>
    public static SKBitmap Render(IEnumerable<AssetCatalog.Entry> entries, int cell = Cell, int cols = Cols)
    {
        var groups = entries.Where(e => e.Thumb != null).GroupBy(e => e.Group).ToList();
        int rows = 0;
        foreach (var g in groups) rows += (g.Count() + cols - 1) / cols;
        int width = cols * cell, height = groups.Count * HeaderH + rows * (cell + LabelH) + 10;
        var (bmp, c) = Draw.NewPicture(width, height);
        c.Clear(new SKColor(0x14, 0x12, 0x2E));
        using var tileA = Draw.Fill(new SKColor(0x26, 0x24, 0x5A));
        using var tileB = Draw.Fill(new SKColor(0x30, 0x2C, 0x66));
        using var font = new SKFont(Draw.Font, 11) { Edging = SKFontEdging.Antialias };
        using var head = new SKFont(Draw.Font, 22) { Edging = SKFontEdging.Antialias };
        using var white = Draw.Fill(new SKColor(0xEE, 0xEE, 0xFF));
        using var gold = Draw.Fill(new SKColor(0xFF, 0xD2, 0x60));
        float y = 0;
        foreach (var g in groups)
        {
            c.DrawText(g.Key, 10, y + 28, head, gold);
            y += HeaderH;
            int i = 0;
            foreach (var e in g)
            {
                float x = (i % cols) * cell, yy = y + (i / cols) * (cell + LabelH);
                c.DrawRect(x + 2, yy + 2, cell - 4, cell + LabelH - 4, (i + i / cols) % 2 == 0 ? tileA : tileB);
                var t = e.Thumb!;
                float s = Math.Min(1f, (cell - 12f) / Math.Max(t.Width, t.Height));
                float w = t.Width * s, h = t.Height * s;
                using (var img = SKImage.FromBitmap(t))
                    c.DrawImage(img, new SKRect(x + (cell - w) / 2, yy + (cell - h) / 2, x + (cell + w) / 2, yy + (cell + h) / 2),
                        new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                string label = e.RelativePath.Replace("Resources/", "").Replace(".png", "");
                DrawWrapped(c, label, x + 5, yy + cell + 2, cell - 10, font, white);
                i++;
            }
            y += (g.Count() + cols - 1) / cols * (cell + LabelH);
        }
        c.Dispose();
        return bmp;
    }

    private static void DrawWrapped(SKCanvas c, string text, float x, float y, float width, SKFont font, SKPaint paint)
    {
        // Paths are long: break them into two lines at a slash when they do not fit.
        if (font.MeasureText(text) <= width) { c.DrawText(text, x, y + 11, font, paint); return; }
        int cut = text.LastIndexOf('/', Math.Min(text.Length - 1, text.Length / 2 + 8));
        if (cut <= 0) cut = text.Length / 2;
        c.DrawText(text[..(cut + 1)], x, y + 11, font, paint);
        c.DrawText(text[(cut + 1)..], x, y + 24, font, paint);
    }
}
