/*
 * Checks what one press of the back action closes. Open brings up a named screen over the start
 * panel and returns a function that reads whether it is still open; the test then presses back and
 * calls that function again. Exit requests are seen only through the log, where each adds a line
 * equal to ExitLine, so tests either compare with an earlier count or rely on a log that starts
 * empty. Further tests cover stacked screens, the bare start panel, a run in progress and the
 * panel stack itself.
 */
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Menus;

/// <summary>
/// Escape and pad B close the top-most thing that can be closed, one thing per press, and only at the start panel
/// with nothing above it do they ask the host for its exit dialog.
/// </summary>
public class BackActionTests
{
    /// <summary>What the non-host build writes for an exit request.</summary>
    private const string ExitLine = "退出";

    /// <summary>
    /// The log keeps growing during a test, so this is a running total and not the result of the
    /// last press.
    /// </summary>
    private static int ExitRequests() => Log.Entries.Count(e => e.Text == ExitLine);

    /// <summary>
    /// Two steps follow the press so that it is handled and the closing has taken effect before the
    /// caller looks.
    /// </summary>
    private static void Back(GameHarness h)
    {
        h.Engine.Input.PressAction(InputAction.Back);
        h.Step(2);
    }

    /// <summary>
    /// Taps the middle of the button's rectangle on the screen, for a button that is held by
    /// reference and not looked up by name.
    /// </summary>
    private static void PressAt(GameHarness h, Button button)
    {
        var rect = button.RectTransform().GetWorldRect();
        h.Tap(rect.Center);
    }

    /// <summary>Each case opens something over the start panel and tells whether it is still open.</summary>
    public static TheoryData<string> Closable => new()
    {
        "help", "privacy", "agreement", "settings", "challenge", "unlock dialog", "store", "lottery pop-up",
        "reward offers", "gift bag", "achievements",
    };

    /// <summary>
    /// The returned function reads live state at each call, so it serves both before and after the
    /// back press. Some cases return right after the press that opens the screen, so the caller has
    /// to step before asking.
    /// </summary>
    private static Func<bool> Open(GameHarness h, string what)
    {
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;
        switch (what)
        {
            case "help":
            {
                h.PressButton("BtnHelp");
                // Help is looked up as a scene object and asked through IsOpen, not through the
                // panel stack.
                var help = SceneObject.Find("Helper")!.GetComponent<HelperPanel>()!;
                return () => help.IsOpen;
            }
            case "privacy":
            case "agreement":
            {
                // These two screens are opened by a client event instead of a button, and their
                // state is read from the scene object, as they are not looked up on the panel
                // stack.
                var type = what == "privacy" ? ClientEventType.OpenPrivacyPolicyPanel : ClientEventType.OpenUserAgreementPanel;
                EventManager.Instance.DispatchClientEvent(type, new List<object>());
                h.Step();
                var screen = SceneObject.Find(what == "privacy" ? "UiCanvas_PrivacyPolicy" : "UiCanvas_UserAgreement")!;
                return () => screen.ActiveInHierarchy;
            }
            case "settings":
                h.PressButton("设置");
                return () => UIManager.Instance.Top is m_SetPanel;
            case "challenge":
                h.PressButton("挑战");
                return () => UIManager.Instance.Top is m_ChallengePanel;
            case "unlock dialog":
            {
                h.PressButton("挑战");
                h.Step(5);
                h.PressButton("Challenge_Two");
                // The dialog is a child object of the challenge panel, so Top is the same panel
                // with or without it. Only Panel.ActiveSelf tells whether back closed the dialog.
                var panel = (m_ChallengePanel)UIManager.Instance.Top!;
                Assert.True(panel.Panel.ActiveSelf);
                return () => panel.Panel.ActiveSelf;
            }
            case "store":
                h.PressButton("商店");
                return () => UIManager.Instance.Top is LotteryDraw;
            case "lottery pop-up":
            {
                h.Manage.GetNowMoney(100000);
                h.PressButton("商店");
                h.RunFor(0.5f);
                var store = (LotteryDraw)UIManager.Instance.Top!;
                h.PressButton("LotteryBtn");
                Assert.True(store.GoldDraw.ActiveSelf);
                // As with the unlock dialog, the pop-up belongs to a panel that stays open, so the
                // test on Top used for the plain store would not notice it closing.
                return () => store.GoldDraw.ActiveSelf;
            }
            case "reward offers":
                PressAt(h, h.Manage._Money!.GetComponent<Button>()!);
                return () => UIManager.Instance.Top is m_BuyInterface;
            case "gift bag":
            {
                UIManager.Instance.PushPanel(UIPanelPath.GIFTBAG);
                // The bag's own timing sets the wait: times for each sprite, once more, plus 0.1
                // to spare. With 4 sprites at 0.2 that would be 1.1.
                var bag = RunFlowKit.Panel<m_GiftbagPanel>(UIPanelPath.GIFTBAG)!;
                // The bag opens and pays before it can be closed.
                h.RunFor(bag.times * (bag.spriteArray.Length + 1) + 0.1f);
                // The bag must still be on top after the wait; had it closed by itself, the back
                // press would prove nothing.
                Assert.Same(bag, UIManager.Instance.Top);
                return () => UIManager.Instance.Top is m_GiftbagPanel;
            }
            case "achievements":
                h.PressButton("成就");
                return () => UIManager.Instance.Top is m_AchievementPanel;
        }
        // A name added to Closable without a case here fails the test instead of passing with
        // nothing opened.
        throw new ArgumentException(what);
    }

