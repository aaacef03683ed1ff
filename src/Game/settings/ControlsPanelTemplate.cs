using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The controls page template <see cref="m_ControlsPanel.PanelPath"/>: a dimmed screen with a tall window holding
/// the title ribbon, the column heads (keyboard, gamepad), one row per control of the engine's key map (the row is
/// its button: the control's name, its keys, its pad buttons), the message line, and the reset and back buttons.
/// </summary>
public static class ControlsPanelTemplate
{
    /// <summary>Centre of the window on the canvas.</summary>
    public static readonly Vector2 WindowCentre = new(360f, 600f);

    /// <summary>Size of the window in canvas units.</summary>
    public static readonly Vector2 WindowSize = new(700f, 1060f);

    /// <summary>Height of one row, its gap included.</summary>
    public const float RowPitch = 64f;

    /// <summary>Registers the template; called once at boot.</summary>
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(m_ControlsPanel.PanelPath, Create());

    /// <summary>The page template.</summary>
    public static Template Create() => new("ControlsPanel", parent =>
    {
        var root = PanelKit.Screen("ControlsPanel", parent);
        var t = root.Transform;
        var dim = PanelKit.Fill("Dim", t);
        PanelKit.Picture(dim, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.75f));

        var w = PanelKit.Window("Window", t, WindowCentre, WindowSize, "bindings.title");
        var centre = new Vector2(0.5f, 0.5f);
        float top = WindowSize.Y / 2f;

        var head = new Color(0.86f, 0.84f, 0.95f, 1f);
        PanelKit.Label("KeysHead", w, "bindings.keys", 32, new Vector2(KeysX, top - 82f), new Vector2(KeysWidth, 44f), color: head, bold: false, outline: false, anchor: centre);
        PanelKit.Label("PadHead", w, "bindings.pad", 32, new Vector2(PadX, top - 82f), new Vector2(PadWidth, 44f), color: head, bold: false, outline: false, anchor: centre);

        var rows = PanelKit.Node("Rows", w, Vector2.Zero, WindowSize, centre);
        var ids = root.Engine.KeyMap?.Ids.ToList() ?? new List<string>();
        for (int i = 0; i < ids.Count; i++) Row(rows.Transform, ids[i], top - 130f - i * RowPitch);

        float bottom = -top;
        var message = PanelKit.Label(m_ControlsPanel.MessageName, w, "bindings.hint", 32, new Vector2(0f, bottom + 160f), new Vector2(WindowSize.X - 60f, 90f),
            color: PanelKit.Gold, bold: false, anchor: centre);
        message.WrapLines = true;

        var reset = PanelKit.ChunkyButton(m_ControlsPanel.ResetButton, w, "UI/button_primary", new Vector2(-160f, bottom + 70f), new Vector2(300f, 86f), "bindings.reset", 32);
        reset.RectTransform().SetAnchors(centre, centre);
        var back = PanelKit.ChunkyButton(m_ControlsPanel.BackButton, w, "UI/button_secondary", new Vector2(160f, bottom + 70f), new Vector2(300f, 86f), "common.back", 40);
        back.RectTransform().SetAnchors(centre, centre);

        root.AddComponent(new m_ControlsPanel { Message = message });
        return root;
    });

    // Columns across the row, from the window's centre.
    private const float NameX = -218f, NameWidth = 196f;
    private const float KeysX = -5f, KeysWidth = 226f;
    private const float PadX = 208f, PadWidth = 196f;

    // One row: a faint band that is the button, with the name, the keys and the pad buttons on it.
    private static void Row(Transform parent, string id, float y)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var row = PanelKit.Node(m_ControlsPanel.RowPrefix + id, parent, new Vector2(0f, y), new Vector2(WindowSize.X - 70f, RowPitch - 8f), centre);
        var band = PanelKit.Sliced(row, "UI/toggle/track", new Vector4(60f, 0f, 60f, 0f), raycast: true, color: new Color(0.42f, 0.38f, 0.55f, 0.55f));
        row.AddComponent(new Button { TargetGraphic = band });
        var r = row.Transform;
        PanelKit.Label("Name", r, "", 32, new Vector2(NameX, 0f), new Vector2(NameWidth, 48f), alignment: TextAnchor.MiddleLeft, anchor: centre);
        PanelKit.Label("Keys", r, "", 32, new Vector2(KeysX, 0f), new Vector2(KeysWidth, 48f), bold: false, anchor: centre);
        PanelKit.Label("Pad", r, "", 32, new Vector2(PadX, 0f), new Vector2(PadWidth, 48f), bold: false, anchor: centre);
    }
}
