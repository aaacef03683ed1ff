using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A rectangle in its object's space used as a trigger: <see cref="Center"/> and <see cref="Size"/> are in object
/// units, turned by the object's world z rotation and scaled by its lossy scale. While enabled and active it is
/// registered with the engine's <see cref="PhysicsWorld"/>, which reports contacts that begin to the components of
/// both objects (<see cref="Component.OnTriggerBegin"/>). A disabled box reports nothing.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Centre of the box in object space.</summary>
    public Vector2 Center;

    /// <summary>Width and height of the box in object space (the object's lossy scale applies).</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Kept for templates; every box is a trigger (there is no solid collision response).</summary>
    public bool IsTrigger = true;

    /// <summary>Number of this registration with the physics world; 0 while not registered. A new number on
    /// every registration makes contacts of an earlier registration count as forgotten.</summary>
    internal int ColliderId;

    /// <summary>Pose at the last physics step, the start of the sweep of a fast mover.</summary>
    internal OrientedBox PreviousPose;
    internal bool HasPreviousPose;

    /// <summary>The box in world space at this moment.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var t = Transform;
            var c = t.TransformPoint(new Vector3(Center, 0f));
            var s = t.LossyScale;
            var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
            return new OrientedBox(new Vector2(c.X, c.Y), half, t.RotationZ);
        }
    }

    /// <summary>Writes the four world corners of the box (counter-clockwise from the object's lower left).</summary>
    public void WorldCorners(Span<Vector2> corners) => WorldBox.Corners(corners);

    /// <summary>Makes the next physics step test the box only where it is, not along the way from its last pose:
    /// call after teleporting an object so the jump is not taken for a fast movement.</summary>
    public void SkipSweep() => HasPreviousPose = false;

    /// <summary>Registers with the physics world.</summary>
    protected internal override void OnEnabled() => Engine.Physics.Add(this);

    /// <summary>Unregisters from the physics world, forgetting every contact of this box (also on destruction).</summary>
    protected internal override void OnDisabled() => Engine.Physics.Remove(this);
}
