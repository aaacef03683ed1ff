using System.Numerics;

namespace Feijian.Platform;

/// <summary>What one reported input event did: the pointer's button went down or up or the pointer moved, or an action's key went down or up.</summary>
public enum InputRecordKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    ActionDown,
    ActionUp,
}

/// <summary>
/// One input event as a frame took it from the backend's queue (frame phase 2): its kind, the pointer's screen
/// position for pointer events and the action for action events. Played back in the same frames, the same records
/// give the same frames of input.
/// </summary>
public readonly record struct InputRecord(InputRecordKind Kind, Vector2 Position, InputAction Action);
