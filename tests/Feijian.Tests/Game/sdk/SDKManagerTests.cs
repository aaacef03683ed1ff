/*
 * Drives the SDK manager frame by frame and checks which requests reach the host, and when.
 * Start() builds the bed, a recording host and the manager, sets the receiver's login flags and
 * runs one frame; the tests then act through the manager or the bed and read host.Requests. Three
 * clocks matter: bed.Step moves game and real time together, while the wall clock, which spaces
 * the splashes, moves only through bed.Wall.Advance. Manager, receiver and TimerTool are reached
 * through static members, so a bed must exist before they are used, and each test disposes its
 * own.
 */
using Feijian.Game;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Tests.Sdk;

public class SDKManagerTests
{
    /// <summary>
    /// Codes of requests going out to the host. Incoming messages are numbered separately: there, 1
    /// reports a failed SDK start.
    /// </summary>
    private const int Login = 1, Inters = 3, Exit = 8, Reward = 5, Splash = 11;

    /// <summary>A manager that has run its first frame, with the receiver's login state set as given.</summary>
    private static (SdkTestBed Bed, RecordingHost Host, SDKManager Manager) Start(bool loggedIn, bool loginRequested = false)
    {
        var host = new RecordingHost();
        var bed = new SdkTestBed(host);
        var manager = SDKManager.Instance;
        var receiver = OrvikSDKCallback.InitCallback();
        // Both flags are set before the first frame, so the manager does not see the receiver's
        // defaults in that frame. The caller owns the returned bed and has to dispose it.
        receiver.IsLogin = loggedIn;
        receiver.IsShowLogin = loginRequested;
        bed.Step();
        return (bed, host, manager);
    }

    [Fact]
    public void Instance_creates_the_kept_manager_object_and_the_receiver()
    {
        using var bed = new SdkTestBed(new RecordingHost());
        var manager = SDKManager.Instance;
        Assert.Same(manager, SDKManager.Instance);
        Assert.Equal("SDKManager", manager.SceneObject.Name);
        Assert.True(manager.SceneObject.KeepAcrossScenes);
        Assert.NotNull(SceneObject.Find("VeltorReceive")?.GetComponent<OrvikSDKCallback>());
        // The manager is looked up among the listeners only after it has had a frame to run.
        bed.Step();
        Assert.Contains(manager, EventManager.Instance.ListenersOf(ClientEventType.ReturnGame));
    }

