using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.RunFlow;

/// <summary>
/// Clicks whose press and release both arrive between two frames, as a touchpad tap does on a 60 Hz display:
/// the interface and the knife see the whole click in the next frame.
/// </summary>
public class ShortClickTests
{
    /// <summary>Down and up at a screen point before one frame runs.</summary>
    private static void ClickWithinOneFrame(GameHarness h, Vector2 at)
    {
        h.Engine.Input.Press(at);
        h.Engine.Input.Release();
        h.Step();
    }

    private static Vector2 CentreOf(string objectName)
    {
        var rect = SceneObject.Find(objectName)!.GetComponent<Button>()!.RectTransform().GetWorldRect();
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    [Fact]
    public void A_click_inside_one_frame_presses_start_and_the_next_one_throws_in_the_frame_that_reads_it()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        ClickWithinOneFrame(h, CentreOf("开始"));
        Assert.Equal(gameStute.GAME_CONDUCT, h.Manage.GameState);
        Assert.Equal(0, h.Manage.Run.Thrown); // the button took the click; no knife went off

        h.WaitForReadyKnife();
        int before = h.Manage.Run.Thrown;
        ClickWithinOneFrame(h, new Vector2(360f, 1010f));
        Assert.Equal(before + 1, h.Manage.Run.Thrown);
        Assert.DoesNotContain(h.Engine.Scene.FindComponents<Shoot>(), s => s.isReach && s.Enabled);
        h.RunFor(0.4f);
        Assert.Single(Feijian.Tests.Game.PlayField.PlayFieldKit.StuckKnives(h.Manage));
    }
}
