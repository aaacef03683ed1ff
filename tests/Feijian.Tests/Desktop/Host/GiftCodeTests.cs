using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.Platform.Services;
using OrvikSDK;
using System.Text.Json;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The gift-code dialog end to end: the player opens it with "礼包" on the start panel, types a code, the game sends
/// it to the desktop channel host, the host answers from its codes file and the game pays (or refuses) and says so
/// through the text prompt.
/// </summary>
public class GiftCodeTests
{
    private const string Book = """
        {"codes": [
          {"code": "WELCOME", "propType": "gold", "propNumber": 300, "msg": "欢迎：金币 ×300"},
          {"code": "Knife12", "propType": "knife", "propNumber": 12, "msg": ""},
          {"code": "GEM", "propType": "gem", "propNumber": 5, "msg": "宝石"},
          {"code": "NOKNIFE", "propType": "knife", "propNumber": 999, "msg": "飞剑"},
          {"code": "OBSTACLE", "propType": "knife", "propNumber": 40, "msg": "飞剑"},
          {"code": "ZERO", "propType": "gold", "propNumber": 0, "msg": "金币"},
          {"code": "DEBT", "propType": "gold", "propNumber": -500, "msg": "金币"},
          {"code": "RICH", "propType": "gold", "propNumber": 100001, "msg": "金币"},
          {"code": "PLAIN", "propType": "gold", "propNumber": 250},
          {"code": "PLAINKNIFE", "propType": "knife", "propNumber": 12}
        ]}
        """;

    private sealed class Rig : IDisposable
    {
        public readonly DesktopChannelHost Host;
        public readonly GameHarness Game;
        /// <summary>The file operations of the save, when the rig records what each write put on disk.</summary>
        public readonly FaultyFiles? Files;
        /// <summary>The content of every prefs.json the save put in place, in order (with <c>recordWrites</c>).</summary>
        public readonly List<JsonDocument> Written = new();

        public Rig(float answerDelay = 0.3f, bool recordWrites = false, string culture = "zh-CN")
        {
            Assert.True(GiftCodeBook.TryParse(Book, out var book, out var error), error);
            Host = new DesktopChannelHost(new DesktopHostOptions { GiftCodes = book, StartupSplash = false, GiftAnswerDelay = answerDelay });
            Game = GameHarness.Start(host: Host, culture: System.Globalization.CultureInfo.GetCultureInfo(culture));
            Host.Engine = Game.Engine;
            if (recordWrites)
            {
                // The same save file, opened again through file operations that show each write as it is renamed into place.
                Files = new FaultyFiles();
                var files = Files;
                Files.BeforeMove = (from, to) =>
                {
                    if (to == Game.Preferences.FilePath) Written.Add(JsonDocument.Parse(File.ReadAllBytes(from)));
                };
                Game.Engine.Preferences = PreferenceStore.Open(Game.Preferences.FilePath, new SystemWallClock(), files);
            }
            Game.BeforeFrame = dt => Host.Update(dt, default);
            Game.Step(2);
        }

        public PreferenceStore Store => Game.Engine.Preferences!;

        public int Gold => Store.GetInt("Money");

