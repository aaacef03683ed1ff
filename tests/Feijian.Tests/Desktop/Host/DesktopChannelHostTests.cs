/*
 * Drives a DesktopChannelHost together with the game's SDK side on a stepped clock, and checks
 * what the host records, covers, answers and draws. Most tests go through Rig, which joins the
 * host to an SdkTestBed and gives it one HostInput a frame; one test boots the real game instead,
 * and another calls a bare host. Requests go out through SDKManager or OrvikSDKInterface, and the
 * results are read from callbacks, the log and the host's own state. Those two instances and the
 * log are static, so the tests share them and clear the log where they count its lines.
 */
using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;
using Feijian.Tests.Sdk;
using OrvikSDK;

namespace Feijian.Tests.Desktop.Host;

/// <summary>The desktop channel host in the loop with the game's SDK side: the host answers as a channel would.</summary>
public class DesktopChannelHostTests
{
    /// <summary>Records the pause and resume the game sees.</summary>
    private sealed class PauseProbe : Component
    {
        /// <summary>
        /// True for a pause and false for a resume, in order of arrival, so comparing the list
        /// checks the number of events as well as their order.
        /// </summary>
        public readonly List<bool> Events = new();
        protected internal override void OnApplicationPause(bool paused) => Events.Add(paused);
    }

    private sealed class Rig : IDisposable
    {
        public readonly DesktopChannelHost Host;
        public readonly SdkTestBed Bed;
        public readonly PauseProbe Pauses;
        /// <summary>
        /// Input for the coming frame only: the BeforeFrame hook passes it to the host and resets
        /// it, so a press or Escape is seen once unless it is set again.
        /// </summary>
        public HostInput Next;

        /// <summary>A host without its start-up splash unless <paramref name="options"/> asks for it.</summary>
        public Rig(DesktopHostOptions? options = null)
        {
            // Options passed in replace this default as a whole, so a test that gives its own gets
            // the splash back unless it turns StartupSplash off itself.
            Host = new DesktopChannelHost(options ?? new DesktopHostOptions { StartupSplash = false });
            Bed = new SdkTestBed(Host);
            // The bed takes the host in its constructor, so the host can be given the engine only
            // once the bed exists.
            Host.Engine = Bed.Engine;
            Bed.BeforeFrame = dt => { Host.Update(dt, Next); Next = default; };
            Pauses = new SceneObject("probe").AddComponent<PauseProbe>();
            // The host draws in the game's language, which follows the culture while nothing is saved; these tests
            // read the Chinese screens whatever the machine's culture.
            _culture = System.Globalization.CultureInfo.CurrentUICulture;
            System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.GetCultureInfo("zh-CN");
        }

        /// <summary>
        /// Read before the constructor sets zh-CN and put back by Dispose, so a test that skips
        /// Dispose would leave the Chinese culture to whatever runs next on the thread.
        /// </summary>
        private readonly System.Globalization.CultureInfo _culture;

        /// <summary>Starts the game's SDK side as the boot scene does.</summary>
        public void Boot() => new SceneObject("FirstIn").AddComponent<FirstIn>();

        /// <summary>A click (down one frame, up the next) at a point of the virtual screen.</summary>
        public void Click(Vector2 at)
        {
            Next = new HostInput { Pointer = at, PointerPressed = true };
            Bed.Step();
            Next = new HostInput { Pointer = at, PointerReleased = true };
            Bed.Step();
        }

        public void Escape()
        {
            Next = new HostInput { EscapePressed = true };
            Bed.Step();
        }

        public void Dispose()
        {
            Bed.Dispose();
            System.Globalization.CultureInfo.CurrentUICulture = _culture;
        }
    }

