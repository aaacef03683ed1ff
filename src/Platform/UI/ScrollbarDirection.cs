namespace Feijian.Platform;

/// <summary>Which way a <see cref="Scrollbar"/> value grows.</summary>
public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
