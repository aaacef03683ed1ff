using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// The root of a tree of interface elements. Its rectangle covers the whole virtual screen (720x1280 canvas units,
/// origin lower-left, y up). Canvases are drawn and hit-tested by <see cref="SortingOrder"/> (higher on top), then
/// by creation order (later on top). A canvas below another active canvas is part of that canvas's tree.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    /// <summary>The design resolution of the interface; the desktop letterboxes the screen to it.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);

    /// <summary>Draw and hit order among canvases; higher is on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; if (SceneObject != null) Engine.Ui.CanvasOrderChanged(); }
    }

    /// <summary>Makes the canvas rectangle cover the screen.</summary>
    protected internal override void OnCreate()
    {
        if (Transform is RectTransform rt) rt.Stretch();
    }

    /// <summary>Joins the interface system's canvas list.</summary>
    protected internal override void OnEnabled() => Engine.Ui.AddCanvas(this);

    /// <summary>Leaves the interface system's canvas list.</summary>
    protected internal override void OnDisabled() => Engine.Ui.RemoveCanvas(this);

    /// <summary>Leaves the interface system's canvas list.</summary>
    protected internal override void OnDestroyed() => Engine.Ui.RemoveCanvas(this);
}
