using System.Numerics;

namespace Feijian.Platform;

/// <summary>One particle of a <see cref="ParticleBurst"/>, in world space, as renderers read it.</summary>
public struct Particle
{
    /// <summary>World position (world units).</summary>
    public Vector2 Position;

    /// <summary>Edge length of the drawn square (world units).</summary>
    public float Size;

    /// <summary>Z rotation in degrees.</summary>
    public float RotationZ;

    public Color Color;

    /// <summary>False once its lifetime is over (or before the first play): renderers skip it.</summary>
    public bool Alive;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds since the burst was played.</summary>
    public float Age;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
}
