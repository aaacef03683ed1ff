using System.Globalization;
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

/// <summary>
/// The pointer gestures a paged view builds on (the store's swipe): a press on a button inside a drag receiver
/// stays the button's tap until it moves the drag threshold away from where it began; then the receiver gets the
/// begin, every frame's movement and the end, and the button lets go without a click.
/// </summary>
public class DragGestureTests
{
    /// <summary>A drag receiver that writes what it gets to the shared log.</summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin " + Fmt(e.PressPosition));
        public void OnDrag(PointerEventData e) => Log.Add("drag " + Fmt(e.Delta));
        public void OnEndDrag(PointerEventData e) => Log.Add("end " + Fmt(e.Position));
    }

    private static string Fmt(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##},{v.Y:0.##}");

    /// <summary>A full-screen drag receiver with one button of 200 × 200 centred at (360, 640) inside it.</summary>
    private static Engine Rig(List<string> log)
    {
        var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var view = UiKit.Image("view", canvas.Transform, new Vector2(360, 640), new Vector2(720, 1280));
        view.SceneObject.AddComponent(new DragProbe { Log = log });
        UiKit.Button("slot", view.Transform, new Vector2(360, 640), new Vector2(200, 200), () => log.Add("click"));
        return engine;
    }

    /// <summary>Plays one frame per script entry: "D x,y" holds the pointer there, "U x,y" has it up there.</summary>
    private static void Play(Engine engine, string script)
    {
        foreach (var step in script.Split(';'))
        {
            var parts = step[1..].Split(',');
            var pos = new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
            engine.Input.SetPointer(pos, step[0] == 'D');
            engine.Step(UiKit.Dt);
        }
    }

    [Theory]
    // Press and release in place: the button's click, no drag.
    [InlineData("D360,640;D360,640;U360,640", "click")]
    // Moving less than the threshold (10) from the press point, even back and forth, stays a click.
    [InlineData("D360,640;D365,640;D369,643;D360,640;U362,640", "click")]
    // The threshold counts from where the press began, not between frames: a slow creep becomes a drag, whose
    // first movement is that of the frame that crossed the threshold.
    [InlineData("D360,640;D363,640;D366,640;D369,640;D372,640;U372,640", "begin 360,640|drag 3,0|end 372,640")]
    // Past the threshold the receiver gets the begin, each frame's whole movement (still frames send nothing)
    // and the end where the release is; the button never clicks.
    [InlineData("D360,640;D380,640;D380,640;D400,630;U400,630", "begin 360,640|drag 20,0|drag 20,-10|end 400,630")]
    // A swipe that ends back on the button still does not click it.
    [InlineData("D360,640;D460,640;U360,640", "begin 360,640|drag 100,0|drag -100,0|end 360,640")]
    // Two presses: the second starts a fresh gesture.
    [InlineData("D360,640;D300,640;U300,640;D360,640;U360,640", "begin 360,640|drag -60,0|end 300,640|click")]
    public void ScriptedGesturesReachTheButtonOrTheDragReceiver(string script, string expected)
    {
        var log = new List<string>();
        using var engine = Rig(log);
        Play(engine, script);
        Assert.Equal(expected, string.Join("|", log));
    }
}
