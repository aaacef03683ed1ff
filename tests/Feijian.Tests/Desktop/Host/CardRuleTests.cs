using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.RunFlow;
using Microsoft.Xna.Framework.Input;
using OrvikSDK;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// When an interstitial card comes, with the game, the desktop channel host and the desktop's input path together
/// on a fake clock: only at a run's end, covering the result panel from the frame its buttons come alive, never
/// under a press still held; and the buttons of the host's screens taking the menu focus as a panel's do.
/// </summary>
public class CardRuleTests
{
    private static int CardRequests(DesktopChannelHost host) => host.Requests.Count(r => r.Code == SendAndroid.ShowInterVideo);

    private static void EndRun(ShellRig rig)
    {
        rig.Game.PressButton("开始");
        RunFlowKit.LoseRun(rig.Game);
    }

    [Fact]
    public void Moving_between_menus_asks_for_no_card_and_the_end_of_a_run_asks_for_one()
    {
        using var rig = new ShellRig();
        var g = rig.Game;
        foreach (var button in new[] { "设置", "挑战", "成就", "商店" })
        {
            g.PressButton(button);
            g.RunFor(1.5f);
            Assert.False(rig.Host.IsCovering, $"a card came over the panel of \"{button}\"");
            g.PressBack();
            g.RunFor(1.5f);
            Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
            Assert.False(rig.Host.IsCovering, $"a card came back at the start panel from \"{button}\"");
        }
        Assert.Equal(0, CardRequests(rig.Host));

        EndRun(rig);
        RunFlowKit.WaitForResultButtons(g);
        Assert.Equal(HostOverlay.Interstitial, rig.Host.Overlay);
        Assert.Equal(1, CardRequests(rig.Host));
        Assert.Empty(g.Errors());
    }

    [Fact]
    public void The_card_covers_the_result_panel_from_the_frame_its_buttons_come_alive_so_the_first_click_never_reaches_the_panel()
    {
        using var rig = new ShellRig();
        var g = rig.Game;
        EndRun(rig);
        var panel = RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER)!;
        var replay = RunFlowKit.ButtonUnder(panel.SceneObject, "重玩");
        for (int frame = 0; replay.onClick.ListenerCount == 0; frame++)
        {
            Assert.True(frame < 300, "the result panel's buttons never came alive");
            Assert.False(rig.Host.IsCovering, "a card came before the result panel's buttons");
            g.Step();
        }
        // The frame that gave the buttons their work also brought the card: the next frame's input is the card's.
        Assert.Equal(HostOverlay.Interstitial, rig.Host.Overlay);

