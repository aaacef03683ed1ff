using Feijian.Platform;

namespace OrvikSDK;

/// <summary>
/// The interface of a build without host: every request writes one information line and does nothing else, the
/// flags read true, and no handler is ever raised (a login never succeeds, a rewarded video never reports back).
/// </summary>
public sealed class SDKInterfaceDefault : OrvikSDKInterface
{
    public override void Login() => Log.Info("登录");
    public override void Gift(string msg) => Log.Info("兑换礼品：" + msg);
    public override void ShowBanner(string msg) => Log.Info("显示Banner:" + msg);
    public override void HideBanner() => Log.Info("HideBanner");
    public override void ShowSplash() => Log.Info("显示闪屏");
    public override void ShowInters() => Log.Info("显示插屏视频");
    public override void ShowReward() => Log.Info("显示激励视频");
    public override void Exit() => Log.Info("退出");
    public override void queryGameData(string Url) => Log.Info("查询游戏数据：" + Url);
    public override void Openforum() => Log.Info("打开论坛");
    public override void OpenMoreGame() => Log.Info("打开更多游戏");
    public override void showBigNative() => Log.Info("showBigNative");
    public override void hideBigNative() => Log.Info("hideBigNative");
    public override void checkBigNative() => Log.Info("checkBigNative");
    public override bool getBigNativeFlag() => true;
    public override bool getIntersFlag() => true;
    public override bool getVideoFlag() => true;
    public override bool isSupportExit() => true;
}
