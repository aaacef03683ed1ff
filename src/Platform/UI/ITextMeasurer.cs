namespace Feijian.Platform;

/// <summary>Glyph metrics used by text layout. The desktop installs one backed by the real font; tests use the headless default.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of <paramref name="c"/> at <paramref name="fontSize"/> canvas units.</summary>
    float Advance(char c, int fontSize);

    /// <summary>Distance between the tops of two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(int fontSize);
}
