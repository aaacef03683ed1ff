using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.Store;

namespace Feijian.Tests.Menus;

/// <summary>
/// What the mouse does beyond the left button's press: the wheel scrolls the privacy policy and the user agreement
/// and turns the store's pages, the store's page arrows and dots turn them too, and the labels under the round
/// start-panel buttons are part of their buttons.
/// </summary>
public class MouseWheelAndClickTests
{
    private static void Wheel(GameHarness h, float notches)
    {
        h.Engine.Input.AddWheel(notches);
        h.Step();
    }

    [Fact]
    public void The_wheel_turns_up_for_one_frame_only_and_its_notches_add_up_within_the_frame()
    {
        using var h = GameHarness.Start();
        h.Engine.Input.AddWheel(-1);
        h.Engine.Input.AddWheel(-2);
        h.Step();
        Assert.Equal(-3f, h.Engine.Input.Wheel);
        h.Step();
        Assert.Equal(0f, h.Engine.Input.Wheel);
        // Turns that a host screen took away with the rest of the input never reach the game.
        h.Engine.Input.AddWheel(2);
        h.Engine.Input.ReleaseAll();
        h.Step();
        Assert.Equal(0f, h.Engine.Input.Wheel);
    }

    [Theory]
    [InlineData("PrivacyPolicyButton", "UiCanvas_PrivacyPolicy")]
    [InlineData("UserAgreementButton", "UiCanvas_UserAgreement")]
    public void The_wheel_scrolls_the_policy_and_the_agreement_a_few_lines_a_notch_and_stops_at_either_end(string link, string screen)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton(link);
        h.Step(3);
        var root = SceneObject.Find(PrivacyScreens.LayerName)!.Transform.Find(screen)!.SceneObject;
        var scroll = root.GetComponentInChildren<ScrollRect>()!;
        float overflow = scroll.Content!.Rect.Height - scroll.Viewport!.Rect.Height;
        Assert.True(overflow > 4 * ComplianceCanvas.WheelStep, $"overflow {overflow}");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Toward the player: further into the text, a notch at a time, wherever the pointer is.
        Wheel(h, -1);
        Assert.Equal(1f - ComplianceCanvas.WheelStep / overflow, scroll.VerticalNormalizedPosition, 4);
        Wheel(h, -2);
        Assert.Equal(1f - 3 * ComplianceCanvas.WheelStep / overflow, scroll.VerticalNormalizedPosition, 4);
        Wheel(h, 1);
        Assert.Equal(1f - 2 * ComplianceCanvas.WheelStep / overflow, scroll.VerticalNormalizedPosition, 4);
        Wheel(h, 50);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Wheel(h, -10000);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.True(root.ActiveSelf);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void The_wheel_scrolls_only_the_screen_on_top()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("PrivacyPolicyButton");
        h.Step(3);
        // The link is under the open screen; another button would dispatch the same event.
        EventManager.Instance.DispatchClientEvent(ClientEventType.OpenUserAgreementPanel, new List<object>());
        h.Step(3);
        var layer = SceneObject.Find(PrivacyScreens.LayerName)!.Transform;
        var policy = layer.Find("UiCanvas_PrivacyPolicy")!.SceneObject.GetComponentInChildren<ScrollRect>()!;
        var agreement = layer.Find("UiCanvas_UserAgreement")!.SceneObject.GetComponentInChildren<ScrollRect>()!;
        Wheel(h, -3);
        Assert.True(agreement.VerticalNormalizedPosition < 1f);
        Assert.Equal(1f, policy.VerticalNormalizedPosition, 3);
    }

    private static void Settle(GameHarness h, ScrollControl scroll)
    {
        h.RunUntil(() => !scroll.mCanMove, 3f);
        h.Step();
    }

    [Fact]
    public void The_wheel_the_page_arrows_and_the_page_dots_turn_the_store_pages()
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        Assert.Equal(0, store.PageNum);

        // The wheel toward the player turns on, away turns back, and both stop at the ends.
        foreach (var (notches, page) in new[] { (-1f, 1), (-1f, 2), (-1f, 2), (1f, 1), (3f, 0), (1f, 0) })
        {
            Wheel(h, notches);
            Settle(h, scroll);
            Assert.Equal(page, store.PageNum);
        }

        // The arrows beside the dots, then a dot itself.
        h.PressButton(LotteryDraw.PageNextName);
        Settle(h, scroll);
        Assert.Equal(1, store.PageNum);
        h.PressButton(LotteryDraw.PageNextName);
        Settle(h, scroll);
        h.PressButton(LotteryDraw.PageNextName);
        Settle(h, scroll);
        Assert.Equal(2, store.PageNum);
        h.PressButton(LotteryDraw.PagePrevName);
        Settle(h, scroll);
        Assert.Equal(1, store.PageNum);
        h.PressButton(LotteryDraw.PageDotPrefix + "0");
        Settle(h, scroll);
        Assert.Equal(0, store.PageNum);
        h.PressButton(LotteryDraw.PageDotPrefix + "2");
        Settle(h, scroll);
        Assert.Equal(2, store.PageNum);

        // Nothing there selects a knife or buys anything.
        Assert.Equal(500, h.Manage.GetNowMoney(0));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void The_wheel_leaves_the_store_pages_alone_under_its_result_pop_up_and_once_the_store_is_left()
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        store.GoldDraw.SetActive(true);
        h.Step();
        Wheel(h, -1);
        h.RunFor(0.5f);
        Assert.Equal(1, scroll.mTargetIndex);

        store.GoldDraw.SetActive(false);
        h.PressBack();
        h.Step(3);
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Wheel(h, -1);
        h.RunFor(0.5f);
        Assert.Equal(1, scroll.mTargetIndex);
    }

    [Theory]
    [InlineData("挑战", typeof(m_ChallengePanel))]
    [InlineData("商店", typeof(LotteryDraw))]
    [InlineData("成就", typeof(m_AchievementPanel))]
    [InlineData("设置", typeof(m_SetPanel))]
    public void The_label_under_a_round_start_button_is_part_of_it(string name, Type opens)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var button = SceneObject.Find(name)!.GetComponent<Button>()!;
        var rect = button.RectTransform().GetWorldRect();
        var caption = button.Transform.FindDeep("Caption")!.SceneObject.GetComponent<Text>()!;
        var icon = button.Transform.FindDeep("Icon")!.SceneObject.RectTransform().GetWorldRect();
        // The button's rectangle, the focus frame's, holds the icon and the label (but for the label's own margin).
        var label = caption.RectTransform().GetWorldRect();
        Assert.True(rect.Y <= label.Y + 1e-3f && rect.YMax >= icon.YMax - 1e-3f, $"{rect} does not hold the icon {icon} and the label {label}");
        Assert.True(rect.X <= icon.X && rect.XMax >= icon.XMax);
        Assert.True(label.Center.X > rect.X && label.Center.X < rect.XMax);

        // A click on the word opens what the icon opens.
        h.Tap(new Vector2(label.Center.X, label.Center.Y - 8f));
        h.Step(3);
        Assert.IsType(opens, UIManager.Instance.Top);
        Assert.Empty(h.Errors());
    }
}
