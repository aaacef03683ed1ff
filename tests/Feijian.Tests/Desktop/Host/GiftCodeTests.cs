/*
 * Runs the game and the desktop channel host together and redeems gift codes through the dialog,
 * as a player would. Typed text goes from the engine's input into the dialog, the button sends the
 * code to the host, and the host looks it up in Book and answers after a delay that passes only
 * while frames run. The results are read from the saved preferences, the text prompt and the
 * dialog's own fields. The host writes down which codes are used, but the game decides whether the
 * reward can be paid.
 */
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using OrvikSDK;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The gift-code dialog end to end: the player opens it with "礼包" on the start panel, types a code, the game sends
/// it to the desktop channel host, the host answers from its codes file and the game pays (or refuses) and says so
/// through the text prompt.
/// </summary>
[Collection("Engine")]
public class GiftCodeTests
{
    /// <summary>
    /// All of these entries are well formed for the host's book, even an unknown type, a number of
    /// 0 or -500. From GEM on they are rewards the game itself refuses, so the refusals are tested
    /// on the game's side.
    /// </summary>
    private const string Book = """
        {"codes": [
          {"code": "WELCOME", "propType": "gold", "propNumber": 300, "msg": "欢迎：金币 ×300"},
          {"code": "Knife12", "propType": "knife", "propNumber": 12, "msg": ""},
          {"code": "GEM", "propType": "gem", "propNumber": 5, "msg": "宝石"},
          {"code": "NOKNIFE", "propType": "knife", "propNumber": 999, "msg": "飞剑"},
          {"code": "OBSTACLE", "propType": "knife", "propNumber": 40, "msg": "飞剑"},
          {"code": "ZERO", "propType": "gold", "propNumber": 0, "msg": "金币"},
          {"code": "DEBT", "propType": "gold", "propNumber": -500, "msg": "金币"},
          {"code": "RICH", "propType": "gold", "propNumber": 100001, "msg": "金币"}
        ]}
        """;

    private sealed class Rig : IDisposable
    {
        public readonly DesktopChannelHost Host;
        public readonly GameHarness Game;

        public Rig(float answerDelay = 0.3f)
        {
            Assert.True(GiftCodeBook.TryParse(Book, out var book, out var error), error);
            // The host must exist before the game can start with it, and needs the game's engine
            // afterwards. From then on it is updated ahead of each frame, with empty input, since
            // these tests play only the game's side.
            Host = new DesktopChannelHost(new DesktopHostOptions { GiftCodes = book, StartupSplash = false, GiftAnswerDelay = answerDelay });
            Game = GameHarness.Start(host: Host);
            Host.Engine = Game.Engine;
            Game.BeforeFrame = dt => Host.Update(dt, default);
            Game.Step(2);
        }

        /// <summary>
        /// Reads the saved amount, so a reward counts here only once it has been written to the
        /// preferences.
        /// </summary>
        public int Gold => Game.Preferences.GetInt("Money");

        /// <summary>
        /// Null while the dialog is not open, which is how the tests see that it has closed.
        /// </summary>
        public m_GiftCodePanel? Dialog => UIManager.Instance.tryGetPanel(m_GiftCodePanel.PanelPath) as m_GiftCodePanel;

        public string Prompt => TextPrompt.Instance?.textComponent?.text ?? "";

        public void Open()
        {
            Game.PressButton("礼包");
            Assert.NotNull(Dialog);
        }

