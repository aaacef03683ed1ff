using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.Sdk;
using OrvikSDK;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The desktop channel host's rules of when: the pacing of interstitial cards over play time, the splash only at
/// start-up and after a real absence, and no screen taking a press that began before it or right after it
/// appeared. The host's clock is the sum of the frame times it is given, so these run on a fake clock.
/// </summary>
public class HostPacingTests
{
    private static DesktopChannelHost Host(DesktopHostOptions? options = null, SdkTestBed? bed = null)
    {
        var host = new DesktopChannelHost(options ?? new DesktopHostOptions { StartupSplash = false });
        if (bed != null) host.Engine = bed.Engine;
        return host;
    }

    /// <summary>Runs the host alone for <paramref name="seconds"/> in steps of a tenth of a second.</summary>
    private static void Run(DesktopChannelHost host, double seconds, HostInput input = default)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 10); i++) host.Update(0.1f, input);
    }

    private static bool Allowed(DesktopChannelHost host) => (bool)host.Call("getIntersFlag")!;

    private static void AskInterstitial(DesktopChannelHost host) => host.Call("ReciveMessageFromGame", SendAndroid.ShowInterVideo, "");

    private static void CloseInterstitial(DesktopChannelHost host)
    {
        Run(host, host.Options.InterstitialCloseDelay + 0.1);
        host.Update(0.1f, new HostInput { EscapePressed = true });
        Assert.Equal(HostOverlay.None, host.Overlay);
    }

    [Fact]
    public void No_interstitial_in_the_first_three_minutes_and_at_most_one_every_three_minutes_of_play()
    {
        using var bed = new SdkTestBed();
        var host = Host(bed: bed);
        Run(host, 179.5);
        Assert.False(Allowed(host));
        AskInterstitial(host);
        Assert.Equal(HostOverlay.None, host.Overlay);

        Run(host, 0.6);
        Assert.True(Allowed(host));
        AskInterstitial(host);
        Assert.Equal(HostOverlay.Interstitial, host.Overlay);
        double shownAt = host.PlayTime;
        CloseInterstitial(host);

        // Counted from when the card appeared, not from when it closed.
        Run(host, 180 - (host.PlayTime - shownAt) - 0.5);
        Assert.False(Allowed(host));
        Run(host, 0.6);
        Assert.True(Allowed(host));
    }

    [Fact]
    public void Time_with_the_window_away_is_not_play_and_does_not_count_for_the_pacing()
    {
        using var bed = new SdkTestBed();
        var host = Host(bed: bed);
        Run(host, 100);
        host.WindowFocusChanged(false);
        Run(host, 500);
        host.WindowFocusChanged(true);
        Assert.Equal(100, host.PlayTime, 3);
        Assert.False(Allowed(host));
        Run(host, 80.1);
        Assert.True(Allowed(host));
    }

    [Fact]
    public void The_splash_shows_on_request_only_after_the_window_was_away_long_enough()
    {
        using var bed = new SdkTestBed();
        var host = Host(bed: bed);
        void AskSplash() => host.Call("ReciveMessageFromGame", SendAndroid.ShowSplash, "");

        // A resume with no absence (a host screen closed): no splash.
        AskSplash();
        Assert.Equal(HostOverlay.None, host.Overlay);

        host.WindowFocusChanged(false);
        Run(host, 29);
        host.WindowFocusChanged(true);
        AskSplash();
        Assert.Equal(HostOverlay.None, host.Overlay);

        host.WindowFocusChanged(false);
        Run(host, 30);
        host.WindowFocusChanged(true);
        AskSplash();
        Assert.Equal(HostOverlay.Splash, host.Overlay);
        Run(host, 2);
        Assert.Equal(HostOverlay.None, host.Overlay);
        // One absence, one splash.
        AskSplash();
        Assert.Equal(HostOverlay.None, host.Overlay);
    }

    [Fact]
    public void A_closed_interstitial_is_not_followed_by_a_splash_so_the_next_click_reaches_the_game()
    {
        var host = new DesktopChannelHost(new DesktopHostOptions { StartupSplash = false, InterstitialStartupQuiet = 0, InterstitialInterval = 0 });
        using var bed = new SdkTestBed(host);
        host.Engine = bed.Engine;
        HostInput next = default;
        bed.BeforeFrame = dt => { host.Update(dt, next); next = default; };
        new SceneObject("FirstIn").AddComponent<FirstIn>();
        bed.RunFor(1f);
        // Two closed interstitials: the game's resume after the second is the one that asks for a splash.
        for (int round = 0; round < 2; round++)
        {
            SDKManager.Instance.ShowInters();
            bed.RunFor(1.1f);
            Assert.Equal(HostOverlay.Interstitial, host.Overlay);
            bed.RunFor(2.1f);
            next = new HostInput { EscapePressed = true };
            bed.Step();
            Assert.Equal(HostOverlay.None, host.Overlay);
            for (int frame = 0; frame < 30; frame++)
            {
                bed.Step();
                Assert.False(host.IsCovering, $"covered {frame} frames after the card closed");
            }
        }
        Assert.Contains(host.Requests, r => r.Code == SendAndroid.ShowSplash);
    }

    public static TheoryData<string> Screens => new() { "exit", "video", "interstitial" };

    // Opens a screen and returns the point of the button that acts on it and how to tell it acted.
    private static (Vector2 Button, Func<bool> Acted) OpenScreen(DesktopChannelHost host, string screen, SdkTestBed bed)
    {
        switch (screen)
        {
            case "exit":
                host.Call("ReciveMessageFromGame", SendAndroid.Exit, "");
                return (HostLayout.ExitCancelRect.Center, () => host.Overlay == HostOverlay.None);
            case "video":
                host.Call("ReciveMessageFromGame", SendAndroid.ShowRewardedVideo, "");
                return (HostLayout.VideoCloseRect.Center, () => host.Overlay == HostOverlay.None);
            default:
                host.Options.InterstitialStartupQuiet = 0;
                AskInterstitial(host);
                return (HostLayout.InterstitialGoRect.Center, () => host.Overlay == HostOverlay.None);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_that_appears_while_a_press_is_held_does_not_take_its_release(string screen)
    {
        using var bed = new SdkTestBed();
        var host = Host(bed: bed);
        var (button, acted) = OpenScreen(host, screen, bed);
        Assert.True(host.IsCovering);
        // The press went down before the screen came: the host only ever sees it held and then released.
        Run(host, 0.5, new HostInput { Pointer = button });
        host.Update(0.02f, new HostInput { Pointer = button, PointerReleased = true });
        Assert.False(acted());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_press_within_a_third_of_a_second_of_the_screen_appearing_does_nothing_and_a_later_one_acts(string screen)
    {
        using var bed = new SdkTestBed();
        var host = Host(bed: bed);
        var (button, acted) = OpenScreen(host, screen, bed);
        host.Update(0.25f, new HostInput { Pointer = button, PointerPressed = true });
        host.Update(0.02f, new HostInput { Pointer = button, PointerReleased = true });
        Assert.False(acted());
        host.Update(0.02f, new HostInput { EscapePressed = true });
        Assert.True(host.IsCovering);

        host.Update(0.05f, new HostInput { Pointer = button, PointerPressed = true });
        host.Update(0.02f, new HostInput { Pointer = button, PointerReleased = true });
        Assert.True(acted());
    }

    [Fact]
    public void The_cards_promote_the_challenge_mode_and_the_store_and_their_button_takes_the_player_there()
    {
        var host = new DesktopChannelHost(new DesktopHostOptions { StartupSplash = false, InterstitialStartupQuiet = 0, InterstitialInterval = 0 });
        using var game = GameHarness.Start(host: host);
        host.Engine = game.Engine;
        HostInput next = default;
        game.BeforeFrame = dt => { host.Update(dt, next); next = default; };
        game.Step(2);

        void PressGo()
        {
            game.RunFor(0.4f);
            next = new HostInput { Pointer = HostLayout.InterstitialGoRect.Center, PointerPressed = true };
            game.Step();
            next = new HostInput { Pointer = HostLayout.InterstitialGoRect.Center, PointerReleased = true };
            game.Step(3);
        }

        void EndRun()
        {
            game.PressButton("开始");
            Feijian.Tests.RunFlow.RunFlowKit.LoseRun(game);
            Feijian.Tests.RunFlow.RunFlowKit.WaitForResultButtons(game);
        }

        // A run's end brings a card over the result panel; it promotes the challenge mode and its button opens it.
        EndRun();
        Assert.Equal(HostOverlay.Interstitial, host.Overlay);
        Assert.Equal(HostPromotion.Challenge, host.Promotion);
        PressGo();
        Assert.False(host.IsCovering);
        Assert.IsType<m_ChallengePanel>(UIManager.Instance.Top);

        // The next run's end promotes the store: from the challenge panel, back to the start panel, then into the store.
        game.PressBack();
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        EndRun();
        Assert.Equal(HostOverlay.Interstitial, host.Overlay);
        Assert.Equal(HostPromotion.Store, host.Promotion);
        PressGo();
        Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void A_card_refused_at_a_run_end_never_comes_over_the_replayed_run_and_a_card_over_a_run_closes()
    {
        // Pacing that refuses the card at the run's end: the result panel does not ask for it later.
        var host = new DesktopChannelHost(new DesktopHostOptions { StartupSplash = false, InterstitialStartupQuiet = 1000, InterstitialInterval = 0 });
        using var game = GameHarness.Start(host: host);
        host.Engine = game.Engine;
        game.BeforeFrame = dt => host.Update(dt, default);
        game.Step(2);
        game.PressButton("开始");
        Feijian.Tests.RunFlow.RunFlowKit.LoseRun(game);
        Feijian.Tests.RunFlow.RunFlowKit.WaitForResultButtons(game);
        Assert.Equal(HostOverlay.None, host.Overlay);
        Assert.False(SDKManager.Instance.IsShow);

        host.Options.InterstitialStartupQuiet = 0;
        game.PressButton("重玩");
        Assert.Equal(gameStute.GAME_CONDUCT, game.Manage.GameState);
        game.RunFor(1.5f);
        Assert.Equal(HostOverlay.None, host.Overlay);
        Assert.False((bool)host.Call("getIntersFlag")!);
        // Asked for anyway, it is turned down all the same.
        host.Call("ReciveMessageFromGame", SendAndroid.ShowInterVideo, "");
        Assert.Equal(HostOverlay.None, host.Overlay);

        // A card that is up when a run comes into play (the run goes on behind it) closes rather than keep a
        // button that can no longer take the player anywhere.
        game.Manage.Run.ArrangeForTest(state: gameStute.GAME_OVER);
        host.Call("ReciveMessageFromGame", SendAndroid.ShowInterVideo, "");
        Assert.Equal(HostOverlay.Interstitial, host.Overlay);
        game.Manage.Run.ArrangeForTest(state: gameStute.GAME_CONDUCT);
        game.Step();
        Assert.Equal(HostOverlay.None, host.Overlay);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void During_a_run_a_promotion_link_changes_nothing()
    {
        using var game = GameHarness.Start();
        game.PressButton("开始");
        game.WaitForReadyKnife();
        var before = UIManager.Instance.Count;
        HostLinks.Open(HostLinks.OpenStore);
        game.Step();
        Assert.Equal(gameStute.GAME_CONDUCT, game.Manage.GameState);
        Assert.Equal(before, UIManager.Instance.Count);
    }
}
