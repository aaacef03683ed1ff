using Feijian.Platform;

namespace OrvikSDK;

/// <summary>
/// The game's side of the channel SDK: one operation per request to the host and one handler slot per event from
/// the host. Reached through <see cref="Instance"/>; each slot holds one handler and assigning replaces it.
/// </summary>
public abstract class OrvikSDKInterface
{
    /// <summary>Outcome of a rewarded video; "1" means the reward was earned.</summary>
    public delegate void RewardVideo(string code);
    /// <summary>Result of a gift-code redemption.</summary>
    public delegate void RedeemResult(int propNumber, string propType, string msg);
    public delegate void InitSDKSuccessful();
    public delegate void InitSDKFail();
    public delegate void LoginSuccess();
    public delegate void LoginFail();
    public delegate void LoginOut();
    public delegate void SwitchAccount();
    /// <summary>Answer to a game-data query.</summary>
    public delegate void ResourceResult(string msg);

    /// <summary>Raised by host message 7 with the video's outcome code; installed by every reward offer right before it asks for a video.</summary>
    public RewardVideo? OnRewardVideo;
    /// <summary>Raised by host message 6.</summary>
    public RedeemResult? OnRedeemResult;
    /// <summary>Raised by host message 0.</summary>
    public InitSDKSuccessful? OnInitSDKSuccessful;
    /// <summary>Raised by host message 1.</summary>
    public InitSDKFail? OnInitSDKFail;
    /// <summary>Raised by host message 2 (the receiver then marks the player logged in).</summary>
    public LoginSuccess? OnLoginSuccess;
    /// <summary>Raised by host message 3.</summary>
    public LoginFail? OnLoginFail;
    /// <summary>Raised by host message 9.</summary>
    public LoginOut? OnLoginOut;
    /// <summary>Raised by host message 10.</summary>
    public SwitchAccount? OnSwitchAccount;
    /// <summary>Raised by host message 8.</summary>
    public ResourceResult? OnResourceResult;

    /// <summary>Only the two implementations are created, by <see cref="Instance"/>.</summary>
    protected OrvikSDKInterface() { }

    /// <summary>
    /// The current engine's interface, built by <see cref="GameBoot.Start"/> (or on first use) and kept for the life
    /// of the engine.
    /// </summary>
    public static OrvikSDKInterface Instance
    {
        get
        {
            var engine = Engine.Running;
            return engine.Services.Find<OrvikSDKInterface>() ?? engine.Services.GetOrAdd(() => For(engine));
        }
    }

    /// <summary>
    /// The interface for <paramref name="engine"/>: with a host bridge (the phone's activity, or the desktop's
    /// channel host) it is <see cref="SDKInterfaceAndroid"/>; without one it is <see cref="SDKInterfaceDefault"/>,
    /// which only logs.
    /// </summary>
    internal static OrvikSDKInterface For(Engine engine)
        => engine.Host != null ? new SDKInterfaceAndroid() : new SDKInterfaceDefault();

    /// <summary>Asks the host for a login; the result comes back as message 2 or 3.</summary>
    public abstract void Login();
    /// <summary>Redeems a gift code.</summary>
    public abstract void Gift(string msg);
    /// <summary>Shows the banner advertisement; every caller passes "0".</summary>
    public abstract void ShowBanner(string msg);
    public abstract void HideBanner();
    /// <summary>Shows a splash advertisement.</summary>
    public abstract void ShowSplash();
    /// <summary>Shows an interstitial advertisement now.</summary>
    public abstract void ShowInters();
    /// <summary>Shows a rewarded video; the outcome arrives later as message 7.</summary>
    public abstract void ShowReward();
    /// <summary>Asks the host to run the channel's exit flow.</summary>
    public abstract void Exit();
    public abstract void queryGameData(string Url);
    public abstract void Openforum();
    public abstract bool getBigNativeFlag();
    /// <summary>True when the host allows an interstitial now; asked anew on every call.</summary>
    public abstract bool getIntersFlag();
    /// <summary>True when the host can show a rewarded video now; asked anew on every call.</summary>
    public abstract bool getVideoFlag();
    public abstract void showBigNative();
    public abstract void hideBigNative();
    public abstract void checkBigNative();
    public abstract void OpenMoreGame();
    public abstract bool isSupportExit();
}
