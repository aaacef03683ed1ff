namespace Feijian.Platform;

/// <summary>Draws a sprite at its object's world transform, tinted by <see cref="Color"/>, in <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component, IColorTarget, IWorldDrawable
{
    private int _sortingOrder;

    public Sprite? Sprite;
    /// <summary>Tint multiplied with the sprite's pixels; colour and fade tweens animate it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw on top; equal orders draw in creation order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (DrawListed) Engine.Scene.Drawables.OrderChanged(this);
        }
    }

    public bool FlipX, FlipY;
}