    [Fact]
    public void An_interstitial_comes_one_real_second_after_the_last_of_two_requests()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var _ = bed;
        manager.ShowInters();
        bed.RunFor(0.5f);
        manager.ShowInters();
        // Now 1.45 s after the first request but 0.95 s after the second, so a request here would
        // mean the second call had not restarted the count. The margins of 0.05 s around the
        // deadline are three frames wide.
        bed.RunFor(0.95f);
        Assert.Equal(0, host.CountRequests(Inters));
        bed.RunFor(0.1f);
        Assert.Equal(1, host.CountRequests(Inters));
        Assert.False(manager.IsShow);
        // Two requests yield one interstitial; a second one would show up in these 3 s.
        bed.RunFor(3f);
        Assert.Equal(1, host.CountRequests(Inters));
    }

    [Fact]
    public void The_interstitial_count_runs_on_real_time_not_game_time()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var _ = bed;
        manager.ShowInters();
        // Game time stands almost still while real time moves on (a held frame).
        bed.Real.Advance(0.6);
        // Calls the engine directly because bed.Step would advance real time by the same amount.
        // By the end real time has moved 1.1 s and game time 0.002 s.
        bed.Engine.Step(0.001f);
        Assert.Equal(0, host.CountRequests(Inters));
        bed.Real.Advance(0.5);
        bed.Engine.Step(0.001f);
        Assert.Equal(1, host.CountRequests(Inters));
    }

    [Fact]
    public void A_refused_interstitial_is_dropped_not_retried()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var _ = bed;
        host.IntersFlag = false;
        manager.ShowInters();
        bed.RunFor(1.1f);
        Assert.False(manager.IsShow);
        // The refusal clears both the pending mark and the timer, so nothing is left to fire when
        // the flag turns true below.
        Assert.Equal(0f, manager.timer);
        host.IntersFlag = true;
        bed.RunFor(2f);
        Assert.Equal(0, host.CountRequests(Inters));
        // The flag was asked exactly once, at the deadline.
        Assert.Equal(1, host.Calls.Count(c => c.Method == "getIntersFlag"));
    }

    [Fact]
    public void Resumes_after_login_show_nothing_then_a_splash_then_nothing_inside_ten_seconds_then_a_splash()
    {
        var (bed, host, _) = Start(loggedIn: true);
        using var __ = bed;

        // The first resume after login only arms the splash: IsFirstShowSplash being true means
        // the next resume may show one.
        bed.PauseAndResume();
        Assert.Empty(host.Requests);
        Assert.True(TimerTool.IsFirstShowSplash);

        bed.PauseAndResume();
        Assert.Equal(new[] { (Splash, "") }, host.Requests);
        var splashAt = TimerTool.LastDateTime;

        // A return to the game inside the window asks for no interstitial in the splash's place (nor its flag).
        bed.Wall.Advance(TimeSpan.FromSeconds(5));
        bed.PauseAndResume();
        Assert.Equal(new[] { Splash }, host.Requests.Select(r => r.Code));
        Assert.DoesNotContain(host.Calls, c => c.Method == "getIntersFlag");
        Assert.Equal(splashAt, TimerTool.LastDateTime);

        // 12 s since the splash but only 7 s since the resume that was turned down. A splash here
        // shows that the refused resume did not restart the window.
        bed.Wall.Advance(TimeSpan.FromSeconds(7));
        bed.PauseAndResume();
        Assert.Equal(new[] { Splash, Splash }, host.Requests.Select(r => r.Code));
        Assert.Equal(bed.Wall.Now, TimerTool.LastDateTime);
    }

    [Fact]
    public void A_wall_clock_set_back_by_an_hour_counts_as_inside_the_window()
    {
        var (bed, host, _) = Start(loggedIn: true);
        using var __ = bed;
        // The first resume arms and the second shows the splash that the clock is then set back
        // from.
        bed.PauseAndResume();
        bed.PauseAndResume();
        bed.Wall.Advance(TimeSpan.FromHours(-1));
        Assert.True(TimerTool.GetSpawn() < 0);
        bed.PauseAndResume();
        Assert.Equal(new[] { Splash }, host.Requests.Select(r => r.Code));
        // Out of the window again once the clock has caught up with the last splash by ten seconds.
        bed.Wall.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(10));
        bed.PauseAndResume();
        Assert.Equal(new[] { Splash, Splash }, host.Requests.Select(r => r.Code));
    }

    [Fact]
    public void GetSpawn_without_a_splash_starts_counting_now()
    {
        using var bed = new SdkTestBed();
        Assert.Null(TimerTool.LastDateTime);
        // The first call finds no stored time, stores the present one and returns 0. The second
        // counts from there in whole seconds, dropping the fraction: 10.9 gives 10.
        Assert.Equal(0, TimerTool.GetSpawn());
        bed.Wall.Advance(TimeSpan.FromSeconds(10.9));
        Assert.Equal(10, TimerTool.GetSpawn());
    }

    [Fact]
    public void The_resume_after_a_rewarded_video_shows_no_splash_but_rearms_it()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var __ = bed;
        bed.PauseAndResume(); // arms
        manager.ShowReward();
        // The video takes the arming away, so the resume that ends it can only arm again, and the
        // splash waits for the resume after that.
        Assert.False(TimerTool.IsFirstShowSplash);
        bed.PauseAndResume(); // the video's own pause and resume
        Assert.Equal(new[] { Reward }, host.Requests.Select(r => r.Code));
        bed.PauseAndResume();
        Assert.Equal(new[] { Reward, Splash }, host.Requests.Select(r => r.Code));
    }

    [Fact]
    public void Three_resumes_within_the_wait_while_not_logged_in_lead_to_one_login_after_the_last()
    {
        var (bed, host, manager) = Start(loggedIn: false, loginRequested: true);
        using var __ = bed;
        for (int i = 0; i < 3; i++)
        {
            // Each resume restarts the login wait, and the 1 s between them is too short for it to
            // end.
            bed.PauseAndResume();
            bed.RunFor(1f);
        }
        // 1 s has passed since the last resume: nothing yet.
        Assert.Empty(host.Requests);
        // 2.4 s after the last resume there is still no request; the next 0.2 s bring it, which
        // places the wait at about 2.5 s.
        bed.RunFor(1.4f);
        Assert.Empty(host.Requests);
        bed.RunFor(0.2f);
        Assert.Equal(new[] { (Login, "") }, host.Requests);
        Assert.True(OrvikSDKCallback.InitCallback().IsShowLogin);
        // Resumes without a login go to the login request and leave the splash unarmed.
        Assert.False(TimerTool.IsFirstShowSplash);
        Assert.NotNull(manager.cor);
    }

    [Fact]
    public void Once_logged_in_the_pending_login_wait_sends_nothing_and_resumes_turn_to_the_splash()
    {
        var (bed, host, _) = Start(loggedIn: false, loginRequested: true);
        using var __ = bed;
        bed.PauseAndResume();
        // The login arrives while the wait is pending. The 3 s that follow go past the point where
        // the request would have been sent, so an empty list shows that it was given up.
        OrvikSDKCallback.InitCallback().IsLogin = true;
        bed.RunFor(3f);
        Assert.Empty(host.Requests);
        bed.PauseAndResume();
        Assert.True(TimerTool.IsFirstShowSplash);
    }

    [Fact]
    public void Login_while_logged_in_only_logs()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var __ = bed;
        manager.Login();
        Assert.Empty(host.Requests);
        Assert.True(SdkTestBed.Logged(LogLevel.Info, "玩家已经登录"));

        // The same call now sends its request, so the login flag alone makes the difference.
        OrvikSDKCallback.InitCallback().IsLogin = false;
        manager.Login();
        Assert.Equal(new[] { (Login, "") }, host.Requests);
    }

    /// <summary>
    /// Counts the events delivered to it, whatever their type; the test registers it for ReturnGame
    /// only.
    /// </summary>
    private sealed class Counter : IClientEventListener
    {
        public int Calls;
        public void OnClientEventHandler(ClientEventType type, List<object> param) => Calls++;
    }

    [Fact]
    public void ShowReward_with_the_video_flag_false_does_nothing_at_all()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var __ = bed;
        var listener = new Counter();
        EventManager.Instance.RegisterClientEventListener(ClientEventType.ReturnGame, listener);
        OrvikSDKInterface.RewardVideo handler = _ => { };
        OrvikSDKInterface.Instance.OnRewardVideo = handler;
        // Arming first makes a lost arming visible: a refused ShowReward has to leave it as it
        // was.
        bed.PauseAndResume(); // armed
        host.VideoFlag = false;

        manager.ShowReward();
        // Zero also shows that the pause and resume above raised no ReturnGame; the single call
        // counted later comes from the granted video.
        Assert.Equal(0, listener.Calls);
        Assert.Empty(host.Requests);
        Assert.Same(handler, OrvikSDKInterface.Instance.OnRewardVideo);
        Assert.True(TimerTool.IsFirstShowSplash);

        host.VideoFlag = true;
        manager.ShowReward();
        Assert.Equal(1, listener.Calls);
        Assert.Equal(new[] { (Reward, "") }, host.Requests);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 2)]
    [InlineData(false, true, 1)]
    public void On_a_phone_Back_and_Home_each_send_an_exit_request(bool back, bool home, int exits)
    {
        var (bed, host, _) = Start(loggedIn: true);
        using var __ = bed;
        // WatchBackKey is static, and the desktop test below expects it to be false in a new bed.
        SDKManager.WatchBackKey = true;
        if (back) bed.Engine.Input.SetAction(InputAction.Back, true);
        if (home) bed.Engine.Input.SetAction(InputAction.Home, true);
        bed.Step();
        bed.Step(); // still held: no new key-down
        // Back and Home count separately, so both pressed in one frame give two requests.
        Assert.Equal(exits, host.CountRequests(Exit));
    }

    [Fact]
    public void On_the_desktop_Escape_and_Home_send_nothing()
    {
        var (bed, host, _) = Start(loggedIn: true);
        using var __ = bed;
        Assert.False(SDKManager.WatchBackKey);
        bed.Engine.Input.SetAction(InputAction.Back, true);
        bed.Engine.Input.SetAction(InputAction.Home, true);
        bed.Step();
        Assert.Empty(host.Requests);
    }

    [Fact]
    public void Forwarded_requests_reach_the_host_with_their_codes()
    {
        var (bed, host, manager) = Start(loggedIn: true);
        using var __ = bed;
        manager.ShowBanner("0");
        manager.HidenBanner();
        manager.GetGift("G1");
        manager.QueryGameDate("u");
        manager.Exit();
        // Sends code 3 at once: no frame runs between this call and the check, unlike ShowInters
        // with its one-second wait.
        manager.ShowInters2();
        // Compares the whole list, so the order and the absence of extra requests are checked too.
        Assert.Equal(new[] { (4, "0"), (14, ""), (6, "G1"), (12, "u"), (8, ""), (3, "") }, host.Requests);
        Assert.True(manager.IsVideoFlag() && manager.IsInterFlag());
    }
}
