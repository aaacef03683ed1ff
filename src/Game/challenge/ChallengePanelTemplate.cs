using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The challenge panel template "Prefab/UI/m_ChallengePanel": the back button at the top left, the title ribbon,
/// the high-score plate, the four stage buttons from easy (top) to hell (bottom), each with its unlock condition,
/// its name and first level and, for stages two to four, a padlock; and the unlock dialog, hidden at first.
/// The screen is darkened without taking presses, so a press beside the controls reaches the panel's own test
/// and closes it.
/// </summary>
public static class ChallengePanelTemplate
{
    /// <summary>Size of a stage button on the canvas.</summary>
    public static readonly Vector2 StageSize = new(600f, 170f);

    /// <summary>Where a locked stage's name block sits; an open stage's moves to <see cref="m_ChallengePanel.UnlockedPlace"/>.</summary>
    public static readonly Vector2 LockedPlace = new(-17f, 36f);

    /// <summary>Centre of the first (top) stage button; the others follow below it.</summary>
    public static readonly Vector2 FirstStage = new(360f, 800f);

    /// <summary>Vertical distance between two stage buttons.</summary>
    public const float StageStep = 180f;

    /// <summary>Centre of the unlock dialog's box.</summary>
    public static readonly Vector2 DialogCentre = new(360f, 640f);

    private static readonly Color Cream = new(1f, 0.95f, 0.82f, 1f);
    private static readonly Color Brown = new(0.45f, 0.2f, 0.05f, 1f);

    // Stage one first: button picture, string-table key of the difficulty shown on the button.
    private static readonly (string Sprite, string Title)[] Stages =
    {
        ("UI/button_green", "challenge.easy"),
        ("UI/button_secondary", "challenge.normal"),
        ("UI/button_primary", "challenge.hard"),
        ("UI/button_red", "challenge.hell"),
    };

