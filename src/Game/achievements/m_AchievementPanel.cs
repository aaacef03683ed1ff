using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The achievement screen, opened from the start panel's "成就" button: the count of unlocked achievements with
/// its bar, then pages of five achievements (picture, name, condition, progress; a lock while not reached) and a
/// last page of statistics. "AchievementPrev"/"AchievementNext" turn the pages; "AchievementBack" and the back key
/// return to the start panel.
/// </summary>
public sealed class m_AchievementPanel : BasePanel
{
    /// <summary>Resource path of the achievement panel template.</summary>
    public const string PanelPath = "Prefab/UI/AchievementPanel";

    /// <summary>Share of the achievements unlocked.</summary>
    public Slider LeveSlider = null!;

    /// <summary>"unlocked / all".</summary>
    public Text Levetext = null!;

    /// <summary>The entry places of one page, top to bottom.</summary>
    public List<Transform> Achievement = new();

    /// <summary>The statistics page.</summary>
    public SceneObject? Stats;

    /// <summary>Captions of the statistics lines.</summary>
    public List<Text> StatNames = new();

    /// <summary>Values of the statistics lines.</summary>
    public List<Text> StatValues = new();

    /// <summary>The page indicator.</summary>
    public Text? PageText;

    /// <summary>The page shown: 0 to <see cref="PageCount"/> − 1; the last one is the statistics.</summary>
    public int Page { get; private set; }

    /// <summary>Pages of achievements plus the statistics page.</summary>
    public int PageCount => AchievementPages + 1;

    private int AchievementPages => Math.Max(1, (AchievementCatalog.All.Count + Achievement.Count - 1) / Math.Max(1, Achievement.Count));

