using System.Globalization;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Assets;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Language;

/// <summary>
/// Every string of both tables, laid out with the real font in the box the game shows it in: the game is booted
/// in each language with the desktop's font metrics, every panel is opened in the states that show its texts, and
/// each text that follows a key is measured. A single-line text must be no wider than its box, a wrapped one must
/// not cut a word, and the lines must fit the box's height. Every key of the table must have been measured.
/// </summary>
public class StringFitTests
{
    private static readonly Lazy<FontTextMeasurer> s_font = new(() =>
        new FontTextMeasurer(FontRenderer.Create(FontFile.Read(AssetLocator.File(ExpectedAssets.Font), out _)!)));

    /// <summary>What a fit check found on one text; null when it fits.</summary>
    internal static string? Problem(Text text, ITextMeasurer m)
    {
        var rect = text.RectTransform().Rect;
        const float slack = 0.5f;
        if (!text.WrapLines && text.PreferredWidth > rect.Width + slack)
            return $"{text.PreferredWidth:0} wide in a box {rect.Width:0} wide";
        if (text.WrapLines)
            // Chinese may break beside any character; a run of other characters breaks only at a space.
            foreach (var word in text.text.Split(' ', '\n').SelectMany(w => w.Split(w.Where(HeadlessTextMeasurer.IsWide).ToArray())))
            {
                float w = word.Sum(c => m.Advance(c, text.FontSize));
                if (w > rect.Width + slack) return $"the word \"{word}\" is {w:0} wide in a box {rect.Width:0} wide (cut in two)";
            }
        // Each line but the last takes its full step; the last needs its glyphs' height, the font size.
        int lines = text.LineCount;
        float needed = (lines - 1) * m.LineHeight(text.FontSize) * text.LineSpacing + text.FontSize;
        if (needed > rect.Height + slack) return $"{lines} line(s) need {needed:0} in a box {rect.Height:0} high";
        return null;
    }

    private static readonly System.Text.RegularExpressions.Regex Cjk = new(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]");

    internal sealed class Survey
    {
        /// <summary>Called each time a screen has been surveyed, while it is showing.</summary>
        public Action? OnScreen;
        public readonly HashSet<string> Measured = new();
        public readonly SortedSet<string> Problems = new();
        public readonly SortedSet<string> Chinese = new();
        public ITextMeasurer Measurer = null!;

        /// <summary>Measures every text under the scene's roots, hidden ones included, that shows a key.</summary>
        public void Scene(Engine engine)
        {
            foreach (var root in engine.Scene.Roots.ToArray())
                foreach (var text in root.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    var key = text.GetComponent<Localized>() is { Key.Length: > 0 } l ? l.Key : null;
                    if (key != null) One(text, key);
                    // Any text with Chinese in it, whatever filled it; only the language switch names Chinese in Chinese.
                    if (key != "settings.chinese" && Cjk.IsMatch(text.text)) Chinese.Add($"\"{text.text}\" at {Path(text)}");
                }
            OnScreen?.Invoke();
        }

        public void One(Text text, string key)
        {
            Measured.Add(key);
            if (Problem(text, Measurer) is { } p) Problems.Add($"{key} \"{text.text.Replace("\n", "\\n")}\" at {Path(text)}: {p}");
        }

        internal static string Path(Text text)
        {
            var names = new List<string>();
            for (var t = text.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
            names.Reverse();
            return string.Join("/", names);
        }
    }

    [Theory]
    [InlineData(GameLanguage.Chinese, "zh-CN")]
    [InlineData(GameLanguage.English, "en-US")]
    public void Every_string_fits_its_box_with_the_real_font(string language, string culture)
    {
        var survey = Walk(language, culture, onScreen: null);
        // The desktop host's screens and the desktop's own notices draw their texts centred at a size, not in boxes:
        // tests of their own below. "system." texts are shown by the system's own message box, in its own font, never
        // in a box of the game's.
        var unmeasured = StringTable.For(language).Keys.Where(k => !survey.Measured.Contains(k) && !k.StartsWith("host.", StringComparison.Ordinal)
            && !k.StartsWith("system.", StringComparison.Ordinal) && !k.StartsWith("desktop.", StringComparison.Ordinal)).Order().ToList();
        Assert.True(unmeasured.Count == 0, "strings never measured in a box:\n" + string.Join("\n", unmeasured));
        Assert.True(survey.Problems.Count == 0, $"strings that do not fit ({language}):\n" + string.Join("\n", survey.Problems));
        if (language == GameLanguage.English)
            Assert.True(survey.Chinese.Count == 0, "Chinese texts on English screens:\n" + string.Join("\n", survey.Chinese));
    }

