using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A text drawn inside its layout rectangle. Layout gives every character of <see cref="text"/> one quad (spaces and
/// line breaks included, line breaks with no width), lines split at "\n" and, with <see cref="WrapLines"/>, where a
/// line would leave the rectangle. After layout every enabled <see cref="IMeshModifier"/> component on the same
/// object rewrites the vertices; <see cref="GetCharQuads"/> gives the result. The text is rebuilt only when
/// something it depends on changed (content, size, alignment, rectangle, measurer, the set of effects) or after
/// <see cref="SetVerticesDirty"/>. Does not take pointer presses by default.
/// </summary>
public sealed class Text : Graphic
{
    private readonly VertexHelper _vh = new();
    private readonly List<CharQuad> _quads = new();
    private readonly List<int> _lineStarts = new();
    private readonly List<float> _lineWidths = new();
    private string _text = "";
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _wrap;
    private bool _bold;
    private bool _dirty = true;
    private RectF _builtRect;
    private int _builtModifiers = -1;
    private ITextMeasurer? _builtMeasurer;

    /// <summary>Creates a text that does not take pointer presses.</summary>
    public Text() : base(false) { }

    /// <summary>Glyph metrics for layout, those of the current engine (<see cref="Engine.TextMeasurer"/>): a headless
    /// approximation unless the desktop installs the real font's. Every engine starts with the headless one (so tests
    /// do not depend on each other); install the real one after creating the engine. Without an engine, the headless one.</summary>
    public static ITextMeasurer Measurer
    {
        get => Engine.Current?.TextMeasurer ?? HeadlessTextMeasurer.Instance;
        set => (Engine.Current ?? throw new InvalidOperationException("No engine is running to hold the text measurer.")).TextMeasurer = value;
    }

    // A text lays itself out with the metrics of the engine it belongs to.
    private ITextMeasurer OwnMeasurer => SceneObject?.Engine.TextMeasurer ?? Measurer;

#pragma warning disable IDE1006 // the content property keeps its lower-case name, which game code uses
    /// <summary>The content; null counts as empty.</summary>
    public string text
    {
        get => _text;
        set { var v = value ?? ""; if (v != _text) { _text = v; _dirty = true; } }
    }
#pragma warning restore IDE1006

    /// <summary>Glyph size in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set { if (value != _fontSize) { _fontSize = value; _dirty = true; } }
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (value != _alignment) { _alignment = value; _dirty = true; } }
    }

    /// <summary>Heavier glyphs (drawing only).</summary>
    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    /// <summary>Outline colour drawn around the glyphs; null for none.</summary>
    public Color? Outline { get; set; }

    /// <summary>Offset of the outline copies in canvas units.</summary>
    public Vector2 OutlineDistance { get; set; } = new(1f, -1f);

    /// <summary>Factor on the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } }
    }

    /// <summary>Breaks lines that would be wider than the rectangle (after spaces or around CJK characters); off by default.</summary>
    public bool WrapLines
    {
        get => _wrap;
        set { if (value != _wrap) { _wrap = value; _dirty = true; } }
    }

    /// <summary>Width of the widest line without wrapping, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float best = 0, w = 0;
            foreach (var c in _text)
            {
                if (c == '\n') { best = MathF.Max(best, w); w = 0; continue; }
                w += OwnMeasurer.Advance(c, _fontSize);
            }
            return MathF.Max(best, w);
        }
    }

    /// <summary>Height of the laid-out lines, canvas units.</summary>
    public float PreferredHeight { get { EnsureBuilt(); return _lineStarts.Count * OwnMeasurer.LineHeight(_fontSize) * _lineSpacing; } }

    /// <summary>Number of laid-out lines (wrapped lines count).</summary>
    public int LineCount { get { EnsureBuilt(); return _lineStarts.Count; } }

    /// <summary>Forces a rebuild (and a new pass of the vertex effects) the next time the quads are read.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>Fills <paramref name="quads"/> (cleared first) with one quad per character, after layout and vertex effects.</summary>
    public void GetCharQuads(List<CharQuad> quads)
    {
        EnsureBuilt();
        quads.Clear();
        for (int i = 0; i < _quads.Count; i++) quads.Add(_quads[i]);
    }

    /// <summary>The quads without copying; valid until the text changes.</summary>
    internal IReadOnlyList<CharQuad> CharQuads { get { EnsureBuilt(); return _quads; } }

    private void EnsureBuilt()
    {
        var rect = Transform is RectTransform rt ? rt.Rect : default;
        int modifiers = CountModifiers();
        if (!_dirty && rect == _builtRect && modifiers == _builtModifiers && ReferenceEquals(_builtMeasurer, OwnMeasurer)) return;
        _dirty = false;
        _builtRect = rect;
        _builtModifiers = modifiers;
        _builtMeasurer = OwnMeasurer;
        Rebuild(rect);
    }

    private int CountModifiers()
    {
        int n = 0;
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier && comps[i].IsActiveAndEnabled) n++;
        return n;
    }

    private void Rebuild(RectF rect)
    {
        var m = OwnMeasurer;
        BreakLines(m, rect.Width);

        float cellHeight = m.LineHeight(_fontSize);
        float step = cellHeight * _lineSpacing;
        float total = _lineStarts.Count * step;
        int vertical = (int)_alignment / 3, horizontal = (int)_alignment % 3;
        float top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2 + total / 2,
            _ => rect.Y + total,
        };

        _vh.Clear();
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int line = 0; line < _lineStarts.Count; line++)
        {
            int start = _lineStarts[line];
            int end = line + 1 < _lineStarts.Count ? _lineStarts[line + 1] : _text.Length;
            float width = _lineWidths[line];
            float x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.XMax - width,
            };
            float lineTop = top - line * step, lineBottom = lineTop - cellHeight;
            for (int i = start; i < end; i++)
            {
                float a = m.Advance(_text[i], _fontSize);
                if (_text[i] == '\n') a = 0;
                quad[0] = new UIVertex(new Vector3(x, lineTop, 0), Color.White, new Vector2(0, 1));
                quad[1] = new UIVertex(new Vector3(x + a, lineTop, 0), Color.White, new Vector2(1, 1));
                quad[2] = new UIVertex(new Vector3(x + a, lineBottom, 0), Color.White, new Vector2(1, 0));
                quad[3] = new UIVertex(new Vector3(x, lineBottom, 0), Color.White, new Vector2(0, 0));
                _vh.AddUIVertexQuad(quad);
                x += a;
            }
        }

        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier modifier || !comps[i].IsActiveAndEnabled) continue;
            try { modifier.ModifyMesh(_vh); }
            catch (Exception e) { Log.Exception(e, $"text effect {comps[i].GetType().Name} on \"{Name}\""); }
        }

        _quads.Clear();
        int count = Math.Min(_text.Length, _vh.CurrentVertCount / 4);
        UIVertex v0 = default, v1 = default, v2 = default, v3 = default;
        for (int q = 0; q < count; q++)
        {
            _vh.PopulateUIVertex(ref v0, 4 * q);
            _vh.PopulateUIVertex(ref v1, 4 * q + 1);
            _vh.PopulateUIVertex(ref v2, 4 * q + 2);
            _vh.PopulateUIVertex(ref v3, 4 * q + 3);
            _quads.Add(new CharQuad(_text[q], q, v0.Position, v1.Position, v2.Position, v3.Position, v0.Color));
        }
    }

    /// <summary>Splits the content into lines: at "\n" (the break stays on the line it ends) and, when wrapping, before the
    /// character that would overflow, preferably after the last space or beside a CJK character.</summary>
    private void BreakLines(ITextMeasurer m, float maxWidth)
    {
        _lineStarts.Clear();
        _lineWidths.Clear();
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < _text.Length; i++)
        {
            char c = _text[i];
            if (c == '\n')
            {
                _lineStarts.Add(lineStart); _lineWidths.Add(width);
                lineStart = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            float a = m.Advance(c, _fontSize);
            bool wide = HeadlessTextMeasurer.IsWide(c);
            if (wide && i > lineStart && !NoLineStart(c)) lastBreak = i;
            if (_wrap && c != ' ' && i > lineStart && width + a > maxWidth + 0.001f)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                // Closing punctuation never starts a line: the character before it goes down with it.
                if (breakAt == i && NoLineStart(c) && i - 1 > lineStart) breakAt = i - 1;
                float head = 0;
                for (int k = lineStart; k < breakAt; k++) head += m.Advance(_text[k], _fontSize);
                _lineStarts.Add(lineStart); _lineWidths.Add(head);
                width -= head;
                lineStart = breakAt; lastBreak = -1;
            }
            width += a;
            if ((c == ' ' || wide) && !(i + 1 < _text.Length && NoLineStart(_text[i + 1]))) lastBreak = i + 1;
        }
        _lineStarts.Add(lineStart); _lineWidths.Add(width);
    }

    /// <summary>Punctuation that closes a phrase and so may not begin a wrapped line.</summary>
    private static bool NoLineStart(char c) => "，。、；：？！）》」』”’,.;:?!)".IndexOf(c) >= 0;
}
