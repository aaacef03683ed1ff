using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The gift-code dialog, opened by "礼包" on the start panel: the player types a code (letters and digits) with the
/// keyboard or its on-screen keys (the pad's way: the arrows move among them, pad A presses one), "兑换", Enter or
/// the done key sends it to the host with <c>Gift(code)</c>, and the host's redemption result pays the reward (see
/// <see cref="GiftCodeRedeem"/>) and shows its message in the dialog's message line; the field is empty again
/// for the next code. An answer that comes after the dialog was left shows through the text prompt instead.
/// "关闭", Escape or a press beside the dialog closes it. Created on each opening and destroyed on each closing.
/// </summary>
public sealed class m_GiftCodePanel : BasePanel
{
    /// <summary>Resource path of the dialog's template.</summary>
    public const string PanelPath = "Prefab/UI/m_GiftCodePanel";

    /// <summary>The longest code that can be typed.</summary>
    public const int MaxCodeLength = 16;

    /// <summary>Seconds the dialog waits for the host's answer before it lets the player try again.</summary>
    public const float AnswerTimeout = 5f;

    // String-table keys of what the player reads.
    /// <summary>Shown in the field while it is empty.</summary>
    public const string Placeholder = "giftCode.placeholder";
    /// <summary>The hint under the field while nothing is going on.</summary>
    public const string HintIdle = "giftCode.hintIdle";
    /// <summary>The hint while the host has the code.</summary>
    public const string HintWaiting = "giftCode.hintWaiting";
    /// <summary>The hint and prompt when "兑换" is pressed with an empty field.</summary>
    public const string HintEmpty = "giftCode.hintEmpty";
    /// <summary>The hint when the host did not answer in time.</summary>
    public const string HintNoAnswer = "giftCode.hintNoAnswer";

    /// <summary>The on-screen keys are named this and their character ("Key7", "KeyQ").</summary>
    public const string KeyPrefix = "Key";

    /// <summary>The on-screen backspace.</summary>
    public const string KeyBackName = "KeyBack";

    /// <summary>The on-screen done key: sends the code, as "兑换" does.</summary>
    public const string KeyDoneName = "KeyDone";

    /// <summary>The code as typed, or the placeholder.</summary>
    public Text CodeText = null!;

    /// <summary>The line under the field: what to do, or what happened.</summary>
    public Text Hint = null!;

    /// <summary>The code typed so far (letters and digits only).</summary>
    public string code = "";

    /// <summary>True while a code was sent and its result has not come back.</summary>
    public bool waiting;

    /// <summary>Seconds since the code was sent.</summary>
    public float waited;

    private float _blink;

    // The hint's own size and rectangle, and the text it was last fitted to (see FitHint).
    private int _hintSize;
    private System.Numerics.Vector2 _hintRect, _hintPlace;
    private string? _hintFitted;

    /// <summary>The most lines a long hint (a host's message of up to 60 characters) is broken into.</summary>
    public const int HintMaxLines = 3;

    // The smallest size of a long hint: the least any text of the game is drawn at.
    private const int MinHintSize = 22;