    /// <summary>
    /// Boots the game in <paramref name="language"/> with the real font's metrics and shows every panel in the
    /// states that show its texts, measuring each text that follows a key; <paramref name="onScreen"/> is called
    /// while each screen is showing.
    /// </summary>
    internal static Survey Walk(string language, string culture, Action<GameHarness>? onScreen)
    {
        // A long time played (a box that holds it holds every shorter one), one achievement done, the challenge
        // stages still locked so their conditions show.
        using var h = GameHarness.Start(culture: CultureInfo.GetCultureInfo(culture), presetPrefs: p =>
        {
            p.SetInt(PlayStats.SecondsPlayedKey, 99 * 3600 + 59 * 60);
            p.SetInt(AchievementCatalog.All[0].UnlockKey, 1);
        });
        Text.Measurer = s_font.Value;
        // The keys of the desktop, so the settings show their controls page.
        h.Engine.KeyMap = new DesktopControls().Map;
        var survey = new Survey { Measurer = s_font.Value, OnScreen = onScreen == null ? null : () => onScreen(h) };
        Assert.Equal(language, GameLanguage.Current);
        h.Step(2);
        var ui = UIManager.Instance;

        // The start panel, the links, the help panel, the compliance screens and the notices built with the boot scene.
        survey.Scene(h.Engine);

        // Every panel the start panel opens, in turn, and the pause panel.
        foreach (var path in new[] { UIPanelPath.SETUPTHE, UIPanelPath.CHALLENGE, UIPanelPath.STORE, UIPanelPath.BUYINTERRFACE,
                     UIPanelPath.GIFTBAG, m_AchievementPanel.PanelPath, m_ControlsPanel.PanelPath, UIPanelPath.PAUSE })
        {
            ui.PushPanel(path);
            h.Step(3);
            survey.Scene(h.Engine);
        }

        // The controls page's message line with each of its messages (the longest names and keys), and a row waiting.
        var controls = RunFlowKit.Panel<m_ControlsPanel>(m_ControlsPanel.PanelPath)!;
        string longName = h.Engine.KeyMap.Ids.Select(ControlNames.Name).MaxBy(n => n.Length)!;
        foreach (var key in m_ControlsPanel.Messages)
        {
            survey.One(Localized.Show(controls.Message, key, longName, "Ctrl+Alt+Backspace"), key);
            survey.OnScreen?.Invoke();
        }
        h.Engine.KeyMap.BeginCapture("FullScreen");
        var waiting = controls.Transform.FindDeep(m_ControlsPanel.RowPrefix + "FullScreen")!.Find("Keys")!.SceneObject.GetComponent<Text>()!;
        survey.One(Localized.Show(waiting, m_ControlsPanel.WaitingText), m_ControlsPanel.WaitingText);
        h.Engine.KeyMap.CancelCapture();

        // The help panel's list of keys, a line a control.
        var helper = SceneObject.Find(PrivacyScreens.LayerName)!.Transform.FindDeep("Helper")!.SceneObject.GetComponent<HelperPanel>()!;
        helper.OnClickBtn(helper.m_btnHelp);
        survey.One(helper.m_objPanel.Transform.FindDeep(HelperPanel.KeysName)!.SceneObject.GetComponent<Text>()!, ControlNames.HelpLine);
        helper.OnClickBtn(helper.m_btnReturn);

        // The store's status plate with each of its words.
        var plate = RunFlowKit.Panel<LotteryDraw>(UIPanelPath.STORE)!.Indicate.Transform.Find(LotteryDraw.IndicateTextName)!.SceneObject.GetComponent<Text>()!;
        foreach (var key in LotteryDraw.IndicateLabels) survey.One(Localized.Show(plate, key), key);

        // The unlock dialog with each stage's difficulty.
        var challenge = RunFlowKit.Panel<m_ChallengePanel>(UIPanelPath.CHALLENGE)!;
        // The daily run's button once the day's attempt is used.
        var daily = challenge.Transform.FindDeep(DailyRunButton.ObjectName)!.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First();
        survey.One(Localized.Show(daily, "daily.practice"), "daily.practice");
        for (int i = 1; i <= 3; i++)
        {
            challenge.IsMoneyEnough(m_ChallengePanel.UnlockKey(i), i);
            survey.Scene(h.Engine);
        }

        // Every achievement page and the statistics, with more than an hour played and then less.
        var achievements = RunFlowKit.Panel<m_AchievementPanel>(m_AchievementPanel.PanelPath)!;
        for (int page = 0; page < achievements.PageCount; page++)
        {
            achievements.ShowPage(page);
            survey.Scene(h.Engine);
        }
        Prefs.SetInt(PlayStats.SecondsPlayedKey, 59 * 60 + 59);
        achievements.Refresh();
        survey.Scene(h.Engine);

        // The replays page (with no replay yet), then the strip over a replay with each speed.
        ui.PushPanel(ReplaysPage.PanelPath);
        h.Step(3);
        survey.Scene(h.Engine);
        // A row of each mode, as the best run, with the widest score and level.
        var replays = RunFlowKit.Panel<ReplaysPage>(ReplaysPage.PanelPath)!;
        replays.Rows[0].SetActive(true);
        foreach (var mode in new[] { "normal", "challenge", "daily" })
        {
            var row = new ReplayFile { Mode = mode, Outcome = new RunOutcome(mode, 60, 99999, 999, 9999, 0), StartedUtcTicks = new DateTime(2026, 12, 24, 23, 59, 0).Ticks };
            Localized.Plain(replays.RowTexts[0], ReplaysPage.Caption(row, best: true));
            survey.One(replays.RowTexts[0], "replay.mode." + mode);
            survey.One(replays.RowTexts[0], "replay.best");
        }
        ui.PopPanel(true);
        var strip = ReplayViewer.Create(SceneObject.Find("Canvas")!.Transform);
        survey.One(Localized.Show(strip.SpeedText, "replay.speed", 4), "replay.speed");
        ReplayViewer.Hide();

        // The unlock notice with every achievement's name.
        var notice = SceneObject.Find(AchievementNotice.ObjectName)!.GetComponent<AchievementNotice>()!;
        foreach (var a in AchievementCatalog.All)
        {
            Localized.Show(notice.NameText!, a.NameKey);
            survey.One(notice.NameText!, a.NameKey);
        }

        // The gift bag's prize with the largest gift, the store's prompt, the save and load notices with long details.
        var gift = RunFlowKit.Panel<m_GiftbagPanel>(UIPanelPath.GIFTBAG)!;
        survey.One(Localized.Show(gift.text, "gift.got", 99999), "gift.got");
        TextPrompt.Instance!.ShowText(null, LotteryDraw.NotEnoughGold);
        survey.One(TextPrompt.Instance.GetComponent<Text>()!, "store.notEnoughGold");
        // The replays' prompts.
        TextPrompt.Instance.ShowText(null, GameLanguage.Text("replay.otherVersion"));
        survey.One(TextPrompt.Instance.GetComponent<Text>()!, "replay.otherVersion");
        TextPrompt.Instance.ShowText(null, GameLanguage.Format("replay.shared", DailyRun.ShareCode(20261224, 99999)));
        survey.One(TextPrompt.Instance.GetComponent<Text>()!, "replay.shared");
        TextPrompt.Instance.ShowText(null, GameLanguage.Text("replay.unreadable"));
        survey.One(TextPrompt.Instance.GetComponent<Text>()!, "replay.unreadable");
        // The prompt is looked at once it is fully faded in, and is gone again before the next screen.
        h.RunFor(0.5f);
        survey.OnScreen?.Invoke();
        h.RunFor(1.6f);
        var saveText = SceneObject.Find(SaveStatusNotice.LayerName)!.Transform.FindDeep(SaveStatusNotice.TextName)!.SceneObject.GetComponent<Text>()!;
        survey.One(Localized.Show(saveText, "save.readFailed", "/home/player/.local/share/feijian/prefs.json", "Permission denied"), "save.readFailed");
        survey.One(Localized.Show(saveText, "save.saveFailing", "No space left on device : '/home/player/.local/share/feijian/prefs.json.tmp'"), "save.saveFailing");
        const string dataDir = "/home/player/.local/share/feijian", save = dataDir + "/prefs.json";
        survey.One(Localized.Show(saveText, "save.playingFromBackup", save, save + " is a directory, not a regular file"), "save.playingFromBackup");
        survey.One(Localized.Show(saveText, "save.readOnlyFolder", dataDir, "Read-only file system"), "save.readOnlyFolder");
        survey.One(Localized.Show(saveText, "save.restoredSetAside", save + ".corrupt-20261224-080000-2"), "save.restoredSetAside");
        survey.One(Localized.Show(saveText, "save.restored", save), "save.restored");
        survey.One(Localized.Show(saveText, "save.startedOverSetAside", save + ".corrupt-20261224-080000-2"), "save.startedOverSetAside");
        survey.One(Localized.Show(saveText, "save.startedOver", save), "save.startedOver");
        LoadErrorNotice.Show("Checkpoint.json, row 12, field \"knivesNumber\": \"30\" is not a whole number from 1 to 25");
        survey.One(SceneObject.Find(LoadErrorNotice.ObjectName)!.GetComponent<Text>()!, "loadError.message");

        // The gift-code dialog: its field's placeholder, every hint, and every message of a redemption (the longest
        // numbers the game pays or names).
        ui.PushPanel(m_GiftCodePanel.PanelPath);
        h.Step(3);
        survey.Scene(h.Engine);
        var dialog = RunFlowKit.Panel<m_GiftCodePanel>(m_GiftCodePanel.PanelPath)!;
        survey.One(Localized.Show(dialog.CodeText, m_GiftCodePanel.Placeholder), m_GiftCodePanel.Placeholder);
        foreach (var key in new[] { m_GiftCodePanel.HintIdle, m_GiftCodePanel.HintWaiting, m_GiftCodePanel.HintEmpty, m_GiftCodePanel.HintNoAnswer })
            survey.One(Localized.Show(dialog.Hint, key), key);
        var longest = GiftCodeRedeem.ShownText(string.Concat(Enumerable.Repeat(GameLanguage.Format("redeem.goldDone", 100000), 9)));
        // A host's message of the longest length in the dialog's hint, broken into lines in the room under the field.
        Localized.Plain(dialog.Hint, longest);
        h.Step();
        survey.One(dialog.Hint, "redeem.goldDone");
        foreach (var (key, args) in new (string, object[])[]
                 {
                     ("redeem.refused", []), ("redeem.knifeDone", []), ("redeem.knifeOwned", []), ("redeem.badType", []),
                     ("redeem.goldDone", [100000]), ("redeem.badGold", [-2147483648]), ("redeem.noKnife", [2147483647]),
                     ("redeem.codeUnknown", []), ("redeem.codeUsed", []),
                 })
        {
            TextPrompt.Instance!.ShowText(null, GameLanguage.Format(key, args));
            survey.One(TextPrompt.Instance.GetComponent<Text>()!, key);
            h.RunFor(0.5f);
            survey.OnScreen?.Invoke();
        }
        // The same message in the prompt.
        TextPrompt.Instance!.ShowText(null, longest);
        survey.One(TextPrompt.Instance.GetComponent<Text>()!, "redeem.goldDone");
        h.RunFor(0.5f);
        survey.OnScreen?.Invoke();
        h.RunFor(1.6f);

        // A lost run's result panel, then the title of a run that cleared every level.
        while (ui.Count > 0) ui.PopPanel(true);
        h.EnterRun();
        h.Step(3);
        survey.Scene(h.Engine);
        RunFlowKit.LoseRun(h);
        var over = RunFlowKit.WaitForResultButtons(h);
        survey.Scene(h.Engine);
        survey.One(Localized.Show(over.text[1], "over.cleared"), "over.cleared");
        survey.One(Localized.Show(over.ClearedScore!, "over.clearedScore", 999999), "over.clearedScore");
        return survey;
    }

