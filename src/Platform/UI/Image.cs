using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A picture drawn over its layout rectangle. Takes pointer presses by default. Pictures are drawn at half their
/// pixel size in canvas units (they are made at twice the on-screen size).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Creates an image that takes pointer presses.</summary>
    public Image() : base(true) { }

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the picture fills the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fraction shown from the left for <see cref="ImageType.Filled"/>, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's aspect ratio inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders in picture pixels: left, bottom, right, top (used by <see cref="ImageType.Sliced"/>).</summary>
    public Vector4 Border { get; set; }

    /// <summary>Sizes the rectangle to the picture: its pixel size divided by two.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Transform is not RectTransform rt) return;
        rt.SetSize(new Vector2(Sprite.Region.Width / 2f, Sprite.Region.Height / 2f));
    }
}
