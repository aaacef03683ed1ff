using System.Numerics;
using System.Text.Json;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Desktop;

/// <summary>
/// The desktop's stand-in for the phone's channel activity: implements the five host methods by name and answers
/// as a channel SDK would, with JSON messages posted to "VeltorReceive" / <c>recieveMessageFromAndroid</c>.
/// It shows its own banner strip, interstitial card, rewarded "video", splash logo and exit dialog; while a card,
/// video or dialog covers the game it reports <see cref="IsCovering"/> (the shell then withholds input from the
/// game) and posts the application paused, then resumed when it closes, as a phone does.
/// Time is the sum of the <c>dt</c> given to <see cref="Update"/>, so tests drive it frame by frame.
/// No MonoGame here: the shell draws it through <see cref="IHostCanvas"/>.
/// </summary>
public sealed class DesktopChannelHost : IHostBridge
{
    /// <summary>Receiver object and method of host messages in the game.</summary>
    public const string ReceiverObject = "VeltorReceive";
    public const string ReceiverMethod = "recieveMessageFromAndroid";

    /// <summary>The exit dialog's question and buttons.</summary>
    public const string ExitQuestion = "确定要退出游戏吗？";
    public const string ExitConfirm = "确定";
    public const string ExitCancel = "取消";

    /// <summary>The banner strip along the bottom of the screen.</summary>
    public static readonly RectF BannerRect = new(0, 0, 720, 96);
    /// <summary>The interstitial card.</summary>
    public static readonly RectF InterstitialCardRect = new(80, 220, 560, 840);
    /// <summary>The interstitial's close button (top-right corner of the card), shown after the delay.</summary>
    public static readonly RectF InterstitialCloseRect = new(516, 976, 108, 68);
    /// <summary>The rewarded video's close button (top-right corner of the screen).</summary>
    public static readonly RectF VideoCloseRect = new(588, 1180, 116, 72);
    /// <summary>The exit dialog's panel.</summary>
    public static readonly RectF ExitPanelRect = new(90, 470, 540, 340);
    /// <summary>The exit dialog's "确定" button.</summary>
    public static readonly RectF ExitConfirmRect = new(130, 500, 210, 88);
    /// <summary>The exit dialog's "取消" button.</summary>
    public static readonly RectF ExitCancelRect = new(380, 500, 210, 88);

    // The request codes this host understands (the game's request table).
    private const int CodeLogin = 1, CodeInters = 3, CodeBanner = 4, CodeReward = 5, CodeExit = 8, CodeSplash = 11, CodeHideBanner = 14;

    private readonly DesktopHostOptions _options;
    private readonly List<HostRequest> _requests = new();
    private readonly List<(double Due, Action Act)> _pending = new();
    private double _time;
    private double _overlayStart;
    private double? _lastInterstitialClosed;
    private RectF? _pressedButton;