    /// <summary>Each text of the host's screens, the size it is drawn at and the width it has on its card or button.</summary>
    private static readonly (string Key, int Size, float Width)[] s_hostTexts =
    {
        ("host.bannerTag", 26, 200), ("host.tip1", 28, 440), ("host.tip2", 28, 440), ("host.tip3", 28, 440), ("host.tip4", 28, 440),
        ("host.tip5", 28, 440), ("host.tip6", 28, 440), ("host.healthTitle", 32, 600), ("host.interTag", 24, 110),
        ("host.challengeTitle", 44, 440), ("host.storeTitle", 44, 440), ("host.challengeLine1", 34, 540), ("host.storeLine1", 34, 540),
        ("host.challengeLine2", 26, 540), ("host.storeLine2", 26, 540), ("host.challengeGo", 44, 360), ("host.storeGo", 44, 360),
        ("host.videoTitle", 38, 420), ("host.videoLeft", 44, 500), ("host.videoNote", 26, 500), ("host.videoSkip", 34, 170),
        ("host.exitQuestion", 40, 540), ("host.exitConfirm", 38, 200), ("host.exitCancel", 38, 200),
    };

    [Theory]
    [InlineData(GameLanguage.Chinese)]
    [InlineData(GameLanguage.English)]
    public void The_desktops_crash_notice_fits_one_line_across_the_screen_with_the_real_font(string language)
    {
        var table = StringTable.For(language);
        Assert.Equal(new[] { "desktop.crashNotice" }, table.Keys.Where(k => k.StartsWith("desktop.", StringComparison.Ordinal)));
        // The longest report name: two reports in the same second.
        string text = table.Format("desktop.crashNotice", "crash-20271231-235959-99.txt");
        float w = text.Sum(c => s_font.Value.Advance(c, 26));
        Assert.True(w <= 700, $"\"{text}\" is {w:0} wide at 26 px");
        if (language == GameLanguage.English) Assert.DoesNotMatch(Cjk, text);
    }

