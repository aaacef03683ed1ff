using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Feijian.Desktop;

/// <summary>
/// The game's font through FontStashSharp: one font system (its glyph atlas is premultiplied, like every picture),
/// sized fonts on demand, glyph advances cached for the text layout. Created once at start-up from the checked
/// <see cref="FontFile"/>. A character the font lacks is drawn and measured as <see cref="ReplacementGlyph"/>,
/// and so is every character outside the Basic Multilingual Plane (its low surrogate takes no room): the layout
/// measures one UTF-16 unit at a time, and the rasteriser refuses a surrogate on its own.
/// </summary>
public sealed class FontRenderer : IDisposable
{
    /// <summary>Drawn for characters the font lacks: a white square where the font has one, else a question mark.</summary>
    public char ReplacementGlyph { get; }

    private readonly FontSystem _system;
    private readonly FontFile _file;
    private readonly string _replacement;
    // The caches and the font system are shared by every caller of one renderer: the game uses it from the frame
    // loop only, but tests and tools measure with one renderer from several threads, so each use holds this lock.
    private readonly object _lock = new();
    private readonly Dictionary<int, DynamicSpriteFont> _fonts = new();
    private readonly Dictionary<(char, int), float> _advances = new();
    private readonly Dictionary<int, float> _lineHeights = new();

    /// <summary>Glyphs the rasteriser has drawn into its atlas so far (one per character and size).</summary>
    public int RasterisedGlyphs => _rasterised;

    private int _rasterised;

    private FontRenderer(FontSystem system, FontFile file)
    {
        _system = system;
        _file = file;
        ReplacementGlyph = file.Covers('\u25A1') ? '\u25A1' : '?';
        _replacement = ReplacementGlyph.ToString();
    }

    /// <summary>The font file in use.</summary>
    public string FontPath => _file.Path;

    /// <summary>Hands a checked font file to the rasteriser.</summary>
    public static FontRenderer Create(FontFile file)
    {
        // Kerning off: the platform's layout adds up single advances, and drawing must agree with it.
        FontRenderer? renderer = null;
        var settings = new FontSystemSettings
        {
            PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024,
            // The library's own glyph conversion, counted: a glyph is converted once, when it is rasterised.
            GlyphRenderer = (input, output, options) =>
            {
                if (renderer != null) Interlocked.Increment(ref renderer._rasterised);
                GlyphRenderers.Default(input, output, options);
            },
        };
        var system = new FontSystem(settings) { UseKernings = false };
        system.AddFont(file.Bytes);
        renderer = new FontRenderer(system, file);
        return renderer;
    }

    /// <summary>How a character is drawn: as itself, as the replacement glyph, or not at all (a low surrogate).</summary>
    private enum Glyph { Own, Replaced, None }

    private Glyph Kind(char c)
    {
        if (char.IsLowSurrogate(c)) return Glyph.None;
        if (char.IsHighSurrogate(c)) return Glyph.Replaced;
        // Control characters keep the font's own handling (no glyph, the width of a space), as line ends always had.
        if (char.IsControl(c) || _file.Covers(c)) return Glyph.Own;
        return Glyph.Replaced;
    }

    /// <summary>True when <paramref name="c"/> is drawn as <see cref="ReplacementGlyph"/>.</summary>
    public bool IsReplaced(char c) => Kind(c) == Glyph.Replaced;

    /// <summary>The font at a pixel size (at least 1).</summary>
    public DynamicSpriteFont Font(int size)
    {
        if (size < 1) size = 1;
        lock (_lock)
        {
            if (!_fonts.TryGetValue(size, out var f)) _fonts[size] = f = _system.GetFont(size);
            return f;
        }
    }

    /// <summary>Horizontal advance of one character at a size, as drawing places the next character.</summary>
    public float Advance(char c, int size)
    {
        lock (_lock)
        {
            if (_advances.TryGetValue((c, size), out var a)) return a;
            a = c == '\n' ? 0f : Kind(c) switch
            {
                Glyph.None => 0f,
                Glyph.Replaced => Font(size).MeasureString(_replacement).X,
                _ => Font(size).MeasureString(c.ToString()).X,
            };
            _advances[(c, size)] = a;
            return a;
        }
    }