        /// <summary>Gold and the used codes as the file on disk holds them now.</summary>
        public (int Money, string Used) OnDisk()
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Store.FilePath));
            return Read(doc);
        }

        public static (int Money, string Used) Read(JsonDocument doc)
        {
            var root = doc.RootElement;
            int money = root.GetProperty("ints").TryGetProperty("Money", out var m) ? m.GetInt32() : 0;
            string used = root.GetProperty("strings").TryGetProperty(DesktopChannelHost.UsedGiftCodesKey, out var u) ? u.GetString()! : "";
            return (money, used);
        }

        /// <summary>
        /// Null while the dialog is not open, which is how the tests see that it has closed.
        /// </summary>
        public m_GiftCodePanel? Dialog => UIManager.Instance.tryGetPanel(m_GiftCodePanel.PanelPath) as m_GiftCodePanel;

        /// <summary>The answer as the player reads it: in the dialog's own message line while the dialog is open, else
        /// in the prompt over the middle of the screen.</summary>
        public string Prompt => Dialog is { } dialog && Component.Exists(dialog) ? dialog.Hint.text : ScreenPrompt;

        /// <summary>The prompt over the middle of the screen.</summary>
        public string ScreenPrompt => TextPrompt.Instance?.textComponent?.text ?? "";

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

        /// <summary>Types the code and presses "兑换"; the host's answer is still on its way.</summary>
        public void Send(string text)
        {
            Game.Engine.Input.Type(text);
            Game.Step();
            Game.PressButton("兑换");
        }

        public void Dispose()
        {
            foreach (var doc in Written) doc.Dispose();
            Game.Dispose();
        }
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
        Assert.False(rig.Game.Preferences.HasKey(DesktopChannelHost.UsedGiftCodesKey));
        // The field is empty again: the next code is typed afresh, not after this one.
        Assert.Equal("", rig.Dialog!.code);
        rig.Redeem("WELCOME");
        Assert.Equal((SendAndroid.Gift, "WELCOME"), (rig.Host.Requests[^1].Code, rig.Host.Requests[^1].Text));
        Assert.Equal(before + 300, rig.Gold);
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
        var keys = rig.Game.Preferences.Keys.ToHashSet();
        rig.Open();
        rig.Redeem(code);
        Assert.Equal(before, rig.Gold);
        Assert.Equal(message, rig.Prompt);
        // Nothing was written: not even the code is spent, so it still answers with its reward.
        Assert.Empty(rig.Game.Preferences.Keys.Except(keys));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("兑换结果无法发放"));
        // The field is empty again; the code typed once more gets the same answer.
        Assert.Equal("", rig.Dialog!.code);
        rig.Redeem(code);
        Assert.Equal(message, rig.Prompt);
        Assert.Equal(code, rig.Host.Requests[^1].Text);
    }

    [Theory]
    [InlineData("WELCOME", "Money")]
    [InlineData("KNIFE12", "feijian_12")]
    public void A_code_is_spent_in_the_same_write_as_its_reward_and_a_close_before_the_answer_spends_nothing(string code, string rewardKey)
    {
        using var rig = new Rig(recordWrites: true);
        bool Paid(JsonDocument doc) => rewardKey == "Money"
            ? Rig.Read(doc).Money > 0
            : doc.RootElement.GetProperty("strings").TryGetProperty(rewardKey, out var _);
        rig.Open();
        rig.Send(code);
        // The answer is on its way: a close or a kill now must find the code unspent on disk.
        rig.Game.RunFor(0.2f);
        Assert.DoesNotContain(code, rig.OnDisk().Used);
        Assert.All(rig.Written, doc => Assert.DoesNotContain(code, Rig.Read(doc).Used));

        rig.Game.RunFor(0.3f);
        // Every write the save made holds both the reward and the spent code, or neither.
        Assert.Contains(rig.Written, doc => Rig.Read(doc).Used.Contains(code, StringComparison.Ordinal));
        Assert.All(rig.Written, doc => Assert.Equal(Paid(doc), Rig.Read(doc).Used.Split(',').Contains(code)));
        Assert.Equal(code, rig.OnDisk().Used);
        Assert.Empty(rig.Game.Errors());
    }

    [Fact]
    public void The_same_code_sent_twice_before_its_answer_pays_once()
    {
        using var rig = new Rig(answerDelay: 0.3f);
        int before = rig.Gold;
        rig.Open();
        rig.Send("WELCOME");
        // The dialog is left and opened again while the first answer is on its way; the code goes a second time.
        rig.Game.PressButton("关闭");
        rig.Game.Step();
        rig.Open();
        rig.Send("WELCOME");
        rig.Game.RunFor(0.6f);
        Assert.Equal(before + 300, rig.Gold);
        Assert.Equal("WELCOME", rig.Store.GetString(DesktopChannelHost.UsedGiftCodesKey));
        Assert.Equal("兑换码已使用", rig.Prompt);
    }

    [Fact]
    public void A_knife_already_owned_leaves_the_code_unspent()
    {
        using var rig = new Rig();
        rig.Store.SetString("feijian_12", "1");
        rig.Open();
        rig.Redeem("KNIFE12");
        Assert.Equal("你已拥有这把飞剑", rig.Prompt);
        Assert.False(rig.Store.HasKey(DesktopChannelHost.UsedGiftCodesKey));
    }

    [Theory]
    [InlineData("zh-CN", "NOSUCHCODE", "兑换码无效")]
    [InlineData("en-US", "NOSUCHCODE", "This gift code is not valid")]
    [InlineData("zh-CN", "PLAIN", "兑换成功：金币 ×250")]
    [InlineData("en-US", "PLAIN", "Redeemed: 250 gold")]
    [InlineData("en-US", "PLAINKNIFE", "Redeemed: a new knife")]
    public void The_host_s_refusals_and_a_code_without_a_message_speak_the_player_s_language(string culture, string code, string shown)
    {
        using var rig = new Rig(culture: culture);
        rig.Open();
        rig.Redeem(code);
        Assert.Equal(shown, rig.Prompt);
        Assert.Equal(shown, rig.Dialog!.Hint.text);
        if (code.StartsWith("PLAIN", StringComparison.Ordinal))
        {
            rig.Redeem(code);
            Assert.Equal(culture == "zh-CN" ? "兑换码已使用" : "This gift code has been used", rig.Prompt);
        }
    }

    [Fact]
    public void A_message_given_after_the_dialog_was_left_is_shown_on_screen_the_first_time()
    {
        using var rig = new Rig();
        rig.Open();
        rig.Send("WELCOME");
        rig.Game.PressButton("关闭");
        rig.Game.RunFor(0.5f);
        Assert.Null(rig.Dialog);
        Assert.Equal("欢迎：金币 ×300", rig.Prompt);
        var rect = TextPrompt.Instance!.RectTransform().GetWorldRect();
        Assert.InRange(rect.Y, 0f, 1280f - rect.Height);
        Assert.InRange(rect.X + rect.Width / 2f, 0f, 720f);
        rig.Game.RunFor(1.6f);
        rect = TextPrompt.Instance!.RectTransform().GetWorldRect();
        Assert.InRange(rect.Y, 0f, 1280f - rect.Height);
    }

    [Fact]
    public void A_peer_host_s_long_message_is_cut_with_an_ellipsis_and_shown_without_invisible_characters()
    {
        using var rig = new Rig(answerDelay: 60f);
        rig.Open();
        rig.Send("WELCOME");
        string msg = "\u202E礼\u200B包\u2028到账\uFEFF\u2066啦\u2069 \ud83c\udf81\u2764\uFE0F " + new string('金', 80);
        var inner = System.Text.Json.JsonSerializer.Serialize(new { propNumber = 300, propType = "gold", msg });
        var json = System.Text.Json.JsonSerializer.Serialize(new { type = FromAndroid.onRedeemResult, msg = inner });
        rig.Game.Engine.PostHostMessage(OrvikSDKCallback.ObjectName, OrvikSDKCallback.MethodName, json);
        rig.Game.Step();
        string expected = "礼包到账啦 \ud83c\udf81\u2764 " + new string('金', GiftCodeRedeem.MaxMessageLength - 10) + "…";
        Assert.Equal(expected, rig.Prompt);
        Assert.Equal(GiftCodeRedeem.MaxMessageLength, GiftCodeRedeem.MessageLength(rig.Prompt));
        Assert.Equal(expected, rig.Dialog!.Hint.text);
        Assert.True(rig.Dialog.Hint.LineCount <= m_GiftCodePanel.HintMaxLines);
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
        Assert.True(UIManager.Instance.Top is m_StartPanel);

        rig.Open();
        // Space and Enter are the throw keys: typing in the field, they must not close the dialog.
        rig.Game.Engine.Input.PressAction(InputAction.Throw);
        rig.Game.Step(2);
        Assert.NotNull(rig.Dialog);
        rig.Game.Engine.Input.SetAction(InputAction.Back, true);
        rig.Game.Step();
        rig.Game.Engine.Input.SetAction(InputAction.Back, false);
        rig.Game.Step(2);
        Assert.Null(rig.Dialog);
        Assert.True(UIManager.Instance.Top is m_StartPanel);
    }

    [Fact]
    public void The_welfare_button_opens_the_reward_offers_and_keeps_its_log_line()
    {
        using var rig = new Rig();
        rig.Game.PressButton("GetKAC");
        Assert.True(SdkTestBedLogged("GetKAC"));
        Assert.True(UIManager.Instance.Top is m_BuyInterface);
        rig.Game.PressButton("backReturn");
        Assert.True(UIManager.Instance.Top is m_StartPanel);
    }

    /// <summary>
    /// Matches the whole text of an info line, so a longer line that merely contains the words does
    /// not count.
    /// </summary>
    private static bool SdkTestBedLogged(string text) => Log.Entries.Any(e => e.Level == LogLevel.Info && e.Text == text);
}
