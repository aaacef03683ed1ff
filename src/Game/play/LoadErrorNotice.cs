using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Shows a configuration loading error to the player as a plain text on the UI root.</summary>
internal static class LoadErrorNotice
{
    /// <summary>Name of the notice's scene object.</summary>
    public const string ObjectName = "LoadError";

    /// <summary>
    /// Shows the notice of a configuration that failed to load, with <paramref name="detail"/> (the file, row and
    /// field at fault) under it, in the middle of the screen above the other interface (replacing an earlier notice).
    /// </summary>
    public static void Show(string detail)
    {
        var canvas = SceneObject.Find("Canvas");
        var obj = SceneObject.Find(ObjectName) ?? Ui.CreateObject(ObjectName, canvas?.Transform);
        var rect = obj.RectTransform();
        rect.SetAnchors(new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.7f));
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var text = obj.GetComponent<Text>() ?? obj.AddComponent<Text>();
        text.FontSize = 32;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WrapLines = true;
        text.Color = new Color(1f, 0.85f, 0.3f, 1f);
        text.Outline = new Color(0f, 0f, 0f, 1f);
        Localized.Show(text, "loadError.message", detail);
        obj.Transform.SetAsLastSibling();
    }
}
