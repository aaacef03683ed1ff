/*
 * Checks the scrollbar, slider and scroll area, both through direct property writes and through
 * simulated pointer input. MakeSlider and MakeScroll build the shared scenes at fixed screen
 * positions, so the expected values can be worked out from pixels. Pointer tests press, step the
 * engine, drag over several frames and then release with another step. Values are normalized to
 * 0..1 unless a test sets a range, and a linked scrollbar and scroll area have to agree whichever
 * of them moves.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

public class ScrollTests
{
    [Theory]
    [InlineData(0, 0.3f, 0.3f)]
    [InlineData(0, 1.5f, 1f)]
    [InlineData(0, -0.2f, 0f)]
    [InlineData(0, float.NaN, 0f)]
    [InlineData(5, 0.3f, 0.25f)]
    [InlineData(3, 0.74f, 0.5f)]
    [InlineData(3, 0.76f, 1f)]
    public void ScrollbarValueIsClampedAndStepped(int steps, float set, float expected)
    {
        using var engine = TestEngine.Create();
        var bar = Ui.CreateObject("bar", UiKit.Canvas().Transform).AddComponent<Scrollbar>();
        // With n steps the value snaps to the nearest multiple of 1 / (n - 1), and 0 turns
        // stepping off. Five steps: 0.3 * 4 = 1.2 rounds to 1, giving 0.25. Three steps: 0.74 * 2
        // = 1.48 gives 0.5, while 0.76 * 2 = 1.52 gives 1.
        bar.NumberOfSteps = steps;
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 5);
        // The bar starts at 0, so input that ends up as 0, such as -0.2 or NaN, changes nothing
        // and raises no event. Listeners get the clamped and stepped value, not the one that was
        // set.
        Assert.Equal(expected == 0f ? Array.Empty<float>() : new[] { expected }, seen);
        bar.Value = set;                                    // no change, no event
        Assert.Equal(expected == 0f ? 0 : 1, seen.Count);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void ScrollbarSizeIsClamped(float set, float expected)
    {
        using var engine = TestEngine.Create();
        var bar = Ui.CreateObject("bar", UiKit.Canvas().Transform).AddComponent<Scrollbar>();
        bar.Size = set;
        Assert.Equal(expected, bar.Size);
    }

    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight, 0.5f, 0.2f, 0.4f, 0.6f)]
    [InlineData(ScrollbarDirection.LeftToRight, 1f, 0.2f, 0.8f, 1f)]
    [InlineData(ScrollbarDirection.RightToLeft, 1f, 0.2f, 0f, 0.2f)]
    [InlineData(ScrollbarDirection.BottomToTop, 0.25f, 0.5f, 0.125f, 0.625f)]
    public void ScrollbarHandleFollowsValueAndSize(ScrollbarDirection dir, float value, float size, float min, float max)
    {
        using var engine = TestEngine.Create();
        var barObj = Ui.CreateObject("bar", UiKit.Canvas().Transform);
        var handle = Ui.CreateObject("handle", barObj.Transform).RectTransform();
        var bar = barObj.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = dir;
        bar.Size = size;
        bar.Value = value;
        // The handle moves along one axis only; the last two asserts check that it fills the other
        // axis from 0 to 1.
        bool vertical = dir == ScrollbarDirection.BottomToTop;
        // The handle starts at value * (1 - size) and is size long: 0.5 * 0.8 = 0.4, up to 0.6.
        // RightToLeft mirrors this, so value 1 puts the handle at 0..0.2.
        Assert.Equal(min, vertical ? handle.AnchorMin.Y : handle.AnchorMin.X, 5);
        Assert.Equal(max, vertical ? handle.AnchorMax.Y : handle.AnchorMax.X, 5);
        Assert.Equal(0f, vertical ? handle.AnchorMin.X : handle.AnchorMin.Y);
        Assert.Equal(1f, vertical ? handle.AnchorMax.X : handle.AnchorMax.Y);
    }

    private static Slider MakeSlider(out RectTransform fill, out RectTransform handle)
    {
        var canvas = UiKit.Canvas();
        var image = UiKit.Image("slider", canvas.Transform, new Vector2(360, 640), new Vector2(400, 40)); // x 160..560
        // The fill and the handle sit in areas stretched over the whole slider, so their anchors
        // read directly as fractions of the 400 px track.
        var fillArea = Ui.CreateObject("fillArea", image.Transform).RectTransform();
        fillArea.Stretch();
        fill = Ui.CreateObject("fill", fillArea).RectTransform();
        var handleArea = Ui.CreateObject("handleArea", image.Transform).RectTransform();
        handleArea.Stretch();
        handle = Ui.CreateObject("handle", handleArea).RectTransform();
        var slider = image.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void SliderFollowsThePointerWithinItsRange()
    {
        using var engine = TestEngine.Create();
        var slider = MakeSlider(out var fill, out var handle);
        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;

        // Presses at x 292, a third of the way along: 0.33 * 10 = 3.3, rounded to 3 by
        // WholeNumbers. The fill and handle show the rounded value, 0.3, not the pointer's place.
        engine.Input.Press(new Vector2(160 + 400 * 0.33f, 640));
        engine.Step(UiKit.Dt);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 5);
        Assert.Equal(0.3f, handle.AnchorMin.X, 5);

        // The slider that took the press keeps following the pointer after it has left the
        // rectangle, and stops at MaxValue.
        UiKit.DragTo(engine, new Vector2(292, 640), new Vector2(900, 700), 4);   // past the end and off the slider
        Assert.Equal(10f, slider.Value);
        engine.Input.Release();
        engine.Step(UiKit.Dt);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(3f, seen[0]);
        Assert.Equal(10f, seen[^1]);
        // The drag only moves upwards, so a repeated entry would mean an event was raised without
        // a change of value.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        slider.Value = -4;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, fill.AnchorMax.X);
    }

    [Fact]
    public void SliderIgnoresThePointerWhenNotInteractable()
    {
        using var engine = TestEngine.Create();
        var slider = MakeSlider(out _, out _);
        slider.Interactable = false;
        // The same tap is made twice. The first must leave 0, and the second gives (460 - 160) /
        // 400 = 0.75, which proves that the point does hit the slider.
        UiKit.Tap(engine, new Vector2(460, 640));
        Assert.Equal(0f, slider.Value);
        slider.Interactable = true;
        UiKit.Tap(engine, new Vector2(460, 640));
        Assert.Equal(0.75f, slider.Value, 4);
    }

    /// <summary>A 200x200 viewport at the screen centre (x 260..460) holding 600x200 content, left-aligned.</summary>
    private static ScrollRect MakeScroll(out RectTransform content, out Scrollbar bar)
    {
        var canvas = UiKit.Canvas();
        var view = UiKit.Image("view", canvas.Transform, new Vector2(360, 640), new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        content = Ui.CreateObject("content", view.Transform).RectTransform();
        // Anchored and pivoted on the left edge, the content starts flush with the viewport at x
        // 260. It can travel 600 - 200 = 400 px, the divisor behind the normalized positions
        // below.
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(600, 200);
        var barObj = Ui.CreateObject("bar", canvas.Transform);
        bar = barObj.AddComponent<Scrollbar>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        // With inertia off, the content stops where the drag ends, so exact positions can be
        // asserted. The coasting test switches it back on.
        scroll.Inertia = false;
        scroll.HorizontalScrollbar = bar;
        return scroll;
    }

    [Fact]
    public void ScrollAreaDragsItsContentClampsHardAndDrivesItsScrollbar()
    {
        using var engine = TestEngine.Create();
        var scroll = MakeScroll(out var content, out var bar);
        engine.Step(UiKit.Dt);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        // The handle size is the visible share of the content, 200 / 600.
        Assert.Equal(1f / 3f, bar.Size, 4);

        var start = new Vector2(400, 640);
        engine.Input.Press(start); engine.Step(UiKit.Dt);
        UiKit.DragTo(engine, start, start - new Vector2(200, 30), 10);   // vertical is off: only x follows
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0.5f, bar.Value, 4);
        // A drag of 200 px is half of the 400 px range, moving the left edge from 260 to 60. The
        // bottom edge stays at 640 - 100 = 540 despite the 30 px of vertical movement.
        Assert.Equal(60f, content.GetWorldRect().X, 3);
        Assert.Equal(540f, content.GetWorldRect().Y, 3);

        UiKit.DragTo(engine, engine.Input.PointerPosition, engine.Input.PointerPosition + new Vector2(700, 0), 10);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);       // no overscroll to the right
        Assert.Equal(260f, content.GetWorldRect().X, 3);
        UiKit.DragTo(engine, engine.Input.PointerPosition, engine.Input.PointerPosition - new Vector2(1500, 0), 10);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
        engine.Input.Release(); engine.Step(UiKit.Dt);

        bar.Value = 0.25f;                                                 // the scrollbar moves the content
        // 0.25 * 400 = 100 px of scroll, so the left edge is at 260 - 100 = 160, with no step
        // needed after the write.
        Assert.Equal(160f, content.GetWorldRect().X, 3);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 4);
        // The scrollbar clamps 3 to 1 itself, so the content goes to its end and no further.
        bar.Value = 3f;
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void ScrollAreaCoastsAfterTheReleaseAndStopsAtTheEdge()
    {
        using var engine = TestEngine.Create();
        var scroll = MakeScroll(out _, out _);
        scroll.Inertia = true;
        var start = new Vector2(440, 640);
        engine.Input.Press(start); engine.Step(UiKit.Dt);
        UiKit.DragTo(engine, start, start - new Vector2(100, 0), 5);        // 20 px a frame: 1200 px/s
        // Taken before the release, so any later gain comes from coasting and not from the drag.
        float atRelease = scroll.HorizontalNormalizedPosition;
        engine.Input.Release(); engine.Step(UiKit.Dt);
        Assert.True(scroll.HorizontalNormalizedPosition > atRelease);
        engine.Run(600, UiKit.Dt);
        // 600 frames leave ample time to come to rest. The velocity must be exactly zero, not
        // merely small, and the position must not run past the end.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.HorizontalNormalizedPosition, atRelease, 1f);
    }

    [Fact]
    public void DraggingAButtonInsideAScrollAreaScrollsInsteadOfClicking()
    {
        using var engine = TestEngine.Create();
        var scroll = MakeScroll(out var content, out _);
        int clicks = 0;
        var button = UiKit.Button("slot", content, new Vector2(100, 100), new Vector2(80, 80), () => clicks++); // centre (360, 640)
        var at = new Vector2(360, 640);
        engine.Input.Press(at); engine.Step(UiKit.Dt);
        Assert.True(button.IsHeld);
        UiKit.DragTo(engine, at, at - new Vector2(50, 0), 5);
        // Once the drag becomes a scroll the button loses its hold, which is why the release below
        // counts no click.
        Assert.False(button.IsHeld);
        engine.Input.Release(); engine.Step(UiKit.Dt);
        Assert.Equal(0, clicks);
        Assert.Equal(50f / 400f, scroll.HorizontalNormalizedPosition, 4);

        // The button moved with the content from 360 to 310 and now covers x 270..350. The tap at
        // 300 would have missed its old range of 320..400, so the click shows that hit testing
        // uses the scrolled position.
        Assert.Equal(310f, button.Transform.Position.X, 3);
        UiKit.Tap(engine, new Vector2(300, 640));                        // the slot has moved under this point
        Assert.Equal(1, clicks);
    }
}
