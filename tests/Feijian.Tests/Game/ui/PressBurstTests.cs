using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Menus;

/// <summary>
/// A burst of presses begun in play (a key hammered or held, the pointer tapped again and again) runs into the
/// result panel when the run is lost: none of its presses presses a button there, however long it goes on; the first
/// press after a quiet gap does.
/// </summary>
public class PressBurstTests
{
    public enum Mash { SpaceTapped, SpaceHeldThenTapped, PointerOnTheReviveButton }

    // Where the revive button sits on the result panel (a tap there in play is a throw: the panel is not up yet).
    private static readonly Vector2 RevivePoint = new(360f, 470f);

    [Theory]
    [InlineData(Mash.SpaceTapped)]
    [InlineData(Mash.SpaceHeldThenTapped)]
    [InlineData(Mash.PointerOnTheReviveButton)]
    public void Mashing_through_a_loss_leaves_the_revive_unused_and_a_press_after_a_pause_revives(Mash mash)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("开始");
        h.WaitForReadyKnife();
        var m = h.Manage;
        m.Sphere!.SceneObject.GetComponent<SphereRotate>()!.Enabled = false;
        var input = h.Engine.Input;

        // A press every 0.2 s: well within the burst's gap, the way a player hammers to throw.
        void Press()
        {
            if (mash == Mash.PointerOnTheReviveButton) { input.Press(RevivePoint); h.Step(); input.Release(); h.Step(11); }
            else { input.PressAction(InputAction.Throw); input.PressAction(InputAction.Confirm); h.Step(12); }
        }
        if (mash == Mash.SpaceHeldThenTapped)
        {
            // Held through the loss (the held knife key throws once, so a few taps first lose the run).
            while (m.GameState != gameStute.GAME_OVER) Press();
            input.SetAction(InputAction.Throw, true);
            input.SetAction(InputAction.Confirm, true);
            h.RunFor(3f);
            input.SetAction(InputAction.Throw, false);
            input.SetAction(InputAction.Confirm, false);
            h.Step(6);
        }
        // Hammered through the loss and for 4 s of the result panel: its opening (0.9 s) and well past it.
        var until = h.Engine.Time.Now + 30.0;
        while (m.GameState != gameStute.GAME_OVER && h.Engine.Time.Now < until) Press();
        Assert.Equal(gameStute.GAME_OVER, m.GameState);
        for (int i = 0; i < 20; i++) Press();

        var panel = RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER);
        Assert.NotNull(panel);
        Assert.True(RunFlowKit.ButtonUnder(panel!.SceneObject, "复活").onClick.ListenerCount > 0, "the result panel's buttons did not come");
        Assert.True(m.Run.isOnResurrection, "the burst pressed the revive");
        Assert.Equal(gameStute.GAME_OVER, m.GameState);
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal("复活", h.Engine.Ui.Focus.Focused?.SceneObject.Name);

        // A quiet moment, then one deliberate press: it revives.
        h.RunFor(0.6f);
        if (mash == Mash.PointerOnTheReviveButton) h.PressButton("复活");
        else { input.PressAction(InputAction.Confirm); input.PressAction(InputAction.Throw); h.Step(2); }
        Assert.False(m.Run.isOnResurrection);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void Clicks_from_menu_to_menu_in_quick_succession_all_count()
    {
        using var h = GameHarness.Start();
        h.Step(30);
        // Settings, a switch in them and back, each click two frames after the one before.
        h.PressButton("设置");
        Assert.IsType<m_SetPanel>(UIManager.Instance.Top);
        int sound = Prefs.GetInt(PrefKeys.Sound);
        h.PressButton(m_SetPanel.SoundKey);
        Assert.NotEqual(sound, Prefs.GetInt(PrefKeys.Sound));
        h.PressButton("返回");
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
    }
}
