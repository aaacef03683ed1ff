namespace Feijian.Platform;

/// <summary>
/// Font-free approximation of glyph metrics: ASCII and other narrow characters advance 0.55 × size, CJK and
/// full-width characters 1.0 × size, lines are 1.2 × size apart. Keeps layout deterministic without a font.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>The shared instance.</summary>
    public static readonly HeadlessTextMeasurer Instance = new();

    /// <inheritdoc/>
    public float Advance(char c, int fontSize)
    {
        if (c == '\n' || c == '\r') return 0f;
        return (IsWide(c) ? 1.0f : 0.55f) * fontSize;
    }

    /// <inheritdoc/>
    public float LineHeight(int fontSize) => 1.2f * fontSize;

    /// <summary>True for CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFF60') ||
        (c >= '\uFFE0' && c <= '\uFFE6');
}