        // A click on the replay at once, and a key that would press the focused button, reach neither the panel
        // nor (inside the card's guard time) the card.
        rig.Click(replay.RectTransform().GetWorldRect().Center);
        rig.Key(Keys.Enter);
        Assert.Equal(gameStute.GAME_OVER, g.Manage.GameState);
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal(HostOverlay.Interstitial, rig.Host.Overlay);
        Assert.Empty(g.Errors());
    }

    public static TheoryData<string> HeldPresses => new() { "mouse", "key", "pad" };

    [Theory]
    [MemberData(nameof(HeldPresses))]
    public void No_card_comes_under_a_press_still_held_and_it_is_dropped_not_kept_for_later(string device)
    {
        using var rig = new ShellRig();
        var g = rig.Game;
        EndRun(rig);
        // The player presses and holds while the result panel opens (a blank spot at the left edge, Space, pad A).
        var blank = new Vector2(20f, 640f);
        DeviceEvent up;
        switch (device)
        {
            case "mouse":
                rig.MouseDown(blank);
                var (x, y) = ShellRig.Pixel(blank);
                up = new DeviceEvent(DeviceEventKind.MouseUp, (int)MouseButton.Left, x, y);
                break;
            case "key":
                rig.Post(new DeviceEvent(DeviceEventKind.KeyDown, (int)Keys.Space));
                up = new DeviceEvent(DeviceEventKind.KeyUp, (int)Keys.Space);
                break;
            default:
                rig.Post(new DeviceEvent(DeviceEventKind.PadDown, (int)Buttons.A));
                up = new DeviceEvent(DeviceEventKind.PadUp, (int)Buttons.A);
                break;
        }
        RunFlowKit.WaitForResultButtons(g);
        g.RunFor(1.5f);
        Assert.False(rig.Host.IsCovering);

        rig.Post(up);
        g.RunFor(3f);
        Assert.False(rig.Host.IsCovering);
        Assert.Equal(0, CardRequests(rig.Host));
        Assert.IsType<m_Btn_Pool>(UIManager.Instance.Top);
        Assert.Empty(g.Errors());
    }

    /// <summary>A case of the focus on the host's screens: how the screen is brought up, the keys the player taps
    /// once it takes them, and what must hold afterwards.</summary>
    public sealed record FocusCase(string Name, string Screen, Keys[] Keys, string Expect)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<FocusCase> FocusCases => new()
    {
        new("card: Enter presses its way in", "card", new[] { Keys.Enter }, "challenge"),
        new("card: Up reaches the close button once it shows", "card+close", new[] { Keys.Up, Keys.Enter }, "result"),
        new("card: Tab goes round both buttons", "card+close", new[] { Keys.Tab, Keys.Tab, Keys.Enter }, "challenge"),
        new("card: Up before the close button shows stays on the way in", "card", new[] { Keys.Up, Keys.Enter }, "challenge"),
        new("exit dialog: Right then Enter cancels", "exit", new[] { Keys.Right, Keys.Enter }, "start"),
        new("exit dialog: Right, Left, Enter quits", "exit", new[] { Keys.Right, Keys.Left, Keys.Enter }, "quit"),
        new("video: Enter presses its skip", "video", new[] { Keys.Enter }, "store"),
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void The_buttons_of_the_host_screens_take_the_focus_and_Enter_presses_the_focused_one(FocusCase c)
    {
        using var rig = new ShellRig();
        var g = rig.Game;
        switch (c.Screen)
        {
            case "exit":
                rig.Key(Keys.Escape);
                Assert.Equal(HostOverlay.ExitDialog, rig.Host.Overlay);
                Assert.Equal(HostLayout.ExitConfirmRect, rig.Host.FocusedButton);
                break;
            case "video":
                // The store's free gold plays a video (in a build that does not pay it at once).
                g.Manage.IsPlateNumber = false;
                g.PressButton("商店");
                g.RunFor(0.5f);
                rig.Click(ShellRig.ButtonCentre("ADS"));
                Assert.Equal(HostOverlay.RewardedVideo, rig.Host.Overlay);
                Assert.Equal(HostLayout.VideoCloseRect, rig.Host.FocusedButton);
                break;
            default:
                EndRun(rig);
                RunFlowKit.WaitForResultButtons(g);
                Assert.Equal(HostOverlay.Interstitial, rig.Host.Overlay);
                Assert.Equal(HostLayout.InterstitialGoRect, rig.Host.FocusedButton);
                if (c.Screen == "card+close") g.RunFor(2.1f);
                break;
        }
        g.RunFor(0.4f);
        foreach (var key in c.Keys) rig.Key(key);
        g.Step(3);

        switch (c.Expect)
        {
            case "challenge":
                Assert.False(rig.Host.IsCovering);
                Assert.IsType<m_ChallengePanel>(UIManager.Instance.Top);
                break;
            case "result":
                Assert.False(rig.Host.IsCovering);
                Assert.IsType<m_Btn_Pool>(UIManager.Instance.Top);
                Assert.Equal(gameStute.GAME_OVER, g.Manage.GameState);
                break;
            case "start":
                Assert.False(rig.Host.IsCovering);
                Assert.False(g.Engine.QuitRequested);
                Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
                break;
            case "store":
                Assert.False(rig.Host.IsCovering);
                Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
                Assert.Contains(rig.Host.Requests, r => r.Code == SendAndroid.ShowRewardedVideo);
                break;
            case "quit":
                Assert.True(g.Engine.QuitRequested);
                break;
        }
        Assert.Empty(g.Errors());
    }

    private sealed class RecordingCanvas : IHostCanvas
    {
        public readonly List<(RectF Rect, Color Colour)> Fills = new();
        public void FillRect(RectF r, Color c) => Fills.Add((r, c));
        public void DrawText(string text, Vector2 center, int size, Color c) { }
        public void DrawTexture(Texture t, RectF r, Color c) { }
        public void DrawSprite(Sprite s, RectF r, Color c) { }
        public void DrawSliced(Sprite s, RectF r, Vector4 border, Color c) { }
    }

    [Fact]
    public void The_focus_frame_is_drawn_round_the_focused_button_hides_when_the_mouse_moves_and_the_first_key_brings_it_back()
    {
        using var rig = new ShellRig();
        var g = rig.Game;
        rig.Key(Keys.Escape);
        g.RunFor(0.4f);
        rig.Key(Keys.Right);
        Assert.Equal(HostLayout.ExitCancelRect, rig.Host.FocusedButton);
        Assert.True(rig.Host.FocusFrameVisible);

        // The gold line of the frame: the bars of the game's focus colour, standing round the button.
        var gold = new Color(1f, 0.84f, 0.3f, 1f);
        var canvas = new RecordingCanvas();
        rig.Host.Draw(canvas);
        var bars = canvas.Fills.Where(f => f.Colour == gold).Select(f => f.Rect).ToList();
        Assert.Equal(4, bars.Count);
        var button = HostLayout.ExitCancelRect;
        float inset = MenuFocus.Margin - FocusLayer.Glow;
        Assert.Equal(button.X - inset, bars.Min(b => b.X), 3);
        Assert.Equal(button.Y - inset, bars.Min(b => b.Y), 3);
        Assert.Equal(button.XMax + inset, bars.Max(b => b.XMax), 3);
        Assert.Equal(button.YMax + inset, bars.Max(b => b.YMax), 3);

        // The mouse moves: no frame; the first arrow only brings it back where it was, the next one moves it.
        rig.Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, 100, 100));
        g.Step();
        Assert.False(rig.Host.FocusFrameVisible);
        canvas.Fills.Clear();
        rig.Host.Draw(canvas);
        Assert.DoesNotContain(canvas.Fills, f => f.Colour == gold);
        rig.Key(Keys.Left);
        Assert.True(rig.Host.FocusFrameVisible);
        Assert.Equal(HostLayout.ExitCancelRect, rig.Host.FocusedButton);
        rig.Key(Keys.Left);
        Assert.Equal(HostLayout.ExitConfirmRect, rig.Host.FocusedButton);
    }
    [Fact]
    public void Keys_used_on_the_game_s_panels_bring_a_host_screen_up_with_its_frame_shown()
    {
        using var rig = new ShellRig();
        var g = rig.Game;
        rig.Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, 300, 300));
        g.Step();
        rig.Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, 310, 300));
        g.Step();
        // An arrow on the start panel, then Escape: the dialog comes with its frame, and the next arrow moves it.
        rig.Key(Keys.Down);
        rig.Key(Keys.Escape);
        Assert.Equal(HostOverlay.ExitDialog, rig.Host.Overlay);
        Assert.True(rig.Host.FocusFrameVisible);
        g.RunFor(0.4f);
        rig.Key(Keys.Right);
        Assert.Equal(HostLayout.ExitCancelRect, rig.Host.FocusedButton);
    }
}
