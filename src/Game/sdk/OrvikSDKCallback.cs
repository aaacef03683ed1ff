using System.Text.Json;
using Feijian.Platform;

namespace OrvikSDK;

/// <summary>
/// The receiver of host messages, on the scene object "VeltorReceive". The host posts one JSON object
/// <c>{"type": code, "msg": payload}</c> to <see cref="recieveMessageFromAndroid"/>; it is decoded and dispatched
/// to the handler slots of <see cref="OrvikSDKInterface.Instance"/>. Also holds the login state.
/// </summary>
public sealed class OrvikSDKCallback : Component
{
    /// <summary>Name the host addresses its messages to; must not change.</summary>
    public const string ObjectName = "VeltorReceive";

    /// <summary>Name of the method the host calls with each message; must not change.</summary>
    public const string MethodName = nameof(recieveMessageFromAndroid);

    private const string SdkName = "TavikSDK";
    private const string Rule = "==========";

    private static readonly object _lock = new();

    // Nesting deeper than this is refused by the reader and the message dropped as malformed.
    private static readonly JsonDocumentOptions s_jsonOptions = new() { MaxDepth = 64 };

    /// <summary>Takes the host's messages: <see cref="MethodName"/> is the one message this receiver registers.</summary>
    public OrvikSDKCallback()
    {
        ReceiveMessage(MethodName, data => recieveMessageFromAndroid(data!));
    }

    /// <summary>The player is logged in. Set by a login success; never cleared.</summary>
    public bool IsLogin;

    /// <summary>A start-up login was requested and is still to be completed; makes every resume repeat the login. Never cleared.</summary>
    public bool IsShowLogin;

    /// <summary>
    /// Returns the receiver, creating it when needed: an existing object named "VeltorReceive" has its component
    /// reused (that object is not kept across scenes); otherwise a new object is created and kept across scenes.
    /// </summary>
    public static OrvikSDKCallback InitCallback()
    {
        var engine = Engine.Running;
        lock (_lock)
        {
            // A receiver that was destroyed with its scene counts as none.
            var receiver = engine.Services.Find<OrvikSDKCallback>();
            if (!Exists(receiver))
            {
                var existing = SceneObject.Find(ObjectName);
                receiver = existing?.GetComponent<OrvikSDKCallback>();
                if (receiver == null)
                {
                    var obj = new SceneObject(ObjectName);
                    receiver = obj.AddComponent<OrvikSDKCallback>();
                    SceneObject.KeepOnSceneLoad(obj);
                }
                engine.Services.Set(receiver);
            }
            return receiver!;
        }
    }

    /// <summary>
    /// Entry point of the host: decodes one JSON message and dispatches it. A message that is not a JSON object,
    /// lacks "type" or "msg", holds null there or has a "type" that is not a whole number (see
    /// <see cref="TryParseHostNumber"/>) is dropped with one error line, and no handler runs. Nothing thrown here
    /// escapes: a failing handler is logged.
    /// </summary>
    public void recieveMessageFromAndroid(string data)
    {
        if (!TryDecode(data, out int type, out string msg, out string? error))
        {
            Log.Error("SDK消息无效，已丢弃：" + error);
            return;
        }
        try { Dowork(type, msg); }
        catch (Exception e) { Log.Exception(e, $"SDK message {type}"); }
    }

    /// <summary>Dispatches one decoded message by its <see cref="FromAndroid"/> code; unknown codes do nothing.
    /// A payload its code cannot read is dropped with an error line, before any log line or handler.</summary>
    public void Dowork(int Type, string msg)
    {
        if (!s_routes.TryGetValue(Type, out var route)) return;
        if (!route.Read(this, msg, out var call, out string? error))
        {
            Log.Error("SDK消息内容无效，已丢弃：" + error);
            return;
        }
        if (route.Info != null) Log.Info(route.Info);
        call();
    }

    // Reads the payload of one message code into the handler call it makes; false, with the reason, when the
    // payload is malformed for that code.
    private delegate bool PayloadReader(OrvikSDKCallback receiver, string msg, out Action call, out string? error);

    // One row per message code the game acts on: the information line written before the handler (null for none)
    // and how the payload becomes the handler call. A code without a row does nothing.
    private sealed record Route(string? Info, PayloadReader Read);

    private static readonly IReadOnlyDictionary<int, Route> s_routes = new Dictionary<int, Route>
    {
        [FromAndroid.InitSDKSuccessful] = new(Outcome(nameof(FromAndroid.InitSDKSuccessful), true), Bare(r => r.OnInitSDKSuccessful())),
        [FromAndroid.InitSDKFail] = new(Outcome(nameof(FromAndroid.InitSDKFail), false), Bare(r => r.OnInitSDKFail())),
        [FromAndroid.LoginSuccess] = new(Outcome(nameof(FromAndroid.LoginSuccess), true), Bare(r => r.OnLoginSuccess())),
        [FromAndroid.LoginFail] = new(Outcome(nameof(FromAndroid.LoginFail), false), Bare(r => r.OnLoginFail())),
        // The host runs its exit flow itself; the message only tells.
        [FromAndroid.Exit] = new(null, Bare(_ => { })),
        [FromAndroid.onRedeemResult] = new(null, ReadRedeem),
        [FromAndroid.onResult] = new(null, Text((r, code) => r.OnRewardVideo(code))),
        [FromAndroid.onResourceResult] = new(null, Text((r, msg) => r.OnResourceResult(msg))),
        [FromAndroid.LogOut] = new(null, Bare(r => r.OnLoginOut())),
        [FromAndroid.onSwitchAccount] = new(null, Bare(r => r.OnSwitchAccount())),
    };