    [Fact]
    public void A_fresh_start_logs_in_through_the_host_and_asks_for_the_banner_two_seconds_later()
    {
        using var rig = new Rig();
        rig.Boot();
        // No frame has been stepped yet: the login request goes out while the FirstIn component is
        // being added.
        Assert.Equal(new[] { 1 }, rig.Host.Requests.Select(r => r.Code));

        rig.Bed.RunFor(2.1f);
        var requests = rig.Host.Requests;
        Assert.Equal(new[] { (1, ""), (4, "0") }, requests.Select(r => (r.Code, r.Text)));
        // The delay can end only on a frame, so the gap is allowed to run slightly over two
        // seconds.
        Assert.InRange(requests[1].Time - requests[0].Time, 1.99, 2.05);
        Assert.True(rig.Host.BannerVisible);
        Assert.True(OrvikSDKCallback.InitCallback().IsLogin);
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "初始化成功，登录游戏"));
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "登录成功,进入游戏..."));

        // Logged in: a resume no longer asks for a login.
        rig.Bed.PauseAndResume();
        // Three seconds is longer than the wait between login and banner, so a repeated login
        // would have shown up here together with its banner request.
        rig.Bed.RunFor(3f);
        Assert.Equal(2, rig.Host.Requests.Count);
    }

    [Fact]
    public void Booting_the_real_game_with_the_host_logs_in_once_and_shows_the_banner()
    {
        using var tmp = new TempDirectory();
        var host = new DesktopChannelHost();
        // Time moves only when the loop below advances this clock, so the result does not depend
        // on how fast the machine runs.
        var real = new ManualRealClock();
        Log.EchoToConsole = false;
        Log.Clear();
        // A fixed date, a fixed seed and preferences in a new temporary folder make each boot a
        // repeatable first start. The host keeps its default options here, splash included.
        using var engine = GameBoot.Start(new EngineOptions
        {
            ResourcesFolder = Path.Combine(Feijian.Tests.Game.GameHarness.RepoRoot, "assets", "Resources"),
            RealClock = real,
            WallClock = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc),
            Seed = 1,
            Preferences = PreferenceStore.Open(tmp.Combine("prefs.json")),
            Host = host,
        }, new GameBootOptions
        {
            StreamingAssetsFolder = Feijian.Tests.Game.GameHarness.StreamingAssets,
        });
        host.Engine = engine;
        // The 150 frames have to outlast the two seconds between the login and the banner request;
        // a shorter loop would end with the login alone.
        for (int i = 0; i < 150; i++)
        {
            real.Advance(SdkTestBed.Frame);
            host.Update(SdkTestBed.Frame, default);
            engine.Step(SdkTestBed.Frame);
        }

        Assert.Equal(new[] { (1, ""), (4, "0") }, host.Requests.Select(r => (r.Code, r.Text)));
        Assert.True(OrvikSDKCallback.InitCallback().IsLogin);
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "登录成功,进入游戏..."));
        Assert.NotEqual("", PrivacyPolicyTool.PrivacyPolicyContent);
        Assert.NotEqual("", PrivacyPolicyTool.UserAgreementContent);
        Assert.True(host.BannerVisible);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_delivers_1_to_the_handler_installed_last()
    {
        using var rig = new Rig();
        rig.Boot();
        rig.Bed.RunFor(1f);
        var first = new List<string>();
        var last = new List<string>();
        // Two handlers are set in turn to show that the later assignment replaces the earlier: in
        // the end "last" holds a single "1" and "first" holds nothing.
        OrvikSDKInterface.Instance.OnRewardVideo = first.Add;
        OrvikSDKInterface.Instance.OnRewardVideo = last.Add;

        SDKManager.Instance.ShowReward();
        Assert.Equal(HostOverlay.RewardedVideo, rig.Host.Overlay);
        Assert.True(rig.Host.IsCovering);
        // The overlay is up as soon as the call returns, but the pause is looked for only after a
        // frame has been stepped.
        rig.Bed.Step();
        Assert.Equal(new[] { true }, rig.Pauses.Events);

        // One frame and 4.8 s leave at most 0.3 s of the video, so by default it lasts about five
        // seconds. The 0.4 s run further down then crosses its end.
        rig.Bed.RunFor(4.8f);
        Assert.Empty(last);
        Assert.InRange(rig.Host.VideoRemaining, 0.01f, 0.3f);
        rig.Bed.RunFor(0.4f);
        Assert.Equal(new[] { "1" }, last);
        Assert.Empty(first);
        Assert.False(rig.Host.IsCovering);
        Assert.Equal(new[] { true, false }, rig.Pauses.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_closed_early_delivers_0(bool byEscape)
    {
        using var rig = new Rig(new DesktopHostOptions { VideoSeconds = 3 });
        rig.Boot();
        var got = new List<string>();
        OrvikSDKInterface.Instance.OnRewardVideo = got.Add;
        SDKManager.Instance.ShowReward();
        // Besides being well short of the three-second video, this second carries the screen past
        // its guard time, before which a press would not count.
        rig.Bed.RunFor(1f);

        if (byEscape) rig.Escape();
        else rig.Click(HostLayout.VideoCloseRect.Center);
        rig.Bed.Step();
        Assert.Equal(new[] { "0" }, got);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        // Runs past the moment the three-second video would have ended by itself: if closing it
        // left the countdown going, a second answer would join the "0".
        rig.Bed.RunFor(4f);
        Assert.Equal(new[] { "0" }, got);
    }

    [Fact]
    public void A_click_that_starts_outside_the_close_button_does_not_close_the_video()
    {
        using var rig = new Rig();
        rig.Boot();
        OrvikSDKInterface.Instance.OnRewardVideo = _ => { };
        SDKManager.Instance.ShowReward();
        // Press and release are sent by hand because Click uses one point for both, and here they
        // must differ: down in the middle of the screen, up on the button.
        rig.Next = new HostInput { Pointer = new Vector2(360, 640), PointerPressed = true };
        rig.Bed.Step();
        rig.Next = new HostInput { Pointer = HostLayout.VideoCloseRect.Center, PointerReleased = true };
        rig.Bed.Step();
        Assert.Equal(HostOverlay.RewardedVideo, rig.Host.Overlay);
    }

    [Fact]
    public void The_interstitial_closes_only_after_two_seconds_and_its_close_needs_a_fresh_press()
    {
        // With the quiet time after start-up set to zero, a card can come one second after boot.
        using var rig = new Rig(new DesktopHostOptions { StartupSplash = false, InterstitialStartupQuiet = 0 });
        rig.Boot();
        rig.Bed.RunFor(1f);
        SDKManager.Instance.ShowInters();
        // The card is looked for after 1.05 s because this goes through SDKManager; the test of
        // the cards' promotions calls OrvikSDKInterface directly and finds its card up at once.
        rig.Bed.RunFor(1.05f);
        Assert.Equal(HostOverlay.Interstitial, rig.Host.Overlay);
        Assert.False(rig.Host.InterstitialCloseVisible);

        // Both ways of closing are tried while the close button is hidden, and neither may work,
        // nor be remembered until the button shows.
        rig.Click(HostLayout.InterstitialCloseRect.Center);
        rig.Escape();
        Assert.Equal(HostOverlay.Interstitial, rig.Host.Overlay);

        rig.Bed.RunFor(2f);
        Assert.True(rig.Host.InterstitialCloseVisible);
        Assert.False(SDKManager.Instance.IsInterFlag());
        rig.Click(HostLayout.InterstitialCloseRect.Center);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        rig.Bed.Step();
        // One pause and one resume for the whole life of the card: the refused click and Escape
        // must not have let the game run in between.
        Assert.Equal(new[] { true, false }, rig.Pauses.Events);
    }

    [Fact]
    public void The_exit_dialog_cancels_back_to_the_game_or_quits()
    {
        using var rig = new Rig();
        rig.Boot();
        SDKManager.Instance.Exit();
        Assert.Equal(HostOverlay.ExitDialog, rig.Host.Overlay);
        // A new screen takes presses only after its guard time.
        rig.Bed.RunFor(0.35f);
        rig.Click(HostLayout.ExitCancelRect.Center);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        Assert.False(rig.Bed.Engine.QuitRequested);

        SDKManager.Instance.Exit();
        // The dialog is opened anew, so its guard time starts again and has to be waited out a
        // second time.
        rig.Bed.RunFor(0.35f);
        rig.Click(HostLayout.ExitConfirmRect.Center);
        Assert.True(rig.Bed.Engine.QuitRequested);
    }

    [Fact]
    public void The_splash_shows_the_logo_at_start_up_for_a_moment_without_pausing_the_game()
    {
        using var rig = new Rig(new DesktopHostOptions());
        rig.Boot();
        rig.Bed.Step();
        Assert.Equal(HostOverlay.Splash, rig.Host.Overlay);
        Assert.True(rig.Host.IsCovering);
        // The splash is still up after one frame and 1.4 s and gone 0.2 s later, which places its
        // end at roughly one and a half seconds.
        rig.Bed.RunFor(1.4f);
        Assert.Equal(HostOverlay.Splash, rig.Host.Overlay);
        rig.Bed.RunFor(0.2f);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        // Covering the game and pausing it are separate: IsCovering was true above, yet the probe
        // saw no event.
        Assert.Empty(rig.Pauses.Events);
    }

    [Fact]
    public void The_banner_hides_on_request_and_other_codes_only_log()
    {
        // Boot is left out on purpose of the counts below: without FirstIn there is no login and
        // no automatic banner to mix with the requests made here.
        using var rig = new Rig();
        var sdk = OrvikSDKInterface.Instance;
        sdk.ShowBanner("0");
        Assert.True(rig.Host.BannerVisible);
        sdk.HideBanner();
        Assert.False(rig.Host.BannerVisible);

        Log.Clear();
        sdk.Gift("G");
        sdk.Openforum();
        sdk.showBigNative();
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        // One information line for each of the three calls; the log was cleared just before, so
        // the banner calls do not count.
        Assert.Equal(3, Log.Count(LogLevel.Info));
        Assert.Equal(0, Log.Count(LogLevel.Error) + Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Calls_of_the_wrong_shape_are_refused_with_an_error()
    {
        var host = new DesktopChannelHost();
        Log.EchoToConsole = false;
        Log.Clear();
        // The code is given as text instead of a number; the next call has the number but lacks
        // the text argument.
        Assert.Null(host.Call("ReciveMessageFromGame", "1", ""));
        Assert.Null(host.Call("ReciveMessageFromGame", 1));
        Assert.Null(host.Call("noSuchMethod"));
        Assert.Empty(host.Requests);
        // Three calls came back null but two errors are expected, so a change that logs an error
        // for all three breaks this count.
        Assert.Equal(2, Log.Count(LogLevel.Error));
        Assert.Equal(true, host.Call("getVideoFlag"));
        Assert.Equal(true, host.Call("isSupportExit"));
    }

    /// <summary>
    /// Keeps what the host draws in drawing order, so a test can search the texts or ask which
    /// rectangle was filled first.
    /// </summary>
    private sealed class RecordingCanvas : IHostCanvas
    {
        public readonly List<string> Texts = new();
        public int Rects;
        public readonly List<(RectF Rect, Color Colour)> Fills = new();
        public void FillRect(RectF r, Color c) { Rects++; Fills.Add((r, c)); }
        public void DrawText(string text, Vector2 center, int size, Color c) => Texts.Add(text);
        public void DrawTexture(Texture t, RectF r, Color c) { }
        public readonly List<string> Sprites = new();
        public void DrawSprite(Sprite sp, RectF r, Color c) => Sprites.Add(sp.Texture.ResourcePath);
        public void DrawSliced(Sprite sp, RectF r, Vector4 border, Color c) => Sprites.Add(sp.Texture.ResourcePath);
    }

    [Fact]
    public void Each_overlay_draws_its_texts()
    {
        using var rig = new Rig();
        SDKManager.Instance.Exit();
        var canvas = new RecordingCanvas();
        rig.Host.Draw(canvas);
        Assert.Contains("确定要退出游戏吗？", canvas.Texts);
        Assert.Contains("确定", canvas.Texts);
        Assert.Contains("取消", canvas.Texts);

        rig.Bed.RunFor(0.35f);
        rig.Click(HostLayout.ExitCancelRect.Center);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        OrvikSDKInterface.Instance.ShowReward();
        // After 1.2 s of the roughly five-second video about 3.8 s remain, and the text must say
        // 4, not the 3 that cutting off the fraction would give.
        rig.Bed.RunFor(1.2f);
        // A new canvas, so that texts recorded from the exit dialog cannot satisfy the checks on
        // the video.
        canvas = new RecordingCanvas();
        rig.Host.Draw(canvas);
        Assert.Contains("剩余 4 秒", canvas.Texts);
        Assert.Contains(GameLanguage.Text("host.videoSkip"), canvas.Texts);
    }

    [Fact]
    public void The_cards_promote_what_the_game_has_and_promise_no_reward_it_does_not_pay()
    {
        // The zero interval lets the second card follow the first straight away; the loop expects
        // a card on both passes.
        using var rig = new Rig(new DesktopHostOptions { StartupSplash = false, InterstitialStartupQuiet = 0, InterstitialInterval = 0 });
        var seen = new List<(HostPromotion, List<string>)>();
        for (int i = 0; i < 2; i++)
        {
            OrvikSDKInterface.Instance.ShowInters();
            var canvas = new RecordingCanvas();
            rig.Host.Draw(canvas);
            seen.Add((rig.Host.Promotion, canvas.Texts));
            // Longer than the two seconds a card stays closed to Escape, so the press on the next
            // line is accepted.
            rig.Bed.RunFor(2.5f);
            rig.Escape();
            Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        }
        // The promotions take turns, the challenge on the first card and the store on the second.
        Assert.Equal(HostPromotion.Challenge, seen[0].Item1);
        Assert.Contains(GameLanguage.Text("host.challengeGo"), seen[0].Item2);
        Assert.Equal(HostPromotion.Store, seen[1].Item1);
        Assert.Contains("去商店", seen[1].Item2);
        foreach (var (_, texts) in seen)
            Assert.DoesNotContain(texts, t => t.Contains("金币 ×") || t.Contains("领取") || t.Contains("广告"));
    }

    [Fact]
    public void The_splash_shows_the_games_health_notice()
    {
        using var rig = new Rig(new DesktopHostOptions());
        var canvas = new RecordingCanvas();
        // Drawn before any frame is stepped, so the splash has to be up from the moment the host
        // is made.
        rig.Host.Draw(canvas);
        Assert.Equal(HostOverlay.Splash, rig.Host.Overlay);
        Assert.Contains(GameLanguage.Text("host.healthTitle"), canvas.Texts);
        // The start panel's advisory notice in the current language, every word of it, a sentence a line.
        var notice = GameLanguage.Text(StartPanelTemplate.CounselText);
        // Picks the notice's lines out of everything drawn: texts of four characters or fewer are
        // dropped, and a line drawn more than once counts once. A notice line that short would
        // therefore be missing from the comparison below.
        var lines = canvas.Texts.Where(t => t.Length > 4 && notice.Contains(t)).Distinct().ToList();
        // Line breaks and spaces are taken out of both sides, so wrapping may differ but a lost,
        // changed or reordered word fails.
        Assert.Equal(notice.Replace("\n", "").Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        Assert.True(lines.Count >= 4, string.Join(" | ", lines));
    }

    [Fact]
    public void The_banner_strip_is_opaque_so_nothing_of_the_game_shows_through()
    {
        using var rig = new Rig();
        OrvikSDKInterface.Instance.ShowBanner("0");
        var canvas = new RecordingCanvas();
        rig.Host.Draw(canvas);
        // The strip's background must be the first fill: anything filled before it would be taken
        // for the background here.
        var background = canvas.Fills.First();
        Assert.Equal(HostLayout.BannerRect, background.Rect);
        Assert.Equal(1f, background.Colour.A);
    }
}
