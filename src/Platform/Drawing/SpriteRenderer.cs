namespace Feijian.Platform;

/// <summary>Draws a sprite at its object's world transform, tinted by <see cref="Color"/>, in <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;

    /// <summary>Higher orders draw on top; equal orders draw in creation order.</summary>
    public int SortingOrder;

    public bool FlipX, FlipY;
}