    [Theory]
    [InlineData(GameLanguage.Chinese)]
    [InlineData(GameLanguage.English)]
    public void Every_text_of_the_hosts_screens_fits_its_card_with_the_real_font(string language)
    {
        var table = StringTable.For(language);
        var hostKeys = table.Keys.Where(k => k.StartsWith("host.", StringComparison.Ordinal)).ToHashSet();
        Assert.Equal(hostKeys.Order(), s_hostTexts.Select(t => t.Key).Order());
        var wide = new List<string>();
        foreach (var (key, size, width) in s_hostTexts)
        {
            string text = table.Format(key, 30);
            float w = text.Sum(c => s_font.Value.Advance(c, size));
            if (w > width) wide.Add($"{key} \"{text}\": {w:0} wide at {size} px, {width:0} available");
            if (language == GameLanguage.English && Cjk.IsMatch(text)) wide.Add($"{key} \"{text}\" is Chinese");
        }
        Assert.True(wide.Count == 0, string.Join("\n", wide));
    }

    [Theory]
    [InlineData("Reduce motion and screen flashes", false)]          // one line wider than its box
    [InlineData("Reduce\nmotion", false)]                            // two lines in a box of one
    [InlineData("Reduce motion", true)]
    public void The_check_tells_a_text_that_overflows_its_box(string content, bool fits)
    {
        using var h = GameHarness.Start(culture: CultureInfo.GetCultureInfo("en-US"));
        Text.Measurer = s_font.Value;
        h.Step(2);
        UIManager.Instance.PushPanel(UIPanelPath.SETUPTHE);
        h.Step(2);
        var caption = SceneObject.Find("ComfortCaption")!.GetComponent<Text>()!;
        Localized.Plain(caption, content);
        Assert.Equal(fits, Problem(caption, s_font.Value) == null);
    }

    [Fact]
    public void The_check_tells_a_wrapped_text_with_too_many_lines_or_a_cut_word()
    {
        using var h = GameHarness.Start(culture: CultureInfo.GetCultureInfo("en-US"));
        Text.Measurer = s_font.Value;
        h.Step(2);
        var help = SceneObject.Find(PrivacyScreens.LayerName)!.Transform.FindDeep("HelpText")!.SceneObject.GetComponent<Text>()!;
        Assert.True(help.WrapLines);
        Assert.Null(Problem(help, s_font.Value));
        Localized.Plain(help, string.Concat(Enumerable.Repeat(help.text + "\n", 3)));
        Assert.Contains("line(s) need", Problem(help, s_font.Value));
        Localized.Plain(help, "A " + new string('W', 40));
        Assert.Contains("cut in two", Problem(help, s_font.Value));
    }
}
