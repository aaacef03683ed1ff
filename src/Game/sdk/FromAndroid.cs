namespace OrvikSDK;

/// <summary>Message codes the host sends to the game (the "type" of a host message).</summary>
public static class FromAndroid
{
    public const int InitSDKSuccessful = 0;
    public const int InitSDKFail = 1;
    public const int LoginSuccess = 2;
    public const int LoginFail = 3;
    /// <summary>Received and ignored: the host runs its exit flow itself.</summary>
    public const int Exit = 4;
    public const int onRedeemResult = 6;
    public const int onResult = 7;
    public const int onResourceResult = 8;
    public const int LogOut = 9;
    public const int onSwitchAccount = 10;
}
