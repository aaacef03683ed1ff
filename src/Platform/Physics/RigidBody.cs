using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A body the physics world moves. A kinematic body is moved only by its transform (tweens, code); a dynamic one is
/// integrated at each fixed step: gravity × <see cref="GravityScale"/> when <see cref="UseGravity"/>, forces added
/// since the last step, <see cref="Drag"/>, then <see cref="Velocity"/> and <see cref="AngularVelocity"/> move its
/// transform. A box collider on an object with a rigid body takes part in the trigger pass.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>True: moved by its transform only; velocity and forces have no effect.</summary>
    public bool IsKinematic;

    /// <summary>True: the world's gravity accelerates the body while it is dynamic.</summary>
    public bool UseGravity = true;

    /// <summary>Multiplier of the world's gravity.</summary>
    public float GravityScale = 1f;

    /// <summary>Mass; forces and impulses are divided by it.</summary>
    public float Mass = 1f;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity;

    /// <summary>Linear damping per second: each step the velocity is scaled by (1 − drag × step).</summary>
    public float Drag;

    private Vector2 _pendingForce;

    /// <summary>Force summed since the last step (Force mode), applied and cleared at the next step.</summary>
    public Vector2 PendingForce => _pendingForce;

    /// <summary>Pushes a dynamic body. Force acts over the next fixed step (velocity += force / mass × 0.02);
    /// Impulse and VelocityChange change the velocity at once. A kinematic body ignores the push.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / EffectiveMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    private float EffectiveMass => Mass > 1e-6f ? Mass : 1e-6f;

    /// <summary>One fixed step of a dynamic body (called by the physics world).</summary>
    internal void Integrate(float dt, Vector2 gravity)
    {
        if (IsKinematic) { _pendingForce = Vector2.Zero; return; }
        var accel = _pendingForce / EffectiveMass;
        if (UseGravity) accel += gravity * GravityScale;
        _pendingForce = Vector2.Zero;
        var v = Velocity + accel * dt;
        if (Drag > 0f) v *= MathF.Max(0f, 1f - Drag * dt);
        Velocity = v;
        var t = Transform;
        if (v != Vector2.Zero)
        {
            var p = t.Position;
            t.Position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
        }
        if (AngularVelocity != 0f) t.RotationZ = t.RotationZ + AngularVelocity * dt;
    }

    /// <summary>Registers with the physics world.</summary>
    protected internal override void OnEnabled() => Engine.Physics.Add(this);

    /// <summary>Unregisters from the physics world (also on destruction).</summary>
    protected internal override void OnDisabled() => Engine.Physics.Remove(this);
}