    /// <summary>Creates the host; attach it to the engine it answers with <see cref="Engine"/> (or it uses the running one).</summary>
    public DesktopChannelHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
    }

    /// <summary>The engine that receives the host's messages and pause events; null means <see cref="Platform.Engine.Current"/>.</summary>
    public Engine? Engine { get; set; }

    /// <summary>The timings in use.</summary>
    public DesktopHostOptions Options => _options;

    /// <summary>Seconds of host time (the sum of <c>dt</c> given to <see cref="Update"/>).</summary>
    public double Time => _time;

    /// <summary>Every request received, in order (code, text, host time).</summary>
    public IReadOnlyList<HostRequest> Requests => _requests;

    /// <summary>What covers the game now.</summary>
    public HostOverlay Overlay { get; private set; }

    /// <summary>True while a card, video or dialog (or the splash) is over the game: the game gets no input.</summary>
    public bool IsCovering => Overlay != HostOverlay.None;

    /// <summary>True while the banner strip is shown.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>True when the interstitial on screen shows its close button.</summary>
    public bool InterstitialCloseVisible => Overlay == HostOverlay.Interstitial && _time - _overlayStart >= _options.InterstitialCloseDelay;

    /// <summary>Seconds left of the rewarded video on screen (0 when none).</summary>
    public float VideoRemaining => Overlay == HostOverlay.RewardedVideo
        ? (float)Math.Max(0, _options.VideoSeconds - (_time - _overlayStart)) : 0f;

    /// <summary>The host methods, by name: <c>ReciveMessageFromGame(int code, string text)</c>, the flags
    /// <c>getIntersFlag</c>, <c>getVideoFlag</c>, <c>getBigNativeFlag</c> and <c>isSupportExit</c>.</summary>
    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "ReciveMessageFromGame":
                if (args is not { Length: 2 } || args[0] is not int code || args[1] is not string text)
                {
                    Log.Error($"渠道宿主：ReciveMessageFromGame 参数无效（{args?.Length ?? 0} 个）");
                    return null;
                }
                Receive(code, text);
                return null;
            case "getIntersFlag":
                return InterstitialAllowed();
            case "getVideoFlag":
                return true;
            case "getBigNativeFlag":
                return false;
            case "isSupportExit":
                return true;
            default:
                Log.Warning($"渠道宿主：未知方法 {method}");
                return null;
        }
    }

    /// <summary>Advances the host by <paramref name="dt"/> seconds: answers that are due go out, timed overlays
    /// end, and the overlay on screen reacts to the pointer and Escape. Called by the shell once per frame.</summary>
    public void Update(float dt, HostInput input)
    {
        if (dt > 0) _time += dt;

        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].Due <= _time + 1e-9)
            {
                var act = _pending[i].Act;
                _pending.RemoveAt(i);
                act();
            }
            else i++;
        }

        double shown = _time - _overlayStart;
        switch (Overlay)
        {
            case HostOverlay.Splash:
                if (shown >= _options.SplashSeconds - 1e-9) Overlay = HostOverlay.None;
                break;
            case HostOverlay.Interstitial:
                if (InterstitialCloseVisible && (Clicked(InterstitialCloseRect, input) || input.EscapePressed))
                {
                    _lastInterstitialClosed = _time;
                    CloseCovering();
                }
                break;
            case HostOverlay.RewardedVideo:
                if (shown >= _options.VideoSeconds - 1e-9) FinishVideo("1");
                else if (Clicked(VideoCloseRect, input) || input.EscapePressed) FinishVideo("0");
                break;
            case HostOverlay.ExitDialog:
                if (Clicked(ExitConfirmRect, input))
                {
                    CloseCovering();
                    Target()?.RequestQuit();
                }
                else if (Clicked(ExitCancelRect, input) || input.EscapePressed) CloseCovering();
                break;
        }
        if (input.PointerReleased) _pressedButton = null;
    }

    /// <summary>Draws the banner strip and the overlay on screen, in virtual-screen coordinates.</summary>
    public void Draw(IHostCanvas canvas)
    {
        if (BannerVisible) DrawBanner(canvas);
        switch (Overlay)
        {
            case HostOverlay.Splash: DrawSplash(canvas); break;
            case HostOverlay.Interstitial: DrawInterstitial(canvas); break;
            case HostOverlay.RewardedVideo: DrawVideo(canvas); break;
            case HostOverlay.ExitDialog: DrawExitDialog(canvas); break;
        }
    }

    // ---- requests ----

    private void Receive(int code, string text)
    {
        _requests.Add(new HostRequest(code, text, _time));
        Log.Info($"渠道宿主：收到请求 {code} \"{text}\"");
        switch (code)
        {
            case CodeLogin:
                // The channel logs in on its own after a moment: initialised, then logged in.
                _pending.Add((_time + _options.LoginDelay, () =>
                {
                    Post(0, "");
                    Post(2, "");
                }));
                break;
            case CodeBanner:
                BannerVisible = true;
                break;
            case CodeHideBanner:
                BannerVisible = false;
                break;
            case CodeInters:
                OpenCovering(HostOverlay.Interstitial);
                break;
            case CodeReward:
                OpenCovering(HostOverlay.RewardedVideo);
                break;
            case CodeExit:
                OpenCovering(HostOverlay.ExitDialog);
                break;
            case SendAndroid.Gift:
                Redeem(text);
                break;
            case CodeSplash:
                if (Overlay == HostOverlay.None) Open(HostOverlay.Splash);
                break;
        }
    }

    /// <summary>Preference key under which the host keeps the gift codes redeemed with this save (comma-separated).</summary>
    public const string UsedGiftCodesKey = "HostUsedGiftCodes";

    // What the player reads when a code is turned down. Kept together so the texts move to a string table in one place.
    private const string TextCodeUnknown = "兑换码无效";
    private const string TextCodeUsed = "兑换码已使用";

    // A code is answered a moment later, as a channel's server would: the reward, or a refusal with an empty type.
    // A used code is remembered in the save itself, so it counts once per save and goes when the save goes.
    private void Redeem(string typed)
    {
        var entry = _options.GiftCodes.Find(typed);
        var prefs = Target()?.Preferences;
        var used = prefs?.GetString(UsedGiftCodesKey) is { Length: > 0 } list ? list.Split(',') : Array.Empty<string>();
        string answer;
        if (entry == null) answer = RedeemAnswer(0, "", TextCodeUnknown);
        else if (used.Contains(entry.Code, StringComparer.Ordinal)) answer = RedeemAnswer(0, "", TextCodeUsed);
        else
        {
            // Codes hold letters and digits only, so a comma cannot occur inside one.
            prefs?.SetString(UsedGiftCodesKey, string.Join(",", used.Append(entry.Code)));
            answer = RedeemAnswer(entry.PropNumber, entry.PropType, entry.Msg);
        }
        _pending.Add((_time + _options.GiftAnswerDelay, () => Post(FromAndroid.onRedeemResult, answer)));
    }

    private static string RedeemAnswer(int propNumber, string propType, string msg) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["propNumber"] = propNumber, ["propType"] = propType, ["msg"] = msg });

    private bool InterstitialAllowed()
    {
        if (Overlay is HostOverlay.Interstitial or HostOverlay.RewardedVideo or HostOverlay.ExitDialog) return false;
        return _lastInterstitialClosed is not double closed || _time - closed >= _options.InterstitialInterval - 1e-9;
    }

    private void OpenCovering(HostOverlay overlay)
    {
        if (Overlay is not (HostOverlay.None or HostOverlay.Splash))
        {
            // One covering screen at a time, as on a phone; a second request is turned down without an answer.
            Log.Info($"渠道宿主：{Overlay} 显示中，忽略 {overlay}");
            return;
        }
        Open(overlay);
        Target()?.PostApplicationPause(true);
    }

    private void Open(HostOverlay overlay)
    {
        Overlay = overlay;
        _overlayStart = _time;
        _pressedButton = null;
    }

    private void CloseCovering()
    {
        Overlay = HostOverlay.None;
        _pressedButton = null;
        Target()?.PostApplicationPause(false);
    }

    private void FinishVideo(string code)
    {
        CloseCovering();
        Post(7, code);
    }

    // A button acts when the pointer goes down and up again inside it.
    private bool Clicked(RectF button, HostInput input)
    {
        if (input.PointerPressed && button.Contains(input.Pointer)) _pressedButton = button;
        return input.PointerReleased && _pressedButton == button && button.Contains(input.Pointer);
    }

    private void Post(int type, string msg)
    {
        var json = $"{{\"type\":{type},\"msg\":{JsonSerializer.Serialize(msg)}}}";
        var engine = Target();
        if (engine == null) { Log.Error("渠道宿主：没有引擎接收消息 " + json); return; }
        engine.PostHostMessage(ReceiverObject, ReceiverMethod, json);
    }

    private Engine? Target() => Engine ?? Platform.Engine.Current;

    // ---- drawing ----

    private static readonly Color Ink = new(0.16f, 0.13f, 0.1f);
    private static readonly Color Paper = new(0.98f, 0.95f, 0.88f);
    private static readonly Color Accent = new(0.86f, 0.33f, 0.18f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.2f);
    private static readonly Color Dim = new(0, 0, 0, 0.72f);

    private void DrawBanner(IHostCanvas c)
    {
        // Opaque, as a banner on a phone: the game's texts under the strip must not show through.
        c.FillRect(BannerRect, new Color(0.12f, 0.14f, 0.22f));
        c.FillRect(new RectF(0, BannerRect.YMax - 4, 720, 4), Gold);
        c.FillRect(new RectF(16, 28, 68, 40), Gold);
        c.DrawText("广告", new Vector2(50, 48), 24, Ink);
        c.DrawText("飞剑 · 百发百中，天天领金币", new Vector2(400, 48), 30, Color.White);
    }

    private void DrawSplash(IHostCanvas c)
    {
        c.FillRect(new RectF(0, 0, 720, 1280), Paper);
        if (_options.Logo is Texture logo)
        {
            float w = 420, h = logo.Width > 0 ? 420f * logo.Height / logo.Width : 420;
            c.DrawTexture(logo, new RectF(360 - w / 2, 700 - h / 2, w, h), Color.White);
        }
        else c.DrawText("飞剑", new Vector2(360, 720), 140, Accent);
        c.DrawText("健康游戏 快乐生活", new Vector2(360, 200), 30, Ink);
    }

    private void DrawInterstitial(IHostCanvas c)
    {
        var card = InterstitialCardRect;
        c.FillRect(new RectF(0, 0, 720, 1280), Dim);
        c.FillRect(card, Paper);
        c.FillRect(new RectF(card.X, card.YMax - 160, card.Width, 160), Accent);
        c.DrawText("限时福利", new Vector2(card.Center.X, card.YMax - 80), 56, Color.White);
        c.FillRect(new RectF(card.X + 24, card.YMax - 212, 72, 36), Gold);
        c.DrawText("广告", new Vector2(card.X + 60, card.YMax - 194), 22, Ink);
        c.FillRect(new RectF(card.X + 130, card.Y + 360, card.Width - 260, 240), Gold);
        c.DrawText("金币 ×500", new Vector2(card.Center.X, card.Y + 480), 52, Ink);
        c.DrawText("每日登录，好礼不断", new Vector2(card.Center.X, card.Y + 280), 36, Ink);
        c.DrawText("收集全部飞剑，挑战更高关卡", new Vector2(card.Center.X, card.Y + 210), 28, Ink);
        c.FillRect(new RectF(card.X + 100, card.Y + 60, card.Width - 200, 90), Accent);
        c.DrawText("立即领取", new Vector2(card.Center.X, card.Y + 105), 36, Color.White);
        if (InterstitialCloseVisible)
        {
            c.FillRect(InterstitialCloseRect, new Color(0.2f, 0.2f, 0.2f, 0.85f));
            c.DrawText("关闭", InterstitialCloseRect.Center, 30, Color.White);
        }
        else
        {
            int left = (int)Math.Ceiling(_options.InterstitialCloseDelay - (_time - _overlayStart));
            c.DrawText(left.ToString(), InterstitialCloseRect.Center, 30, Color.White);
        }
    }

    private void DrawVideo(IHostCanvas c)
    {
        float total = Math.Max(0.001f, _options.VideoSeconds);
        float progress = Math.Clamp((float)((_time - _overlayStart) / total), 0, 1);
        c.FillRect(new RectF(0, 0, 720, 1280), new Color(0.06f, 0.06f, 0.1f));
        // A slowly filling "picture" so the screen visibly plays.
        c.FillRect(new RectF(60, 420, 600, 600), new Color(0.18f, 0.22f, 0.38f));
        c.FillRect(new RectF(60, 420, 600 * progress, 600), new Color(0.26f, 0.34f, 0.58f));
        c.DrawText("飞剑", new Vector2(360, 760), 120, Gold);
        c.DrawText("激励视频", new Vector2(360, 620), 44, Color.White);
        int left = (int)Math.Ceiling(VideoRemaining);
        c.DrawText($"剩余 {left} 秒", new Vector2(360, 300), 48, Color.White);
        c.DrawText("看完视频即可获得奖励", new Vector2(360, 230), 30, new Color(0.8f, 0.8f, 0.85f));
        c.FillRect(new RectF(60, 150, 600, 12), new Color(1, 1, 1, 0.2f));
        c.FillRect(new RectF(60, 150, 600 * progress, 12), Gold);
        c.FillRect(VideoCloseRect, new Color(1, 1, 1, 0.2f));
        c.DrawText("关闭", VideoCloseRect.Center, 32, Color.White);
    }

    private static void DrawExitDialog(IHostCanvas c)
    {
        c.FillRect(new RectF(0, 0, 720, 1280), Dim);
        c.FillRect(ExitPanelRect, Paper);
        c.DrawText(ExitQuestion, new Vector2(ExitPanelRect.Center.X, ExitPanelRect.YMax - 100), 38, Ink);
        c.FillRect(ExitConfirmRect, Accent);
        c.DrawText(ExitConfirm, ExitConfirmRect.Center, 36, Color.White);
        c.FillRect(ExitCancelRect, new Color(0.55f, 0.52f, 0.48f));
        c.DrawText(ExitCancel, ExitCancelRect.Center, 36, Color.White);
    }
}
