using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// The pointer as seen by interface handlers. One instance is reused for every event, so handlers read it during
/// the call and keep no reference. Positions are canvas units (virtual screen pixels, origin lower-left, y up).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>0 for the main pointer (mouse or first touch).</summary>
    public int PointerId { get; set; }

    /// <summary>The element hit at the current position (at the press for down events), or null.</summary>
    public Graphic? Hit { get; set; }

    /// <summary>The object that received the pointer-down event of this press, or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>True while a drag is in progress.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while the press may still end in a click (no drag took it over).</summary>
    public bool EligibleForClick { get; set; }
}
