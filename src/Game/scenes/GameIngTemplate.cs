/*
 * Builds the in-game display tree and wires it to one m_GameIng component. The sprites are loaded
 * first because the dots, the knife icon template and the component share that one array by index.
 * The component goes on last, once the objects it refers to exist.
 */
using Feijian.Game.PendingUi;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The in-game display template "Prefab/UI/m_GameIng": level number at the top, the five progress dots under it,
/// the knife icons in a column at the lower left and the score.
/// </summary>
public static class GameIngTemplate
{
    /// <summary>The six looks in the order of <see cref="m_GameIng.sprites"/>.</summary>
    public static readonly string[] SpritePaths =
    {
        "UI/hud/stage_reached", "UI/hud/stage_ahead", "UI/hud/knife_used",
        "UI/hud/knife_available", "UI/hud/boss_reached", "UI/hud/boss_ahead",
    };

    /// <summary>The template.</summary>
    public static Template Create() => new("m_GameIng", parent =>
    {
        // Runs at each instantiation, not in Create, so an engine must be current by then.
        var resources = Engine.Current!.Resources;
        var sprites = new Sprite?[SpritePaths.Length];
        // A path that yields null still keeps its slot, so the fixed indices used below do not
        // shift.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = resources.LoadSprite(SpritePaths[i]);

        var root = new SceneObject("m_GameIng");
        root.Transform.SetParent(parent, keepWorld: false);

        var level = Child(root, "Levetext").AddComponent<Text>();

        var dots = Child(root, "Dots");
        var images = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            images[i] = Child(dots, "Dot" + i).AddComponent<Image>();
            // Dots 0 to 3 start as stage_ahead (index 1); dot 4 stands for the boss and starts as
            // boss_ahead (index 5).
            images[i].Sprite = i == 4 ? sprites[5] : sprites[1];
        }

        var knives = Child(root, "Knives");
        // The lambda captures the loaded array, so icons made from it later need no new load and
        // start as knife_available (index 3).
        var iconTemplate = new Template("Knife", p =>
        {
            var icon = new SceneObject("Knife");
            icon.Transform.SetParent(p, keepWorld: false);
            icon.AddComponent<Image>().Sprite = sprites[3];
            return icon;
        });
        var firstIcon = SceneObject.Instantiate(iconTemplate, knives.Transform).GetComponent<Image>()!;
        firstIcon.SceneObject.Name = "Knife";

        var score = Child(root, "ScoreText").AddComponent<Text>();
        score.text = "0";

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

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }
}
