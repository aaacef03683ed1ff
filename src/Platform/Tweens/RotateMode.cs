namespace Feijian.Platform;

/// <summary>How a rotation tween reaches its target z angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (from 350° to 10° turns +20°).</summary>
    Shortest,
    /// <summary>Straight from the current angle value to the given one, however many degrees apart.</summary>
    FullAngle,
}
