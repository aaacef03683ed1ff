using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>Text layout metrics from the font that draws the texts, so laid-out cells and drawn glyphs agree. Installed as <see cref="Text.Measurer"/> at start-up.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontRenderer _fonts;

    public FontTextMeasurer(FontRenderer fonts) { _fonts = fonts; }

    /// <inheritdoc/>
    public float Advance(char c, int fontSize) => _fonts.Advance(c, fontSize);

    /// <inheritdoc/>
    public float LineHeight(int fontSize) => _fonts.LineHeight(fontSize);
}
