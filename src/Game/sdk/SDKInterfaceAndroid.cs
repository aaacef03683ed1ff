using Feijian.Platform;

namespace OrvikSDK;

/// <summary>
/// The transport to the host activity: every request becomes a call of the host method
/// <c>ReciveMessageFromGame(code, text)</c>, every flag a call of the host method of the same name.
/// </summary>
public sealed class SDKInterfaceAndroid : OrvikSDKInterface
{
    /// <summary>The host, fetched once from the running engine when the interface is created.</summary>
    public readonly IHostBridge? jo;

    /// <summary>Fetches the host bridge of the running engine.</summary>
    public SDKInterfaceAndroid()
    {
        jo = Engine.Current?.Host;
    }

    public override void Login() => SendMessageToAndroid(SendAndroid.Login, "");
    public override void Gift(string msg) => SendMessageToAndroid(SendAndroid.Gift, msg);
    public override void ShowBanner(string msg) => SendMessageToAndroid(SendAndroid.BannerAD, msg);
    public override void HideBanner() => SendMessageToAndroid(SendAndroid.HideBanner, "");
    public override void ShowSplash() => SendMessageToAndroid(SendAndroid.ShowSplash, "");
    public override void ShowInters() => SendMessageToAndroid(SendAndroid.ShowInterVideo, "");
    public override void ShowReward() => SendMessageToAndroid(SendAndroid.ShowRewardedVideo, "");
    public override void Exit() => SendMessageToAndroid(SendAndroid.Exit, "");
    public override void queryGameData(string Url) => SendMessageToAndroid(SendAndroid.queryGameData, Url);
    public override void Openforum() => SendMessageToAndroid(SendAndroid.OpenMoment, "");
    public override void showBigNative() => SendMessageToAndroid(SendAndroid.showBigNative, "");
    public override void hideBigNative() => SendMessageToAndroid(SendAndroid.hideBigNative, "");
    public override void checkBigNative() => SendMessageToAndroid(SendAndroid.checkBigNative, "");
    public override void OpenMoreGame() => SendMessageToAndroid(SendAndroid.OpenMoreGame, "");
    public override bool getBigNativeFlag() => SDKCall<bool>("getBigNativeFlag");
    public override bool getIntersFlag() => SDKCall<bool>("getIntersFlag");
    public override bool getVideoFlag() => SDKCall<bool>("getVideoFlag");
    public override bool isSupportExit() => SDKCall<bool>("isSupportExit");

    /// <summary>Sends one request to the host, synchronously: no queue, no retry, no reply on this path.</summary>
    public void SendMessageToAndroid(int Type, string msg) => SDKCall("ReciveMessageFromGame", Type, msg ?? "");

    private void SDKCall(string method, params object?[] param)
    {
        if (jo == null) { Log.Error($"SDK: no host for {method}"); return; }
        jo.Call(method, param);
    }

    private T SDKCall<T>(string method, params object?[] param) where T : struct
    {
        if (jo == null) { Log.Error($"SDK: no host for {method}"); return default; }
        var result = jo.Call(method, param);
        if (result is T typed) return typed;
        // A host answering with the wrong shape counts as "no": a refused advertisement is skipped silently.
        Log.Error($"SDK: host method {method} answered {result ?? "nothing"} instead of {typeof(T).Name}");
        return default;
    }
}