    /// <summary>The template.</summary>
    public static Template Create() => new("m_ChallengePanel", parent =>
    {
        var root = PanelKit.Screen("m_ChallengePanel", parent);
        var t = root.Transform;
        var shade = PanelKit.Fill("Shade", t);
        PanelKit.Picture(shade, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.55f));

        PanelKit.IconButton("ReturnBack", t, "back", new Vector2(75f, 1205f), 100f);

        var ribbon = PanelKit.Node("Ribbon", t, new Vector2(360f, 1070f), new Vector2(560f, 120f));
        PanelKit.Picture(ribbon, "UI/ribbon");
        // The ribbon's band lies about 42 units below its top.
        PanelKit.Label("Title", t, "challenge.title", 46, new Vector2(360f, 1070f + 60f - 42f), new Vector2(420f, 64f));

        var plate = PanelKit.Node("HighScorePlate", t, new Vector2(250f, 950f), new Vector2(420f, 76f));
        // The day's run, beside the best score: it names itself practice once the day's counted attempt is used.
        PanelKit.ChunkyButton(DailyRunButton.ObjectName, t, "UI/button_green", new Vector2(590f, 950f), new Vector2(240f, 86f), "daily.button", 32)
            .AddComponent<DailyRunButton>();
        PanelKit.Sliced(plate, "UI/panel", PanelKit.PanelBorder, raycast: true);
        var centre = new Vector2(0.5f, 0.5f);
        // The caption ends a space before the score begins, in either language's length.
        PanelKit.Label("Caption", plate.Transform, "challenge.highScore", 32, new Vector2(-119f, 0f), new Vector2(180f, 50f),
            color: new Color(0.8f, 0.76f, 0.95f, 1f), alignment: TextAnchor.MiddleRight, anchor: centre);
        var highScore = PanelKit.Label("HighScore", plate.Transform, "0", 40, new Vector2(85f, 0f), new Vector2(200f, 56f),
            color: PanelKit.Gold, alignment: TextAnchor.MiddleLeft, anchor: centre);

        var conditions = new Text[3];
        var locks = new SceneObject[3];
        for (int s = 0; s < Stages.Length; s++)
        {
            var position = FirstStage - new Vector2(0f, StageStep * s);
            var (condition, padlock) = Stage(t, m_ChallengePanel.StageButtons[s], Stages[s].Sprite, Stages[s].Title,
                m_ChallengePanel.StageLevels[s], position, locked: s > 0);
            if (s == 0) continue;
            conditions[s - 1] = condition;
            locks[s - 1] = padlock!;
        }

        PanelKit.Label("Hint", t, "challenge.hint", 32, new Vector2(360f, 125f), new Vector2(690f, 46f),
            color: new Color(0.92f, 0.9f, 1f, 1f), bold: false, outline: false);

        var (dialog, unlock, price, difficulty, cancel) = Dialog(t);

        var panel = root.AddComponent(new m_ChallengePanel
        {
            Panel = dialog,
            but = unlock,
            texts = new[] { conditions[0], conditions[1], conditions[2], highScore, price, difficulty },
            Thelock = locks,
        });
        cancel.onClick.AddListener(panel.PanelCancel);
        return root;
    });

    /// <summary>
    /// One stage button: its first child the unlock condition (empty for stage one), its second child the name
    /// block (difficulty and first level), then the padlock of a stage that can be locked.
    /// </summary>
    private static (Text Condition, SceneObject? Lock) Stage(Transform parent, string name, string sprite, string title,
        int firstLevel, Vector2 position, bool locked)
    {
        var obj = PanelKit.Node(name, parent, position, StageSize);
        var face = PanelKit.Sliced(obj, sprite, PanelKit.ButtonBorder, raycast: true);
        obj.AddComponent(new Button { TargetGraphic = face });
        var centre = new Vector2(0.5f, 0.5f);

        var condition = PanelKit.Label("Condition", obj.Transform, "", 32, new Vector2(-17f, -40f), new Vector2(500f, 44f),
            color: Cream, bold: false, anchor: centre);

        var block = PanelKit.Node("Name", obj.Transform, locked ? LockedPlace : m_ChallengePanel.UnlockedPlace,
            new Vector2(420f, 100f), centre);
        PanelKit.Label("Difficulty", block.Transform, title, 42, new Vector2(0f, 14f), new Vector2(400f, 52f), anchor: centre);
        var first = PanelKit.Label("FirstLevel", block.Transform, "", 32, new Vector2(0f, -26f), new Vector2(400f, 44f),
            color: Cream, anchor: centre);
        Localized.Show(first, "challenge.firstLevel", firstLevel);

        if (!locked) return (condition, null);
        // The face is the upper part of the picture: its middle lies a tenth of the height above the centre.
        var padlock = PanelKit.Node("Lock", obj.Transform, new Vector2(235f, StageSize.Y * 0.1f), new Vector2(60f, 70f), centre);
        PanelKit.Picture(padlock, "UI/lock");
        return (condition, padlock);
    }

    /// <summary>
    /// The unlock dialog "Panel": a darkening that lets presses through, a cream box that takes them, the ribbon
    /// title, the difficulty, the price with a coin, the unlock button and the close control at the box's corner.
    /// </summary>
    private static (SceneObject Dialog, Button Unlock, Text Price, Text Difficulty, Button Cancel) Dialog(Transform parent)
    {
        var dialog = PanelKit.Fill("Panel", parent);
        var shade = PanelKit.Fill("Shade", dialog.Transform);
        PanelKit.Picture(shade, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.6f));

        var box = PanelKit.Node("Box", dialog.Transform, DialogCentre, new Vector2(560f, 480f));
        PanelKit.Sliced(box, "UI/panel_light", PanelKit.PanelBorder, raycast: true);
        var b = box.Transform;
        var centre = new Vector2(0.5f, 0.5f);

        var ribbon = PanelKit.Node("Ribbon", b, new Vector2(0f, 235f), new Vector2(440f, 94f), centre);
        PanelKit.Picture(ribbon, "UI/ribbon");
        PanelKit.Label("Title", b, "challenge.unlockTitle", 36, new Vector2(0f, 235f + 47f - 33f), new Vector2(360f, 54f), anchor: centre);

        PanelKit.Label("Question", b, "challenge.question", 32, new Vector2(0f, 128f), new Vector2(480f, 46f),
            color: Brown, bold: false, outline: false, anchor: centre);
        var difficulty = PanelKit.Label("Difficulty", b, "", 64, new Vector2(0f, 60f), new Vector2(400f, 80f),
            color: new Color(0.74f, 0.14f, 0.08f, 1f), outline: false, anchor: centre);

        var coin = PanelKit.Node("Coin", b, new Vector2(-60f, -30f), new Vector2(64f, 64f), centre);
        PanelKit.Picture(coin, "UI/coin");
        var price = PanelKit.Label("Price", b, "", 50, new Vector2(80f, -30f), new Vector2(200f, 64f),
            color: Brown, alignment: TextAnchor.MiddleLeft, outline: false, anchor: centre);

        var unlock = PanelKit.ChunkyButton("Unlock", b, "UI/button_green", new Vector2(280f, 100f), new Vector2(320f, 100f), "challenge.unlock", 40);
        var cancel = PanelKit.IconButton("Cancel", b, "close", new Vector2(262f, 222f), 80f);
        cancel.RectTransform().SetAnchors(centre, centre);
        cancel.RectTransform().AnchoredPosition = new Vector2(262f, 222f);

        dialog.SetActive(false);
        return (dialog, unlock.GetComponent<Button>()!, price, difficulty, cancel.GetComponent<Button>()!);
    }
}
