namespace Feijian.Platform;

/// <summary>
/// One interface element to draw, in draw order: the element, its effective opacity (the product of the canvas
/// group alphas above it; multiply with the element's colour alpha) and the clip rectangle of the masks above it
/// (canvas units; null for none).
/// </summary>
public readonly record struct UiDrawable(Graphic Graphic, float Alpha, RectF? Clip);