    [Theory]
    [MemberData(nameof(Closable))]
    public void One_back_press_closes_the_top_most_screen_alone_and_asks_for_no_exit(string what)
    {
        using var h = GameHarness.Start();
        h.Step(10);
        var isOpen = Open(h, what);
        h.Step(5);
        // Without this check a screen that never opened would count as closed by the back press.
        Assert.True(isOpen(), what + " did not open");
        // Taken after opening, so only requests caused by the back press itself can change the
        // count.
        int exits = ExitRequests();

        Back(h);
        Assert.False(isOpen(), what + " is still open after back");
        Assert.Equal(exits, ExitRequests());
        // Whatever was under it is still there: the start panel, or the panel that held the pop-up.
        Assert.NotNull(UIManager.Instance.Top);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void Two_open_compliance_screens_close_one_per_press_the_last_opened_first()
    {
        // Both events are sent before any step, so the order of dispatch alone decides which
        // screen is in front: the agreement, sent second, closes first and privacy stays for the
        // next press.
        using var h = GameHarness.Start();
        h.Step(10);
        EventManager.Instance.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel, new List<object>());
        EventManager.Instance.DispatchClientEvent(ClientEventType.OpenUserAgreementPanel, new List<object>());
        h.Step(2);
        var privacy = SceneObject.Find("UiCanvas_PrivacyPolicy")!;
        var agreement = SceneObject.Find("UiCanvas_UserAgreement")!;
        // The close button of the screen in front takes the focus.
        Assert.Equal(UiCanvas_UserAgreement.CloseName, MenuFocusTests.FocusedName(h));

        Back(h);
        Assert.False(agreement.ActiveInHierarchy);
        Assert.True(privacy.ActiveInHierarchy);
        Back(h);
        Assert.False(privacy.ActiveInHierarchy);
        Assert.Equal(0, ExitRequests());
    }

    [Fact]
    public void Back_at_the_start_panel_with_nothing_above_it_asks_the_host_for_the_exit_dialog_once_per_press()
    {
        using var h = GameHarness.Start();
        h.Step(10);
        // Clearing the log lets the counts below be exact: 1 after the first press, 2 after the
        // second, and still 2 after a press during the run.
        Log.Clear();
        Back(h);
        Assert.Equal(1, ExitRequests());
        Back(h);
        Assert.Equal(2, ExitRequests());
        // During a run there is no start panel in front: back asks for nothing.
        h.PressButton("开始");
        h.WaitForReadyKnife();
        Back(h);
        Assert.Equal(2, ExitRequests());
    }

    [Fact]
    public void A_panel_acts_only_when_it_is_the_top_of_the_stack_and_an_empty_stack_has_no_top()
    {
        using var h = GameHarness.Start();
        h.Step(5);
        var ui = UIManager.Instance;
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;
        Assert.True(ui.IsTop(start));
        // Pushing a panel takes the top away from the start panel although it is still on the
        // stack.
        ui.PushPanel(UIPanelPath.SETUPTHE);
        Assert.False(ui.IsTop(start));
        Assert.True(ui.IsTop(ui.Top!));
        while (ui.Count > 0) ui.PopPanel(true);
        // With the stack emptied, Top is null and IsTop answers false for a panel that was once on
        // it, so callers need no check for an empty stack.
        Assert.Null(ui.Top);
        Assert.False(ui.IsTop(start));
    }
}
