/*
 * Checks the geometry, texture and colour of the quads an image produces. Place builds an image at
 * a known corner, the test sets its type, border or fill, and Quads turns the result into source
 * and target rectangles that AssertRect compares. Tests that need the colour, an empty result or
 * turned corners call GetQuads directly. The engine must be created before Place, which builds its
 * canvas without being handed one.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

/// <summary>
/// The quads an image gives the renderer: picture parts (source pixels, lower-left origin) over canvas rectangles,
/// for each way an image fills its rectangle.
/// </summary>
public class ImageQuadTests
{
    /// <summary>An image whose rectangle's lower-left corner sits at (100, 200) of the canvas.</summary>
    private static Image Place(Vector2 size, int pictureWidth, int pictureHeight)
    {
        var canvas = UiKit.Canvas();
        // UiKit.Image takes a centre, so half the size is added to put the lower-left corner at
        // (100, 200) whatever the size.
        var image = UiKit.Image("image", canvas.Transform, new Vector2(100f, 200f) + size / 2, size);
        // A width of 0 leaves the sprite unset, which is how a test asks for an image without a
        // picture.
        if (pictureWidth > 0) image.Sprite = new Sprite(new Texture("picture", null, pictureWidth, pictureHeight));
        return image;
    }

    /// <summary>
    /// Reduces each quad to rectangles, taking the width from the bottom edge and the height from
    /// the left one. That only describes an unrotated quad, hence the corner checks first; a turned
    /// image has to be tested on its corners instead.
    /// </summary>
    private static (RectF Source, RectF Target)[] Quads(Image image, float alpha = 1f)
    {
        var quads = new List<ImageQuad>();
        image.GetQuads(quads, alpha);
        foreach (var q in quads)
        {
            // Upright rectangles: the corners agree with each other.
            Assert.Equal(q.BottomLeft.X, q.TopLeft.X, 3);
            Assert.Equal(q.BottomRight.Y, q.BottomLeft.Y, 3);
            Assert.Equal(q.TopRight.X, q.BottomRight.X, 3);
        }
        return quads.Select(q => (q.Source, new RectF(q.BottomLeft.X, q.BottomLeft.Y, q.BottomRight.X - q.BottomLeft.X, q.TopLeft.Y - q.BottomLeft.Y))).ToArray();
    }

    /// <summary>
    /// Compares to two decimals, since the targets come from float arithmetic such as a fill of one
    /// third.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// Keeping the aspect scales by the tighter side: 200 × 100 in a 100 square becomes 100 × 50,
    /// and the spare 50 units are split, so y starts at 200 + 25. A fill cuts source and target
    /// alike. One third of 200 pixels is 66.67, taken as 67, and the target follows the whole
    /// pixels: 100 × 67 / 200 = 33.5 and not 33.33.
    /// </summary>
    public static TheoryData<string, ImageType, bool, float, int, int, float, float, float[]> SimpleAndFilled => new()
    {
        // name, type, preserve aspect, fill, picture w, h, rect w, h, expected source (x, y, w, h) then target (x, y, w, h)
        { "stretched over the rectangle", ImageType.Simple, false, 1f, 200, 100, 100, 50, new[] { 0f, 0, 200, 100, 100, 200, 100, 50 } },
        { "wide picture in a square keeps its aspect, centred", ImageType.Simple, true, 1f, 200, 100, 100, 100, new[] { 0f, 0, 200, 100, 100, 225, 100, 50 } },
        { "tall picture in a square keeps its aspect, centred", ImageType.Simple, true, 1f, 100, 200, 100, 100, new[] { 0f, 0, 100, 200, 125, 200, 50, 100 } },
        { "a quarter filled from the left", ImageType.Filled, false, 0.25f, 200, 100, 100, 50, new[] { 0f, 0, 50, 100, 100, 200, 25, 50 } },
        { "a third filled: whole picture pixels", ImageType.Filled, false, 1f / 3f, 200, 100, 100, 50, new[] { 0f, 0, 67, 100, 100, 200, 33.5f, 50 } },
        { "a sliced picture without borders is simple", ImageType.Sliced, false, 1f, 60, 60, 200, 100, new[] { 0f, 0, 60, 60, 100, 200, 200, 100 } },
    };

    [Theory]
    [MemberData(nameof(SimpleAndFilled))]
    public void One_quad_for_simple_and_filled_images(string name, ImageType type, bool preserveAspect, float fill, int pw, int ph, float w, float h, float[] expected)
    {
        using var engine = TestEngine.Create();
        var image = Place(new Vector2(w, h), pw, ph);
        image.Type = type;
        image.PreserveAspect = preserveAspect;
        image.FillAmount = fill;

        var quads = Quads(image);
        // Uses Assert.True rather than Assert.Single so that a failure shows the name of the case.
        Assert.True(quads.Length == 1, name);
        AssertRect(new RectF(expected[0], expected[1], expected[2], expected[3]), quads[0].Source);
        AssertRect(new RectF(expected[4], expected[5], expected[6], expected[7]), quads[0].Target);
    }

    [Fact]
    public void Nine_slices_keep_the_corners_at_half_their_pixels_and_stretch_the_rest()
    {
        using var engine = TestEngine.Create();
        // A 60 × 60 picture with 20-pixel borders (10 canvas units) over a 200 × 100 rectangle.
        var image = Place(new Vector2(200f, 100f), 60, 60);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(20f, 20f, 20f, 20f);

        var quads = Quads(image);
        // Sources count from the picture's lower-left corner, so the top row has y 40. Its target
        // starts at 200 + 100 - 10 = 290. The middle column is 200 - 2 × 10 = 180 wide and the
        // middle row 100 - 2 × 10 = 80 high. The comparison goes by index, so the order of the
        // quads is part of what is tested.
        var expected = new (RectF Source, RectF Target)[]
        {
            // Top row first, left to right.
            (new(0, 40, 20, 20), new(100, 290, 10, 10)), (new(20, 40, 20, 20), new(110, 290, 180, 10)), (new(40, 40, 20, 20), new(290, 290, 10, 10)),
            (new(0, 20, 20, 20), new(100, 210, 10, 80)), (new(20, 20, 20, 20), new(110, 210, 180, 80)), (new(40, 20, 20, 20), new(290, 210, 10, 80)),
            (new(0, 0, 20, 20), new(100, 200, 10, 10)), (new(20, 0, 20, 20), new(110, 200, 180, 10)), (new(40, 0, 20, 20), new(290, 200, 10, 10)),
        };
        Assert.Equal(expected.Length, quads.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            AssertRect(expected[i].Source, quads[i].Source);
            AssertRect(expected[i].Target, quads[i].Target);
        }
    }

    [Fact]
    public void Borders_larger_than_the_rectangle_shrink_together_and_leave_out_empty_pieces()
    {
        using var engine = TestEngine.Create();
        // Borders of 20 + 20 pixels are 20 canvas units; the rectangle is 10 wide and 40 high.
        var image = Place(new Vector2(10f, 40f), 60, 60);
        // The two axes shrink separately: the columns are scaled by 10 / 20, while the rows fit
        // into 40 units and keep their full 10.
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(20f, 20f, 20f, 20f);

        var quads = Quads(image);
        // Columns: corners of 5 units each and no middle; rows: 10, 20, 10.
        Assert.Equal(6, quads.Length);
        AssertRect(new RectF(100, 230, 5, 10), quads[0].Target);
        AssertRect(new RectF(105, 230, 5, 10), quads[1].Target);
        AssertRect(new RectF(100, 210, 5, 20), quads[2].Target);
        // With the middle column gone, index 3 is the right piece of the middle row. Its source is
        // still the full 20 pixels, so a shrunken border squeezes the picture and does not crop
        // it.
        AssertRect(new RectF(40, 20, 20, 20), quads[3].Source);
        Assert.All(quads, q => Assert.True(q.Target.Width > 0 && q.Target.Height > 0));
    }

    [Fact]
    public void Without_a_picture_the_colour_fills_the_rectangle_and_alpha_multiplies()
    {
        using var engine = TestEngine.Create();
        var image = Place(new Vector2(40f, 30f), 0, 0);
        image.Color = new Color(1f, 0f, 0f, 0.5f);
        // Sliced with a border, yet one quad is expected: without a picture there is nothing to
        // slice.
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(4f, 4f, 4f, 4f);

        var quads = new List<ImageQuad>();
        image.GetQuads(quads, 0.5f);
        var q = Assert.Single(quads);
        Assert.Same(Texture.WhitePixel, q.Texture);
        AssertRect(new RectF(0, 0, 1, 1), q.Source);
        // The colour's own alpha times the argument: 0.5 × 0.5.
        Assert.Equal(0.25f, q.Color.A, 4);

        // The list still holds the quad from the call before, so finding it empty shows that
        // GetQuads clears it even when it adds nothing.
        image.GetQuads(quads, 0f);
        Assert.Empty(quads);
        // An opaque colour and a real picture leave the zero fill as the only reason for an empty
        // result.
        image.Color = Color.White;
        image.FillAmount = 0f;
        image.Type = ImageType.Filled;
        image.Sprite = new Sprite(new Texture("p", null, 10, 10));
        image.GetQuads(quads);
        Assert.Empty(quads);
    }

    [Fact]
    public void A_turned_parent_turns_the_quads_corners()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var holder = UiKit.Image("holder", canvas.Transform, new Vector2(360f, 640f), new Vector2(10f, 10f));
        holder.SceneObject.Transform.LocalRotationZ = 90f;
        var obj = Ui.CreateObject("image", holder.SceneObject.Transform);
        var rt = obj.RectTransform();
        // Both anchors sit at the parent's centre, so SizeDelta is the size itself and the
        // holder's own 10 × 10 does not matter.
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(100f, 50f);
        var image = obj.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture("p", null, 200, 100));

        // A quarter turn takes an offset (x, y) from the centre to (-y, x). The bottom-left corner
        // at (-50, -25) goes to (25, -50), which is (385, 590) on the canvas. The corners keep the
        // picture's names after the turn, so BottomLeft is now at the lower right.
        var quads = new List<ImageQuad>();
        image.GetQuads(quads);
        var q = Assert.Single(quads);
        // Turned a quarter counter-clockwise about (360, 640): the picture's bottom edge now runs upward on the right.
        Assert.Equal(new Vector2(385f, 590f), q.BottomLeft, new Vec2Comparer());
        Assert.Equal(new Vector2(385f, 690f), q.BottomRight, new Vec2Comparer());
        Assert.Equal(new Vector2(335f, 690f), q.TopRight, new Vec2Comparer());
        Assert.Equal(new Vector2(335f, 590f), q.TopLeft, new Vec2Comparer());
    }

    /// <summary>
    /// Allows for the rounding of the rotation. The hash is constant because two vectors that count
    /// as equal within the tolerance must not differ in hash.
    /// </summary>
    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
