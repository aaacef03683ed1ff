namespace Feijian.Platform;

/// <summary>
/// Clips everything below its object to its rectangle: drawables carry the clip rectangle, and pointer hits outside
/// it do not reach the elements below (scroll area viewports use this).
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in canvas units; the whole screen when the object has no layout rectangle.</summary>
    public RectF ClipRect => Transform is RectTransform rt ? rt.GetWorldRect() : new RectF(0, 0, Engine.ScreenWidth, Engine.ScreenHeight);
}
