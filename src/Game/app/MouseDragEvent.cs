using System.Numerics;

namespace Feijian.Game;

/// <summary>Raised by <see cref="InputControl"/> in every frame the primary pointer is held after its press stopped being a click.</summary>
public sealed class MouseDragEvent
{
    /// <summary>This frame's pointer movement in screen pixels (may be zero).</summary>
    public Vector2 dragVector;

    /// <summary>Creates the event for a movement of <paramref name="drag"/>.</summary>
    public MouseDragEvent(Vector2 drag) { dragVector = drag; }
}
