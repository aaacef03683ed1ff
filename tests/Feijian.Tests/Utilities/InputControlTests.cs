using System.Globalization;
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Utilities;

[Collection("Engine")]
public class InputControlTests
{
    private const float Dt = 1f / 60f;

    /// <summary>An engine with one input component whose four events are written to <paramref name="log"/>.</summary>
    private static (Engine engine, InputControl input) Rig(List<string> log)
    {
        var engine = TestEngine.Create();
        var input = new SceneObject("InputControl").AddComponent<InputControl>();
        Listen(input, log);
        return (engine, input);
    }

    private static void Listen(InputControl input, List<string> log)
    {
        input.EVENT_MOUSE_DOWN += e => log.Add("down " + Fmt(e.mousePosition));
        input.EVENT_MOUSE_UP += e => log.Add("up " + Fmt(e.mousePosition));
        input.EVENT_MOUSE_DRAG += e => log.Add("drag " + Fmt(e.dragVector));
        input.EVENT_MOUSE_CLICK += e => log.Add("click " + Fmt(e.mousePosition));
    }

    private static string Fmt(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##},{v.Y:0.##}");

    /// <summary>Plays one frame per script entry: "D x,y" holds the pointer there, "U x,y" has it up there.</summary>
    private static void Play(Engine engine, string script)
    {
        foreach (var step in script.Split(';'))
        {
            var parts = step[1..].Split(',');
            var pos = new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
            engine.Input.SetPointer(pos, step[0] == 'D');
            engine.Step(Dt);
        }
    }

    [Theory]
    // Press and release in place: down, up, click in that order, no drag.
    [InlineData("D100,100;D100,100;D100,100;U100,100", "down 100,100|up 100,100|click 100,100")]
    // A move of exactly one pixel per axis between frames is still a click.
    [InlineData("D10,10;D11,11;D12,12;U12,12", "down 10,10|up 12,12|click 12,12")]
    // Five pixels in the second frame: that frame is silent, drags follow (a still frame drags by zero), no click.
    [InlineData("D100,100;D105,100;D107,100;D107,100;D107,97;U107,97", "down 100,100|drag 2,0|drag 0,0|drag 0,-3|up 107,97")]
    // The test compares consecutive frames, not the press point: a slow creep never ends the click.
    [InlineData("D0,0;D0.9,0;D1.8,0;D2.7,0;D3.6,0;U3.6,0", "down 0,0|up 3.6,0|click 3.6,0")]
    // A jump back after the click ended still drags; the release position is the one of the release frame.
    [InlineData("D0,0;D0,50;D0,40;U0,30", "down 0,0|drag 0,-10|up 0,30")]
    // Two presses: the second starts a fresh click.
    [InlineData("D0,0;D9,0;D9,0;U9,0;U50,50;D50,50;U50,50", "down 0,0|drag 0,0|up 9,0|down 50,50|up 50,50|click 50,50")]
    public void ScriptedGesturesRaiseTheirEventsInOrder(string script, string expected)
    {
        var log = new List<string>();
        var (engine, _) = Rig(log);
        using (engine)
        {
            Play(engine, script);
            Assert.Equal(expected, string.Join("|", log));
        }
    }

    [Fact]
    public void SubPixelMovesForSixtyFramesEndInAClickWithoutDrag()
    {
        var log = new List<string>();
        var (engine, input) = Rig(log);
        using (engine)
        {
            var p = new Vector2(200, 300);
            engine.Input.SetPointer(p, true);
            engine.Step(Dt);
            for (int i = 0; i < 60; i++)
            {
                p += new Vector2(0.8f, 0.8f);
                engine.Input.SetPointer(p, true);
                engine.Step(Dt);
                Assert.True(input.isClick);
            }
            engine.Input.SetPointer(p, false);
            engine.Step(Dt);
            Assert.Equal(new[] { "down 200,300", "up " + Fmt(p), "click " + Fmt(p) }, log);
        }
    }

    [Fact]
    public void APointerAlreadyDownWhenTheComponentStartsCountsAsAPressBeginning()
    {
        using var engine = TestEngine.Create();
        engine.Input.SetPointer(new Vector2(30, 40), true);
        engine.Step(Dt);
        engine.Step(Dt);
        var log = new List<string>();
        var input = new SceneObject("InputControl").AddComponent<InputControl>();
        Listen(input, log);
        engine.Step(Dt);
        engine.Input.SetPointer(new Vector2(30, 40), false);
        engine.Step(Dt);
        Assert.Equal(new[] { "down 30,40", "up 30,40", "click 30,40" }, log);
    }

    [Fact]
    public void TheFirstTouchIsThePrimaryPointer()
    {
        var log = new List<string>();
        var (engine, _) = Rig(log);
        using (engine)
        {
            engine.Input.SetTouches(new[] { new Touch(7, TouchPhase.Began, new Vector2(50, 60)), new Touch(8, TouchPhase.Began, new Vector2(500, 600)) });
            engine.Step(Dt);
            engine.Input.SetTouches(new[] { new Touch(7, TouchPhase.Moved, new Vector2(80, 60)) });
            engine.Step(Dt);
            engine.Input.SetTouches(new[] { new Touch(7, TouchPhase.Moved, new Vector2(90, 60)) });
            engine.Step(Dt);
            engine.Input.SetTouches(new[] { new Touch(7, TouchPhase.Ended, new Vector2(90, 65)) });
            engine.Step(Dt);
            engine.Step(Dt);
            Assert.Equal(new[] { "down 50,60", "drag 10,0", "up 90,65" }, log);
        }
    }

    [Fact]
    public void HandlersRunInTheOrderAddedAndUnsubscribingRemovesTheFirstEqualOne()
    {
        var calls = new List<string>();
        using var engine = TestEngine.Create();
        var input = new SceneObject("InputControl").AddComponent<InputControl>();
        Action<MouseDownEvent> a = _ => calls.Add("a");
        Action<MouseDownEvent> b = _ => calls.Add("b");
        input.EVENT_MOUSE_DOWN += a;
        input.EVENT_MOUSE_DOWN += b;
        input.EVENT_MOUSE_DOWN += a;
        input.EVENT_MOUSE_DOWN -= a;
        // A handler that unsubscribes itself mid-event does not stop the others of this round.
        Action<MouseDownEvent>? once = null;
        once = _ => { calls.Add("once"); input.EVENT_MOUSE_DOWN -= once!; };
        input.EVENT_MOUSE_DOWN += once;
        input.EVENT_MOUSE_DOWN += a;

        engine.Input.SetPointer(new Vector2(1, 1), true);
        engine.Step(Dt);
        engine.Input.SetPointer(new Vector2(1, 1), false);
        engine.Step(Dt);
        engine.Input.SetPointer(new Vector2(1, 1), true);
        engine.Step(Dt);

        Assert.Equal(new[] { "b", "a", "once", "a", "b", "a", "a" }, calls);
    }

    [Fact]
    public void InstanceIsTheLastCreatedAndANewEngineStartsWithoutOne()
    {
        using (var engine = TestEngine.Create())
        {
            Assert.Null(InputControl.Instance);
            var first = new SceneObject("first").AddComponent<InputControl>();
            Assert.Same(first, InputControl.Instance);
            var second = new SceneObject("second").AddComponent<InputControl>();
            Assert.Same(second, InputControl.Instance);
            // With no handler of the game's own, every event still has its do-nothing one.
            engine.Input.SetPointer(new Vector2(5, 5), true);
            engine.Step(Dt);
            engine.Input.SetPointer(new Vector2(5, 5), false);
            engine.Step(Dt);
        }
        using var next = TestEngine.Create();
        Assert.Null(InputControl.Instance);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, -1f, -1f, false)]
    [InlineData(0f, 0f, 1.01f, 0f, true)]
    [InlineData(0f, 0f, 0f, -1.5f, true)]
    [InlineData(10f, 10f, 9.5f, 11.2f, true)]
    public void JudgeMoveLooksAtEachAxisSeparately(float x1, float y1, float x2, float y2, bool moved)
        => Assert.Equal(moved, InputControl.JudgeMove(new Vector2(x1, y1), new Vector2(x2, y2)));
}
