using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Menus;

/// <summary>
/// The menus played with the named actions alone, as the keyboard and a gamepad send them: the focus starts on
/// each panel's main button, moves between the buttons that can be pressed, and confirm presses the focused one.
/// </summary>
[Collection("Engine")]
public class MenuFocusTests
{
    private static UiFocus Focus(GameHarness h) => h.Engine.Ui.Focus;

    private static string? FocusedName(GameHarness h) => Focus(h).Focused?.SceneObject.Name;

    /// <summary>A quick press and release of an action, then two frames.</summary>
    private static void Press(GameHarness h, InputAction action)
    {
        h.Engine.Input.PressAction(action);
        h.Step(2);
    }

    [Fact]
    public void Probe()
    {
        using var h = GameHarness.Start();
        h.Step(30);
        Assert.Equal("开始", FocusedName(h));
        Assert.True(Focus(h).FrameVisible);
    }
}
