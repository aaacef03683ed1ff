using System.Diagnostics;
using FontStashSharp;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Feijian.Desktop;

/// <summary>
/// The game's font through FontStashSharp: one font system (its glyph atlas is premultiplied, like every picture),
/// sized fonts on demand, glyph advances cached for the text layout. Created once at start-up.
/// </summary>
public sealed class FontRenderer : IDisposable
{
    private readonly FontSystem _system;
    private readonly Dictionary<int, DynamicSpriteFont> _fonts = new();
    private readonly Dictionary<(char, int), float> _advances = new();
    private readonly Dictionary<int, float> _lineHeights = new();

    private FontRenderer(FontSystem system, string path)
    {
        _system = system;
        FontPath = path;
    }

    /// <summary>The font file in use.</summary>
    public string FontPath { get; }

    /// <summary>
    /// Loads the bundled font (the first <c>*.ttf</c>/<c>*.otf</c> in <paramref name="fontsFolder"/>); without one,
    /// the system's Chinese-capable font found by fontconfig. Null, with an error in the log, when none is found.
    /// </summary>
    public static FontRenderer? Load(string fontsFolder)
    {
        var path = FindFont(fontsFolder);
        if (path == null)
        {
            Log.Error("No font found: texts are not drawn");
            return null;
        }
        try
        {
            // Kerning off: the platform's layout adds up single advances, and drawing must agree with it.
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 }) { UseKernings = false };
            system.AddFont(File.ReadAllBytes(path));
            return new FontRenderer(system, path);
        }
        catch (Exception e)
        {
            Log.Error($"Font \"{path}\" could not be loaded: {e.Message}");
            return null;
        }
    }

    private static string? FindFont(string folder)
    {
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.ttf").Concat(Directory.GetFiles(folder, "*.otf")).OrderBy(f => f, StringComparer.Ordinal).ToArray();
            if (files.Length > 0) return files[0];
        }
        Log.Warning($"No font in {folder}; asking fontconfig for a system font");
        foreach (var pattern in new[] { "sans-serif:lang=zh-cn", "sans-serif" })
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern }) { RedirectStandardOutput = true, UseShellExecute = false };
                using var p = Process.Start(psi);
                if (p == null) continue;
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
            catch (Exception) { /* no fontconfig on this machine */ }
        }
        return null;
    }

    /// <summary>The font at a pixel size (at least 1).</summary>
    public DynamicSpriteFont Font(int size)
    {
        if (size < 1) size = 1;
        if (!_fonts.TryGetValue(size, out var f)) _fonts[size] = f = _system.GetFont(size);
        return f;
    }

    /// <summary>Horizontal advance of one character at a size, as drawing places the next character.</summary>
    public float Advance(char c, int size)
    {
        if (_advances.TryGetValue((c, size), out var a)) return a;
        a = c == '\n' ? 0f : Font(size).MeasureString(c.ToString()).X;
        _advances[(c, size)] = a;
        return a;
    }

    /// <summary>Distance between two baselines at a size.</summary>
    public float LineHeight(int size)
    {
        if (_lineHeights.TryGetValue(size, out var h)) return h;
        h = Font(size).LineHeight;
        _lineHeights[size] = h;
        return h;
    }

    /// <summary>Draws one line centred on a render-target point (top-left origin), colour already premultiplied.</summary>
    public void DrawCentered(SpriteBatch batch, string text, XVec2 center, int size, XColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = Font(size);
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += Advance(text[i], size);
        var pos = new XVec2(MathF.Round(center.X - width / 2f), MathF.Round(center.Y - LineHeight(size) / 2f));
        font.DrawText(batch, text, pos, color);
    }

    /// <summary>Draws <paramref name="length"/> characters of a text with their top-left at a render-target point.</summary>
    public void DrawSegment(SpriteBatch batch, string text, int start, int length, XVec2 topLeft, int size, XColor color, float rotation = 0f, XVec2 scale = default)
    {
        if (length <= 0) return;
        var font = Font(size);
        font.DrawText(batch, new StringSegment(text, start, length), topLeft, color, rotation, XVec2.Zero, scale == default ? XVec2.One : scale);
    }

    public void Dispose() => _system.Dispose();
}
