/*
 * Checks how anchors, pivot, anchored position and size delta turn into world rectangles, and how
 * writes to position, parent, size, scale and rotation turn back into layout values. The elements
 * sit on a 720x1280 canvas whose pivot is at (360, 640), and a new element is anchored and pivoted
 * at its parent's centre unless the test changes that. Values are read straight after the writes,
 * so layout has to be current without an engine step; only the tween test runs frames. AssertRect
 * compares rectangles for the tests here.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rect inside the 720x1280 canvas
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 310f, 615f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 610f, 1210f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 700f, 1240f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 100f, 0f, 1170f, 720f, 100f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 5f, 0f, 10f, 40f, 185f, 620f, 370f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 30f, 40f, -100f, -100f, 30f, 40f, 620f, 1180f)]
    public void LayoutValuesGiveTheWorldRect(float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy, float x, float y, float w, float h)
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var rt = Ui.CreateObject("e", canvas.Transform).RectTransform();
        // Size is the anchor span times the parent size plus the size delta. The pivot sits at its
        // own fraction of the anchor span plus the anchored position. Row six: width (0.75 - 0.25)
        // * 720 + 10 = 370, and pivot x 0.25 * 720 + 5 = 185, which is also the left edge because
        // the pivot x is 0. Its pivot y is 640 and its height 40, so the bottom is at 620.
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(ax, ay);
        rt.SizeDelta = new Vector2(sx, sy);

        AssertRect(new RectF(x, y, w, h), rt.GetWorldRect());
        // The transform's world position is the pivot in canvas units.
        Assert.Equal(x + px * w, rt.Position.X, 3);
        // Row three has its pivot in the upper-right corner, so the position is (610 + 100, 1210 +
        // 50) = (710, 1260), ten and twenty units inside the canvas corner.
        Assert.Equal(y + py * h, rt.Position.Y, 3);
        Assert.Equal(new Vector2(w, h), rt.Rect.Size);
    }

    [Fact]
    public void CanvasCoversTheScreen()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        AssertRect(new RectF(0, 0, 720, 1280), canvas.RectTransform().GetWorldRect());
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentsResize()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var panel = Ui.CreateObject("panel", canvas.Transform).RectTransform();
        panel.SizeDelta = new Vector2(400, 300);               // centred: 160..560 x 490..790
        var inner = Ui.CreateObject("inner", panel).RectTransform();
        inner.SetAnchors(Vector2.Zero, Vector2.One);
        inner.SizeDelta = new Vector2(-20, -20);              // 10 px margin
        var corner = Ui.CreateObject("corner", inner).RectTransform();
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(30, 30);               // upper-right corner of inner
        // The stretched size is 400 - 20 by 300 - 20, and the centred pivot splits the 20 into 10
        // on each side. The inner panel ends at (550, 780), so the 30x30 corner begins at (520,
        // 750).
        AssertRect(new RectF(170, 500, 380, 280), inner.GetWorldRect());
        AssertRect(new RectF(520, 750, 30, 30), corner.GetWorldRect());

        // Only the panel is written. Both the child and the grandchild must follow, so the change
        // has to pass down two levels before the next read.
        panel.SizeDelta = new Vector2(600, 500);              // 60..660 x 390..890
        AssertRect(new RectF(70, 400, 580, 480), inner.GetWorldRect());
        AssertRect(new RectF(620, 850, 30, 30), corner.GetWorldRect());
        Assert.Equal(new Vector3(650, 880, 0), corner.Position);
    }

    [Fact]
    public void WorldAndLocalPositionWritesMoveThePivotAndBecomeTheAnchoredPosition()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var rt = Ui.CreateObject("e", canvas.Transform).RectTransform();
        rt.SizeDelta = new Vector2(100, 100);
        rt.Position = new Vector3(100, 200, 0);
        // Measured from the anchor at the canvas centre: 100 - 360 = -260 and 200 - 640 = -440.
        Assert.Equal(new Vector2(-260, -440), rt.AnchoredPosition);
        AssertRect(new RectF(50, 150, 100, 100), rt.GetWorldRect());

        rt.LocalPosition = new Vector3(10, 20, 0);           // relative to the canvas pivot (360, 640)
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        Assert.Equal(new Vector3(370, 660, 0), rt.Position);

        rt.SizeDelta = new Vector2(50, 50);                  // a layout change after an outside write keeps the pivot
        Assert.Equal(new Vector3(370, 660, 0), rt.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPivotOrTheAnchoredPosition()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var a = Ui.CreateObject("a", canvas.Transform).RectTransform();
        // Puts a's pivot at (100, 100), away from the canvas centre, so that changing b's parent
        // changes its reference point.
        a.SetAnchors(Vector2.Zero, Vector2.Zero);
        a.AnchoredPosition = new Vector2(100, 100);
        var b = Ui.CreateObject("b", canvas.Transform).RectTransform();
        b.AnchoredPosition = new Vector2(50, 0);              // pivot at (410, 640)

        b.SetParent(a, keepWorld: true);
        Assert.Equal(new Vector3(410, 640, 0), b.Position);
        // b is anchored to a's centre at (100, 100), so staying at (410, 640) needs an anchored
        // position of (310, 540).
        Assert.Equal(new Vector2(310, 540), b.AnchoredPosition);

        b.SetParent(canvas.Transform, keepWorld: false);      // the anchored position stays, the pivot follows
        Assert.Equal(new Vector2(310, 540), b.AnchoredPosition);
        // The same anchored position now counts from the canvas centre: 360 + 310 = 670 and 640 +
        // 540 = 1180.
        Assert.Equal(new Vector3(670, 1180, 0), b.Position);
    }

    [Fact]
    public void SetSizeAndScaleAndRotationCorners()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var rt = Ui.CreateObject("e", canvas.Transform).RectTransform();
        rt.SetAnchors(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f));
        rt.SetSize(new Vector2(200, 80));
        // SetSize asks for a final size, so the anchor span is subtracted: 200 - 0.5 * 720 = -160.
        // Vertically the anchors coincide, and the delta is the full 80.
        Assert.Equal(new Vector2(-160, 80), rt.SizeDelta);
        rt.LocalScale = new Vector3(2, 0.5f, 1);
        // Scaling works around the pivot and leaves the size delta alone: 200 * 2 by 80 * 0.5,
        // centred on (360, 640).
        AssertRect(new RectF(160, 620, 400, 40), rt.GetWorldRect());

        // Resets the scale so that the corners below show the rotation alone.
        rt.LocalScale = Vector3.One;
        rt.LocalRotationZ = 90;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // Lower-left of the unrotated rect (-100, -40) turns to (40, -100) around the pivot (360, 640).
        Assert.Equal(400, corners[0].X, 3);
        Assert.Equal(540, corners[0].Y, 3);
    }

    [Fact]
    public void AnchorMoveToTweensTheAnchoredPosition()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var rt = Ui.CreateObject("e", canvas.Transform).RectTransform();
        bool done = false;
        rt.AnchorMoveTo(new Vector2(100, -50), 0.5f).OnComplete(() => done = true);
        // Half a second is 30 frames at 1/60 s. After 15 the value must be strictly between start
        // and end, with a wide range so that the test does not depend on the easing curve. The
        // next 15 finish the tween.
        engine.Run(15, 1f / 60f);
        Assert.InRange(rt.AnchoredPosition.X, 1f, 99f);
        engine.Run(15, 1f / 60f);
        Assert.True(done);
        Assert.Equal(new Vector2(100, -50), rt.AnchoredPosition);
        Assert.Equal(new Vector3(460, 590, 0), rt.Position);
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        // Three decimals absorb the rounding of float layout sums.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
