using Feijian.Desktop;

namespace Feijian.Tests.Desktop;

/// <summary>Characters the font lacks, measured and handed to the rasteriser without a graphics device.</summary>
public class FontRendererTests
{
    private static readonly Lazy<FontRenderer> s_fonts = new(() => FontRenderer.Create(FontFile.Read(FontFileTests.BundledFont, out _)!));

    [Theory]
    [InlineData("\uD83D", "an emoji's high surrogate")]
    [InlineData("\uD840", "a CJK extension B character's high surrogate")]
    [InlineData("\u0E01", "a Thai letter the font lacks")]
    [InlineData("\uE000", "a private-use character")]
    public void A_character_the_font_lacks_takes_the_replacement_box_width(string c, string what)
    {
        var fonts = s_fonts.Value;
        Assert.Equal('\u25A1', fonts.ReplacementGlyph);
        Assert.True(fonts.IsReplaced(c[0]), what);
        Assert.Equal(fonts.Advance('\u25A1', 40), fonts.Advance(c[0], 40));
        Assert.Equal(fonts.Advance(c[0], 40), new FontTextMeasurer(fonts).Advance(c[0], 40));
    }

    [Fact]
    public void A_low_surrogate_takes_no_room_and_own_characters_keep_their_width()
    {
        var fonts = s_fonts.Value;
        var measurer = new FontTextMeasurer(fonts);
        Assert.Equal(0f, fonts.Advance('\uDE00', 40));
        Assert.Equal(0f, measurer.Advance('\uDE00', 40));
        Assert.False(fonts.IsReplaced('开'));
        Assert.False(fonts.IsReplaced('A'));
        Assert.False(fonts.IsReplaced('\r'));
        Assert.NotEqual(fonts.Advance('\u25A1', 40), fonts.Advance('A', 40));
    }

    [Theory]
    [InlineData("开始", "开始")]
    [InlineData("金币😀", "金币□")]
    [InlineData("a<D83D>b", "a□b")]          // a lone high surrogate
    [InlineData("a<DE00>b", "ab")]           // a lone low surrogate
    [InlineData("字段\u0E01值", "字段□值")]
    public void Text_given_to_the_rasteriser_has_every_lacking_character_replaced(string text, string drawn)
    {
        // Lone surrogates do not survive the test runner's case names: written as <XXXX>.
        text = System.Text.RegularExpressions.Regex.Replace(text, "<([0-9A-F]{4})>", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
        var fonts = s_fonts.Value;
        Assert.Equal(drawn, fonts.Drawable(text));
        // The rasteriser measures the replaced text where it would throw on the surrogate.
        Assert.True(fonts.Font(40).MeasureString(fonts.Drawable(text)).X > 0);
        if (text == drawn) Assert.Same(text, fonts.Drawable(text));
    }
}
