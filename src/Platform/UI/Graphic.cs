namespace Feijian.Platform;

/// <summary>
/// An interface element that is drawn (images, texts) and can be hit by the pointer. Its colour is the tint,
/// straight alpha; <see cref="RaycastTarget"/> makes it catch pointer presses (and count as "over the interface").
/// Colour and fade tweens act on it.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private Color _color = Color.White;

    /// <summary>Sets the default of <see cref="RaycastTarget"/> for the kind of element.</summary>
    protected Graphic(bool raycastTarget) { RaycastTarget = raycastTarget; }

    /// <summary>Tint colour; the renderer multiplies it with the picture or glyphs and the canvas-group alpha.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; }
    }

    /// <summary>Whether pointer hit tests see this element.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The canvas this element belongs to (the nearest one up the tree), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>True when a canvas point hits this element's rectangle.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 point)
        => Transform is RectTransform rt && rt.GetWorldRect().Contains(point);
}
