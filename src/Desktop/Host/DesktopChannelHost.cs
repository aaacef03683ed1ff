using System.Numerics;
using System.Text.Json;
using Feijian.Game;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Desktop;

/// <summary>
/// The desktop's stand-in for the phone's channel activity: implements the five host methods by name and answers
/// as a channel SDK would, with JSON messages posted to the game's receiver. It keeps what a channel shows over the
/// game — the banner strip, the interstitial card, the rewarded "video", the splash and the exit dialog — and when:
/// <list type="bullet">
/// <item>an interstitial card at most once per <see cref="DesktopHostOptions.InterstitialInterval"/> of play, and
/// none in the first <see cref="DesktopHostOptions.InterstitialStartupQuiet"/>; each card promotes a place of this
/// game (<see cref="HostPromotion"/>) and its button asks the game to open it (message
/// <see cref="FromAndroid.onResourceResult"/> with <see cref="HostLinks.OpenChallenge"/> or
/// <see cref="HostLinks.OpenStore"/>);</item>
/// <item>the splash at start-up, and on the game's request only when the window comes back after being away
/// for <see cref="DesktopHostOptions.SplashAwaySeconds"/>, never because a host screen closed;</item>
/// <item>no screen takes a press that began before it appeared or within <see cref="DesktopHostOptions.PressGuard"/>
/// of its appearing;</item>
/// <item>no card while a run is in play, and a card on screen closes when a run comes into play (its button could
/// not take the player anywhere then);</item>
/// <item>a card comes in the frame the game asks for it or not at all, never while a press (a mouse button, key or
/// pad button) is held, so it never lands under a press the player was making on the game;</item>
/// <item>the buttons of each screen take the menu focus as the game's panels do: the arrows, Tab and the pad move
/// it, Enter (Space, pad A) presses the focused one, and the view draws the game's gold frame around it while the
/// keys are in use;</item>
/// <item>gift codes from its <see cref="GiftCodeBook"/>, each once per save: a code is noted as used in the same
/// write of the save as its reward, and only when the game paid it.</item>
/// </list>
/// While a card, video or dialog covers the game it reports <see cref="IsCovering"/> (the shell then withholds input
/// from the game) and posts the application paused, then resumed when it closes, as a phone does.
/// Time is the sum of the <c>dt</c> given to <see cref="Update"/>, so tests drive it frame by frame. This class
/// only decides; <see cref="HostView"/> draws what it shows, and no MonoGame is used here.
/// </summary>
public sealed class DesktopChannelHost : IHostBridge
{
    /// <summary>Preference key under which the host keeps the gift codes redeemed with this save (comma-separated).</summary>
    public const string UsedGiftCodesKey = "HostUsedGiftCodes";

    // String-table keys of what the player reads when a code is turned down; the text goes out in the game's language.
    /// <summary>The answer to a code the book does not have.</summary>
    public const string TextCodeUnknown = "redeem.codeUnknown";
    /// <summary>The answer to a code this save has used.</summary>
    public const string TextCodeUsed = "redeem.codeUsed";

    private readonly DesktopHostOptions _options;
    private readonly List<HostRequest> _requests = new();
    private readonly List<(double Due, Action Act)> _pending = new();
    private readonly HostView _view = new();
    private double _time;
    private double _playTime;
    private double _overlayStart;
    private double? _lastInterstitial;
    private int _interstitials;
    private RectF? _pressedButton;
    private bool _focused = true;
    private bool _pressHeld;
    private RectF? _focus;
    private bool _keysInUse = true;
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private double _awaySince;
    private bool _splashArmed;

