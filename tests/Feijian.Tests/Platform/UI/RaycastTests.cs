/*
 * Builds small canvases and checks which element a pointer at a given point hits. Each test
 * creates an engine before anything else, since the UiKit and Ui calls take no engine argument,
 * then places images by centre and size and asks engine.Ui.Raycast for the topmost target. The
 * cases cover drawing order, states that let a hit pass through, canvas sorting and mask clipping.
 * The last test follows the same hit test through the input layer, where Press and Release are
 * each followed by a Step before the state is read.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

public class RaycastTests
{
    /// <summary>
    /// Middle of the 720x1280 canvas. With Size it gives a square covering x 260..460 and y
    /// 540..740, the range the offsets below are measured against.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);
    private static readonly Vector2 Size = new(200, 200);

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTop()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var a = UiKit.Image("a", canvas.Transform, Centre, Size);
        var b = UiKit.Image("b", canvas.Transform, Centre + new Vector2(50, 0), Size);
        // b covers x 310..510, so the centre lies inside both images and the later sibling has to
        // win.
        Assert.Same(b, engine.Ui.Raycast(Centre));
        Assert.Same(a, engine.Ui.Raycast(Centre - new Vector2(90, 0)));   // only a reaches there
        Assert.Null(engine.Ui.Raycast(new Vector2(10, 10)));

        var child = UiKit.Image("child", a.Transform, new Vector2(100, 100), new Vector2(20, 20)); // at a's lower-left corner + 100 = a's centre
        // Puts b behind a. Otherwise b would still cover the child, which spans only x 350..370.
        b.Transform.SetAsFirstSibling();
        Assert.Same(child, engine.Ui.Raycast(Centre));
        // x 390 is outside the child but inside both a and b, so this shows that the new sibling
        // order counts.
        Assert.Same(a, engine.Ui.Raycast(Centre + new Vector2(30, 0)));
    }

    /// <summary>
    /// Ways to make the top element let a hit through. TextByDefault is handled while building the
    /// scene, so the switch below has no case for it.
    /// </summary>
    public enum Blocker { RaycastTargetOff, Inactive, Disabled, GroupNotBlocking, TextByDefault, Destroying }

    [Theory]
    [InlineData(Blocker.RaycastTargetOff)]
    [InlineData(Blocker.Inactive)]
    [InlineData(Blocker.Disabled)]
    [InlineData(Blocker.GroupNotBlocking)]
    [InlineData(Blocker.TextByDefault)]
    [InlineData(Blocker.Destroying)]
    public void ElementsThatTakeNoPointerEventsLetTheHitThrough(Blocker blocker)
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var below = UiKit.Image("below", canvas.Transform, Centre, Size);
        var holder = Ui.CreateObject("holder", canvas.Transform);
        // The holder fills the canvas, so Centre means the same point for its child. It also gives
        // Inactive and GroupNotBlocking a parent to act on, which tests that the state reaches
        // descendants.
        holder.RectTransform().Stretch();
        Graphic top;
        if (blocker == Blocker.TextByDefault)
        {
            var t = Ui.CreateObject("text", holder.Transform);
            t.RectTransform().SetAnchors(Vector2.Zero, Vector2.One);
            top = t.AddComponent<Text>();
        }
        else top = UiKit.Image("top", holder.Transform, Centre, Size);
        // Proves that top takes the hit before the blocker is applied; without this a misplaced
        // element would pass too. Text is left out because it must let the hit through from the
        // start.
        if (blocker != Blocker.TextByDefault) Assert.Same(top, engine.Ui.Raycast(Centre));

        switch (blocker)
        {
            case Blocker.RaycastTargetOff: top.RaycastTarget = false; break;
            case Blocker.Inactive: holder.SetActive(false); break;
            case Blocker.Disabled: top.Enabled = false; break;
            case Blocker.GroupNotBlocking: holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.Destroying: SceneObject.Destroy(top.SceneObject); break;
        }
        // No Step runs in between, so each change, including the pending destroy, has to take
        // effect at once.
        Assert.Same(below, engine.Ui.Raycast(Centre));
    }

    [Fact]
    public void GroupAlphaZeroStillBlocks()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var top = UiKit.Image("top", canvas.Transform, Centre, Size);
        // Being invisible is not enough to let a hit through; for a group, BlocksRaycasts decides
        // that.
        top.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        Assert.Same(top, engine.Ui.Raycast(Centre));
    }

    [Theory]
    [InlineData(0, 0, "second")]   // same order: the later canvas is on top
    [InlineData(1, 0, "first")]    // higher sorting order wins over creation order
    [InlineData(-1, 0, "second")]
    public void CanvasesStackBySortingOrderThenCreation(int firstOrder, int secondOrder, string expected)
    {
        using var engine = TestEngine.Create();
        var first = UiKit.Canvas("c1", firstOrder);
        UiKit.Image("first", first.Transform, Centre, Size);
        var second = UiKit.Canvas("c2", secondOrder);
        UiKit.Image("second", second.Transform, Centre, Size);
        Assert.Equal(expected, engine.Ui.Raycast(Centre)!.Name);

        // Changing the order later re-sorts.
        first.SortingOrder = 10;
        Assert.Equal("first", engine.Ui.Raycast(Centre)!.Name);
        // The first canvas still has the higher order of 10 here, so only its inactive state can
        // hand the hit to the second.
        first.SceneObject.SetActive(false);
        Assert.Equal("second", engine.Ui.Raycast(Centre)!.Name);
    }

    [Fact]
    public void RectMaskClipsHitsBelowIt()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var viewport = UiKit.Image("viewport", canvas.Transform, Centre, Size);
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddComponent<RectMask>();
        var item = UiKit.Image("item", viewport.Transform, new Vector2(200, 100), Size); // x 360..560: sticks out to the right
        // x 450 is inside the item and inside the mask, which ends at x 460. The next point, x
        // 510, is still inside the item but past the mask. The viewport itself is no raycast
        // target, so nothing is left to hit there.
        Assert.Same(item, engine.Ui.Raycast(Centre + new Vector2(90, 0)));
        Assert.Null(engine.Ui.Raycast(Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void PointerOverInterfaceUsesTheHitTestAndTheThrowActionIsNoPointerPress()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var image = UiKit.Image("img", canvas.Transform, Centre, Size);
        Assert.NotNull(engine.Input.OverInterfaceTest);

        engine.Input.Press(Centre);
        engine.Step(UiKit.Dt);
        Assert.True(engine.Input.PointerDown);
        Assert.True(engine.Input.IsPointerOverInterface());
        Assert.True(Input.IsPointerOverInterface());
        engine.Input.Release();
        engine.Step(UiKit.Dt);

        engine.Input.Press(new Vector2(20, 20));
        engine.Step(UiKit.Dt);
        Assert.False(engine.Input.IsPointerOverInterface());
        engine.Input.Release();
        engine.Step(UiKit.Dt);

        // The throw action is a tap on the play field even with the pointer resting on the image.
        engine.Input.SetPointerPosition(Centre);
        engine.Input.PressAction(InputAction.Throw);
        engine.Step(UiKit.Dt);
        Assert.False(engine.Input.PointerDown);
        Assert.True(engine.Input.IsPlayFieldTap());
        Assert.True(engine.Ui.IsOverInterface(Centre));
        // Turning the target off flips the answer for the same point without another Step.
        image.RaycastTarget = false;
        Assert.False(engine.Ui.IsOverInterface(Centre));
    }
}
