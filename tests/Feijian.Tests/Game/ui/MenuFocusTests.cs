using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Menus;

/// <summary>
/// The menus played with the named actions alone, as the keyboard and a gamepad send them (Space, Enter and pad A
/// hold both throw and confirm; Escape and pad B back; arrows, d-pad and stick the focus moves; Tab and the
/// shoulders next and previous): the focus starts on each panel's main button, moves between the buttons that can
/// be pressed, and confirm presses the focused one.
/// </summary>
public class MenuFocusTests
{
    private static readonly InputAction[] SpaceKey = { InputAction.Throw, InputAction.Confirm };

    internal static UiFocus Focus(GameHarness h) => h.Engine.Ui.Focus;

    internal static string? FocusedName(GameHarness h) => Focus(h).Focused?.SceneObject.Name;

    /// <summary>A key or pad button tapped between two frames: each of its actions down and up, then two frames.</summary>
    internal static void Key(GameHarness h, params InputAction[] actions)
    {
        foreach (var a in actions) h.Engine.Input.PressAction(a);
        h.Step(2);
    }

    /// <summary>Tab until the focus is on <paramref name="name"/>; fails when a whole round does not reach it.</summary>
    internal static void TabTo(GameHarness h, string name)
    {
        for (int i = 0; i < 60 && FocusedName(h) != name; i++) Key(h, InputAction.Next);
        Assert.Equal(name, FocusedName(h));
    }

    /// <summary>Lets a panel that just opened settle (its opening, the confirm grace of the focus).</summary>
    internal static void Settle(GameHarness h) => h.RunFor(UiFocus.ConfirmGrace + 0.2f);

    [Fact]
    public void The_keyboard_alone_starts_a_run_throws_loses_and_replays_and_the_key_that_presses_a_button_never_throws()
    {
        using var h = GameHarness.Start();
        Settle(h);
        Assert.Equal("开始", FocusedName(h));
        Assert.True(Focus(h).FrameVisible);

        int thrown = h.Manage.Run.Thrown;
        Key(h, SpaceKey);
        Assert.Equal(gameStute.GAME_CONDUCT, h.Manage.GameState);
        Assert.Null(UIManager.Instance.Top);
        // The press that started the run threw nothing; in play the focus is out of use.
        Assert.Equal(thrown, h.Manage.Run.Thrown);
        Assert.False(Focus(h).IsActive);

        h.RunUntil(() => h.Manage.Sphere != null && SceneObject.Exists(h.Manage.Sphere.SceneObject), 5f);
        h.Manage.Sphere!.SceneObject.GetComponent<SphereRotate>()!.Enabled = false;
        for (int i = 0; h.Manage.GameState != gameStute.GAME_OVER; i++)
        {
            Assert.True(i < 5, "the run was not lost at a still target");
            h.WaitForReadyKnife();
            int before = h.Manage.Run.Thrown;
            Key(h, SpaceKey);
            Assert.Equal(before + 1, h.Manage.Run.Thrown);
            h.RunUntil(() => h.Manage.GameState == gameStute.GAME_OVER || h.Engine.Scene.FindComponents<Shoot>().Any(s => s.isReach && s.Enabled), 3f);
        }
        h.RunUntil(() => RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER) != null, 2f);
        RunFlowKit.WaitForResultButtons(h);
        Settle(h);
        // The revive is offered (videos are available without a host), first on the panel.
        Assert.Equal("复活", FocusedName(h));
        Key(h, InputAction.FocusDown);
        Assert.Equal("重玩", FocusedName(h));

