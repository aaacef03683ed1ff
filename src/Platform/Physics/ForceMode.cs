namespace Feijian.Platform;

/// <summary>How <see cref="RigidBody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass·units/s² acting over the next fixed step: velocity += force / mass × step.</summary>
    Force,

    /// <summary>An impulse in mass·units/s: velocity += impulse / mass, at once.</summary>
    Impulse,

    /// <summary>A change of velocity regardless of mass: velocity += value, at once.</summary>
    VelocityChange,
}
