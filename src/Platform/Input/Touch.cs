using System.Numerics;

namespace Feijian.Platform;

/// <summary>One touch of the current frame: pointer id, phase and screen position (pixels, origin lower-left).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
