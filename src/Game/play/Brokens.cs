using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The two halves of a broken prop: after their short rise they drift apart at 1.8 units per second and fall
/// ever faster; the whole effect is removed 2 s after the break.
/// </summary>
public sealed class Brokens : Component
{
    /// <summary>The half that drifts left.</summary>
    public RigidBody? rigidbody_1;

    /// <summary>The half that drifts right.</summary>
    public RigidBody? rigidbody_2;

    private ScheduledCall? _drift;

    /// <summary>Schedules the removal and the repeated drift.</summary>
    protected override void OnFirstActive()
    {
        SceneObject.Destroy(SceneObject, 2f);
        _drift = CallRepeating(0.2f, 0.1f, Velocity);
    }

    /// <summary>Sets the halves' sideways drift and grows their vertical speed by 27 %.</summary>
    public void Velocity()
    {
        if (rigidbody_1 != null) rigidbody_1.Velocity = new System.Numerics.Vector2(-1.8f, rigidbody_1.Velocity.Y * 1.27f);
        if (rigidbody_2 != null) rigidbody_2.Velocity = new System.Numerics.Vector2(1.8f, rigidbody_2.Velocity.Y * 1.27f);
    }

    /// <summary>Stops the repeated drift.</summary>
    protected override void OnDestroyed() => _drift?.Cancel();
}
