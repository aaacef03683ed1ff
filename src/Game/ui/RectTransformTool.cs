using System.Globalization;
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Converts the place of a scene object into local coordinates of the UI root "Canvas".</summary>
public static class RectTransformTool
{
    /// <summary>
    /// The point of the UI root's rectangle, in its local coordinates (origin at its centre), that lies over
    /// <paramref name="child"/>. An interface object is already placed in screen pixels; a play-field object is
    /// projected to the screen with the main camera. Returns (0, 0) when there is no UI root, or no camera for a
    /// play-field object.
    /// </summary>
    public static Vector2 ChildToCanvasCoord(Transform child)
    {
        var root = SceneObject.Find("Canvas");
        if (root == null || root.GetComponent<Canvas>() == null || root.Transform is not RectTransform canvasRect)
            return Vector2.Zero;

        Vector2 screen;
        if (child is RectTransform || child.SceneObject.GetComponentInParent<Canvas>() != null)
        {
            var p = child.Position;
            screen = new Vector2(p.X, p.Y);
        }
        else
        {
            var camera = Camera.Main;
            if (camera == null) return Vector2.Zero;
            screen = camera.WorldToScreen(child.Position);
        }

        var local = canvasRect.InverseTransformPoint(new Vector3(screen, 0f));
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return Vector2.Zero;
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The UI root point over <paramref name="_child"/> (see <see cref="ChildToCanvasCoord"/>), also written to the
    /// log. Used by the text prompt to appear over a control; it does not read the pointer.</summary>
    public static Vector2 MousePointToCanvasPoint(Transform _child)
    {
        var point = ChildToCanvasCoord(_child);
        Log.Detail(string.Create(CultureInfo.InvariantCulture, $"({point.X:F1}, {point.Y:F1})"));
        return point;
    }
}
