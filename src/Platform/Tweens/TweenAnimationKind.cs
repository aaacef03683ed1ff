namespace Feijian.Platform;

/// <summary>What an authored <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position (x, y, z of the target value).</summary>
    Move,
    /// <summary>Local position.</summary>
    LocalMove,
    /// <summary>Euler angles, the shortest way round.</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Tint colour (r, g, b, a) of a colour target.</summary>
    Color,
    /// <summary>Opacity (x of the target value) of an alpha or colour target.</summary>
    Fade,
    /// <summary>Anchored position (x, y) of a layout rectangle.</summary>
    AnchorMove,
}
