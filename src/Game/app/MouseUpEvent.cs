using System.Numerics;

namespace Feijian.Game;

/// <summary>Raised by <see cref="InputControl"/> when a press of the primary pointer ended.</summary>
public sealed class MouseUpEvent
{
    /// <summary>Pointer position in screen pixels (origin lower-left, y up).</summary>
    public Vector2 mousePosition;

    /// <summary>Creates the event for a pointer at <paramref name="position"/>.</summary>
    public MouseUpEvent(Vector2 position) { mousePosition = position; }
}
