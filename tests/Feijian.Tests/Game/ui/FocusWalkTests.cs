using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Menus;

/// <summary>
/// Every screen walked with the arrows alone: from the button the focus starts on, the four focus moves reach
/// every button that can be pressed there, and the focus frame is shown around the focused one.
/// </summary>
public class FocusWalkTests
{
    private static readonly InputAction[] Arrows = { InputAction.FocusUp, InputAction.FocusDown, InputAction.FocusLeft, InputAction.FocusRight };

    public static TheoryData<string> Screens => new()
    {
        "start", "settings", "challenge", "unlock dialog", "store", "reward offers", "gift bag", "achievements", "result", "help", "privacy policy", "gift code", "controls", "pause",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Arrows_alone_reach_every_pressable_button_and_the_frame_shows_where_the_focus_is(string screen)
    {
        // Each of the three walks starts from the screen as it opens (a walk may turn a store page).
        using (var h = Opened(screen, out var focus, out var candidates)) Reachable(h, screen, focus, candidates);
        using (var h = Opened(screen, out var focus, out var candidates)) InNaturalOrder(h, screen, focus, candidates);
        using (var h = Opened(screen, out var focus, out var candidates)) Framed(h, screen, focus, candidates);
    }

    private static GameHarness Opened(string screen, out UiFocus focus, out List<Button> candidates)
    {
        var h = GameHarness.Start();
        MenuFocusTests.Settle(h);
        Open(h, screen);
        MenuFocusTests.Settle(h);
        focus = MenuFocusTests.Focus(h);
        // The first arrow only shows the frame; the focus then sits on the screen's first button.
        MenuFocusTests.Key(h, InputAction.FocusDown);
        Assert.True(focus.IsActive, screen + ": the focus is not in use");
        candidates = focus.Candidates.ToList();
        Assert.NotEmpty(candidates);
        return h;
    }

    // Every button is reached from the first one by some path of arrow presses.
    private static void Reachable(GameHarness h, string screen, UiFocus focus, List<Button> candidates)
    {
        var reached = new HashSet<Button>();
        var todo = new Queue<Button>();
        void Reach(Button? b)
        {
            if (b != null && reached.Add(b)) todo.Enqueue(b);
        }
        Reach(focus.Focused);
        for (int steps = 0; todo.Count > 0; steps++)
        {
            Assert.True(steps < 1000, screen + ": the walk does not end");
            var from = todo.Dequeue();
            foreach (var arrow in Arrows)
            {
                // A button of a store page the walk has turned away from waits until its page is back.
                if (!focus.Focus(from)) { if (candidates.Contains(from)) todo.Enqueue(from); break; }
                MenuFocusTests.Key(h, arrow);
                Reach(focus.Focused);
            }
        }
        var missed = candidates.Where(b => !reached.Contains(b)).Select(b => b.SceneObject.Name).ToList();
        Assert.True(missed.Count == 0, screen + ": the arrows never reach " + string.Join(", ", missed));
        Assert.Empty(h.Errors());
    }

    private static void InNaturalOrder(GameHarness h, string screen, UiFocus focus, List<Button> candidates)
    {

        // In a natural order: down and up go to the next row below and above, left and right to the neighbour in
        // the row (rows as the focus orders them: from the top, each left to right).
        var rows = Rows(candidates);
        for (int r = 0; r < rows.Count; r++)
            for (int i = 0; i < rows[r].Count; i++)
            {
                var b = rows[r][i];
                void Expect(InputAction arrow, Func<Button, bool> lands, string where)
                {
                    Assert.True(focus.Focus(b), screen + ": " + b.SceneObject.Name + " cannot take the focus");
                    MenuFocusTests.Key(h, arrow);
                    var to = focus.Focused;
                    Assert.True(to != null && lands(to), $"{screen}: {arrow} from {b.SceneObject.Name} goes to {to?.SceneObject.Name ?? "nothing"}, not {where}");
                }
                if (r + 1 < rows.Count) Expect(InputAction.FocusDown, to => rows[r + 1].Contains(to), "the row below");
                if (r > 0) Expect(InputAction.FocusUp, to => rows[r - 1].Contains(to), "the row above");
                if (i + 1 < rows[r].Count) Expect(InputAction.FocusRight, to => ReferenceEquals(to, rows[r][i + 1]), rows[r][i + 1].SceneObject.Name);
                if (i > 0) Expect(InputAction.FocusLeft, to => ReferenceEquals(to, rows[r][i - 1]), rows[r][i - 1].SceneObject.Name);
            }

        Assert.Empty(h.Errors());
    }

    // The frame goes round every button the focus lands on.
    private static void Framed(GameHarness h, string screen, UiFocus focus, List<Button> candidates)
    {
        foreach (var b in candidates)
        {
            Assert.True(focus.Focus(b), screen + ": " + b.SceneObject.Name + " cannot take the focus");
            h.Step(2);
            Assert.True(focus.FrameVisible, screen + ": no frame on " + b.SceneObject.Name);
            var frame = SceneObject.Find("FocusFrame")!;
            Assert.True(frame.ActiveInHierarchy, screen + ": the frame is hidden on " + b.SceneObject.Name);
            var around = frame.RectTransform().GetWorldRect();
            var button = (b.FocusArea ?? (RectTransform)b.Transform).GetWorldRect();
            Assert.True(around.X <= button.X && around.Y <= button.Y && around.XMax >= button.XMax && around.YMax >= button.YMax,
                screen + ": the frame does not go round " + b.SceneObject.Name);
        }
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void The_knife_bundle_offer_is_framed_as_a_whole_card_like_the_other_two()
    {
        using var h = Opened("reward offers", out var focus, out _);
        var card = SceneObject.Find("Bundle")!.RectTransform().GetWorldRect();
        Assert.True(focus.Focus(SceneObject.Find("Three")!.GetComponent<Button>()!));
        h.Step(2);
        var around = SceneObject.Find("FocusFrame")!.RectTransform().GetWorldRect();
        Assert.True(around.X <= card.X && around.Y <= card.Y && around.XMax >= card.XMax && around.YMax >= card.YMax,
            $"the frame {around} does not go round the card {card}");
    }

    // The candidates grouped in rows the way the focus orders them.
    private static List<List<Button>> Rows(List<Button> ordered)
    {
        var rows = new List<List<Button>>();
        float rowTop = float.NaN;
        foreach (var b in ordered)
        {
            float y = UiFocus.CentreOf(b).Y;
            if (rows.Count == 0 || rowTop - y > UiFocus.RowTolerance) { rows.Add(new List<Button>()); rowTop = y; }
            rows[^1].Add(b);
        }
        return rows;
    }

    private static void Open(GameHarness h, string screen)
    {
        var ui = UIManager.Instance;
        switch (screen)
        {
            case "start":
                break;
            case "settings":
                ui.PushPanel(UIPanelPath.SETUPTHE);
                break;
            case "challenge":
                ui.PushPanel(UIPanelPath.CHALLENGE);
                break;
            case "unlock dialog":
                ui.PushPanel(UIPanelPath.CHALLENGE);
                MenuFocusTests.Settle(h);
                h.PressButton("Challenge_Two");
                break;
            case "store":
                ui.PushPanel(UIPanelPath.STORE);
                h.RunFor(1f);
                break;
            case "reward offers":
                ui.PushPanel(UIPanelPath.BUYINTERRFACE);
                break;
            case "gift bag":
                ui.PushPanel(UIPanelPath.GIFTBAG);
                break;
            case "achievements":
                ui.PushPanel(m_AchievementPanel.PanelPath);
                break;
            case "gift code":
                ui.PushPanel(m_GiftCodePanel.PanelPath);
                break;
            case "controls":
                ui.PushPanel(UIPanelPath.SETUPTHE);
                MenuFocusTests.Settle(h);
                ui.PushPanel(m_ControlsPanel.PanelPath);
                break;
            case "pause":
                h.PressButton("开始");
                h.WaitForReadyKnife();
                MenuFocusTests.Key(h, InputAction.Pause);
                Assert.IsType<PausePanel>(ui.Top);
                break;
            case "help":
                h.PressButton("BtnHelp");
                break;
            case "privacy policy":
                h.PressButton("PrivacyPolicyButton");
                break;
            case "result":
                h.EnterRun();
                RunFlowKit.LoseRun(h);
                RunFlowKit.WaitForResultButtons(h);
                break;
            default:
                throw new ArgumentException(screen);
        }
    }
}
