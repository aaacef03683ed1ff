/*
 * Tests the list of drawables the UI collects for a frame: its order, its inherited alpha and
 * clip, and its cost in allocations. Both tests build a small tree under a fresh engine and have
 * CollectDrawables fill a list owned by the caller.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

public class DrawListTests
{
    [Fact]
    public void DrawablesComeInCanvasThenTreeOrderWithGroupAlphaAndMaskClip()
    {
        using var engine = TestEngine.Create();
        // Created first but with the higher order, so t1 comes last only if canvases are sorted by
        // order and not by creation.
        var top = UiKit.Canvas("top", 5);
        var bottom = UiKit.Canvas("bottom", 0);
        var p = new Vector2(100, 100);
        var s = new Vector2(50, 50);
        UiKit.Image("t1", top.Transform, p, s);
        var panel = UiKit.Image("panel", bottom.Transform, new Vector2(360, 640), new Vector2(400, 400));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.SceneObject.AddComponent<RectMask>();
        var child = UiKit.Image("child", panel.Transform, p, s);
        child.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = Ui.CreateObject("label", panel.Transform).AddComponent<Text>();
        UiKit.Image("b2", bottom.Transform, p, s);
        var hidden = UiKit.Image("hidden", bottom.Transform, p, s);
        hidden.SceneObject.SetActive(false);
        var faded = UiKit.Image("faded", bottom.Transform, p, s);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var list = new List<UiDrawable>();
        engine.Ui.CollectDrawables(list);
        Assert.Equal(new[] { "panel", "child", "label", "b2", "t1" }, list.Select(d => d.Graphic.Name));
        // Group alphas multiply down the tree: child gets 0.5 × 0.5 = 0.25, while label has only
        // the panel's 0.5. The inactive and the fully transparent image are left out altogether.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f, 1f, 1f }, list.Select(d => d.Alpha));
        // The mask's rectangle: centre (360, 640) less half of 400 gives the corner (160, 440).
        Assert.Equal(new RectF(160, 440, 400, 400), list[1].Clip);
        Assert.Null(list[3].Clip);
        Assert.Same(text, list[2].Graphic);
    }

    [Fact]
    public void CollectingAndHitTestingAllocateNothingPerFrame()
    {
        using var engine = TestEngine.Create();
        for (int c = 0; c < 3; c++)
        {
            var canvas = UiKit.Canvas("c" + c, c);
            for (int i = 0; i < 20; i++)
            {
                var img = UiKit.Image("i" + i, canvas.Transform, new Vector2(20 * i, 30 * c), new Vector2(40, 40));
                UiKit.Image("child", img.Transform, new Vector2(10, 10), new Vector2(10, 10));
            }
        }
        var list = new List<UiDrawable>();
        int frame = 0;
        SteadyAllocation.AssertNonePerFrame(() =>
        {
            engine.Ui.CollectDrawables(list);
            // Alternates a hit with a miss: (5, 5) lies on the first canvas's i0, and (700, 1200)
            // is beyond all the images.
            engine.Ui.Raycast(frame++ % 2 == 0 ? new Vector2(5, 5) : new Vector2(700, 1200));
        });
        // 3 canvases × 20 images × 2, counting the children. The list is reused between frames, so
        // the count also shows that collecting replaces the old contents.
        Assert.Equal(120, list.Count);
    }
}
