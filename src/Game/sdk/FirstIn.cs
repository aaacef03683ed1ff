using System.Collections;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// Brings up the channel SDK side once, when created at start-up: installs the initialisation and login handlers and
/// the handler that follows a host's promotion card,
/// asks for a login, shows the banner two seconds later and loads the compliance texts. Shows nothing itself.
/// </summary>
public sealed class FirstIn : Component
{
    /// <summary>The start-up sequence.</summary>
    protected override void OnCreate()
    {
        var sdk = OrvikSDKInterface.Instance;
        sdk.OnLoginSuccess = () =>
        {
            Log.Info("登录成功,进入游戏...");
            OrvikSDKCallback.InitCallback().IsLogin = true;
        };
        sdk.OnLoginFail = () => Log.Error("登录失败！");
        sdk.OnInitSDKSuccessful = () => Log.Info("初始化成功，登录游戏");
        sdk.OnInitSDKFail = () => Log.Info("SDK初始化失败！");
        // A host's promotion card opens the place it promotes.
        sdk.OnResourceResult = HostLinks.Open;

        var callback = OrvikSDKCallback.InitCallback();
        if (!callback.IsLogin)
        {
            SDKManager.Instance.Login();
            callback.IsShowLogin = true;
            StartRoutine(wait());
            // The banner routine runs on this object, so it has to outlive the boot scene.
            SceneObject.KeepOnSceneLoad(SceneObject);
        }
        PrivacyPolicyTool.LoadUserAgreement();
    }

    private IEnumerator wait()
    {
        yield return Wait.Seconds(2f);
        SDKManager.Instance.ShowBanner("0");
    }
}
