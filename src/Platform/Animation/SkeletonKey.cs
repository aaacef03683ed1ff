using System.Numerics;

namespace Feijian.Platform;

/// <summary>One local pose of one bone at a time of a <see cref="SkeletonAnimation"/>.</summary>
public readonly record struct SkeletonKey(float Time, Vector2 Position, float RotationZ, Vector2 Scale);