    /// <summary>Creates the host; attach it to the engine it answers with <see cref="Engine"/> (or it uses the running one).</summary>
    public DesktopChannelHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
        // Up from the first frame, as a phone shows its splash while the game starts.
        if (_options.StartupSplash) Open(HostOverlay.Splash);
    }

    /// <summary>The engine that receives the host's messages and pause events; null means <see cref="Platform.Engine.Current"/>.</summary>
    public Engine? Engine { get; set; }

    /// <summary>The timings in use.</summary>
    public DesktopHostOptions Options => _options;

    /// <summary>Seconds of host time (the sum of <c>dt</c> given to <see cref="Update"/>).</summary>
    public double Time => _time;

    /// <summary>Seconds of play: host time while the window has the focus.</summary>
    public double PlayTime => _playTime;

    /// <summary>Every request received, in order (code, text, host time).</summary>
    public IReadOnlyList<HostRequest> Requests => _requests;

    /// <summary>What covers the game now.</summary>
    public HostOverlay Overlay { get; private set; }

    /// <summary>Seconds since the screen on top appeared.</summary>
    public double OverlayAge => _time - _overlayStart;

    /// <summary>True while a card, video or dialog (or the splash) is over the game: the game gets no input.</summary>
    public bool IsCovering => Overlay != HostOverlay.None;

    /// <summary>True while the banner strip is shown.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>What the interstitial card on screen (or the last one) promotes.</summary>
    public HostPromotion Promotion { get; private set; }

    /// <summary>True when the interstitial on screen shows its close button.</summary>
    public bool InterstitialCloseVisible => Overlay == HostOverlay.Interstitial && OverlayAge >= _options.InterstitialCloseDelay;

    /// <summary>Seconds left of the rewarded video on screen (0 when none).</summary>
    public float VideoRemaining => Overlay == HostOverlay.RewardedVideo
        ? (float)Math.Max(0, _options.VideoSeconds - OverlayAge) : 0f;

    /// <summary>The button of the screen on top that has the menu focus (its rectangle in <see cref="HostLayout"/>),
    /// or null when the screen has no button.</summary>
    public RectF? FocusedButton => _focus is RectF f && Array.IndexOf(FocusableButtons(), f) >= 0 ? f : null;

    /// <summary>True while the focus frame is drawn: a button has the focus and the keys or pad were used since the
    /// pointer last moved, as on the game's panels.</summary>
    public bool FocusFrameVisible => _keysInUse && FocusedButton != null;

    /// <summary>The buttons of the screen on top that can take the focus now, in screen order (top row first, left
    /// to right): the card's close button only once it shows.</summary>
    public RectF[] FocusableButtons() => Overlay switch
    {
        HostOverlay.Interstitial => InterstitialCloseVisible ? InterstitialButtonsWithClose : InterstitialButtons,
        HostOverlay.RewardedVideo => VideoButtons,
        HostOverlay.ExitDialog => ExitButtons,
        _ => Array.Empty<RectF>(),
    };

    private static readonly RectF[] InterstitialButtons = { HostLayout.InterstitialGoRect };
    private static readonly RectF[] InterstitialButtonsWithClose = { HostLayout.InterstitialCloseRect, HostLayout.InterstitialGoRect };
    private static readonly RectF[] VideoButtons = { HostLayout.VideoCloseRect };
    private static readonly RectF[] ExitButtons = { HostLayout.ExitConfirmRect, HostLayout.ExitCancelRect };

    /// <summary>True while the screen on top is too new to take a press (see <see cref="DesktopHostOptions.PressGuard"/>).</summary>
    public bool PressGuarded => OverlayAge < _options.PressGuard - 1e-9;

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

    /// <summary>
    /// The window gained or lost the focus (the shell calls it from its activation events). Coming back after
    /// being away for <see cref="DesktopHostOptions.SplashAwaySeconds"/> lets the game's next splash request
    /// through; play time does not run while the window is away.
    /// </summary>
    public void WindowFocusChanged(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        if (!focused) _awaySince = _time;
        else _splashArmed = _time - _awaySince >= _options.SplashAwaySeconds - 1e-9;
    }

    /// <summary>Advances the host by <paramref name="dt"/> seconds: answers that are due go out, timed screens
    /// end, and the screen on top reacts to the pointer and Escape. Called by the shell once per frame.</summary>
    public void Update(float dt, HostInput input)
    {
        if (dt > 0)
        {
            _time += dt;
            if (_focused) _playTime += dt;
        }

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

        _pressHeld = input.PressHeld;
        MoveFocus(input);
        // A press counts only when it went down on this screen after its guard time; Escape and Enter likewise.
        bool escape = input.EscapePressed && !PressGuarded;
        RectF? confirmed = input.ConfirmPressed && !PressGuarded ? FocusedButton : null;
        switch (Overlay)
        {
            case HostOverlay.Splash:
                if (OverlayAge >= _options.SplashSeconds - 1e-9) Overlay = HostOverlay.None;
                break;
            case HostOverlay.Interstitial:
                if (RunInPlay())
                {
                    // The card promises a place the game does not go to during a run: it goes instead of a dead button.
                    Log.Info("渠道宿主：游戏进行中，关闭插屏");
                    CloseCovering();
                }
                else if (Clicked(HostLayout.InterstitialGoRect, input) || confirmed == HostLayout.InterstitialGoRect)
                {
                    CloseCovering();
                    Post(FromAndroid.onResourceResult, Promotion == HostPromotion.Challenge ? HostLinks.OpenChallenge : HostLinks.OpenStore);
                }
                else if (InterstitialCloseVisible
                         && (Clicked(HostLayout.InterstitialCloseRect, input) || confirmed == HostLayout.InterstitialCloseRect || escape)) CloseCovering();
                break;
            case HostOverlay.RewardedVideo:
                if (OverlayAge >= _options.VideoSeconds - 1e-9) FinishVideo("1");
                else if (Clicked(HostLayout.VideoCloseRect, input) || confirmed == HostLayout.VideoCloseRect || escape) FinishVideo("0");
                break;
            case HostOverlay.ExitDialog:
                // Enter, Space or pad A press the focused button ("确定" when the dialog opens); Escape or pad B is
                // "取消". Keys wait out the same guard as presses.
                if (Clicked(HostLayout.ExitConfirmRect, input) || confirmed == HostLayout.ExitConfirmRect)
                {
                    CloseCovering();
                    Target()?.RequestQuit();
                }
                else if (Clicked(HostLayout.ExitCancelRect, input) || confirmed == HostLayout.ExitCancelRect || escape) CloseCovering();
                break;
        }
        if (input.PointerReleased) _pressedButton = null;
    }

    // The pointer moving or pressing hides the focus frame; the first focus key after that only shows it again, the
    // next ones move it: to the nearest button that way (being off the line counts twice), or along the screen order
    // for Tab and the shoulder buttons.
    private void MoveFocus(HostInput input)
    {
        if (input.PointerPressed || (_pointerKnown && input.Pointer != _lastPointer)) _keysInUse = false;
        _lastPointer = input.Pointer;
        _pointerKnown = true;
        bool keys = input.AnyMove || input.ConfirmPressed;
        var buttons = FocusableButtons();
        if (buttons.Length == 0 || FocusedButton is not RectF from)
        {
            // Keys used on the game's panels count too: a screen that comes then shows its frame at once.
            if (keys) _keysInUse = true;
            return;
        }
        if (!keys) return;
        if (!_keysInUse)
        {
            _keysInUse = true;
            return;
        }
        int at = Array.IndexOf(buttons, from);
        if (input.Moved(InputAction.Next)) _focus = buttons[(at + 1) % buttons.Length];
        else if (input.Moved(InputAction.Previous)) _focus = buttons[(at + buttons.Length - 1) % buttons.Length];
        else if (input.Moved(InputAction.FocusUp)) _focus = Nearest(buttons, from, new Vector2(0, 1)) ?? from;
        else if (input.Moved(InputAction.FocusDown)) _focus = Nearest(buttons, from, new Vector2(0, -1)) ?? from;
        else if (input.Moved(InputAction.FocusLeft)) _focus = Nearest(buttons, from, new Vector2(-1, 0)) ?? from;
        else if (input.Moved(InputAction.FocusRight)) _focus = Nearest(buttons, from, new Vector2(1, 0)) ?? from;
    }

    private static RectF? Nearest(RectF[] buttons, RectF from, Vector2 direction)
    {
        RectF? best = null;
        float bestCost = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = b.Center - from.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float cost = along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        return best;
    }

    /// <summary>Draws the banner strip and the screen on top, in virtual-screen coordinates (see <see cref="HostView"/>).</summary>
    public void Draw(IHostCanvas canvas) => _view.Draw(this, canvas, Target()?.Resources);

    // ---- requests ----

    private void Receive(int code, string text)
    {
        _requests.Add(new HostRequest(code, text, _time));
        Log.Info($"渠道宿主：收到请求 {code} \"{text}\"");
        switch (code)
        {
            case SendAndroid.Login:
                // The channel logs in on its own after a moment: initialised, then logged in.
                _pending.Add((_time + _options.LoginDelay, () =>
                {
                    Post(FromAndroid.InitSDKSuccessful, "");
                    Post(FromAndroid.LoginSuccess, "");
                }));
                break;
            case SendAndroid.BannerAD:
                BannerVisible = true;
                break;
            case SendAndroid.HideBanner:
                BannerVisible = false;
                break;
            case SendAndroid.ShowInterVideo:
                // A card comes now or never: under a press still held it would take that press's release, or the
                // next press meant for the game, so it is dropped rather than kept for later.
                if (_pressHeld && InterstitialPaced())
                {
                    Log.Info("渠道宿主：按键未松开，不显示插屏");
                    break;
                }
                // The game asks the flag first; a request against the pacing is turned down all the same.
                if (!InterstitialAllowed())
                {
                    Log.Info("渠道宿主：插屏间隔未到，不显示");
                    break;
                }
                if (!OpenCovering(HostOverlay.Interstitial)) break;
                _lastInterstitial = _playTime;
                Promotion = _interstitials++ % 2 == 0 ? HostPromotion.Challenge : HostPromotion.Store;
                break;
            case SendAndroid.ShowRewardedVideo:
                OpenCovering(HostOverlay.RewardedVideo);
                break;
            case SendAndroid.Exit:
                OpenCovering(HostOverlay.ExitDialog);
                break;
            case SendAndroid.Gift:
                Redeem(text);
                break;
            case SendAndroid.ShowSplash:
                // Only a return from a real absence shows the splash; a resume because a host screen closed does not.
                if (_splashArmed && Overlay == HostOverlay.None) Open(HostOverlay.Splash);
                else Log.Info("渠道宿主：窗口未离开足够久，不显示闪屏");
                _splashArmed = false;
                break;
        }
    }

    private bool InterstitialAllowed() => !_pressHeld && InterstitialPaced();

    private bool InterstitialPaced()
    {
        if (Overlay is HostOverlay.Interstitial or HostOverlay.RewardedVideo or HostOverlay.ExitDialog) return false;
        if (RunInPlay()) return false;
        if (_playTime < _options.InterstitialStartupQuiet - 1e-9) return false;
        return _lastInterstitial is not double last || _playTime - last >= _options.InterstitialInterval - 1e-9;
    }

    // Whether the game this host answers has a run in play (being set up, playing or paused behind the reward
    // offer), as the game's run says. Nothing there is changed.
    private bool RunInPlay() => Target() != null && Manage.Instance is { } manage && manage.Run.IsInPlay;

    // A code is answered a moment later, as a channel's server would: the reward, or a refusal with an empty type.
    // Nothing is decided or written when the code arrives; see Answer.
    private void Redeem(string typed)
    {
        _pending.Add((_time + _options.GiftAnswerDelay, () => Answer(typed)));
    }

    // The answer goes to the game at once, inside one batch of the save: the game pays the reward by changing the
    // save, and the host notes the code as used only when it did, so the reward and the note land in one write
    // (a close, a crash or a kill leaves both or neither) and a reward the game refused leaves the code unused.
    // A used code is remembered in the save itself, so it counts once per save and goes when the save goes.
    private void Answer(string typed)
    {
        var entry = _options.GiftCodes.Find(typed);
        var prefs = Target()?.Preferences;
        if (entry == null)
        {
            Log.Info("渠道宿主：兑换码无效");
            Deliver(FromAndroid.onRedeemResult, RedeemAnswer(0, "", GameLanguage.Text(TextCodeUnknown)));
            return;
        }
        string[] used = UsedCodes(prefs);
        if (used.Contains(entry.Code, StringComparer.Ordinal))
        {
            Log.Info($"渠道宿主：兑换码 {entry.Code} 已使用");
            Deliver(FromAndroid.onRedeemResult, RedeemAnswer(0, "", GameLanguage.Text(TextCodeUsed)));
            return;
        }
        string answer = RedeemAnswer(entry.PropNumber, entry.PropType, entry.Msg);
        if (prefs == null)
        {
            Deliver(FromAndroid.onRedeemResult, answer);
            return;
        }
        if (Receiver() == null)
        {
            // Paid later through the queue, the reward could not be seen landing with its note: no answer, and the
            // dialog lets the player try again.
            Log.Warning($"渠道宿主：游戏的接收对象不在，兑换码 {entry.Code} 未作答复");
            return;
        }
        prefs.Batch(() =>
        {
            if (prefs.Batch(() => Deliver(FromAndroid.onRedeemResult, answer)))
            {
                // Codes hold letters and digits only, so a comma cannot occur inside one.
                prefs.SetString(UsedGiftCodesKey, string.Join(",", used.Append(entry.Code)));
                Log.Info($"渠道宿主：兑换码 {entry.Code} 已发放，记为已使用");
            }
            else Log.Info($"渠道宿主：兑换码 {entry.Code} 的奖励未发放，仍可使用");
        });
    }

    private static string[] UsedCodes(PreferenceStore? prefs) =>
        prefs?.GetString(UsedGiftCodesKey) is { Length: > 0 } list ? list.Split(',') : Array.Empty<string>();

    private static string RedeemAnswer(int propNumber, string propType, string msg) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["propNumber"] = propNumber, ["propType"] = propType, ["msg"] = msg }, HostJson.Default.DictionaryStringObject);

    private bool OpenCovering(HostOverlay overlay)
    {
        if (Overlay is not (HostOverlay.None or HostOverlay.Splash))
        {
            // One covering screen at a time, as on a phone; a second request is turned down without an answer.
            Log.Info($"渠道宿主：{Overlay} 显示中，忽略 {overlay}");
            return false;
        }
        Open(overlay);
        Target()?.PostApplicationPause(true);
        return true;
    }

    private void Open(HostOverlay overlay)
    {
        Overlay = overlay;
        _overlayStart = _time;
        _pressedButton = null;
        // The screen's main button takes the focus, as a panel's does: the card's way in, "确定", "跳过".
        _focus = overlay switch
        {
            HostOverlay.Interstitial => HostLayout.InterstitialGoRect,
            HostOverlay.RewardedVideo => HostLayout.VideoCloseRect,
            HostOverlay.ExitDialog => HostLayout.ExitConfirmRect,
            _ => null,
        };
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
        Post(FromAndroid.onResult, code);
    }

    // A button acts when the pointer goes down and up again inside it; the press must begin on this screen, after
    // its guard time, so a press held from before or a hurried second click does nothing.
    private bool Clicked(RectF button, HostInput input)
    {
        if (input.PointerPressed && !PressGuarded && button.Contains(input.Pointer)) _pressedButton = button;
        return input.PointerReleased && _pressedButton == button && button.Contains(input.Pointer);
    }

    private void Post(int type, string msg)
    {
        var json = $"{{\"type\":{type},\"msg\":{JsonSerializer.Serialize(msg, HostJson.Default.String)}}}";
        var engine = Target();
        if (engine == null) { Log.Error("渠道宿主：没有引擎接收消息 " + json); return; }
        engine.PostHostMessage(OrvikSDKCallback.ObjectName, OrvikSDKCallback.MethodName, json);
    }

    // Hands a message to the game's receiver now, as the engine would at the start of its next frame; through the
    // engine's queue when the receiver belongs to an engine other than the running one.
    private void Deliver(int type, string msg)
    {
        var receiver = Receiver();
        if (receiver == null)
        {
            Post(type, msg);
            return;
        }
        var json = $"{{\"type\":{type},\"msg\":{JsonSerializer.Serialize(msg, HostJson.Default.String)}}}";
        try { receiver.SendMessage(OrvikSDKCallback.MethodName, json); }
        catch (Exception e) { Log.Exception(e, "渠道宿主：消息 " + type); }
    }

    // The game's receiver of host messages, when it belongs to the running engine.
    private SceneObject? Receiver()
    {
        var engine = Target();
        return engine != null && ReferenceEquals(engine, Platform.Engine.Current) ? SceneObject.Find(OrvikSDKCallback.ObjectName) : null;
    }

    private Engine? Target() => Engine ?? Platform.Engine.Current;
}
