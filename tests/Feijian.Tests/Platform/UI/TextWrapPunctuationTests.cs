using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

/// <summary>Wrapped Chinese text never begins a line with closing punctuation.</summary>
public class TextWrapPunctuationTests
{
    /// <summary>Lines of a wrapped text, read back from the characters' quads (same top edge = same line).</summary>
    private static List<string> Lines(string content, float width)
    {
        var obj = Ui.CreateObject("text", UiKit.Canvas().Transform);
        obj.RectTransform().SizeDelta = new Vector2(width, 400);
        var text = obj.AddComponent<Text>();
        text.FontSize = 10;            // headless measure: a CJK character is 10 wide
        text.WrapLines = true;
        text.Alignment = TextAnchor.UpperLeft;
        text.text = content;
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        return quads.GroupBy(q => MathF.Round(q.TopLeft.Y)).OrderByDescending(g => g.Key)
            .Select(g => new string(g.OrderBy(q => q.Index).Select(q => q.Character).ToArray())).ToList();
    }

    [Theory]
    [InlineData("一二三，四", 30, new[] { "一二", "三，四" })]     // the comma would overflow: its character goes along
    [InlineData("一二。三四五", 30, new[] { "一二。", "三四五" })]  // fits exactly: no change
    [InlineData("一二三四》", 30, new[] { "一二三", "四》" })]
    [InlineData("一二三四五六", 30, new[] { "一二三", "四五六" })]   // plain text wraps as before
    public void ClosingPunctuationStaysWithTheCharacterBeforeIt(string content, float width, string[] expected)
    {
        using var engine = TestEngine.Create();
        Assert.Equal(expected, Lines(content, width));
    }
}
