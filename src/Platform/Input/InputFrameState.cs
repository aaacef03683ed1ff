using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// What the frame side of <see cref="InputState"/> holds between frames: whether the pointer is down and where, where
/// its press went down, which actions are held, and which held presses were taken while game time stood still.
/// Captured where a recording begins and put back where its playback begins, so the recorded releases act alike.
/// </summary>
public readonly record struct InputFrameState(bool Pointer, Vector2 PointerPosition, Vector2 PressPosition, bool PointerTaken, int HeldActions, int TakenActions);
