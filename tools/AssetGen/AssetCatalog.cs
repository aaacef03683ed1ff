using SkiaSharp;

namespace Feijian.AssetGen;

/// <summary>
/// Writes every generated picture under assets/Resources at its resource path and remembers what it wrote
/// (size, display size, description), so the contact sheet and the README's file table can be produced from it.
/// </summary>
public sealed class AssetCatalog
{
    private readonly string _resourcesDir;
    private readonly List<Entry> _entries = new();

    /// <summary>One written file: its path relative to assets/, pixel and display size, and what it is.</summary>
    public sealed record Entry(string RelativePath, string Group, int Width, int Height, string DisplaySize, string What, SKBitmap? Thumb);

    /// <summary>Creates a catalog writing into the given assets folder.</summary>
    public AssetCatalog(string assetsDir)
    {
        AssetsDir = assetsDir;
        _resourcesDir = Path.Combine(assetsDir, "Resources");
    }

    /// <summary>The assets folder everything is written into.</summary>
    public string AssetsDir { get; }

    /// <summary>Every file written so far, in writing order.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>
    /// Saves a picture as assets/Resources/&lt;resourcePath&gt;.png and disposes it. The display size defaults to
    /// half the pixel size, since pictures are drawn at twice the size they show on a 720x1280 canvas.
    /// </summary>
    public void Picture(string group, string resourcePath, SKBitmap bmp, string what, string? displaySize = null)
    {
        string file = Path.Combine(_resourcesDir, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".png");
        SavePng(bmp, file);
        _entries.Add(new Entry("Resources/" + resourcePath + ".png", group, bmp.Width, bmp.Height,
            displaySize ?? $"{bmp.Width / 2}x{bmp.Height / 2}", what, Thumbnail(bmp, 200)));
        bmp.Dispose();
    }

    /// <summary>Records a non-picture file (sound, text) for the README table.</summary>
    public void Other(string group, string relativePath, string what) =>
        _entries.Add(new Entry(relativePath, group, 0, 0, "", what, null));

    /// <summary>
    /// Rewrites the part of a Markdown file between the markers "&lt;!-- files:start --&gt;" and
    /// "&lt;!-- files:end --&gt;" with a table of every written file. Does nothing when the markers are missing.
    /// </summary>
    public void WriteTable(string markdownFile)
    {
        if (!File.Exists(markdownFile)) return;
        const string start = "<!-- files:start -->", end = "<!-- files:end -->";
        string text = File.ReadAllText(markdownFile);
        int a = text.IndexOf(start, StringComparison.Ordinal), b = text.IndexOf(end, StringComparison.Ordinal);
        if (a < 0 || b < a) return;
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(start);
        sb.AppendLine("| file (under assets/) | pixels | on a 720x1280 canvas | what it is |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var e in _entries)
            sb.AppendLine($"| `{e.RelativePath}` | {(e.Width > 0 ? $"{e.Width}x{e.Height}" : "")} | {e.DisplaySize} | {e.What} |");
        text = text[..a] + sb + text[b..];
        File.WriteAllText(markdownFile, text);
    }

    /// <summary>Encodes a bitmap as PNG into a file, creating its folder.</summary>
    public static void SavePng(SKBitmap bmp, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }

    /// <summary>A copy scaled down so that its longer side is at most max pixels.</summary>
    public static SKBitmap Thumbnail(SKBitmap bmp, int max)
    {
        float s = Math.Min(1f, (float)max / Math.Max(bmp.Width, bmp.Height));
        int w = Math.Max(1, (int)(bmp.Width * s)), h = Math.Max(1, (int)(bmp.Height * s));
        var (t, c) = Draw.NewPicture(w, h);
        using var img = SKImage.FromBitmap(bmp);
        using var p = new SKPaint { IsAntialias = true };
        c.DrawImage(img, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell), p);
        c.Dispose();
        return t;
    }
}
