using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The achievement panel template "Prefab/UI/AchievementPanel": a dimmed screen with the title ribbon, the level
/// card (label and an empty level bar), a column of locked achievement entries and the back button at the bottom.
/// </summary>
public static class AchievementTemplate
{
    /// <summary>How many entry places the frame shows.</summary>
    public const int EntryCount = 4;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Pale = new(0.8f, 0.76f, 0.95f, 1f);

    /// <summary>The template.</summary>
    public static Template Create() => new("AchievementPanel", parent =>
    {
        var root = PanelKit.Screen("AchievementPanel", parent);
        var t = root.Transform;
        PanelKit.Dim(t, 0.85f);

        // A little lower than on other panels: the gold display stays on screen above this one.
        var ribbon = PanelKit.Node("Ribbon", t, new Vector2(360f, 1125f), new Vector2(560f, 120f));
        PanelKit.Picture(ribbon, "UI/ribbon");
        PanelKit.Label("Title", ribbon.Transform, "成就", 44, new Vector2(0f, 18f), new Vector2(400f, 60f), anchor: Centre);

        // The level card: caption, label and bar.
        var levelCard = PanelKit.Node("Leve", t, new Vector2(360f, 960f), new Vector2(620f, 170f));
        PanelKit.Sliced(levelCard, "UI/panel", PanelKit.PanelBorder);
        var lt = levelCard.Transform;
        PanelKit.Label("Caption", lt, "等级", 30, new Vector2(-200f, 35f), new Vector2(160f, 44f), color: Pale, anchor: Centre);
        var levelText = PanelKit.Label("Levetext", lt, "", 34, new Vector2(120f, 35f), new Vector2(300f, 44f), color: PanelKit.Gold,
            alignment: TextAnchor.MiddleRight, anchor: Centre);
        var slider = LevelBar(lt);

        var list = PanelKit.Fill("AchievementList", t);
        var entries = new List<Transform>();
        for (int i = 0; i < EntryCount; i++) entries.Add(Entry(list.Transform, i, new Vector2(360f, 760f - 140f * i)));

        // High enough that its caption stays clear of the host's banner strip.
        PanelKit.IconButton("AchievementBack", t, "back", new Vector2(360f, 195f), 100f, "返回");

        root.AddComponent(new m_AchievementPanel
        {
            LeveSlider = slider,
            Levetext = levelText,
            Achievement = entries,
        });
        return root;
    });

    private static Slider LevelBar(Transform card)
    {
        var bar = PanelKit.Node("LeveSlider", card, new Vector2(0f, -35f), new Vector2(540f, 30f), Centre);
        PanelKit.Picture(bar, "UI/white", color: new Color(0.16f, 0.12f, 0.3f, 1f));
        var area = PanelKit.Fill("Fill Area", bar.Transform);
        var fill = PanelKit.Fill("Fill", area.Transform);
        PanelKit.Picture(fill, "UI/white", color: PanelKit.Gold);
        var slider = bar.AddComponent(new Slider { Interactable = false });
        slider.FillRect = fill.RectTransform();
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    // A locked place for an achievement still to come.
    private static Transform Entry(Transform parent, int index, Vector2 position)
    {
        var entry = PanelKit.Node("Achievement" + index, parent, position, new Vector2(620f, 120f));
        PanelKit.Sliced(entry, "UI/panel", PanelKit.PanelBorder, color: new Color(1f, 1f, 1f, 0.7f));
        var icon = PanelKit.Node("Lock", entry.Transform, new Vector2(-240f, 0f), new Vector2(72f, 72f), Centre);
        PanelKit.Picture(icon, "UI/lock");
        PanelKit.Label("Name", entry.Transform, "敬请期待", 30, new Vector2(40f, 0f), new Vector2(440f, 50f), color: Pale, bold: false,
            alignment: TextAnchor.MiddleLeft, anchor: Centre);
        return entry.Transform;
    }
}
