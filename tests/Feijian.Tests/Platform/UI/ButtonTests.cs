/*
 * Tests how pointer input turns into button clicks, from the hit test to the click handlers. A
 * test creates its engine first, builds a canvas with buttons centred on A and B, sets the input
 * and steps frames before it reads the outcome from counters or lists that the handlers fill.
 * NoClick gathers the gestures that must leave both counters at zero. Recorder stands in for a
 * button where the order of the raw pointer events matters.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

public class ButtonTests
{
    /// <summary>
    /// Centres in coordinates that pointer and canvas share. With Size, the button at A spans x 120
    /// to 280 and the one at B spans x 440 to 600, so no point lies on both.
    /// </summary>
    private static readonly Vector2 A = new(200, 640);
    private static readonly Vector2 B = new(520, 640);
    private static readonly Vector2 Size = new(160, 80);

    [Fact]
    public void DownAndUpOnTheSameButtonClicksOnceInTheFrameOfTheRelease()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        int clicks = 0;
        long clickFrame = -1;
        var button = UiKit.Button("a", canvas.Transform, A, Size, () => { clicks++; clickFrame = engine.Time.FrameCount; });

        engine.Input.Press(A);
        engine.Step(UiKit.Dt);
        Assert.Equal(0, clicks);
        Assert.True(button.IsHeld);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);   // press feedback
        engine.Input.Release();
        engine.Step(UiKit.Dt);
        Assert.Equal(1, clicks);
        Assert.Equal(engine.Time.FrameCount, clickFrame);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        // Idle frames after the release show that it is used up once and does not click again.
        engine.Run(3, UiKit.Dt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesStillClicks()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        int clicks = 0;
        UiKit.Button("a", canvas.Transform, A, Size, () => clicks++);
        // Both calls come before the only Step, so the pointer is already up when the frame runs.
        // Code that looked just at the current pointer state would miss this press.
        engine.Input.Press(A);
        engine.Input.Release();
        engine.Step(UiKit.Dt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickOnAChildOfTheButtonCountsAndTheHandlerSeesTheButtonsName()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var names = new List<string>();
        var button = UiKit.Button("开始", canvas.Transform, A, Size);
        // Added after creation because the lambda reads button, which has to be assigned first.
        button.onClick += () => names.Add(button.Name);
        var label = Ui.CreateObject("label", button.Transform);
        label.RectTransform().Stretch();
        label.AddComponent<Text>().RaycastTarget = true;
        // The label covers the button and is what the raycast hits, so the tap below counts only
        // if the click passes from the hit object up to its parent.
        Assert.Same(label.GetComponent<Text>(), engine.Ui.Raycast(A));
        UiKit.Tap(engine, A);
        Assert.Equal(new[] { "开始" }, names);
    }

    /// <summary>
    /// Each value has its own branch in NoClick. A new one also needs an InlineData line there, or
    /// it never runs.
    /// </summary>
    public enum Gesture { DownOnAUpOnB, DownOffUpOnA, ThrowAction, ButtonNotInteractable, GroupNotInteractable, HiddenWhileHeld }

    [Theory]
    [InlineData(Gesture.DownOnAUpOnB)]
    [InlineData(Gesture.DownOffUpOnA)]
    [InlineData(Gesture.ThrowAction)]
    [InlineData(Gesture.ButtonNotInteractable)]
    [InlineData(Gesture.GroupNotInteractable)]
    [InlineData(Gesture.HiddenWhileHeld)]
    public void NoClick(Gesture gesture)
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        int clicksA = 0, clicksB = 0;
        var a = UiKit.Button("a", canvas.Transform, A, Size, () => clicksA++);
        UiKit.Button("b", canvas.Transform, B, Size, () => clicksB++);
        switch (gesture)
        {
            case Gesture.DownOnAUpOnB:
                engine.Input.Press(A); engine.Step(UiKit.Dt);
                // The pointer stays down while it moves, so A sees only the press and B only the
                // release. A must still return to full scale.
                engine.Input.SetPointer(B, true); engine.Step(UiKit.Dt);
                engine.Input.Release(); engine.Step(UiKit.Dt);
                Assert.Equal(Vector3.One, a.Transform.LocalScale);
                break;
            case Gesture.DownOffUpOnA:
                // This point lies below both buttons, which span y 600 to 680, so the press begins
                // on neither.
                engine.Input.Press(new Vector2(360, 100)); engine.Step(UiKit.Dt);
                engine.Input.SetPointer(A, true); engine.Step(UiKit.Dt);
                engine.Input.Release(); engine.Step(UiKit.Dt);
                break;
            case Gesture.ThrowAction:
                // Sets only the position, without a pointer press: the action alone must not hold
                // or click the button under the pointer.
                engine.Input.SetPointerPosition(A);
                engine.Input.PressAction(InputAction.Throw);
                engine.Run(2, UiKit.Dt);
                Assert.False(a.IsHeld);
                break;
            case Gesture.ButtonNotInteractable:
                a.Interactable = false;
                UiKit.Tap(engine, A);
                Assert.Equal(Vector3.One, a.Transform.LocalScale);
                break;
            case Gesture.GroupNotInteractable:
                // The group sits on the canvas, an ancestor of both buttons, while the button's
                // own Interactable is left untouched.
                canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                UiKit.Tap(engine, A);
                break;
            case Gesture.HiddenWhileHeld:
                engine.Input.Press(A); engine.Step(UiKit.Dt);
                a.SceneObject.SetActive(false);
                // Read before the next Step, so deactivation itself has to restore the scale, not
                // a later frame.
                Assert.Equal(Vector3.One, a.Transform.LocalScale);
                engine.Input.Release(); engine.Step(UiKit.Dt);
                break;
        }
        Assert.Equal(0, clicksA);
        Assert.Equal(0, clicksB);
    }

    [Fact]
    public void MovingAwayAndBackBeforeTheReleaseStillClicks()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        int clicks = 0;
        UiKit.Button("a", canvas.Transform, A, Size, () => clicks++);
        engine.Input.Press(A); engine.Step(UiKit.Dt);
        // The pointer travels 320 units each way, but no object here receives drags, so the
        // distance does not take the press from the button.
        UiKit.DragTo(engine, A, B, 5);
        UiKit.DragTo(engine, B, A, 5);
        engine.Input.Release(); engine.Step(UiKit.Dt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var engine = TestEngine.Create();
        // The log is static and shared, so earlier entries would spoil the exact error count
        // below.
        Log.Clear();
        var canvas = UiKit.Canvas();
        int clicks = 0;
        var button = UiKit.Button("a", canvas.Transform, A, Size);
        // Added ahead of the counting listener, which can therefore run only if this exception is
        // caught per listener.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks++);
        UiKit.Tap(engine, A);
        Assert.Equal(1, clicks);
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add($"click@{e.Position.X}");
    }

    [Fact]
    public void PointerHandlersOnAnAncestorReceiveDownUpAndClickInOrder()
    {
        using var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var panel = Ui.CreateObject("panel", canvas.Transform);
        panel.RectTransform().Stretch();
        var recorder = panel.AddComponent<Recorder>();
        // The image has no handlers and only gives the tap something to hit; the events must climb
        // to the panel.
        UiKit.Image("img", panel.Transform, A, Size);
        UiKit.Tap(engine, A);
        Assert.Equal(new[] { "down", "up", "click@200" }, recorder.Events);
    }
}
