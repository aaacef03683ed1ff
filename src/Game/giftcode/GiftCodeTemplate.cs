using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The gift-code dialog template "Prefab/UI/m_GiftCodePanel": a dimmed screen (it lets presses through, so a press
/// beside the window closes the dialog) with a window holding, top to bottom and each in a band of its own, the
/// title ribbon, the gift picture, the code field, the message line, the on-screen keyboard (digits and letters,
/// backspace and done, for a player with a pad and no keyboard) and the "兑换" and "关闭" buttons.
/// </summary>
public static class GiftCodeTemplate
{
    /// <summary>Centre of the window on the canvas.</summary>
    public static readonly Vector2 WindowCentre = new(360f, 650f);

    /// <summary>Size of the window in canvas units.</summary>
    public static readonly Vector2 WindowSize = new(640f, 820f);

    /// <summary>The room a long message takes: the centre (in the window) and height of the band between the field
    /// and the keyboard.</summary>
    public static readonly (Vector2 Centre, float Height) HintRoom = (new Vector2(0f, 100f), 84f);

    /// <summary>The rows of the on-screen keyboard; the third ends with backspace, the fourth with done.</summary>
    public static readonly string[] KeyRows = { "1234567890", "QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM" };

    /// <summary>Size of a key and the distance from one key to the next, canvas units.</summary>
    public static readonly Vector2 KeySize = new(50f, 58f), KeyPitch = new(56f, 64f);

    /// <summary>Height (in the window) of the centre of the keyboard's top row.</summary>
    public const float KeyboardTop = 20f;

    // What the player reads. Kept together so the texts move to a string table in one place.
    private const string TitleText = "giftCode.title";
    private const string RedeemText = "giftCode.redeem";
    private const string CloseText = "giftCode.close";
    private const string DoneText = "giftCode.keyDone";

    /// <summary>The template.</summary>
    public static Template Create() => new("m_GiftCodePanel", parent =>
    {
        var root = PanelKit.Screen("m_GiftCodePanel", parent);
        var t = root.Transform;
        var dim = PanelKit.Fill("Dim", t);
        PanelKit.Picture(dim, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.75f));

        var w = PanelKit.Window("Window", t, WindowCentre, WindowSize, TitleText);
        var centre = new Vector2(0.5f, 0.5f);

        var gift = PanelKit.Node("GiftPicture", w, new Vector2(0f, 300f), new Vector2(100f, 100f), centre);
        PanelKit.Picture(gift, "UI/icon_gift");

        // The field: a dark well with the code in large letters.
        var field = PanelKit.Node("Field", w, new Vector2(0f, 190f), new Vector2(480f, 88f), centre);
        PanelKit.Sliced(field, "UI/panel", PanelKit.PanelBorder, color: new Color(0.12f, 0.08f, 0.22f, 1f));
        var codeText = PanelKit.Label("Code", field.Transform, m_GiftCodePanel.Placeholder, 40, Vector2.Zero, new Vector2(440f, 76f), anchor: centre);

        var hint = PanelKit.Label("Hint", w, m_GiftCodePanel.HintIdle, 32, new Vector2(0f, 112f), new Vector2(560f, 44f),
            color: PanelKit.Gold, anchor: centre);

        Keyboard(w);

        var redeem = PanelKit.ChunkyButton("兑换", w, "UI/button_primary", new Vector2(-128f, -300f), new Vector2(230f, 96f), RedeemText, 36);
        redeem.RectTransform().SetAnchors(centre, centre);
        var close = PanelKit.ChunkyButton("关闭", w, "UI/button_secondary", new Vector2(128f, -300f), new Vector2(230f, 96f), CloseText, 36);
        close.RectTransform().SetAnchors(centre, centre);

        root.AddComponent(new m_GiftCodePanel { CodeText = codeText, Hint = hint });
        return root;
    });

    // The keys in rows, each row centred; backspace (the back arrow) closes the third row and a wide done key the
    // fourth, so every row ends at the same right edge as the first.
    private static void Keyboard(Transform window)
    {
        var keyboard = PanelKit.Node("Keyboard", window, new Vector2(0f, 0f), new Vector2(KeyPitch.X * 10f, KeyPitch.Y * KeyRows.Length), new Vector2(0.5f, 0.5f));
        keyboard.RectTransform().SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var k = keyboard.Transform;
        float left = -KeyPitch.X * 4.5f;
        for (int row = 0; row < KeyRows.Length; row++)
        {
            float y = KeyboardTop - row * KeyPitch.Y;
            var keys = KeyRows[row];
            for (int i = 0; i < keys.Length; i++)
                Key(m_GiftCodePanel.KeyPrefix + keys[i], k, new Vector2(left + i * KeyPitch.X, y), KeySize, keys[i].ToString(), 34);
            float end = left + keys.Length * KeyPitch.X;
            float rightEdge = left + 9 * KeyPitch.X + KeySize.X / 2f;
            float width = rightEdge - (end - KeySize.X / 2f);
            if (row == 2)
            {
                var back = Key(m_GiftCodePanel.KeyBackName, k, new Vector2(end - KeySize.X / 2f + width / 2f, y), new Vector2(width, KeySize.Y), "", 30);
                var arrow = PanelKit.Node("Arrow", back.Transform, new Vector2(0f, KeySize.Y * PanelKit.FaceRise), new Vector2(40f, 40f), new Vector2(0.5f, 0.5f));
                PanelKit.Picture(arrow, "UI/icon_back");
            }
            else if (row == 3)
                Key(m_GiftCodePanel.KeyDoneName, k, new Vector2(end - KeySize.X / 2f + width / 2f, y), new Vector2(width, KeySize.Y), DoneText, 34, "UI/button_green");
        }
    }

    private static SceneObject Key(string name, Transform parent, Vector2 at, Vector2 size, string label, int fontSize, string sprite = "UI/button_secondary")
    {
        var key = PanelKit.ChunkyButton(name, parent, sprite, at, size, label, fontSize);
        var centre = new Vector2(0.5f, 0.5f);
        key.RectTransform().SetAnchors(centre, centre);
        // The label fills the small face: the kit's inset is for wide buttons.
        var text = key.Transform.Find("Text")!.SceneObject.RectTransform();
        text.SizeDelta = new Vector2(size.X - 8f, size.Y * 0.8f);
        return key;
    }
}
