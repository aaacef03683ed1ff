/*
 * Runs the game under chosen cultures and saved preferences and reads the texts from the scene,
 * then checks the string tables themselves. Scene objects are found by names that stay the same in
 * both languages, some of them Chinese, so a name such as 返回 is not the text on show. A language
 * change comes either from the button in the settings panel or from GameLanguage.Set, and open
 * panels must follow without being reopened. The table tests compare the two languages with each
 * other, with the asset files and with the keys named in the source.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Assets;
using Feijian.Tests.Game;

namespace Feijian.Tests.Language;

/// <summary>
/// The language the player reads: its first value from the system's culture, the settings switch that saves it,
/// open panels redrawn at the moment it changes, and the two string tables that hold every text.
/// </summary>
public class LanguageTests
{
    /// <summary>
    /// Throws with the name asked for when the object or its Text is absent, so a renamed object is
    /// reported by name and not as a null reference.
    /// </summary>
    private static Text TextUnder(SceneObject root, string name)
        => root.Transform.FindDeep(name)?.SceneObject.GetComponent<Text>() ?? throw new InvalidOperationException($"no text \"{name}\"");

    private static string Shown(SceneObject root, string name) => TextUnder(root, name).text;

    /// <summary>
    /// Only the language part decides: the script and region after zh make no difference, so
    /// zh-Hant-HK and zh-Hans-SG both give Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh", GameLanguage.Chinese)]
    [InlineData("zh-CN", GameLanguage.Chinese)]
    [InlineData("zh-TW", GameLanguage.Chinese)]
    [InlineData("zh-Hant-HK", GameLanguage.Chinese)]
    [InlineData("zh-Hans-SG", GameLanguage.Chinese)]
    [InlineData("en-US", GameLanguage.English)]
    [InlineData("en-GB", GameLanguage.English)]
    [InlineData("ja-JP", GameLanguage.English)]
    [InlineData("fr-FR", GameLanguage.English)]
    [InlineData("", GameLanguage.English)] // the invariant culture of a system without locale data
    public void A_chinese_culture_gives_chinese_and_any_other_english(string culture, string expected)
        => Assert.Equal(expected, GameLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// A null saved value means that no preference is set before the start. The unknown value
    /// "klingon" is ignored but not overwritten, since the test expects to find it still saved
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", null, "开始游戏")]
    [InlineData("en-US", null, "Play")]
    [InlineData("zh-CN", GameLanguage.English, "Play")]   // the player's choice wins over the system
    [InlineData("en-US", GameLanguage.Chinese, "开始游戏")]
    [InlineData("en-US", "klingon", "Play")]             // an unknown saved value counts as no choice
    public void The_first_language_follows_the_system_until_the_player_chooses(string culture, string? saved, string playButton)
    {
        using var h = GameHarness.Start(culture: CultureInfo.GetCultureInfo(culture),
            presetPrefs: saved == null ? null : p => p.SetString(GameLanguage.Key, saved));
        h.Step(2);
        var start = UIManager.Instance.tryGetPanel(UIPanelPath.STARTPANEL)!.SceneObject;
        Assert.Equal(playButton, Shown(start.Transform.Find("开始")!.SceneObject, "Text"));
        // Following the system writes nothing: the choice is saved only when the player makes one.
        Assert.Equal(saved, h.Preferences.HasKey(GameLanguage.Key) ? h.Preferences.GetString(GameLanguage.Key) : null);
    }

    [Fact]
    public void The_switch_redraws_the_open_settings_panel_at_once_and_saves_the_choice()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("设置");
        h.Step();
        // Kept to be compared with the top panel after the switch, which proves that the same
        // object was redrawn.
        var panel = UIManager.Instance.tryGetPanel(UIPanelPath.SETUPTHE)!;
        var root = panel.SceneObject;
        string[] names = { "Title", "ComfortCaption", "LanguageCaption", "Hint" };
        Assert.Equal(new[] { "设置", "减弱晃动与闪光", "语言", "点击空白处返回" }, names.Select(n => Shown(root, n)));
        // The rows of the window each have a child named Caption, so the row is found first and
        // the caption looked up inside it.
        Assert.Equal("音效", Shown(root.Transform.Find("Window")!.Find(m_SetPanel.SoundKey)!.SceneObject, "Caption"));
        Assert.Equal("返回", Shown(root.Transform.FindDeep("返回")!.SceneObject, "Text"));

        h.PressButton(m_SetPanel.LanguageButton);

        // The same panel, still open, now reads English: nothing was rebuilt or reopened.
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal(new[] { "Settings", "Reduce motion", "Language", "Tap outside to go back" }, names.Select(n => Shown(root, n)));
        Assert.Equal("Sound", Shown(root.Transform.Find("Window")!.Find(m_SetPanel.SoundKey)!.SceneObject, "Caption"));
        Assert.Equal("Vibration", Shown(root.Transform.Find("Window")!.Find(m_SetPanel.ShakeKey)!.SceneObject, "Caption"));
        Assert.Equal("Back", Shown(root.Transform.FindDeep("返回")!.SceneObject, "Text"));
        Assert.Equal(GameLanguage.English, h.Preferences.GetString(GameLanguage.Key));
        // The highlight slides behind "English".
        h.RunFor(0.3f);
        var sw = root.Transform.FindDeep(m_SetPanel.LanguageButton)!;
        Assert.Equal(sw.Find("right")!.Position.X, sw.Find("Choice")!.Position.X, 2);

        // The object names the game finds buttons by stay as they were; back on the start panel, it reads English too.
        h.PressButton("返回");
        h.Step();
        var start = UIManager.Instance.tryGetPanel(UIPanelPath.STARTPANEL)!.SceneObject;
        Assert.Equal("Play", Shown(start.Transform.Find("开始")!.SceneObject, "Text"));
        Assert.Equal("Settings", Shown(start.Transform.Find("设置")!.SceneObject, "Caption"));

        h.PressButton("设置");
        h.Step();
        // The button is a toggle: this second press goes from English back to Chinese and must
        // save that choice too.
        h.PressButton(m_SetPanel.LanguageButton);
        Assert.Equal("设置", Shown(UIManager.Instance.tryGetPanel(UIPanelPath.SETUPTHE)!.SceneObject, "Title"));
        Assert.Equal(GameLanguage.Chinese, h.Preferences.GetString(GameLanguage.Key));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void Texts_filled_by_code_follow_a_change_and_counts_are_left_alone()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("成就");
        h.Step();
        var panel = (m_AchievementPanel)UIManager.Instance.tryGetPanel(m_AchievementPanel.PanelPath)!;
        var first = panel.Achievement[0].SceneObject;
        Assert.Equal("初露锋芒", Shown(first, "Name"));
        Assert.Equal("闯到第10关", Shown(first, "Condition"));
        // The statistics are on the last page, after the achievements.
        panel.ShowPage(panel.PageCount - 1);
        Assert.Equal("统计", panel.PageText!.text);
        Assert.Equal("投掷飞剑", panel.StatNames[0].text);
        // The last statistic is a time, so only its form is checked: digits, 分, digits, 秒.
        Assert.Matches(@"^\d+分\d+秒$", panel.StatValues[^1].text);
        // Read before the switch because a count has no wording to translate and must come out
        // unchanged.
        string count = panel.Levetext!.text;

        GameLanguage.Set(GameLanguage.English);

        Assert.Equal("Statistics", panel.PageText!.text);
        Assert.Equal("Knives thrown", panel.StatNames[0].text);
        Assert.Matches(@"^\d+ min \d+ s$", panel.StatValues[^1].text);
        Assert.Equal("0", panel.StatValues[0].text);
        Assert.Equal(count, panel.Levetext!.text);
        panel.ShowPage(0);
        // The achievement's row object was fetched before the pages and the language changed, and
        // it is still the one showing the name.
        Assert.Equal("First Steps", Shown(first, "Name"));
        // A page number set by code is a plain text: a later change leaves it as it is.
        string page = panel.PageText!.text;
        Assert.StartsWith("1 / ", page);
        GameLanguage.Set(GameLanguage.Chinese);
        Assert.Equal(page, panel.PageText!.text);
        Assert.Equal("初露锋芒", Shown(first, "Name"));
    }

    [Fact]
    public void An_open_privacy_policy_takes_the_english_text_at_once()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        // Opens the policy through the client event and not through a button, with an empty
        // argument list.
        EventManager.Instance.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel, new List<object>());
        h.Step();
        var layer = SceneObject.Find(PrivacyScreens.LayerName)!.Transform;
        var screen = layer.Find("UiCanvas_PrivacyPolicy")!.SceneObject;
        var text = TextUnder(screen, UiCanvas_PrivacyPolicy.ContentName);
        Assert.StartsWith("《飞剑》隐私政策", text.text);
        // The same text object is refilled on the switch, so its Chinese height has to be noted
        // now.
        float chineseHeight = text.RectTransform().SizeDelta.Y;

        GameLanguage.Set(GameLanguage.English);

        Assert.StartsWith("Feijian Privacy Policy", text.text);
        Assert.Equal("Privacy Policy", Shown(screen, "Title"));
        // The scrolled area is sized again to the new text.
        Assert.Equal(MathF.Ceiling(text.PreferredHeight), text.RectTransform().SizeDelta.Y);
        // The two texts differ in height, so a size left over from the Chinese text cannot pass
        // unnoticed.
        Assert.NotEqual(chineseHeight, text.RectTransform().SizeDelta.Y);
    }

    [Fact]
    public void Both_tables_have_the_same_keys_and_the_same_placeholders()
    {
        var zh = StringTable.For(GameLanguage.Chinese);
        var en = StringTable.For(GameLanguage.English);
        // Sorted on both sides, as the two tables need not list their keys in the same order.
        Assert.Equal(zh.Keys.Order(), en.Keys.Order());
        var placeholder = new Regex(@"\{\d+\}");
        foreach (var key in zh.Keys)
        {
            Assert.True(StringTable.LooksLikeKey(key), $"\"{key}\" is not in the key form");
            // Sorting lets a translation change the word order: "{1} of {0}" matches "{0}, {1}".
            // Repeats still count, so using {0} twice in one language and once in the other fails.
            var a = placeholder.Matches(zh.Get(key)).Select(m => m.Value).Order();
            var b = placeholder.Matches(en.Get(key)).Select(m => m.Value).Order();
            Assert.True(a.SequenceEqual(b), $"\"{key}\" fills different values in the two languages");
            // No English text may contain Chinese characters or full-width punctuation, the sign
            // of an entry left untranslated. The key settings.chinese is let off by testing an
            // empty string in its place.
            Assert.DoesNotMatch(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]", key == "settings.chinese" ? "" : en.Get(key));
        }
    }

    [Fact]
    public void The_tables_built_into_the_game_are_the_files_in_assets()
    {
        foreach (var language in GameLanguage.All)
        {
            var file = StringTable.Parse(language, File.ReadAllText(AssetLocator.File($"Strings/{language}.json")));
            var built = StringTable.For(language);
            // The keys are compared first, so an entry present on one side only fails here before
            // the texts are compared.
            Assert.Equal(file.Keys.Order(), built.Keys.Order());
            Assert.All(file.Keys, k => Assert.Equal(file.Get(k), built.Get(k)));
        }
    }

    [Fact]
    public void Every_key_the_code_names_is_in_the_tables()
    {
        // A section is the part of a key before its first dot: "over.cleared" gives "over".
        var sections = StringTable.For(GameLanguage.Chinese).Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet();
        // Matches a quoted literal that starts with a small letter and has at least one dot, such
        // as "store.notEnoughGold". Other literals can share that form, "whole.json" for one, so a
        // match counts as a key only if its first part is a section of the tables.
        var literal = new Regex(@"""([a-z][A-Za-z0-9]*(?:\.[A-Za-z0-9]+)+)""");
        var missing = new List<string>();
        // Only src is searched, so the invented keys in these tests are not reported.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetLocator.RepoRoot, "src"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
            {
                string key = m.Groups[1].Value;
                if (sections.Contains(key[..key.IndexOf('.')]) && !StringTable.For(GameLanguage.English).Has(key))
                    missing.Add($"{key} in {Path.GetFileName(file)}");
            }
        // The catalogue's keys are taken from its entries, which also covers any that do not
        // appear as a whole literal in the source.
        foreach (var a in AchievementCatalog.All)
            foreach (var key in new[] { a.NameKey, a.ConditionKey })
                if (!StringTable.For(GameLanguage.English).Has(key)) missing.Add(key);
        Assert.Empty(missing);
    }

    /// <summary>
    /// Get returns the text with its placeholders unfilled, which is why {0} and {1} appear in the
    /// expected condition.
    /// </summary>
    [Theory]
    [InlineData("over.cleared", "通关啦")]
    [InlineData("over.lostTitle", "挑战失败")]
    [InlineData("store.notEnoughGold", "金币不足")]
    [InlineData("challenge.condition", "（{0}积分或者{1}金币解锁）")]
    [InlineData("start.play", "开始游戏")]
    [InlineData("achievement.NoRevive20.condition", "普通模式不复活闯到第20关")]
    public void The_chinese_texts_are_the_games_own(string key, string text)
        => Assert.Equal(text, StringTable.For(GameLanguage.Chinese).Get(key));

    [Fact]
    public void A_missing_key_shows_itself_and_is_logged_once()
    {
        var table = StringTable.Parse("test", """{"a.b":"x {0}"}""");
        // Emptied first, so that the count below holds only what the two lookups write.
        Log.Clear();
        Assert.Equal("no.such", table.Get("no.such"));
        Assert.Equal("no.such", table.Get("no.such"));
        // Two lookups of the same missing key leave one error, so a text drawn again and again
        // does not flood the log.
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.Equal("x 7", table.Format("a.b", 7));
        // A value that is not a string is refused while parsing, before any lookup.
        Assert.Throws<System.Text.Json.JsonException>(() => StringTable.Parse("test", """{"a.b":3}"""));
    }
}
