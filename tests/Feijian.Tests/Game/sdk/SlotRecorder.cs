/*
 * Fills the callback slots of an SDK object with lambdas that append to one shared list, so a test
 * can compare which callbacks ran, in what order and with which arguments.
 */
using OrvikSDK;

namespace Feijian.Tests.Sdk;

/// <summary>Installs a handler in every slot of the SDK interface and records each call as "slot(args)".</summary>
internal sealed class SlotRecorder
{
    public readonly List<string> Calls = new();

    public SlotRecorder(OrvikSDKInterface sdk)
    {
        sdk.OnInitSDKSuccessful = () => Calls.Add("InitSDKSuccessful()");
        sdk.OnInitSDKFail = () => Calls.Add("InitSDKFail()");
        sdk.OnLoginSuccess = () => Calls.Add("LoginSuccess()");
        sdk.OnLoginFail = () => Calls.Add("LoginFail()");
        sdk.OnLoginOut = () => Calls.Add("LoginOut()");
        sdk.OnSwitchAccount = () => Calls.Add("SwitchAccount()");
        sdk.OnRewardVideo = code => Calls.Add($"RewardVideo({code})");
        // Interpolation writes null as nothing, so a null msg is recorded as "ResourceResult()",
        // just like an empty one.
        sdk.OnResourceResult = msg => Calls.Add($"ResourceResult({msg})");
        sdk.OnRedeemResult = (n, t, m) => Calls.Add($"RedeemResult({n},{t},{m})");
    }
}