        /// <summary>Types <paramref name="text"/> into the window and presses "兑换"; the host's answer comes 0.3 s later.</summary>
        public void Redeem(string text)
        {
            // The step lets the dialog take in the typed text before the button is pressed. The
            // 0.5 s afterwards outlasts the default answer delay of 0.3 s, so the outcome can be
            // read on return.
            Game.Engine.Input.Type(text);
            Game.Step();
            Game.PressButton("兑换");
            Game.RunFor(0.5f);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_valid_code_pays_once_and_a_second_try_is_turned_down_as_used()
    {
        using var rig = new Rig();
        int before = rig.Gold;
        rig.Open();
        Assert.True(SdkTestBedLogged("兑换礼包"));

        // Typed in lower case, the code still reaches the host as WELCOME. After the payment it is
        // noted in the preferences and the field is emptied, so the second try has to type it
        // again.
        rig.Redeem("welcome");
        Assert.Equal(before + 300, rig.Gold);
        Assert.Equal("欢迎：金币 ×300", rig.Prompt);
        Assert.Equal((SendAndroid.Gift, "WELCOME"), (rig.Host.Requests[^1].Code, rig.Host.Requests[^1].Text));
        Assert.Equal("WELCOME", rig.Game.Preferences.GetString(DesktopChannelHost.UsedGiftCodesKey));
        Assert.Equal("", rig.Dialog!.code);

        rig.Redeem("WELCOME");
        Assert.Equal(before + 300, rig.Gold);
        Assert.Equal("兑换码已使用", rig.Prompt);
        Assert.Equal("兑换码已使用", rig.Dialog!.Hint.text);
        Assert.Empty(rig.Game.Errors());
    }

    [Fact]
    public void A_used_code_stays_used_in_the_save_after_a_restart_of_the_host()
    {
        using var rig = new Rig();
        // The used code is written straight into the save, as a host that has just started would
        // find it. The note is in upper case although the book spells the code Knife12.
        rig.Game.Preferences.SetString(DesktopChannelHost.UsedGiftCodesKey, "KNIFE12");
        rig.Open();
        rig.Redeem("knife12");
        Assert.False(rig.Game.Preferences.HasKey("feijian_12"));
        Assert.Equal("兑换码已使用", rig.Prompt);
    }

    [Fact]
    public void An_unknown_code_is_turned_down_and_nothing_changes()
    {
        using var rig = new Rig();
        int before = rig.Gold;
        rig.Open();
        rig.Redeem("NOSUCHCODE");
        Assert.Equal(before, rig.Gold);
        Assert.Equal("兑换码无效", rig.Prompt);
        // Only codes the book knows are noted as used; a mistyped one leaves no key behind.
        Assert.False(rig.Game.Preferences.HasKey(DesktopChannelHost.UsedGiftCodesKey));
        // The code stays in the field so the player can correct it.
        Assert.Equal("NOSUCHCODE", rig.Dialog!.code);
    }

    [Fact]
    public void A_knife_code_makes_the_knife_owned()
    {
        using var rig = new Rig();
        Assert.False(rig.Game.Preferences.HasKey("feijian_12"));
        rig.Open();
        rig.Redeem("KNIFE12");
        Assert.Equal("1", rig.Game.Preferences.GetString("feijian_12"));
        // The book gives this code an empty msg, so the prompt falls back on the game's own text;
        // WELCOME above shows the host's msg instead.
        Assert.Equal("兑换成功：获得新飞剑", rig.Prompt);
    }

    [Theory]
    [InlineData("GEM", "兑换失败：无法识别的奖励")]
    [InlineData("NOKNIFE", "兑换失败：没有编号为 999 的飞剑")]
    [InlineData("OBSTACLE", "兑换失败：没有编号为 40 的飞剑")]
    [InlineData("ZERO", "兑换失败：金币数量 0 不可用")]
    [InlineData("DEBT", "兑换失败：金币数量 -500 不可用")]
    [InlineData("RICH", "兑换失败：金币数量 100001 不可用")]
    public void A_reward_the_game_cannot_pay_is_refused_with_a_clear_message(string code, string message)
    {
        using var rig = new Rig();
        int before = rig.Gold;
        // A copy of the keys before the try. What Except leaves at the end is new, and it shows
        // that the code counts as used even though the game paid nothing.
        var keys = rig.Game.Preferences.Keys.ToHashSet();
        rig.Open();
        rig.Redeem(code);
        Assert.Equal(before, rig.Gold);
        Assert.Equal(message, rig.Prompt);
        // Only the host's note of the used code was written.
        Assert.Equal(new[] { DesktopChannelHost.UsedGiftCodesKey }, rig.Game.Preferences.Keys.Except(keys));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("兑换结果无法发放"));
    }

