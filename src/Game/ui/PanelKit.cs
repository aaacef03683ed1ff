using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Small builders shared by the run-flow panel templates: laid-out interface objects, pictures from the UI kit,
/// texts, chunky buttons with labels and round icon buttons. Positions are canvas units (720x1280, origin
/// lower-left) measured from the parent's lower-left corner unless an anchor is given.
/// </summary>
internal static class PanelKit
{
    /// <summary>Nine-slice border of the 9-slice panels (picture pixels, every side).</summary>
    public static readonly Vector4 PanelBorder = new(64f, 64f, 64f, 64f);

    /// <summary>Nine-slice border of the chunky buttons: 70 px left and right, none at the top and bottom.</summary>
    public static readonly Vector4 ButtonBorder = new(70f, 0f, 70f, 0f);

    /// <summary>
    /// How far the middle of a chunky button's face lies above the middle of the button, as a fraction of its height:
    /// in the 200 pixel high pictures the face runs from row 10 (under the outline) to row 159, where the darker base begins.
    /// </summary>
    public const float FaceRise = (100f - (10f + 159f) / 2f) / 200f;

    /// <summary>Warm gold of titles and rewards.</summary>
    public static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>Soft outline behind light texts.</summary>
    public static readonly Color Shadow = new(0.08f, 0.03f, 0.16f, 0.85f);

    /// <summary>A sprite of the UI kit.</summary>
    public static Sprite? Sprite(string path) => Engine.Current!.Resources.LoadSprite(path);

    /// <summary>A panel root that covers the whole screen.</summary>
    public static SceneObject Screen(string name, Transform? parent)
    {
        var root = Ui.CreateObject(name, parent);
        root.RectTransform().Stretch();
        return root;
    }

    /// <summary>
    /// An interface object of <paramref name="size"/> whose centre sits at <paramref name="position"/> from the
    /// point <paramref name="anchor"/> (fractions of the parent; lower-left by default).
    /// </summary>
    public static SceneObject Node(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var obj = Ui.CreateObject(name, parent);
        var rt = obj.RectTransform();
        var a = anchor ?? Vector2.Zero;
        rt.SetAnchors(a, a);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>An object that fills its parent.</summary>
    public static SceneObject Fill(string name, Transform parent)
    {
        var obj = Ui.CreateObject(name, parent);
        obj.RectTransform().Stretch();
        return obj;
    }

    /// <summary>Adds a picture; <paramref name="raycast"/> false lets presses pass through it.</summary>
    public static Image Picture(SceneObject obj, string? spritePath, bool raycast = false, Color? color = null)
    {
        var image = obj.AddComponent<Image>();
        if (spritePath != null) image.Sprite = Sprite(spritePath);
        image.RaycastTarget = raycast;
        if (color is Color c) image.Color = c;
        return image;
    }

    /// <summary>Adds a 9-slice picture.</summary>
    public static Image Sliced(SceneObject obj, string spritePath, Vector4 border, bool raycast = false, Color? color = null)
    {
        var image = Picture(obj, spritePath, raycast, color);
        image.Type = ImageType.Sliced;
        image.Border = border;
        return image;
    }

    /// <summary>The title ribbon across a full-screen page, centred at height <paramref name="y"/> of the canvas.</summary>
    public static SceneObject PageRibbon(Transform page, float y, string titleKey)
    {
        var ribbon = Node("Ribbon", page, new Vector2(360f, y), new Vector2(560f, 120f));
        Picture(ribbon, "UI/ribbon");
        Label("Title", ribbon.Transform, titleKey, 44, new Vector2(0f, 18f), new Vector2(400f, 60f), anchor: new Vector2(0.5f, 0.5f));
        return ribbon;
    }

    /// <summary>
    /// A panel's window: the sliced panel picture, taking presses (so only a press beside it counts as a blank
    /// touch), with the title ribbon straddling its top edge. Returns the window's transform.
    /// </summary>
    public static Transform Window(string name, Transform parent, Vector2 position, Vector2 size, string titleKey, float ribbonWidth = 500f)
    {
        var window = Node(name, parent, position, size);
        Sliced(window, "UI/panel", PanelBorder, raycast: true);
        var w = window.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        var ribbon = Node("Ribbon", w, new Vector2(0f, size.Y / 2f), new Vector2(ribbonWidth, 108f), centre);
        Picture(ribbon, "UI/ribbon");
        Label("Title", ribbon.Transform, titleKey, 44, new Vector2(0f, 16f), new Vector2(300f, 56f), anchor: centre);
        return w;
    }

    /// <summary>A full-screen tinted rectangle that takes presses, so nothing under the panel reacts to them.</summary>
    public static Image Dim(Transform parent, float alpha, string name = "Dim")
    {
        var obj = Fill(name, parent);
        return Picture(obj, "UI/white", raycast: true, color: new Color(0.03f, 0.01f, 0.08f, alpha));
    }

    /// <summary>
    /// A text in its own rectangle. A <paramref name="content"/> in the form of a string-table key ("settings.title")
    /// shows that key's text in the current language and follows language changes; any other content is shown as it is.
    /// </summary>
    public static Text Label(string name, Transform parent, string content, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, bool outline = true, Vector2? anchor = null)
    {
        var obj = Node(name, parent, position, size, anchor);
        var text = obj.AddComponent<Text>();
        if (StringTable.LooksLikeKey(content)) Localized.Show(text, content);
        else text.text = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Color = color ?? Color.White;
        if (outline)
        {
            text.Outline = Shadow;
            text.OutlineDistance = new Vector2(2f, -2f);
        }
        return text;
    }

    /// <summary>
    /// A chunky button from the UI kit ("UI/button_primary" and its siblings) stretched to <paramref name="size"/>,
    /// with its label on the face (the upper part above the darker base).
    /// </summary>
    public static SceneObject ChunkyButton(string name, Transform parent, string spritePath, Vector2 position, Vector2 size, string label, int fontSize)
    {
        var obj = Node(name, parent, position, size);
        var face = Sliced(obj, spritePath, ButtonBorder, raycast: true);
        obj.AddComponent(new Button { TargetGraphic = face });
        Label("Text", obj.Transform, label, fontSize, new Vector2(0f, size.Y * FaceRise), new Vector2(size.X - 40f, size.Y * 0.7f),
            anchor: new Vector2(0.5f, 0.5f));
        return obj;
    }

    /// <summary>A round icon button ("UI/icon_...") with a caption under it when <paramref name="caption"/> is given.</summary>
    public static SceneObject IconButton(string name, Transform parent, string icon, Vector2 position, float size, string? caption = null)
    {
        var obj = Node(name, parent, position, new Vector2(size, size));
        var image = Picture(obj, "UI/icon_" + icon, raycast: true);
        obj.AddComponent(new Button { TargetGraphic = image });
        if (caption != null)
            Label("Caption", obj.Transform, caption, 32, new Vector2(0f, -size / 2f - 20f), new Vector2(size + 40f, 44f),
                anchor: new Vector2(0.5f, 0.5f));
        return obj;
    }

    /// <summary>The frames of a frame animation: "<paramref name="prefix"/>0", "1", ... as long as pictures exist.</summary>
    public static List<Sprite> Frames(string prefix, string format = "0")
    {
        var resources = Engine.Current!.Resources;
        var frames = new List<Sprite>();
        for (int i = 0; resources.HasSprite(prefix + i.ToString(format)); i++)
            frames.Add(resources.LoadSprite(prefix + i.ToString(format))!);
        return frames;
    }
}