    /// <summary>Binds every button below the panel, inactive ones included, and fills the first page.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
        }
        Refresh();
    }

    /// <summary>The back key closes the panel and brings back the start panel.</summary>
    public override void OnBack() => CloseForStart();

    /// <summary>The dimmed screen takes every press beside the controls, so in practice only the back key closes
    /// the panel; a blank tap would close it the same way.</summary>
    public override void OnBlankTap() => CloseForStart();

    /// <summary>On the way to the start panel: what "AchievementBack" does.</summary>
    public override void LeaveForStart() => Back();

    /// <summary>Shows the panel with fresh figures.</summary>
    public override void OnEnter()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Shows the panel with fresh figures.</summary>
    public override void OnResume() => OnEnter();

    /// <summary>The next page takes the menu focus first.</summary>
    protected override string? MainButtonName => "AchievementNext";

    /// <summary>The click handler of the panel's buttons, by name. Back plays no sound; the page buttons click.</summary>
    public void OnBtnClicks(SceneObject button)
    {
        switch (button.Name)
        {
            case "AchievementBack":
                Back();
                break;
            case "AchievementPrev":
                Manage.Instance?.PlayAudio(5);
                ShowPage(Page - 1);
                break;
            case "StatsReplays":
                Manage.Instance?.PlayAudio(5);
                UIManager.Instance.PushPanel(ReplaysPage.PanelPath);
                break;
            case "AchievementNext":
                Manage.Instance?.PlayAudio(5);
                ShowPage(Page + 1);
                break;
        }
    }

    /// <summary>Shows page <paramref name="page"/>, wrapping around at both ends.</summary>
    public void ShowPage(int page)
    {
        Page = ((page % PageCount) + PageCount) % PageCount;
        Refresh();
    }

    private void Back()
    {
        UIManager.Instance.PopPanel(true);
        UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL);
    }

    /// <summary>Fills the count, the bar and the page shown from the saved progress.</summary>
    public void Refresh()
    {
        var manage = Manage.Instance;
        var all = AchievementCatalog.All;
        int unlocked = all.Count(a => a.IsUnlocked);
        if (Levetext != null) Levetext.text = $"{unlocked} / {all.Count}";
        LeveSlider?.SetValueWithoutNotify(all.Count == 0 ? 0f : (float)unlocked / all.Count);

        bool statsPage = Page == PageCount - 1;
        Stats?.SetActive(statsPage);
        if (PageText != null)
        {
            if (statsPage) Localized.Show(PageText, "achievements.statsPage");
            else Localized.Plain(PageText, $"{Page + 1} / {AchievementPages}");
        }
        for (int i = 0; i < Achievement.Count; i++)
        {
            int index = Page * Achievement.Count + i;
            var entry = Achievement[i];
            bool used = !statsPage && index < all.Count;
            entry.SceneObject.SetActive(used);
            if (used) FillEntry(entry, all[index], manage);
        }
        if (statsPage) FillStats();
    }

    private void FillEntry(Transform entry, Achievement achievement, Manage? manage)
    {
        bool done = achievement.IsUnlocked;
        int goal = manage != null ? achievement.Goal(manage) : 0;
        int progress = manage != null ? Math.Min(achievement.Progress(manage), Math.Max(goal, 0)) : 0;
        var icon = entry.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (icon != null)
        {
            icon.Sprite = Engine.Resources.LoadSprite(achievement.Picture);
            icon.PreserveAspect = true;
            // A locked achievement shows its picture faded under the lock.
            icon.Color = done ? Color.White : new Color(1f, 1f, 1f, 0.4f);
        }
        entry.Find("Lock")?.SceneObject.SetActive(!done);
        SetText(entry, "Name", achievement.NameKey);
        SetText(entry, "Condition", achievement.ConditionKey);
        SetText(entry, "Progress", done ? "achievements.done" : goal > 1 ? $"{progress}/{goal}" : "achievements.notDone");
    }

    private void FillStats()
    {
        int played = PlayStats.Get(PlayStats.SecondsPlayedKey) + (AchievementTracker.Instance?.UnsavedSeconds ?? 0);
        var lines = new (string Name, string Value)[]
        {
            ("stats.thrown", PlayStats.Get(PlayStats.KnivesThrownKey).ToString()),
            ("stats.stuck", PlayStats.Get(PlayStats.KnivesStuckKey).ToString()),
            ("stats.props", PlayStats.Get(PlayStats.PropsBrokenKey).ToString()),
            ("stats.bosses", PlayStats.Get(PlayStats.BossesBeatenKey).ToString()),
            ("stats.runs", PlayStats.Get(PlayStats.RunsPlayedKey).ToString()),
            ("stats.bestLevel", PlayStats.Get(PlayStats.BestLevelKey).ToString()),
            ("stats.bestScore", Prefs.GetInt(UIPanelPath.HighScores).ToString()),
        };
        var clock = Engine.WallClock;
        lines = lines.Concat(new (string Name, string Value)[]
        {
            ("stats.dailyBest", DailyRun.TodaysBest(clock)?.ToString() ?? "stats.notYet"),
            ("stats.dailyStreak", DailyRun.CurrentStreak(clock).ToString()),
            ("stats.dailyBestStreak", Prefs.GetInt(DailyRun.BestStreakKey).ToString()),
        }).ToArray();
        for (int i = 0; i < StatNames.Count && i < lines.Length + 1; i++)
        {
            if (i < lines.Length && StringTable.LooksLikeKey(lines[i].Value))
            {
                Localized.Show(StatNames[i], lines[i].Name);
                if (i < StatValues.Count) Localized.Show(StatValues[i], lines[i].Value);
            }
            else if (i < lines.Length)
            {
                Localized.Show(StatNames[i], lines[i].Name);
                if (i < StatValues.Count) Localized.Plain(StatValues[i], lines[i].Value);
            }
            else
            {
                // The time played reads in the player's language, so it follows a change like the captions.
                Localized.Show(StatNames[i], "stats.played");
                if (i < StatValues.Count) ShowDuration(StatValues[i], played);
            }
        }
    }

    /// <summary>A duration in seconds as hours and minutes, or minutes and seconds under an hour, in the current language.</summary>
    public static string FormatDuration(int seconds)
    {
        var (key, a, b) = Duration(seconds);
        return GameLanguage.Format(key, a, b);
    }

    private static void ShowDuration(Text text, int seconds)
    {
        var (key, a, b) = Duration(seconds);
        Localized.Show(text, key, a, b);
    }

    private static (string Key, int A, int B) Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0 ? ("stats.hoursMinutes", h, m) : ("stats.minutesSeconds", m, s);
    }

    // A string-table key shows in the current language and follows changes; anything else (a count) as it is.
    private static void SetText(Transform entry, string child, string value)
    {
        var text = entry.Find(child)?.SceneObject.GetComponent<Text>();
        if (text == null) return;
        if (StringTable.LooksLikeKey(value)) Localized.Show(text, value);
        else Localized.Plain(text, value);
    }
}