    /// <summary>Binds the buttons and shows the empty field.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
        }
        Localized.Show(Hint, HintIdle);
        ShowCode();
    }

    /// <summary>The dialog reads typed text.</summary>
    public override bool TakesTyping => true;

    /// <summary>The on-screen keys take the menu focus all the same, for a player with only a pad; a keyboard's
    /// Enter and Space stay the dialog's own (see <see cref="OnBtnClicks"/>).</summary>
    public override bool TakesMenuFocus => true;

    /// <summary>The first key of the on-screen keyboard takes the focus first.</summary>
    protected override string? MainButtonName => KeyPrefix + GiftCodeTemplate.KeyRows[0][0];

    /// <summary>Per frame: the answer's timeout, the caret's blink and the code as shown.</summary>
    protected override void OnUpdate()
    {
        FitHint();
        if (waiting)
        {
            waited += Engine.Time.DeltaTime;
            if (waited >= AnswerTimeout)
            {
                waiting = false;
                Localized.Show(Hint, HintNoAnswer);
            }
        }
        _blink += Engine.Time.DeltaTime;
        ShowCode();
    }

    /// <summary>The typed letters and digits join the code (upper case, at most <see cref="MaxCodeLength"/>),
    /// Backspace takes the last one off, Enter sends it; while a code is on its way only Enter counts.</summary>
    public override void OnTyped(IReadOnlyList<char> typed)
    {
        bool submit = false;
        foreach (char c in typed)
        {
            if (c == InputState.Enter) { submit = true; continue; }
            Type(c);
        }
        ShowCode();
        if (submit) Submit();
    }

    // One character into the field, from the keyboard or an on-screen key; nothing while a code is on its way.
    private void Type(char c)
    {
        if (waiting) return;
        if (c == InputState.Backspace)
        {
            if (code.Length > 0) code = code[..^1];
        }
        else if (IsCodeCharacter(c) && code.Length < MaxCodeLength) code += char.ToUpperInvariant(c);
    }

    /// <summary>On the way to the start panel: what "关闭" does, its click included.</summary>
    public override void LeaveForStart()
    {
        Manage.Instance?.PlayAudio(5);
        Close();
    }

    /// <summary>Escape closes the dialog.</summary>
    public override void OnBack() => Close();

    /// <summary>A pointer press beside the dialog closes it; the throw keys (Space, Enter) are typing here and
    /// never close it.</summary>
    public override void OnBlankTap() => Close();

    /// <summary>Shows the dialog.</summary>
    public override void OnEnter() => SceneObject.SetActive(true);

    /// <summary>Shows the dialog again.</summary>
    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>The click handler of the dialog's buttons, by the button object's name. An on-screen key acts a
    /// frame later, and only when the keyboard typed nothing in its frame or the next: a keyboard's Enter or Space
    /// also confirms the focused key, and its typed character (which the window may hand over a frame after the key)
    /// already says what the player meant.</summary>
    public void OnBtnClicks(SceneObject obj)
    {
        if (obj.Name.StartsWith(KeyPrefix, StringComparison.Ordinal))
        {
            if (Engine.Input.TypedText.Count == 0) StartRoutine(PressKey(obj.Name));
            return;
        }
        switch (obj.Name)
        {
            case "兑换":
                Manage.Instance?.PlayAudio(5);
                Submit();
                break;
            case "关闭":
                Manage.Instance?.PlayAudio(5);
                Close();
                break;
        }
    }

    private System.Collections.IEnumerator PressKey(string key)
    {
        yield return Wait.NextFrame;
        if (Engine.Input.TypedText.Count > 0) yield break;
        Manage.Instance?.PlayAudio(5);
        if (key == KeyDoneName) Submit();
        else
        {
            Type(key == KeyBackName ? InputState.Backspace : key[KeyPrefix.Length]);
            ShowCode();
        }
    }

    /// <summary>Letters and digits of the basic Latin set: what a gift code is made of.</summary>
    public static bool IsCodeCharacter(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9';

    /// <summary>Sends the typed code to the host, unless it is empty or a code is already on its way.</summary>
    public void Submit()
    {
        if (waiting) return;
        if (code.Length == 0)
        {
            Localized.Show(Hint, HintEmpty);
            return;
        }
        var panel = this;
        // Replaces any handler set before; the reward is paid even when the answer comes after the dialog closed.
        OrvikSDKInterface.Instance.OnRedeemResult = (propNumber, propType, msg) =>
        {
            var (outcome, message) = GiftCodeRedeem.Apply(propNumber, propType, msg);
            // The open dialog has a line of its own for the answer; the prompt over the middle of the screen is for
            // an answer that comes after the dialog was left.
            if (Exists(panel) && !panel.SceneObject.IsDestroying) panel.Answered(message);
            else TextPrompt.Instance?.ShowText(null, message);
        };
        waiting = true;
        waited = 0f;
        Localized.Show(Hint, HintWaiting);
        SDKManager.Instance.GetGift(code);
    }

    private void Answered(string message)
    {
        waiting = false;
        // The host's words as they are: a change of language leaves them alone.
        Localized.Plain(Hint, message);
        FitHint();
        // Every answer empties the field, a refusal too: the next code is typed afresh, never after the last one.
        code = "";
        ShowCode();
    }

    // A hint wider than its line is broken into at most HintMaxLines lines, in a smaller size when it needs more,
    // and takes the room between the field and the buttons; a short one is back to one line in its own place.
    private void FitHint()
    {
        if (ReferenceEquals(_hintFitted, Hint.text)) return;
        _hintFitted = Hint.text;
        var rect = Hint.RectTransform();
        if (_hintSize == 0)
        {
            _hintSize = Hint.FontSize;
            _hintRect = rect.Size;
            _hintPlace = rect.AnchoredPosition;
        }
        Hint.FontSize = _hintSize;
        rect.SetSize(_hintRect);
        rect.AnchoredPosition = _hintPlace;
        Hint.WrapLines = Hint.PreferredWidth > _hintRect.X;
        if (!Hint.WrapLines) return;
        rect.SetSize(new System.Numerics.Vector2(_hintRect.X, GiftCodeTemplate.HintRoom.Height));
        rect.AnchoredPosition = GiftCodeTemplate.HintRoom.Centre;
        // Smaller until its lines, as laid out, fit the room: it must not reach the field or the keys.
        while (Hint.FontSize > MinHintSize
               && (Hint.LineCount > HintMaxLines || Hint.PreferredHeight > GiftCodeTemplate.HintRoom.Height))
            Hint.FontSize -= 1;
    }

    private void Close()
    {
        UIManager.Instance.PopPanel(true);
    }

    private void ShowCode()
    {
        if (code.Length == 0)
        {
            // Set every frame, so it follows a change of language at once.
            CodeText.text = GameLanguage.Text(Placeholder);
            CodeText.Color = PlaceholderColor;
            return;
        }
        // The caret blinks twice a second while the player can type; a space holds its place so the code stays put.
        bool caret = !waiting && (int)(_blink * 2f) % 2 == 0;
        CodeText.text = code + (caret ? "_" : " ");
        CodeText.Color = Color.White;
    }

    private static readonly Color PlaceholderColor = new(0.78f, 0.74f, 0.9f, 1f);
}
