using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The gift-code dialog template "Prefab/UI/m_GiftCodePanel": a dimmed screen (it lets presses through, so a press
/// beside the window closes the dialog) with a window holding the title ribbon, the gift picture, the code field,
/// the hint line and the "兑换" and "关闭" buttons.
/// </summary>
public static class GiftCodeTemplate
{
    /// <summary>Centre of the window on the canvas.</summary>
    public static readonly Vector2 WindowCentre = new(360f, 700f);

    /// <summary>Size of the window in canvas units.</summary>
    public static readonly Vector2 WindowSize = new(600f, 560f);

    /// <summary>The room a long hint takes: the centre (in the window) and height of the space between the
    /// field and the buttons.</summary>
    public static readonly (Vector2 Centre, float Height) HintRoom = (new Vector2(0f, -75f), 94f);

    // What the player reads. Kept together so the texts move to a string table in one place.
    private const string TitleText = "giftCode.title";
    private const string RedeemText = "giftCode.redeem";
    private const string CloseText = "giftCode.close";

    /// <summary>The template.</summary>
    public static Template Create() => new("m_GiftCodePanel", parent =>
    {
        var root = PanelKit.Screen("m_GiftCodePanel", parent);
        var t = root.Transform;
        var dim = PanelKit.Fill("Dim", t);
        PanelKit.Picture(dim, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.75f));

        var window = PanelKit.Node("Window", t, WindowCentre, WindowSize);
        PanelKit.Sliced(window, "UI/panel", PanelKit.PanelBorder, raycast: true);
        var w = window.Transform;
        var centre = new Vector2(0.5f, 0.5f);

        var ribbon = PanelKit.Node("Ribbon", w, new Vector2(0f, WindowSize.Y / 2f), new Vector2(500f, 108f), centre);
        PanelKit.Picture(ribbon, "UI/ribbon");
        PanelKit.Label("Title", ribbon.Transform, TitleText, 44, new Vector2(0f, 54f - 38f), new Vector2(300f, 56f), anchor: centre);

        var gift = PanelKit.Node("GiftPicture", w, new Vector2(0f, 140f), new Vector2(120f, 120f), centre);
        PanelKit.Picture(gift, "UI/icon_gift");

        // The field: a dark well with the code in large letters.
        var field = PanelKit.Node("Field", w, new Vector2(0f, 20f), new Vector2(480f, 96f), centre);
        PanelKit.Sliced(field, "UI/panel", PanelKit.PanelBorder, color: new Color(0.12f, 0.08f, 0.22f, 1f));
        var codeText = PanelKit.Label("Code", field.Transform, m_GiftCodePanel.Placeholder, 40, Vector2.Zero, new Vector2(440f, 80f), anchor: centre);

        var hint = PanelKit.Label("Hint", w, m_GiftCodePanel.HintIdle, 32, new Vector2(0f, -64f), new Vector2(560f, 46f),
            color: PanelKit.Gold, anchor: centre);

        var redeem = PanelKit.ChunkyButton("兑换", w, "UI/button_primary", new Vector2(-128f, -170f), new Vector2(230f, 96f), RedeemText, 36);
        redeem.RectTransform().SetAnchors(centre, centre);
        var close = PanelKit.ChunkyButton("关闭", w, "UI/button_secondary", new Vector2(128f, -170f), new Vector2(230f, 96f), CloseText, 36);
        close.RectTransform().SetAnchors(centre, centre);

        root.AddComponent(new m_GiftCodePanel { CodeText = codeText, Hint = hint });
        return root;
    });
}
