/*
 * Checks how text is laid out into one quad per character and how a mesh modifier on the same
 * object can change those quads. MakeText creates the element, and GetCharQuads returns the quads,
 * rebuilding them first when something has changed. ShiftOneChar is a test modifier that records
 * what it was given and moves one character. Expected positions rest on the headless measurer's
 * fixed advances, so a test that swaps the static measurer has to put it back.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

public class TextTests
{
    /// <summary>Moves one character by +2 on x through the stream view, writing back the way letter-spacing effects do:
    /// stream vertices 0, 1, 2 to quad vertices 0, 1, 2 and stream vertex 4 to quad vertex 3.</summary>
    private sealed class ShiftOneChar : Component, IMeshModifier
    {
        public int CharIndex = 1;
        /// <summary>
        /// Calls adds up over rebuilds, while the Seen fields hold only what the latest call was
        /// given.
        /// </summary>
        public int Calls, SeenVerts, SeenIndices, SeenStream;
        private readonly List<UIVertex> _stream = new();

        public void ModifyMesh(VertexHelper vh)
        {
            Calls++;
            SeenVerts = vh.CurrentVertCount;
            SeenIndices = vh.CurrentIndexCount;
            vh.GetUIVertexStream(_stream);
            SeenStream = _stream.Count;
            // Each character takes six stream vertices, so index 1 covers 6..11. The second
            // condition keeps an index beyond the text from reading past the end of the stream.
            for (int v = 6 * CharIndex; v < 6 * CharIndex + 6 && v < _stream.Count; v++)
            {
                var vert = _stream[v];
                vert.Position += new Vector3(2, 0, 0);
                _stream[v] = vert;
                // Turns a stream index into a character and a place within its six: v = 10 gives q
                // = 1 and r = 4, written to quad vertex 7. Places 3 and 5 are skipped because 0,
                // 1, 2 and 4 already cover the four corners.
                int q = v / 6, r = v % 6;
                if (r <= 2) vh.SetUIVertex(vert, 4 * q + r);
                else if (r == 4) vh.SetUIVertex(vert, 4 * q + 3);
            }
        }
    }

    private static Text MakeText(string content, Vector2 size, int fontSize = 20, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var obj = Ui.CreateObject("text", UiKit.Canvas().Transform);
        obj.RectTransform().SizeDelta = size;
        var text = obj.AddComponent<Text>();
        text.text = content;
        text.FontSize = fontSize;
        text.Alignment = anchor;
        return text;
    }

    [Theory]
    [InlineData("ab", 1)]
    [InlineData("ab\ncd", 4)]
    [InlineData("开始游戏", 1)]
    public void AVertexEffectSeesFourVerticesAndSixStreamVerticesPerCharacterAndItsChangesReachTheQuads(string content, int shifted)
    {
        using var engine = TestEngine.Create();
        var text = MakeText(content, new Vector2(200, 100));
        var before = new List<CharQuad>();
        // Baseline taken before the effect exists; adding the effect must then trigger a rebuild,
        // or the second read would return these same quads.
        text.GetCharQuads(before);

        var effect = text.SceneObject.AddComponent(new ShiftOneChar { CharIndex = shifted });
        var after = new List<CharQuad>();
        text.GetCharQuads(after);

        Assert.Equal(1, effect.Calls);
        // The newline counts as a character with its own quad: "ab\ncd" gives 20 vertices and 30
        // stream entries, and index 4 is the d.
        Assert.Equal(4 * content.Length, effect.SeenVerts);
        Assert.Equal(6 * content.Length, effect.SeenIndices);
        Assert.Equal(6 * content.Length, effect.SeenStream);
        Assert.Equal(content.Length, after.Count);
        for (int i = 0; i < content.Length; i++)
        {
            var offset = i == shifted ? new Vector3(2, 0, 0) : Vector3.Zero;
            Assert.Equal(content[i], after[i].Character);
            Assert.Equal(before[i].TopLeft + offset, after[i].TopLeft);
            Assert.Equal(before[i].TopRight + offset, after[i].TopRight);
            Assert.Equal(before[i].BottomRight + offset, after[i].BottomRight);
            Assert.Equal(before[i].BottomLeft + offset, after[i].BottomLeft);
        }
    }

    [Fact]
    public void TheEffectRunsOnlyWhenTheTextIsRebuilt()
    {
        using var engine = TestEngine.Create();
        var text = MakeText("ab", new Vector2(200, 100));
        var effect = text.SceneObject.AddComponent<ShiftOneChar>();
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        text.GetCharQuads(quads);
        // The second read found nothing changed and reused the built quads. A new string and a new
        // rectangle size each cost one more call below.
        Assert.Equal(1, effect.Calls);
        text.text = "abc";
        text.GetCharQuads(quads);
        Assert.Equal(2, effect.Calls);
        text.RectTransform().SizeDelta = new Vector2(300, 100);
        text.GetCharQuads(quads);
        Assert.Equal(3, effect.Calls);
        effect.Enabled = false;                       // a disabled effect is not applied
        text.GetCharQuads(quads);
        Assert.Equal(3, effect.Calls);
        // Back to the plain advance of 11. With the effect still applied to character 1 the gap
        // would be 13, so disabling it must also undo its earlier change.
        Assert.Equal(11f, quads[1].TopLeft.X - quads[0].TopLeft.X, 4);
    }

    // "ab" at size 20: advances 11 each, line height 24; rectangle 200x100 around the pivot (-100..100, -50..50).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.UpperCenter, -11f, 50f)]
    [InlineData(TextAnchor.UpperRight, 78f, 50f)]
    [InlineData(TextAnchor.MiddleLeft, -100f, 12f)]
    [InlineData(TextAnchor.MiddleCenter, -11f, 12f)]
    [InlineData(TextAnchor.LowerRight, 78f, -26f)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAnchor anchor, float left, float top)
    {
        using var engine = TestEngine.Create();
        var text = MakeText("ab", new Vector2(200, 100), 20, anchor);
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        // The line is 22 wide and 24 high. Right alignment starts at 100 - 22 = 78 and centring at
        // -11; the top is at 24 / 2 = 12 for the middle and -50 + 24 = -26 for the bottom.
        Assert.Equal(left, quads[0].TopLeft.X, 3);
        Assert.Equal(top, quads[0].TopLeft.Y, 3);
        Assert.Equal(top - 24f, quads[0].BottomLeft.Y, 3);
        Assert.Equal(left + 11f, quads[1].TopLeft.X, 3);
        Assert.Equal(left + 22f, quads[1].TopRight.X, 3);
    }

    [Theory]
    [InlineData("ab\ncd", false, 100f, 2, 3)]
    [InlineData("abc def", true, 30f, 2, 4)]     // breaks after the space
    [InlineData("abc def", false, 30f, 1, 4)]
    [InlineData("开始游戏", true, 25f, 2, 2)]     // CJK breaks between characters
    [InlineData("abcdefgh", true, 20f, 3, 3)]    // no break opportunity: breaks before the overflowing character
    public void LinesBreakAtNewlinesAndWhenWrappingAtTheRectangleWidth(string content, bool wrap, float width, int lines, int secondLineFirstChar)
    {
        using var engine = TestEngine.Create();
        var text = MakeText(content, new Vector2(width, 200), 10);
        text.WrapLines = wrap;
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        Assert.Equal(lines, text.LineCount);
        // Wrapping drops no characters: the space or newline at a break keeps its quad, so indexes
        // into the string and the quads stay equal.
        Assert.Equal(content.Length, quads.Count);
        var first = quads[secondLineFirstChar];
        if (lines > 1)
        {
            Assert.Equal(-width / 2, first.TopLeft.X, 3);          // starts the next line at the left edge
            Assert.Equal(quads[0].TopLeft.Y - 12f, first.TopLeft.Y, 3);
        }
        else Assert.Equal(quads[0].TopLeft.Y, first.TopLeft.Y, 3);
    }

    [Fact]
    public void MeasurerCanBeReplacedAndPreferredSizeFollowsIt()
    {
        using var engine = TestEngine.Create();
        var text = MakeText("a开", new Vector2(200, 100), 20);
        // One Latin advance plus one full-width CJK advance at size 20.
        Assert.Equal(11f + 20f, text.PreferredWidth, 4);
        Assert.Equal(24f, text.PreferredHeight, 4);
        // The measurer is static and shared by every Text, so the finally block restores it even
        // when an assert fails; otherwise later tests would measure with the fixed values.
        Text.Measurer = new FixedMeasurer();
        try
        {
            // Two characters at 5 each. The width was already read once with the old measurer, so
            // a stale result would show up here as 31.
            Assert.Equal(10f, text.PreferredWidth);
            var quads = new List<CharQuad>();
            text.GetCharQuads(quads);
            Assert.Equal(5f, quads[1].TopLeft.X - quads[0].TopLeft.X, 4);
        }
        finally { Text.Measurer = HeadlessTextMeasurer.Instance; }
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Ignores the character and the font size, so results cannot be mistaken for those of the
        /// default measurer.
        /// </summary>
        public float Advance(char c, int fontSize) => 5f;
        public float LineHeight(int fontSize) => 7f;
    }
}