    private static string Outcome(string name, bool success) => name + Rule + SdkName + Rule + (success ? "调用成功" : "调用失败");

    // A code whose payload is not read.
    private static PayloadReader Bare(Action<OrvikSDKCallback> handle) =>
        (OrvikSDKCallback r, string _, out Action call, out string? error) =>
        {
            call = () => handle(r);
            error = null;
            return true;
        };

    // A code that passes its payload text on as it is.
    private static PayloadReader Text(Action<OrvikSDKCallback, string> handle) =>
        (OrvikSDKCallback r, string msg, out Action call, out string? error) =>
        {
            call = () => handle(r, msg);
            error = null;
            return true;
        };

    private static bool ReadRedeem(OrvikSDKCallback r, string msg, out Action call, out string? error)
    {
        bool ok = TryDecodeRedeem(msg, out int propNumber, out string propType, out string text, out error);
        call = () => r.OnRedeemResult(propNumber, propType, text);
        return ok;
    }

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnInitSDKSuccessful() => OrvikSDKInterface.Instance.OnInitSDKSuccessful?.Invoke();

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnInitSDKFail() => OrvikSDKInterface.Instance.OnInitSDKFail?.Invoke();

    /// <summary>Raises the login-success slot; once its handler has returned the player counts as logged in.
    /// With no handler installed nothing changes.</summary>
    public void OnLoginSuccess()
    {
        var handler = OrvikSDKInterface.Instance.OnLoginSuccess;
        if (handler == null) return;
        handler();
        IsLogin = true;
    }

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnLoginFail() => OrvikSDKInterface.Instance.OnLoginFail?.Invoke();

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnLoginOut() => OrvikSDKInterface.Instance.OnLoginOut?.Invoke();

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnSwitchAccount() => OrvikSDKInterface.Instance.OnSwitchAccount?.Invoke();

    /// <summary>Passes a rewarded video's outcome code to the handler installed last.</summary>
    public void OnRewardVideo(string code) => OrvikSDKInterface.Instance.OnRewardVideo?.Invoke(code);

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnResourceResult(string msg) => OrvikSDKInterface.Instance.OnResourceResult?.Invoke(msg);

    /// <summary>Raises the slot of the same name, if it holds a handler.</summary>
    public void OnRedeemResult(int propNumber, string propType, string msg) =>
        OrvikSDKInterface.Instance.OnRedeemResult?.Invoke(propNumber, propType, msg);

    /// <summary>Decodes a host message into its code and payload text; false (with the reason) for anything malformed.</summary>
    internal static bool TryDecode(string? data, out int type, out string msg, out string? error)
    {
        type = 0;
        msg = "";
        if (data == null) { error = "空消息"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(data, s_jsonOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "不是JSON对象"; return false; }
            if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind == JsonValueKind.Null) { error = "缺少type"; return false; }
            if (!root.TryGetProperty("msg", out var msgEl) || msgEl.ValueKind == JsonValueKind.Null) { error = "缺少msg"; return false; }
            if (!TryParseHostNumber(TextForm(typeEl), out type)) { error = "type不是整数"; return false; }
            msg = TextForm(msgEl);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // Bad JSON, nesting too deep, or text that is not valid UTF-16 (lone surrogates): all malformed.
            error = "JSON格式错误：" + e.Message;
            return false;
        }
    }

    /// <summary>Decodes the payload of a redemption result: an object with an integer "propNumber" and the text
    /// forms of "propType" and "msg" ("" when absent or null).</summary>
    internal static bool TryDecodeRedeem(string msg, out int propNumber, out string propType, out string text, out string? error)
    {
        propNumber = 0;
        propType = "";
        text = "";
        try
        {
            using var doc = JsonDocument.Parse(msg, s_jsonOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "不是JSON对象"; return false; }
            if (!root.TryGetProperty("propNumber", out var numEl) || numEl.ValueKind != JsonValueKind.Number
                || !TryParseHostNumber(numEl.GetRawText(), out propNumber))
            {
                error = "propNumber不是整数";
                return false;
            }
            if (root.TryGetProperty("propType", out var typeEl) && typeEl.ValueKind != JsonValueKind.Null) propType = TextForm(typeEl);
            if (root.TryGetProperty("msg", out var msgEl) && msgEl.ValueKind != JsonValueKind.Null) text = TextForm(msgEl);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // Bad JSON, nesting too deep, or text that is not valid UTF-16 (lone surrogates): all malformed.
            error = "JSON格式错误：" + e.Message;
            return false;
        }
    }

    // The text form of a value: a string's content, otherwise the value's JSON text (numbers as written).
    private static string TextForm(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();

    /// <summary>
    /// Reads a number from host text: an optional minus sign followed by one or more ASCII digits, within the int
    /// range, and nothing else. No spaces, plus sign, fraction, exponent, other digit sets or trailing characters
    /// (the runtime's parser lets trailing NULs through, which would turn junk into a valid code).
    /// </summary>
    internal static bool TryParseHostNumber(string text, out int value)
    {
        value = 0;
        int i = text.Length > 0 && text[0] == '-' ? 1 : 0;
        if (i == text.Length) return false;
        // Accumulated as a negative number so that int.MinValue, which has no positive twin, fits.
        long n = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') return false;
            n = n * 10 - (c - '0');
            if (n < int.MinValue) return false;
        }
        if (text[0] != '-')
        {
            if (n < -int.MaxValue) return false;
            n = -n;
        }
        value = (int)n;
        return true;
    }
}
