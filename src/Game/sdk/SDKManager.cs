using System.Collections;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The facade through which the game asks for advertisements, login and exit, on the scene object "SDKManager"
/// (kept across scenes). Adds its own rules: an interstitial comes one real second after it is asked for (or at
/// once through <see cref="ShowInters2"/>) and only when the host allows it; a resume repeats the login while the
/// player is not logged in, or else shows a splash at most once per ten seconds (nothing inside that window: a
/// return to the game is no break in play, so no interstitial takes the splash's place); a login is asked for only
/// when not logged in yet.
/// </summary>
public sealed class SDKManager : Component, IClientEventListener
{
    /// <summary>Name of the manager's scene object.</summary>
    public const string ObjectName = "SDKManager";

    /// <summary>The manager's settings on its engine (built by <see cref="GameBoot.Start"/>).</summary>
    internal sealed class Settings
    {
        public bool WatchBackKey;
    }

    /// <summary>
    /// When true, the back action (a phone's Back button) and the home action (its Home button) each send the host an
    /// exit request in the frame they go down. Only a phone build turns it on: on the desktop back closes panels,
    /// nothing is bound to home, and the window's close button quits. Kept on the current engine.
    /// </summary>
    public static bool WatchBackKey
    {
        get => Engine.Running.Services.GetOrAdd(static () => new Settings()).WatchBackKey;
        set => Engine.Running.Services.GetOrAdd(static () => new Settings()).WatchBackKey = value;
    }

    /// <summary>The login-waiting routine last started, if any.</summary>
    public Routine? cor;

    /// <summary>An interstitial has been asked for and is pending.</summary>
    public bool IsShow;

    /// <summary>Real seconds counted since the pending interstitial was asked for.</summary>
    public float timer;

    /// <summary>Real seconds between the previous frame and this one.</summary>
    public float offsetRealTime;

    /// <summary>The real-time clock at the previous frame.</summary>
    public float lastRealTime;

    /// <summary>
    /// The current engine's manager; on first use creates the object "SDKManager" with this component, makes sure the
    /// receiver of host messages exists, and keeps the object across scene changes.
    /// </summary>
    public static SDKManager Instance
    {
        get
        {
            var engine = Engine.Running;
            var current = engine.Services.Find<SDKManager>();
            if (!Exists(current))
            {
                var obj = new SceneObject(ObjectName);
                var manager = obj.AddComponent<SDKManager>();
                engine.Services.Set(manager);
                current = manager;
                // Counting real time from creation, not from zero, keeps the first frame from jumping a pending
                // interstitial past its one-second wait.
                manager.lastRealTime = Time.RealtimeSinceStartup;
                OrvikSDKCallback.InitCallback();
                SceneObject.KeepOnSceneLoad(obj);
            }
            return current!;
        }
    }

    /// <summary>Registers for <see cref="ClientEventType.ReturnGame"/>.</summary>
    protected override void OnFirstActive()
    {
        EventManager.Instance.RegisterClientEventListener(ClientEventType.ReturnGame, this);
    }