    [Theory]
    [InlineData("{\"propNumber\":\"300\",\"propType\":\"gold\",\"msg\":\"x\"}")]
    [InlineData("{\"propNumber\":3e2,\"propType\":\"gold\",\"msg\":\"x\"}")]
    [InlineData("not json")]
    public void A_malformed_answer_pays_nothing_and_the_dialog_lets_the_player_try_again(string inner)
    {
        // The host's own answer would come only after a minute: the malformed one below is the only answer.
        using var rig = new Rig(answerDelay: 60f);
        int before = rig.Gold;
        rig.Open();
        rig.Game.Engine.Input.Type("WELCOME");
        rig.Game.Step();
        rig.Game.PressButton("兑换");
        // The bad text is serialized as a string inside a sound outer message, so the outer layer
        // parses and only the reward within it is unusable: a number given as text, a number
        // written as 3e2, or no JSON at all.
        var json = System.Text.Json.JsonSerializer.Serialize(new { type = FromAndroid.onRedeemResult, msg = inner });
        rig.Game.Engine.PostHostMessage(OrvikSDKCallback.ObjectName, OrvikSDKCallback.MethodName, json);
        rig.Game.Step();
        Assert.Equal(before, rig.Gold);
        Assert.Contains(rig.Game.Errors(), e => e.StartsWith("SDK消息内容无效"));
        // A malformed answer is logged as an error but does not end the wait; the dialog's own
        // timeout does that.
        Assert.True(rig.Dialog!.waiting);

        // Without a usable answer the dialog gives up waiting, says so and takes typing again.
        rig.Game.RunFor(m_GiftCodePanel.AnswerTimeout + 0.2f);
        Assert.False(rig.Dialog!.waiting);
        Assert.Equal(GameLanguage.Text(m_GiftCodePanel.HintNoAnswer), rig.Dialog.Hint.text);
        rig.Game.Engine.Input.Type("");
        rig.Game.Step();
        Assert.Equal("WELCOM", rig.Dialog.code);
        Assert.Equal(before, rig.Gold);
    }

    [Fact]
    public void The_field_takes_letters_and_digits_in_upper_case_backspace_and_enter()
    {
        using var rig = new Rig();
        rig.Open();
        var input = rig.Game.Engine.Input;
        // Letters are kept and raised to upper case; the space, the hyphen, the two non-ASCII
        // characters, the tab and the exclamation mark are dropped, which leaves WELCOME.
        input.Type("we l-c\u00e9\u4e2do\tme!");
        rig.Game.Step();
        Assert.Equal("WELCOME", rig.Dialog!.code);
        // X and Y make WELCOMEXY, three backspaces cut it to WELCOM and the E restores WELCOME.
        input.Type("XY\b\b\bE");
        rig.Game.Step();
        Assert.Equal("WELCOME", rig.Dialog.code);
        // Twenty digits on top of seven letters would make 27 characters; the field stops at its
        // limit and ignores the rest.
        input.Type("01234567890123456789");
        rig.Game.Step();
        Assert.Equal(m_GiftCodePanel.MaxCodeLength, rig.Dialog.code.Length);

        // Enter sends the code (too long for the host's book here: turned down) and does not close the dialog.
        input.Type("\r");
        rig.Game.Step();
        Assert.True(rig.Dialog.waiting);
        rig.Game.RunFor(0.5f);
        Assert.Equal("兑换码无效", rig.Prompt);
        Assert.NotNull(rig.Dialog);
    }

    [Fact]
    public void Escape_or_the_close_button_closes_the_dialog_back_to_the_start_panel()
    {
        using var rig = new Rig();
        rig.Open();
        rig.Game.PressButton("关闭");
        rig.Game.Step();
        Assert.Null(rig.Dialog);
        Assert.True(UIManager.Instance.panelStack.Peek() is m_StartPanel);

        rig.Open();
        // Space and Enter are the throw keys: typing in the field, they must not close the dialog.
        rig.Game.Engine.Input.PressAction(InputAction.Throw);
        rig.Game.Step(2);
        Assert.NotNull(rig.Dialog);
        // Back is held for one frame and then released, as a key press would be, so that it acts
        // once and does not also reach the start panel as a new press.
        rig.Game.Engine.Input.SetAction(InputAction.Back, true);
        rig.Game.Step();
        rig.Game.Engine.Input.SetAction(InputAction.Back, false);
        rig.Game.Step(2);
        Assert.Null(rig.Dialog);
        Assert.True(UIManager.Instance.panelStack.Peek() is m_StartPanel);
    }

    [Fact]
    public void The_welfare_button_opens_the_reward_offers_and_keeps_its_log_line()
    {
        using var rig = new Rig();
        rig.Game.PressButton("GetKAC");
        Assert.True(SdkTestBedLogged("GetKAC"));
        Assert.True(UIManager.Instance.panelStack.Peek() is m_BuyInterface);
        rig.Game.PressButton("backReturn");
        Assert.True(UIManager.Instance.panelStack.Peek() is m_StartPanel);
    }

    /// <summary>
    /// Matches the whole text of an info line, so a longer line that merely contains the words does
    /// not count.
    /// </summary>
    private static bool SdkTestBedLogged(string text) => Log.Entries.Any(e => e.Level == LogLevel.Info && e.Text == text);
}
