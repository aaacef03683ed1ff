/*
 * Checks the four compliance texts as plain strings, without starting the game. They are read once
 * into static fields that the tests share, and each test then looks for required or forbidden
 * wording, or compares the shape of a Chinese text with its English counterpart. The README is
 * read only by the folder test.
 */
using Feijian.Tests.Assets;

namespace Feijian.Tests.Privacy;

/// <summary>
/// The Chinese and English privacy policy and user agreement the game shows say the same things, and what they say
/// about where the data lives agrees with the README.
/// </summary>
public class ComplianceTextTests
{
    /// <summary>
    /// Takes the name without its extension. It runs in the static initializers, so one missing
    /// file fails every test in the class, not just those that use that text.
    /// </summary>
    private static string Resource(string name) => File.ReadAllText(AssetLocator.File("Resources/" + name + ".txt"));

    private static readonly string ChinesePolicy = Resource("隐私政策_Corvani");
    private static readonly string EnglishPolicy = Resource("PrivacyPolicy_Corvani_en");
    private static readonly string ChineseAgreement = Resource("用户协议_Corvani");
    private static readonly string EnglishAgreement = Resource("UserAgreement_Corvani_en");

    [Theory]
    // The data folder on each system and the files in it, as the README gives them.
    [InlineData("~/.local/share/feijian", "~/.local/share/feijian")]
    [InlineData("$XDG_DATA_HOME", "$XDG_DATA_HOME")]
    [InlineData("%APPDATA%\\feijian", "%APPDATA%\\feijian")]
    [InlineData("~/Library/Application Support/feijian", "~/Library/Application Support/feijian")]
    [InlineData("macOS", "macOS")]
    [InlineData("prefs.json", "prefs.json")]
    [InlineData("prefs.json.bak", "prefs.json.bak")]
    [InlineData("window.json", "window.json")]
    [InlineData("feijian.log", "feijian.log")]
    [InlineData("F12", "F12")]
    [InlineData("controls.json", "controls.json")]
    [InlineData("crash-", "crash-")]
    [InlineData("replays", "replays")]
    [InlineData("shared", "shared")]
    // What is kept.
    [InlineData("语言", "language")]
    [InlineData("成就", "achievements")]
    [InlineData("统计", "statistics")]
    [InlineData("礼包码", "gift codes")]
    [InlineData("减弱晃动与闪光", "comfort")]
    [InlineData("日志", "log")]
    [InlineData("窗口的大小和位置", "size and position of its window")]
    [InlineData("音量", "volume")]
    [InlineData("按键", "keys")]
    [InlineData("回放", "replays")]
    [InlineData("每日挑战", "daily-run")]
    public void Both_privacy_policies_name_it(string chinese, string english)
    {
        // Matching is by substring and case-sensitive, so a row's words must appear exactly as
        // written, whatever surrounds them.
        Assert.Contains(chinese, ChinesePolicy);
        Assert.Contains(english, EnglishPolicy);
    }

    [Fact]
    public void The_policies_name_no_folder_the_game_does_not_use()
    {
        var readme = File.ReadAllText(Path.Combine(AssetLocator.RepoRoot, "README.md"));
        // The leading percent sign matters: "%LOCALAPPDATA%\feijian" does not contain
        // "%APPDATA%\feijian", so the README must name the roaming folder itself.
        Assert.Contains("%APPDATA%\\feijian", readme);
        foreach (var text in new[] { ChinesePolicy, EnglishPolicy })
            Assert.DoesNotContain("%LOCALAPPDATA%", text);
    }

    [Fact]
    public void The_agreements_call_the_game_and_its_knives_by_its_own_name_and_name_the_same_law()
    {
        // The game's knives are "飞剑" everywhere it speaks Chinese.
        foreach (var text in new[] { ChinesePolicy, ChineseAgreement })
        {
            Assert.DoesNotContain("飞刀", text);
            // The title marks are part of the match; the bare name would not pass.
            Assert.Contains("《飞剑》", text);
        }
        Assert.Contains("中华人民共和国法律", ChineseAgreement);
        Assert.Contains("laws of the People's Republic of China", EnglishAgreement);
    }

    [Fact]
    public void Each_agreement_and_policy_has_as_many_sections_in_both_languages()
    {
        // Line endings are unified first, since "\r\n\r\n" holds no "\n\n" to split on. Empty
        // pieces from extra blank lines are dropped: "A\r\n\r\nB\n\n\n\nC" gives 3. A heading
        // followed by a blank line counts as a paragraph, so both languages must break their text
        // alike.
        static int Paragraphs(string text) => text.Replace("\r\n", "\n").Split("\n\n", StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(Paragraphs(ChinesePolicy), Paragraphs(EnglishPolicy));
        Assert.Equal(Paragraphs(ChineseAgreement), Paragraphs(EnglishAgreement));
    }
}