    /// <summary>Unregisters from the event bus.</summary>
    protected override void OnDestroyed()
    {
        EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ReturnGame, this);
        Engine.Services.Remove(this);
    }

    /// <summary>Per frame: the Back/Home exit rule (phone builds), the real-time step, and the pending interstitial.</summary>
    protected override void OnUpdate()
    {
        if (WatchBackKey)
        {
            if (Engine.Input.GetActionDown(InputAction.Back)) Exit();
            if (Engine.Input.GetActionDown(InputAction.Home)) Exit();
        }

        float now = (float)Engine.Time.RealTime;
        offsetRealTime = now - lastRealTime;
        lastRealTime = now;

        if (IsShow)
        {
            timer += offsetRealTime;
            if (timer >= 1.0f)
            {
                // The flag is asked only now; a refused interstitial is dropped, not retried.
                if (OrvikSDKInterface.Instance.getIntersFlag()) OrvikSDKInterface.Instance.ShowInters();
                timer = 0;
                IsShow = false;
            }
        }
    }

    /// <summary>On resume: repeat the login while a start-up login is still open, else show or arm the splash.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var callback = OrvikSDKCallback.InitCallback();
        if (!callback.IsLogin && callback.IsShowLogin)
        {
            StopRoutine(cor);
            cor = StartRoutine(WaitShowLogin());
            return;
        }
        if (TimerTool.IsFirstShowSplash) ShowSplash();
        else TimerTool.IsFirstShowSplash = true;
    }

    /// <summary>Asks the host for a login, unless the player is logged in already.</summary>
    public void Login()
    {
        if (OrvikSDKCallback.InitCallback().IsLogin)
        {
            Log.Info("玩家已经登录");
            return;
        }
        OrvikSDKInterface.Instance.Login();
    }

    /// <summary>Shows the banner advertisement; every caller passes "0".</summary>
    public void ShowBanner(string msg) => OrvikSDKInterface.Instance.ShowBanner(msg);

    /// <summary>Hides the banner advertisement.</summary>
    public void HidenBanner() => OrvikSDKInterface.Instance.HideBanner();

    /// <summary>Schedules an interstitial one real second from now; asking again while one is pending restarts the count.</summary>
    public void ShowInters()
    {
        IsShow = true;
        timer = 0;
    }

    /// <summary>Shows an interstitial at once when the host allows one.</summary>
    public void ShowInters2()
    {
        if (IsInterFlag()) OrvikSDKInterface.Instance.ShowInters();
    }

    /// <summary>Shows a splash advertisement, or nothing when the last splash is less than ten seconds old.</summary>
    public void ShowSplash()
    {
        if (TimerTool.IsHaveShowSplash)
        {
            // Inside the window the ten seconds keep counting from the last splash. No interstitial in its place:
            // the player is coming back to the game (often with the click that brought the window back), and a
            // card then would take a press meant for the panel in front.
            if (TimerTool.GetSpawn() < 10) return;
            OrvikSDKInterface.Instance.ShowSplash();
        }
        else
        {
            OrvikSDKInterface.Instance.ShowSplash();
            TimerTool.IsHaveShowSplash = true;
        }
        TimerTool.SetLastDateTime();
    }

    /// <summary>
    /// Asks for a rewarded video when the host can show one: first tells the bus a video is coming (so the resume
    /// after it shows no splash), then sends the request. The caller installs its reward handler beforehand.
    /// </summary>
    public void ShowReward()
    {
        if (!OrvikSDKInterface.Instance.getVideoFlag()) return;
        EventManager.Instance.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        OrvikSDKInterface.Instance.ShowReward();
    }

    /// <summary>Redeems a gift code.</summary>
    public void GetGift(string code) => OrvikSDKInterface.Instance.Gift(code);

    /// <summary>Queries the host for game data.</summary>
    public void QueryGameDate(string url) => OrvikSDKInterface.Instance.queryGameData(url);

    /// <summary>Asks the host to run the channel's exit flow.</summary>
    public void Exit() => OrvikSDKInterface.Instance.Exit();

    /// <summary>The host's rewarded-video flag, asked anew.</summary>
    public bool IsVideoFlag() => OrvikSDKInterface.Instance.getVideoFlag();

    /// <summary>The host's interstitial flag, asked anew.</summary>
    public bool IsInterFlag() => OrvikSDKInterface.Instance.getIntersFlag();

    /// <summary>A rewarded video is about to start: the resume after it only re-arms the splash.</summary>
    public void OnClientEventHandler(ClientEventType type, List<object> param)
    {
        if (type == ClientEventType.ReturnGame) TimerTool.IsFirstShowSplash = false;
    }

    private IEnumerator WaitShowLogin()
    {
        yield return Wait.Seconds(2.5f);
        var callback = OrvikSDKCallback.InitCallback();
        if (!callback.IsLogin && callback.IsShowLogin)
        {
            Instance.Login();
            callback.IsShowLogin = true;
        }
    }
}
