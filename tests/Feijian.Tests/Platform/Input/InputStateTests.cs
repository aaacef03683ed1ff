using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.PlayerInput;

/// <summary>What one frame sees of the pointer, keys and touches written by the backend between frames.</summary>
[Collection("Engine")]
public class InputStateTests
{
    [Theory]
    // what the backend does before each frame ("d" down, "u" up, "du" a tap between two frames, "-" nothing);
    // expected per frame: D = went down, U = went up, H = held, "." = none
    [InlineData("d,-,u,-", "DH,H,U,.")]
    [InlineData("du,-", "DU,.")]
    [InlineData("d,u,d,u", "DH,U,DH,U")]
    [InlineData("du,du", "DU,DU")]
    public void PointerEdgesAreSeenInTheFrameTheyArriveAndOnlyThere(string script, string expected)
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        var p = new Vector2(100, 200);
        var seen = new List<string>();
        var keys = new List<string>();
        foreach (var step in script.Split(','))
        {
            foreach (var ch in step)
            {
                if (ch == 'd') { input.Press(p); input.SetKey(Key.Escape, true); }
                if (ch == 'u') { input.Release(); input.SetKey(Key.Escape, false); }
            }
            engine.Step(0.02f);
            string s = (input.PointerDown ? "D" : "") + (input.PointerUp ? "U" : "") + (input.Pointer ? "H" : "");
            seen.Add(s.Length == 0 ? "." : s);
            string k = (input.GetKeyDown(Key.Escape) ? "D" : "") + (input.GetKeyUp(Key.Escape) ? "U" : "") + (input.GetKey(Key.Escape) ? "H" : "");
            keys.Add(k.Length == 0 ? "." : k);
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(expected, string.Join(",", keys));
        Assert.Equal(p, input.PointerPosition);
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
        Assert.True(Feijian.Platform.Input.PressBegan());
        engine.Step(0.02f);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(3, input.GetTouch(0).FingerId);
        Assert.False(Feijian.Platform.Input.PressBegan());
        input.SetTouches(new[] { new Touch(3, TouchPhase.Ended, new Vector2(10, 20)) });
        engine.Step(0.02f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        engine.Step(0.02f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ASyntheticTapPressesWithoutBeingOverTheInterface()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.OverInterfaceTest = _ => true;
        input.QueueSyntheticTap();
        engine.Step(0.02f);
        Assert.True(input.PointerDown);
        Assert.True(input.IsSyntheticTap);
        Assert.False(input.IsPointerOverInterface());
        engine.Step(0.02f);
        Assert.False(input.PointerDown);
        input.Press(new Vector2(1, 1));
        engine.Step(0.02f);
        Assert.True(input.IsPointerOverInterface());
    }
}
