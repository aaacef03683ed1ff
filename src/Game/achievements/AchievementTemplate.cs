using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The achievement panel template "Prefab/UI/AchievementPanel": a dimmed screen with the title ribbon, the card
/// of unlocked achievements (label and bar), a page of achievement entries or of statistics, the page buttons
/// and the back button at the bottom.
/// </summary>
public static class AchievementTemplate
{
    /// <summary>How many achievement entries one page shows.</summary>
    public const int EntryCount = 5;

    /// <summary>How many lines the statistics page shows.</summary>
    public const int StatCount = 11;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Pale = new(0.86f, 0.83f, 0.97f, 1f);

    /// <summary>The template.</summary>
    public static Template Create() => new("AchievementPanel", parent =>
    {
        var root = PanelKit.Screen("AchievementPanel", parent);
        var t = root.Transform;
        PanelKit.Dim(t, 0.85f);

        // A little lower than on other panels: the gold display stays on screen above this one.
        PanelKit.PageRibbon(t, 1125f, "achievements.title");

        // The card of unlocked achievements: caption, count and bar.
        var levelCard = PanelKit.Node("Leve", t, new Vector2(360f, 960f), new Vector2(620f, 150f));
        PanelKit.Sliced(levelCard, "UI/panel", PanelKit.PanelBorder);
        var lt = levelCard.Transform;
        PanelKit.Label("Caption", lt, "achievements.unlocked", 32, new Vector2(-160f, 28f), new Vector2(240f, 46f), color: Pale,
            alignment: TextAnchor.MiddleLeft, anchor: Centre);
        var levelText = PanelKit.Label("Levetext", lt, "", 34, new Vector2(120f, 28f), new Vector2(300f, 44f), color: PanelKit.Gold,
            alignment: TextAnchor.MiddleRight, anchor: Centre);
        var slider = LevelBar(lt);

        var list = PanelKit.Fill("AchievementList", t);
        var entries = new List<Transform>();
        for (int i = 0; i < EntryCount; i++) entries.Add(Entry(list.Transform, i, new Vector2(360f, 800f - 116f * i)));

        var stats = PanelKit.Node("Stats", t, new Vector2(360f, 570f), new Vector2(620f, 580f));
        PanelKit.Sliced(stats, "UI/panel", PanelKit.PanelBorder);
        var statNames = new List<Text>();
        var statValues = new List<Text>();
        for (int i = 0; i < StatCount; i++)
        {
            float y = 252f - 44f * i;
            statNames.Add(PanelKit.Label("StatName" + i, stats.Transform, "", 32, new Vector2(-110f, y), new Vector2(340f, 44f),
                color: Pale, alignment: TextAnchor.MiddleLeft, bold: false, anchor: Centre));
            statValues.Add(PanelKit.Label("StatValue" + i, stats.Transform, "", 32, new Vector2(160f, y), new Vector2(220f, 44f),
                color: PanelKit.Gold, alignment: TextAnchor.MiddleRight, anchor: Centre));
        }
        // The recorded runs are watched from here.
        PanelKit.ChunkyButton("StatsReplays", stats.Transform, "UI/button_primary", new Vector2(310f, 42f), new Vector2(240f, 64f), "stats.replays", 32);
        stats.SetActive(false);

        var pageText = PanelKit.Label("PageText", t, "", 32, new Vector2(360f, 262f), new Vector2(300f, 46f), color: Pale, bold: false);
        PanelKit.ChunkyButton("AchievementPrev", t, "UI/button_secondary", new Vector2(130f, 200f), new Vector2(190f, 84f), "achievements.prev", 32);
        PanelKit.ChunkyButton("AchievementNext", t, "UI/button_secondary", new Vector2(590f, 200f), new Vector2(190f, 84f), "achievements.next", 32);

        // High enough that its caption stays clear of the host's banner strip.
        PanelKit.IconButton("AchievementBack", t, "back", new Vector2(360f, 195f), 100f, "common.back");

        root.AddComponent(new m_AchievementPanel
        {
            LeveSlider = slider,
            Levetext = levelText,
            Achievement = entries,
            Stats = stats,
            StatNames = statNames,
            StatValues = statValues,
            PageText = pageText,
        });
        return root;
    });

    private static Slider LevelBar(Transform card)
    {
        var bar = PanelKit.Node("LeveSlider", card, new Vector2(0f, -32f), new Vector2(540f, 30f), Centre);
        PanelKit.Picture(bar, "UI/white", color: new Color(0.16f, 0.12f, 0.3f, 1f));
        var area = PanelKit.Fill("Fill Area", bar.Transform);
        var fill = PanelKit.Fill("Fill", area.Transform);
        PanelKit.Picture(fill, "UI/white", color: PanelKit.Gold);
        var slider = bar.AddComponent(new Slider { Interactable = false });
        slider.FillRect = fill.RectTransform();
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    // One place for an achievement: picture with a lock over it while locked, name, condition and progress.
    private static Transform Entry(Transform parent, int index, Vector2 position)
    {
        var entry = PanelKit.Node("Achievement" + index, parent, position, new Vector2(620f, 104f));
        PanelKit.Sliced(entry, "UI/panel", PanelKit.PanelBorder);
        var e = entry.Transform;
        var icon = PanelKit.Node("Icon", e, new Vector2(-250f, 0f), new Vector2(76f, 76f), Centre);
        PanelKit.Picture(icon, null);
        var lockIcon = PanelKit.Node("Lock", e, new Vector2(-274f, -26f), new Vector2(36f, 36f), Centre);
        PanelKit.Picture(lockIcon, "UI/lock");
        PanelKit.Label("Name", e, "", 32, new Vector2(-25f, 22f), new Vector2(370f, 46f), alignment: TextAnchor.MiddleLeft, anchor: Centre);
        PanelKit.Label("Condition", e, "", 32, new Vector2(-25f, -22f), new Vector2(370f, 44f), color: Pale, bold: false,
            alignment: TextAnchor.MiddleLeft, outline: false, anchor: Centre);
        PanelKit.Label("Progress", e, "", 32, new Vector2(230f, 0f), new Vector2(130f, 46f), color: PanelKit.Gold,
            alignment: TextAnchor.MiddleRight, anchor: Centre);
        return e;
    }
}
