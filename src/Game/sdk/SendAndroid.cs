namespace OrvikSDK;

/// <summary>Request codes the game sends to the host with <c>ReciveMessageFromGame(code, text)</c>.</summary>
public static class SendAndroid
{
    /// <summary>SDK initialisation; no operation sends it (the host initialises on its own).</summary>
    public const int InitSDK = 0;
    public const int Login = 1;
    public const int ShowInterVideo = 3;
    public const int BannerAD = 4;
    public const int ShowRewardedVideo = 5;
    public const int Gift = 6;
    public const int Exit = 8;
    public const int ShowSplash = 11;
    public const int queryGameData = 12;
    public const int OpenMoment = 13;
    public const int HideBanner = 14;
    /// <summary>Not sent: the big-native flag is read by a direct host call.</summary>
    public const int getBigNativeFlag = 15;
    public const int hideBigNative = 16;
    public const int checkBigNative = 17;
    public const int OpenMoreGame = 18;
    public const int showBigNative = 19;
}
