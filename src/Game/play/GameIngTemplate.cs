using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The in-game display template "Prefab/UI/m_GameIng": the score at the top left, the level number at the top
/// centre with the five progress dots under it (both above the highest knife handle a target can carry), and the knife icons in a column at the lower left. Nothing on it
/// takes pointer events, so a tap anywhere on the play field throws.
/// </summary>
public static class GameIngTemplate
{
    /// <summary>The six looks in the order of <see cref="m_GameIng.sprites"/>.</summary>
    public static readonly string[] SpritePaths =
    {
        "UI/hud/stage_reached", "UI/hud/stage_ahead", "UI/hud/knife_used",
        "UI/hud/knife_available", "UI/hud/boss_reached", "UI/hud/boss_ahead",
    };

    /// <summary>Size of one knife icon on screen and the distance between two icons.</summary>
    public static readonly Vector2 KnifeIconSize = new(26f, 52f);
    public const float KnifeIconSpacing = 40f;

    /// <summary>The template.</summary>
    public static Template Create() => new("m_GameIng", parent =>
    {
        var resources = Engine.Current!.Resources;
        var sprites = new Sprite?[SpritePaths.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = resources.LoadSprite(SpritePaths[i]);

        var root = Ui.CreateObject("m_GameIng", parent);
        root.RectTransform().Stretch();

        var score = Label(root, "ScoreText", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(320f, 80f), 64, TextAnchor.UpperLeft);
        score.text = "0";

        var level = Label(root, "Levetext", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 72f), 60, TextAnchor.MiddleCenter);

        var dots = Ui.CreateObject("Dots", root.Transform);
        Place(dots.RectTransform(), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(300f, 60f));
        var images = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var dot = Ui.CreateObject("Dot" + i, dots.Transform);
            float size = i == 4 ? 52f : 36f;
            Place(dot.RectTransform(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-112f + 56f * i, 0f), new Vector2(size, size));
            images[i] = dot.AddComponent<Image>();
            images[i].Sprite = i == 4 ? sprites[5] : sprites[1];
            images[i].RaycastTarget = false;
        }

        var knives = Ui.CreateObject("Knives", root.Transform);
        Place(knives.RectTransform(), Vector2.Zero, Vector2.Zero, new Vector2(60f, 140f), new Vector2(KnifeIconSize.X, KnifeIconSize.Y));
        knives.AddComponent(new IconColumn { Spacing = KnifeIconSpacing });
        var iconTemplate = new Template("Knife", p =>
        {
            var icon = Ui.CreateObject("Knife", p);
            Place(icon.RectTransform(), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, KnifeIconSize);
            icon.RectTransform().Pivot = new Vector2(0.5f, 0f);
            var image = icon.AddComponent<Image>();
            image.Sprite = sprites[3];
            image.RaycastTarget = false;
            return icon;
        });
        var firstIcon = SceneObject.Instantiate(iconTemplate, knives.Transform).GetComponent<Image>()!;
        firstIcon.SceneObject.Name = "Knife";

        root.AddComponent(new m_GameIng
        {
            KinfeList = new List<Image> { firstIcon },
            ScoreText = score,
            sprites = sprites,
            images = images,
            Levetext = level,
            KinfeIconTemplate = iconTemplate,
        });
        return root;
    });

    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var obj = Ui.CreateObject(name, parent.Transform);
        Place(obj.RectTransform(), anchor, pivot, position, size);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = new Color(0f, 0f, 0f, 0.6f);
        return text;
    }

    /// <summary>Puts a rectangle at an anchor point of its parent.</summary>
    internal static void Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
