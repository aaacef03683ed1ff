namespace Feijian.Platform;

/// <summary>Which way a <see cref="Slider"/> value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
