using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.PlayerInput;

/// <summary>What one frame sees of the pointer, actions and touches the backend reported between frames.</summary>
public class InputStateTests
{
    [Theory]
    // what the backend reports before each frame ("d" down, "u" up, "du" a click between two frames, "-" nothing);
    // expected per frame: D = went down, U = went up, H = held, "." = none
    [InlineData("d,-,u,-", "DH,H,U,.")]
    [InlineData("du,-", "DU,.")]
    [InlineData("d,u,d,u", "DH,U,DH,U")]
    [InlineData("du,du", "DU,DU")]
    // two clicks between two frames: the second waits for the next frame instead of being lost
    [InlineData("dudu,-,-", "DU,DU,.")]
    [InlineData("dudud,-,-,u", "DU,DU,DH,U")]
    // held, then released and pressed again between two frames: both edges, and held at the end
    [InlineData("d,ud,u", "DH,DUH,U")]
    // reports that repeat the state change nothing
    [InlineData("dd,uu", "DH,U")]
    public void EdgesAreSeenInTheFrameTheyArriveInOrderAndNoPressIsLost(string script, string expected)
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        var p = new Vector2(100, 200);
        var pointer = new List<string>();
        var action = new List<string>();
        var steps = script.Split(',').ToList();
        while (steps.Count < expected.Split(',').Length) steps.Add("-");
        foreach (var step in steps)
        {
            foreach (var ch in step)
            {
                if (ch == 'd') { input.Press(p); input.SetAction(InputAction.Back, true); }
                if (ch == 'u') { input.Release(); input.SetAction(InputAction.Back, false); }
            }
            engine.Step(0.02f);
            string s = (input.PointerDown ? "D" : "") + (input.PointerUp ? "U" : "") + (input.Pointer ? "H" : "");
            pointer.Add(s.Length == 0 ? "." : s);
            string k = (input.GetActionDown(InputAction.Back) ? "D" : "") + (input.GetActionUp(InputAction.Back) ? "U" : "") + (input.GetAction(InputAction.Back) ? "H" : "");
            action.Add(k.Length == 0 ? "." : k);
        }
        Assert.Equal(expected, string.Join(",", pointer));
        Assert.Equal(expected, string.Join(",", action));
        Assert.Equal(p, input.PointerPosition);
    }

    [Fact]
    public void AClickInsideOneFrameKeepsWhereItWentDownAndWhereItWentUp()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.SetPointer(new Vector2(10, 10), false);
        input.Press(new Vector2(50, 60));
        input.SetPointer(new Vector2(70, 80), true);
        input.SetPointer(new Vector2(90, 100), false);
        engine.Step(0.02f);
        Assert.True(input.PointerDown && input.PointerUp && !input.Pointer);
        Assert.Equal(new Vector2(50, 60), input.PointerPressPosition);
        Assert.Equal(new Vector2(90, 100), input.PointerPosition);
    }

    [Fact]
    public void ActionsAreIndependentAndATapPressesAndReleasesInOneFrame()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.SetAction(InputAction.FocusDown, true);
        input.PressAction(InputAction.Throw);
        input.PressAction(InputAction.Throw);
        engine.Step(0.02f);
        Assert.True(input.GetActionDown(InputAction.Throw) && input.GetActionUp(InputAction.Throw) && !input.GetAction(InputAction.Throw));
        Assert.True(input.GetActionDown(InputAction.FocusDown) && input.GetAction(InputAction.FocusDown));
        Assert.False(input.GetActionDown(InputAction.Back));
        engine.Step(0.02f);
        Assert.True(input.GetActionDown(InputAction.Throw), "the second tap of the same frame comes one frame later");
        Assert.False(input.GetActionDown(InputAction.FocusDown));
        Assert.True(input.GetAction(InputAction.FocusDown));
        engine.Step(0.02f);
        Assert.False(input.GetActionDown(InputAction.Throw));
    }

    [Fact]
    public void ReleaseAllDropsWhatIsQueuedAndReleasesWhatIsHeld()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.Press(new Vector2(5, 5));
        input.SetAction(InputAction.Confirm, true);
        engine.Step(0.02f);
        input.PressAction(InputAction.Throw);
        input.ReleaseAll();
        engine.Step(0.02f);
        Assert.True(input.PointerUp && !input.Pointer);
        Assert.True(input.GetActionUp(InputAction.Confirm) && !input.GetAction(InputAction.Confirm));
        Assert.False(input.GetActionDown(InputAction.Throw));
        // Pressing again after the release is a fresh press.
        input.Press(new Vector2(5, 5));
        engine.Step(0.02f);
        Assert.True(input.PointerDown);
    }

    [Fact]
    public void TouchesBeginForOneFrameAndEndedOnesGoAfterTheirFrame()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.SetTouches(new[] { new Touch(3, TouchPhase.Began, new Vector2(10, 20)) });
        engine.Step(0.02f);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(Feijian.Platform.Input.PlayFieldTap());
        engine.Step(0.02f);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(3, input.GetTouch(0).FingerId);
        Assert.False(Feijian.Platform.Input.PlayFieldTap());
        input.SetTouches(new[] { new Touch(3, TouchPhase.Ended, new Vector2(10, 20)) });
        engine.Step(0.02f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        engine.Step(0.02f);
        Assert.Equal(0, input.TouchCount);
    }

    [Theory]
    // what happens this frame, whether the pointer is over the interface, and whether it is a play-field tap
    [InlineData("throw", true, true)]     // keys and pad buttons throw wherever the mouse rests
    [InlineData("throw", false, true)]
    [InlineData("press", false, true)]
    [InlineData("press", true, false)]    // a press on a button is the button's
    [InlineData("touch", true, false)]
    [InlineData("touch", false, true)]
    [InlineData("confirm", false, false)] // confirm alone is for the menus, not a throw
    [InlineData("none", false, false)]
    public void APlayFieldTapIsThePointerOffTheInterfaceOrTheThrowAction(string what, bool overInterface, bool tap)
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.OverInterfaceTest = _ => overInterface;
        switch (what)
        {
            case "throw": input.SetPointerPosition(new Vector2(1, 1)); input.PressAction(InputAction.Throw); break;
            case "press": input.Press(new Vector2(1, 1)); break;
            case "touch": input.SetTouches(new[] { new Touch(0, TouchPhase.Began, new Vector2(1, 1)) }); break;
            case "confirm": input.PressAction(InputAction.Confirm); break;
        }
        engine.Step(0.02f);
        Assert.Equal(tap, input.IsPlayFieldTap());
        Assert.False(what == "throw" && input.PointerDown, "an action is not a pointer press");
        // A blank tap (what closes a panel that closes on a press outside it) is the pointer's alone, never a key.
        Assert.Equal(tap && what != "throw", input.IsBlankPointerPress());
    }
}
