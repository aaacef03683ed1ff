using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Utilities;

public class TextPromptTests
{
    private static TextPrompt Prompt() => TextPrompt.Instance ?? throw new InvalidOperationException("no text prompt");

    private static Vector2 Anchored(TextPrompt p) => p.RectTransform().AnchoredPosition;

    private static float Alpha(TextPrompt p) => p.textComponent!.Color.A;

    /// <summary>The centre of a start-panel button relative to the middle of the 720x1280 screen.</summary>
    private static Vector2 CanvasPointOf(string buttonName)
    {
        var rect = SceneObject.Find(buttonName)!.RectTransform().GetWorldRect();
        return new Vector2(rect.X + rect.Width / 2f - 360f, rect.Y + rect.Height / 2f - 640f);
    }

    /// <summary>Where a message over a start-panel button starts: above the button, clear of it.</summary>
    private static Vector2 Above(string buttonName)
    {
        var rect = SceneObject.Find(buttonName)!.RectTransform().GetWorldRect();
        return CanvasPointOf(buttonName) + new Vector2(0f, rect.Height / 2f + TextPrompt.Gap + Prompt().RectTransform().Size.Y / 2f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void BootPlacesOneInputComponentAndAHiddenPromptUnderTheUiRoot()
    {
        using var h = GameHarness.Start();
        // The one component that hands the pointer and keys to the panel in front (the store's swipe takes the
        // interface's drag itself).
        var input = Assert.Single(h.Engine.Scene.FindComponents<PanelInput>());
        Assert.True(Component.Exists(input));
        var prompt = Prompt();
        Assert.True(Component.Exists(prompt));
        Assert.Same(SceneObject.Find("Canvas")!.Transform, prompt.Transform.Parent);
        Assert.Same(prompt.GetComponent<Text>(), prompt.textComponent);
        Assert.Equal(new Vector2(0.5f, 0.5f), prompt.RectTransform().AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), prompt.RectTransform().AnchorMax);
        Assert.Equal(new Vector2(0f, -10000f), Anchored(prompt));
        Assert.Equal(0f, Alpha(prompt));
        Assert.False(prompt.textComponent!.RaycastTarget);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void AMessageRisesTwoHundredUnitsFadesInAndOutThenRestsAtTheCentre()
    {
        using var h = GameHarness.Start();
        var prompt = Prompt();
        var start = Above("开始");
        var point = CanvasPointOf("开始");
        float shown = TextPrompt.ShownFor("金币不足");
        int frames = (int)MathF.Round(shown * 60f);

        prompt.ShowText(SceneObject.Find("开始")!.Transform, "金币不足");
        Assert.Equal("金币不足", prompt.textComponent!.text);
        AssertNear(start, Anchored(prompt));
        // Shown in front of the panel that asked for it.
        Assert.Equal(prompt.Transform.Parent!.ChildCount - 1, prompt.Transform.GetSiblingIndex());
        // The control's point is also written to the log.
        string logged = FormattableString.Invariant($"({point.X:F1}, {point.Y:F1})");
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Info && e.Text == logged);

        float maxAlpha = 0f, maxY = float.MinValue, alphaAtHalf = 0f;
        for (int frame = 1; frame <= frames - 2; frame++)
        {
            h.Step();
            maxAlpha = MathF.Max(maxAlpha, Alpha(prompt));
            maxY = MathF.Max(maxY, Anchored(prompt).Y);
            if (frame == frames / 2) alphaAtHalf = Alpha(prompt);
            Assert.Equal(start.X, Anchored(prompt).X, 3);
        }
        Assert.Equal(1f, alphaAtHalf, 2);
        Assert.Equal(1f, maxAlpha, 3);
        Assert.InRange(maxY, start.Y + 190f, start.Y + 200f);

        h.Step(4);   // past its time
        Assert.Equal(Vector2.Zero, Anchored(prompt));
        Assert.Equal(0f, Alpha(prompt), 3);
        h.RunFor(1f);
        Assert.Equal(Vector2.Zero, Anchored(prompt));
    }

    [Fact]
    public void ASecondMessageCutsTheFirstShortAndItsRiseNeverReturnsThePromptToTheCentre()
    {
        using var h = GameHarness.Start();
        var prompt = Prompt();
        prompt.ShowText(SceneObject.Find("开始")!.Transform, "金币不足");
        h.RunFor(TextPrompt.ShownFor("金币不足") - TextPrompt.FadeOut / 2f);
        float alphaAtCut = Alpha(prompt);
        Assert.InRange(alphaAtCut, 0.05f, 0.95f);   // on its way out

        var store = Above("设置");
        prompt.ShowText(SceneObject.Find("设置")!.Transform, "第二条");
        Assert.Equal("第二条", prompt.textComponent!.text);
        AssertNear(store, Anchored(prompt));
        h.Step();
        // The new fade-in continues from the opacity the text had, it does not jump to 0 first.
        Assert.InRange(Alpha(prompt), alphaAtCut, 1f);

        // Past the moment the first rise would have ended: the prompt is still on its second way up.
        float second = TextPrompt.ShownFor("第二条");
        h.RunFor(second * 0.75f);
        var p = Anchored(prompt);
        Assert.NotEqual(Vector2.Zero, p);
        Assert.Equal(store.X, p.X, 3);
        Assert.InRange(p.Y, store.Y + 100f, store.Y + 200f);
        Assert.InRange(Alpha(prompt), 0.05f, 1f);

        h.RunFor(second * 0.25f + 0.1f);
        Assert.Equal(Vector2.Zero, Anchored(prompt));
        Assert.Equal(0f, Alpha(prompt), 3);
    }

    [Fact]
    public void WithoutATargetTheMessageStartsFromThePromptsOwnPlace()
    {
        using var h = GameHarness.Start();
        var prompt = Prompt();
        prompt.ShowText(SceneObject.Find("开始")!.Transform, "一");
        h.RunFor(TextPrompt.ShownFor("一") + 0.1f);
        Assert.Equal(Vector2.Zero, Anchored(prompt));

        prompt.ShowText(null, "二");
        AssertNear(Vector2.Zero, Anchored(prompt));
        h.RunFor(TextPrompt.ShownFor("二") - 0.02f);
        Assert.InRange(Anchored(prompt).Y, 190f, 200f);
        h.RunFor(0.1f);
        Assert.Equal(Vector2.Zero, Anchored(prompt));
    }

    [Theory]
    // A play-field object is projected with the camera: 100 screen pixels per world unit around the screen's middle.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 100f, 200f)]
    [InlineData(-3.6f, -6.4f, -360f, -640f)]
    public void APlayFieldObjectMapsThroughTheCamera(float wx, float wy, float cx, float cy)
    {
        using var h = GameHarness.Start();
        var target = new SceneObject("mark");
        target.Transform.Position = new Vector3(wx, wy, 0f);
        AssertNear(new Vector2(cx, cy), RectTransformTool.ChildToCanvasCoord(target.Transform), 0.01f);
    }

    /// <summary>True while the prompt's rectangle lies inside the 720x1280 screen.</summary>
    private static bool OnScreen(TextPrompt p)
    {
        var r = p.RectTransform().GetWorldRect();
        var text = p.textComponent!;
        float width = MathF.Min(r.Width, text.PreferredWidth);
        float left = r.X + (r.Width - width) / 2f;
        return left >= -0.5f && left + width <= 720.5f && r.Y >= -0.5f && r.Y + r.Height <= 1280.5f;
    }

    [Theory]
    // The first message after the start with no control; a control at the very top; one at a bottom corner; a
    // message too wide for one line.
    [InlineData(null, 0f, 0f, "兑换成功：金币 ×300")]
    [InlineData("开始", 0f, 640f, "金币不足")]
    [InlineData("开始", 360f, -640f, "金币不足")]
    [InlineData(null, 0f, 0f, "兑换成功：金币 ×300，兑换成功：金币 ×300，兑换成功：金币 ×300，兑换成功：金币 ×300，兑换成功…")]
    public void EveryMessageAndItsWholeRiseStayOnScreen(string? control, float x, float y, string message)
    {
        using var h = GameHarness.Start();
        var prompt = Prompt();
        Transform? target = null;
        if (control != null)
        {
            // The control moved to the edge of the screen.
            target = SceneObject.Find(control)!.Transform;
            var rt = target.SceneObject.RectTransform();
            rt.AnchoredPosition += new Vector2(x, y) - CanvasPointOf(control);
        }
        prompt.ShowText(target, message);
        Assert.Equal(message, prompt.textComponent!.text);
        for (int frame = 0; frame < 60 * 6 + 10; frame++)
        {
            Assert.True(OnScreen(prompt), $"off screen at frame {frame}: {prompt.RectTransform().GetWorldRect()}");
            Assert.True(prompt.textComponent.LineCount <= TextPrompt.MaxLines);
            h.Step();
        }
    }

    [Fact]
    public void WithoutTheUiRootTheCanvasPointIsTheOrigin()
    {
        using var engine = TestEngine.Create();
        var ui = Ui.CreateObject("button");
        ui.RectTransform().AnchoredPosition = new Vector2(50f, 50f);
        var world = new SceneObject("mark");
        world.Transform.Position = new Vector3(2f, 2f, 0f);
        Assert.Equal(Vector2.Zero, RectTransformTool.ChildToCanvasCoord(ui.Transform));
        // A UI root but no camera: a play-field object cannot be placed.
        Ui.CreateObject("Canvas").AddComponent<Canvas>();
        Assert.Equal(Vector2.Zero, RectTransformTool.ChildToCanvasCoord(world.Transform));
    }
}
