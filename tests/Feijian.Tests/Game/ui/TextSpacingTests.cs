/*
 * Tests the extra spacing between characters of a laid-out text and the vertex range of a line.
 * MakeText puts a text on a canvas and Quads reads the corners of its characters; the tests read
 * them with and without TextSpacing, so they check differences and need no font measurements.
 * Builder supplies hand-made quads for the checks that call ModifyMesh directly. Tests that make
 * scene objects create the engine first and hold it until they end.
 */
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Utilities;

public class TextSpacingTests
{
    /// <summary>
    /// The box is 400 wide and the font size 20, so strings of a few characters fit on one line and
    /// only their newlines break them.
    /// </summary>
    private static Text MakeText(string content, string name = "text")
    {
        var canvas = Ui.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = Ui.CreateObject(name, canvas.Transform);
        obj.RectTransform().SizeDelta = new Vector2(400, 300);
        var text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.text = content;
        return text;
    }

    /// <summary>
    /// A fresh list per call keeps an earlier reading intact for comparison with a later one.
    /// </summary>
    private static List<CharQuad> Quads(Text text)
    {
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        return quads;
    }

    [Theory]
    // One line of two characters: the second moves by the spacing, the first stays.
    [InlineData("AB", 2f, new[] { 0f, 2f })]
    [InlineData("ABCD", 1.5f, new[] { 0f, 1.5f, 3f, 4.5f })]
    // Two and three lines: the first character of every line stays, the break moves with its line.
    [InlineData("AB\nCD", 2f, new[] { 0f, 2f, 4f, 0f, 2f })]
    [InlineData("ABC\nD\nEF", 1f, new[] { 0f, 1f, 2f, 3f, 0f, 1f, 0f, 1f })]
    [InlineData("一二三", 3f, new[] { 0f, 3f, 6f })]
    [InlineData("A", 5f, new[] { 0f })]
    public void CharacterKOfEachLineMovesRightByKTimesTheSpacing(string content, float spacing, float[] shifts)
    {
        using var engine = TestEngine.Create();
        var text = MakeText(content);
        var before = Quads(text);
        // Nothing marks the text dirty here: adding the component must be enough for the next
        // reading to show the shift.
        text.SceneObject.AddComponent(new TextSpacing { _textSpacing = spacing });
        var after = Quads(text);

        // A newline has a quad too: "AB\nCD" gives five, the break being third on its line and
        // moved by 2 * 2 = 4.
        Assert.Equal(content.Length, after.Count);
        for (int i = 0; i < content.Length; i++)
        {
            // One vector for all four corners means the character moves without being stretched.
            var shift = new Vector3(shifts[i], 0, 0);
            Assert.Equal(before[i].TopLeft + shift, after[i].TopLeft);
            Assert.Equal(before[i].TopRight + shift, after[i].TopRight);
            Assert.Equal(before[i].BottomRight + shift, after[i].BottomRight);
            Assert.Equal(before[i].BottomLeft + shift, after[i].BottomLeft);
        }
    }

    [Fact]
    public void TheShiftIsAppliedOncePerRebuildAndNotWhenDisabled()
    {
        using var engine = TestEngine.Create();
        var text = MakeText("AB");
        var plain = Quads(text);
        var effect = text.SceneObject.AddComponent(new TextSpacing { _textSpacing = 2f });
        // The result is dropped; the call makes the mesh get built once with the effect, so the
        // reading after SetVerticesDirty is a second build. A shift that piled up would give +4
        // there, not +2.
        Quads(text);
        text.SetVerticesDirty();
        // A second rebuild starts from fresh layout, so the shift does not pile up.
        Assert.Equal(plain[1].TopLeft.X + 2f, Quads(text)[1].TopLeft.X);
        effect.Enabled = false;
        Assert.Equal(plain[1].TopLeft.X, Quads(text)[1].TopLeft.X);
        // Called by hand while disabled, it leaves the vertices alone.
        var vh = Builder(2);
        effect.ModifyMesh(vh);
        var v = default(UIVertex);
        // Vertex 4 is the top left corner of the second quad, at x = 10; an applied spacing would
        // make it 12.
        vh.PopulateUIVertex(ref v, 4);
        Assert.Equal(10f, v.Position.X);
    }

    [Fact]
    public void WithoutATextItLogsAnErrorAndChangesNothing()
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var effect = Ui.CreateObject("bare").AddComponent(new TextSpacing { _textSpacing = 2f });
        var vh = Builder(2);
        effect.ModifyMesh(vh);
        // The second call shows that the error is logged per call, not just the first time.
        effect.ModifyMesh(vh);
        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 4);
        Assert.Equal(10f, v.Position.X);
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "Missing Text component"));
        // An empty builder is left alone before the text is even looked for.
        effect.ModifyMesh(new VertexHelper());
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "Missing Text component"));
    }

    /// <summary>
    /// The start is already a stream vertex index, not a character index. Start 18 with 3
    /// characters covers 18 to 18 + 3 * 6 - 1 = 35. An empty line ends one before its start (6 and
    /// 5), so an inclusive loop over it does not run.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 5, 6)]
    [InlineData(18, 3, 18, 35, 18)]
    [InlineData(6, 0, 6, 5, 0)]
    public void ALineCoversSixStreamVerticesPerCharacter(int start, int length, int expectedStart, int expectedEnd, int expectedCount)
    {
        var line = new Line(start, length);
        Assert.Equal(expectedStart, line.StartVertexIndex);
        Assert.Equal(expectedEnd, line.EndVertexIndex);
        Assert.Equal(expectedCount, line.VertexCount);
    }

    /// <summary>A builder of <paramref name="chars"/> quads 10 units wide, side by side.</summary>
    private static VertexHelper Builder(int chars)
    {
        var vh = new VertexHelper();
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int i = 0; i < chars; i++)
        {
            float x = 10 * i;
            // Corners run top left, top right, bottom right, bottom left, so quad i begins at
            // vertex 4 * i with x = 10 * i.
            quad[0] = new UIVertex(new Vector3(x, 10, 0), Color.White, Vector2.Zero);
            quad[1] = new UIVertex(new Vector3(x + 10, 10, 0), Color.White, Vector2.Zero);
            quad[2] = new UIVertex(new Vector3(x + 10, 0, 0), Color.White, Vector2.Zero);
            quad[3] = new UIVertex(new Vector3(x, 0, 0), Color.White, Vector2.Zero);
            vh.AddUIVertexQuad(quad);
        }
        return vh;
    }
}