        thrown = h.Manage.Run.Thrown;
        Key(h, SpaceKey);
        Assert.Null(RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER));
        Assert.Equal(gameStute.GAME_CONDUCT, h.Manage.GameState);
        Assert.Equal(thrown, h.Manage.Run.Thrown);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void A_pad_alone_opens_and_closes_the_store_the_settings_the_challenge_panel_and_the_achievements()
    {
        using var h = GameHarness.Start();
        Settle(h);
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;

        // d-pad down from "开始" reaches the row of round buttons; B comes back with the focus where it was.
        Key(h, InputAction.FocusDown);
        Assert.Contains(FocusedName(h), new[] { "挑战", "商店", "成就", "设置" });

        TabTo(h, "商店");
        Key(h, SpaceKey);
        Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
        Settle(h);
        Assert.StartsWith("feijian_", FocusedName(h));
        Key(h, InputAction.Back);
        Assert.Same(start, UIManager.Instance.Top);
        Settle(h);
        // Back on the start panel, the focus is on the button that opened the store.
        Assert.Equal("商店", FocusedName(h));

        TabTo(h, "设置");
        Key(h, SpaceKey);
        Assert.IsType<m_SetPanel>(UIManager.Instance.Top);
        Settle(h);
        Assert.Equal(m_SetPanel.SoundKey, FocusedName(h));
        bool comfort = ComfortSetting.IsOn;
        TabTo(h, m_SetPanel.ComfortButton);
        Key(h, SpaceKey);
        Assert.NotEqual(comfort, ComfortSetting.IsOn);
        Key(h, InputAction.Back);
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);

        Settle(h);
        TabTo(h, "挑战");
        Key(h, SpaceKey);
        Assert.IsType<m_ChallengePanel>(UIManager.Instance.Top);
        Settle(h);
        Assert.Equal("Challenge_One", FocusedName(h));
        Key(h, InputAction.Back);
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);

        Settle(h);
        TabTo(h, "成就");
        Key(h, SpaceKey);
        var achievements = Assert.IsType<m_AchievementPanel>(UIManager.Instance.Top);
        Settle(h);
        Assert.Equal("AchievementNext", FocusedName(h));
        Key(h, SpaceKey);
        Assert.Equal(1, achievements.Page);
        Key(h, InputAction.Back);
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void A_pad_turns_the_store_pages_from_the_edge_of_the_grid_and_buys_with_confirm()
    {
        using var h = GameHarness.Start();
        Settle(h);
        h.Manage.GetNowMoney(100000);
        TabTo(h, "商店");
        Key(h, SpaceKey);
        var store = Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
        var scroll = store.GetComponentInChildren<ScrollControl>()!;
        h.RunFor(1f);
        int page = scroll.mTargetIndex;

        // Right along the row until no slot is left that way: the grid turns to the next page and the focus follows.
        for (int i = 0; i < 6 && scroll.mTargetIndex == page; i++) Key(h, InputAction.FocusRight);
        Assert.Equal(page + 1, scroll.mTargetIndex);
        h.RunFor(1f);
        var focused = Focus(h).Focused!;
        int index = store.GridStoreList.IndexOf(focused);
        Assert.True(index / (store.GridStoreList.Count / scroll.m_Num) == page, $"focus on slot {index} after turning to page {page + 1}");

        // The lottery by pad: its pop-up takes the focus on its close button, and B closes the pop-up, not the store.
        TabTo(h, "LotteryBtn");
        Key(h, SpaceKey);
        Assert.True(store.GoldDraw.ActiveSelf);
        Settle(h);
        Assert.Equal("X", FocusedName(h));
        Key(h, InputAction.Back);
        Assert.False(store.GoldDraw.ActiveSelf);
        Assert.Same(store, UIManager.Instance.Top);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void Moving_the_mouse_hides_the_frame_and_the_next_focus_key_shows_it_again_where_it_was()
    {
        using var h = GameHarness.Start();
        Settle(h);
        Assert.True(Focus(h).FrameVisible);
        var frame = SceneObject.Find("FocusFrame")!;
        Assert.True(frame.ActiveSelf);

        h.Engine.Input.SetPointerPosition(new Vector2(100f, 700f));
        h.Step();
        h.Engine.Input.SetPointerPosition(new Vector2(120f, 720f));
        h.Step(2);
        Assert.False(Focus(h).FrameVisible);
        Assert.False(SceneObject.Find(MenuFocus.LayerName)!.Transform.Find("FocusFrame")!.SceneObject.ActiveSelf);

        Key(h, InputAction.FocusRight);
        Assert.True(Focus(h).FrameVisible);
        Assert.Equal("开始", FocusedName(h));
    }

    [Fact]
    public void During_a_run_with_nothing_in_front_confirm_presses_no_button()
    {
        using var h = GameHarness.Start();
        h.PressButton("开始");
        h.WaitForReadyKnife();
        Assert.False(Focus(h).IsActive);
        Assert.Null(Focus(h).Focused);
        // Tab and the arrows do nothing either; the gold display (a button) is not opened by confirm.
        Key(h, InputAction.Next);
        Key(h, InputAction.Confirm);
        Assert.Null(UIManager.Instance.Top);
        Assert.Equal(gameStute.GAME_CONDUCT, h.Manage.GameState);
    }

    [Fact]
    public void While_the_result_panel_opens_confirm_reaches_no_button_not_even_the_gold_display_above_it()
    {
        using var h = GameHarness.Start();
        h.PressButton("开始");
        RunFlowKit.LoseRun(h);
        var panel = RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER)!;
        // Space hammered through the opening: the gold display is on screen, but the panel's replay is not yet.
        for (int i = 0; i < 20 && RunFlowKit.ButtonUnder(panel.SceneObject, "重玩").onClick.ListenerCount == 0; i++)
        {
            Key(h, SpaceKey);
            Assert.Same(panel, UIManager.Instance.Top);
        }
        Assert.Same(panel, UIManager.Instance.Top);
        Settle(h);
        Assert.Contains(FocusedName(h), new[] { "复活", "重玩" });
    }
}