    /// <summary>Distance between two baselines at a size.</summary>
    public float LineHeight(int size)
    {
        lock (_lock)
        {
            if (_lineHeights.TryGetValue(size, out var h)) return h;
            h = Font(size).LineHeight;
            _lineHeights[size] = h;
            return h;
        }
    }

    /// <summary>Draws one line centred on a render-target point (top-left origin), colour already premultiplied.</summary>
    public void DrawCentered(IFontStashRenderer2 batch, string text, XVec2 center, int size, XColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = Font(size);
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += Advance(text[i], size);
        var pos = new XVec2(MathF.Round(center.X - width / 2f), MathF.Round(center.Y - LineHeight(size) / 2f));
        font.DrawText(batch, Drawable(text), pos, color);
    }

    /// <summary>Draws <paramref name="length"/> characters of a text with their top-left at a render-target point.</summary>
    public void DrawSegment(IFontStashRenderer2 batch, string text, int start, int length, XVec2 topLeft, int size, XColor color, float rotation = 0f, XVec2 scale = default)
    {
        if (length <= 0) return;
        var font = Font(size);
        var s = scale == default ? XVec2.One : scale;
        if (length == 1)
        {
            // One glyph of the laid-out text, the common case: no new string unless it is replaced.
            switch (Kind(text[start]))
            {
                case Glyph.None: return;
                case Glyph.Replaced: font.DrawText(batch, _replacement, topLeft, color, rotation, XVec2.Zero, s); return;
            }
            font.DrawText(batch, new StringSegment(text, start, length), topLeft, color, rotation, XVec2.Zero, s);
            return;
        }
        font.DrawText(batch, Drawable(text.Substring(start, length)), topLeft, color, rotation, XVec2.Zero, s);
    }

    /// <summary>
    /// The text as the rasteriser is given it: each character the font lacks replaced, low surrogates dropped.
    /// The same string when nothing needs replacing, so steady drawing allocates nothing.
    /// </summary>
    public string Drawable(string text)
    {
        int i = 0;
        while (i < text.Length && Kind(text[i]) == Glyph.Own) i++;
        if (i == text.Length) return text;
        var b = new System.Text.StringBuilder(text.Length);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            switch (Kind(text[i]))
            {
                case Glyph.Own: b.Append(text[i]); break;
                case Glyph.Replaced: b.Append(ReplacementGlyph); break;
            }
        }
        return b.ToString();
    }

    /// <summary>
    /// Rasterises every character of each text at its size into the glyph atlas now (as drawing would: the
    /// replacement glyph for characters the font lacks) and measures the advances, so that drawing these texts later
    /// rasterises nothing. Needs the graphics device, so it runs on the render thread. Returns the glyphs rasterised.
    /// </summary>
    public int Warm(GraphicsDevice device, IEnumerable<(int Size, string Text)> texts)
    {
        var bySize = new SortedDictionary<int, SortedSet<char>>();
        foreach (var (size, text) in texts)
        {
            if (size < 1 || string.IsNullOrEmpty(text)) continue;
            if (!bySize.TryGetValue(size, out var chars)) bySize[size] = chars = new SortedSet<char>();
            foreach (var c in text)
                if (!char.IsControl(c) && Kind(c) != Glyph.None) chars.Add(c);
        }
        var sink = new GlyphSink(device);
        int before = _rasterised;
        foreach (var (size, chars) in bySize)
        {
            var all = new string(chars.ToArray());
            Font(size).DrawText(sink, Drawable(all), XVec2.Zero, XColor.White);
            foreach (var c in all) Advance(c, size);
            LineHeight(size);
        }
        return _rasterised - before;
    }

    /// <summary>Takes the glyph quads of a warm-up and draws nothing.</summary>
    private sealed class GlyphSink(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) { }
    }

    /// <summary>Pages of the glyph atlas in use.</summary>
    public int AtlasPages => _system.Atlases.Count;

    public void Dispose() => _system.Dispose();
}
