using System.Numerics;
using Feijian.Platform;

namespace Feijian.Tests.Platform.UI;

/// <summary>Builds small interface trees and drives the pointer for interface tests.</summary>
internal static class UiKit
{
    public const float Dt = 1f / 60f;

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = Ui.CreateObject(name, null);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image of <paramref name="size"/> whose pivot (centre) sits at <paramref name="center"/> of a full-screen parent.</summary>
    public static Image Image(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var obj = Ui.CreateObject(name, parent);
        var rt = obj.RectTransform();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return obj.AddComponent<Image>();
    }

    public static Button Button(string name, Transform parent, Vector2 center, Vector2 size, Action? onClick = null)
    {
        var image = Image(name, parent, center, size);
        var button = image.SceneObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public static void Tap(Engine engine, Vector2 at)
    {
        engine.Input.Press(at);
        engine.Step(Dt);
        engine.Input.Release();
        engine.Step(Dt);
    }

    /// <summary>Moves a held pointer to <paramref name="to"/> in <paramref name="frames"/> equal steps, one frame each.</summary>
    public static void DragTo(Engine engine, Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            engine.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            engine.Step(Dt);
        }
    }
}
