using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Adds to the boot scene the layer that draws the menu focus: a canvas above every other interface layer with
/// the frame (bright gold lines inside fainter glow lines) that <see cref="MenuFocus"/> moves onto the focused
/// button. Nothing on it takes pointer presses.
/// </summary>
public static class FocusLayer
{
    /// <summary>Draw order of the layer among canvases: above the compliance screens.</summary>
    public const int LayerOrder = 20;

    /// <summary>Width of the bright lines and of the glow around them, canvas units.</summary>
    public const float Line = 5f, Glow = 5f;

    /// <summary>Builds the layer (kept across scene changes, like the UI root).</summary>
    public static void Build()
    {
        var layer = Ui.CreateObject(MenuFocus.LayerName);
        layer.AddComponent(new Canvas { SortingOrder = LayerOrder });
        SceneObject.KeepOnSceneLoad(layer);
        layer.RectTransform().Stretch();

        var frame = PanelKit.Node("FocusFrame", layer.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var edges = new List<Image>();
        // The glow lies just outside the bright line, so the frame reads on light and dark buttons alike.
        Edges(frame.Transform, "Glow", 0f, Glow, new Color(1f, 0.95f, 0.7f, 0.45f), edges);
        Edges(frame.Transform, "Line", Glow, Line, PanelKit.Gold, edges);
        frame.SetActive(false);
        layer.AddComponent(new MenuFocus { Frame = frame, Edges = edges });
    }

    // Four bars along the inside of the frame, inset by `inset` and `width` thick.
    private static void Edges(Transform frame, string name, float inset, float width, Color color, List<Image> edges)
    {
        void Bar(string side, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 sizeDelta)
        {
            var bar = Ui.CreateObject(name + side, frame);
            var rt = bar.RectTransform();
            rt.SetAnchors(anchorMin, anchorMax);
            rt.Pivot = pivot;
            rt.AnchoredPosition = offset;
            rt.SizeDelta = sizeDelta;
            edges.Add(PanelKit.Picture(bar, "UI/white", raycast: false, color: color));
        }
        Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -inset), new Vector2(-2 * inset, width));
        Bar("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, inset), new Vector2(-2 * inset, width));
        Bar("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(inset, 0), new Vector2(width, -2 * inset - 2 * width));
        Bar("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-inset, 0), new Vector2(width, -2 * inset - 2 * width));
    }
}
