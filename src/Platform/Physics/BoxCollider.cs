using System.Numerics;

namespace Feijian.Platform;

/// <summary>An oriented box in its object's space, used as a trigger. (Contact detection lives in <see cref="PhysicsWorld"/>.)</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Center;
    public Vector2 Size = Vector2.One;
    public bool IsTrigger = true;
}
