using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A one-shot burst of particles flying out from the object's position in random directions, slowing under
/// <see cref="Gravity"/>, growing or shrinking from <see cref="SizeStart"/> to <see cref="SizeEnd"/> and shading from
/// <see cref="ColorStart"/> to <see cref="ColorEnd"/> over <see cref="Lifetime"/>. Positions are world space from
/// where the object was at <see cref="Play"/>, so moving the object afterwards leaves the burst in place.
/// The particle array is allocated once; simulation runs in the per-frame call with the frame's game time.
/// </summary>
public sealed class ParticleBurst : Component, IWorldDrawable
{
    private int _sortingOrder;
    private Particle[] _particles = Array.Empty<Particle>();
    private Random? _random;
    private int _alive;

    /// <summary>Picture of one particle; null draws plain squares.</summary>
    public Sprite? Sprite;

    /// <summary>Particles per play.</summary>
    public int Count = 12;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 0.5f;

    /// <summary>Range of the launch speed, world units per second.</summary>
    public float SpeedMin = 1f, SpeedMax = 3f;

    /// <summary>Size at launch and at the end of the lifetime, world units.</summary>
    public float SizeStart = 0.15f, SizeEnd = 0f;

    public Color ColorStart = Color.White;

    public Color ColorEnd = Color.TransparentWhite;

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 Gravity;

    /// <summary>Range of the spin, degrees per second (either way).</summary>
    public float SpinMax = 180f;

    /// <summary>Drawing order among sprites (higher on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (DrawListed) Engine.Scene.Drawables.OrderChanged(this);
        }
    }

    /// <summary>True: plays once when the object first becomes active.</summary>
    public bool PlayOnStart = true;

    /// <summary>The particles for drawing (dead ones have <see cref="Particle.Alive"/> false).</summary>
    public ReadOnlySpan<Particle> Particles => _particles;

    /// <summary>Particles still alive.</summary>
    public int AliveCount => _alive;

    /// <summary>True while any particle of the last play is alive.</summary>
    public bool IsPlaying => _alive > 0;

    protected internal override void OnCreate() => EnsureCapacity();

    protected internal override void OnFirstActive()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Launches a new burst from the object's current world position (replacing a running one).</summary>
    public void Play()
    {
        EnsureCapacity();
        // A generator of its own, seeded by the object, so bursts never shift the game's random sequence.
        _random ??= new Random(unchecked((int)SceneObject.Id * 7919 + 17));
        var origin = Transform.Position;
        var at = new Vector2(origin.X, origin.Y);
        float lo = MathF.Min(SpeedMin, SpeedMax), hi = MathF.Max(SpeedMin, SpeedMax);
        for (int i = 0; i < _particles.Length; i++)
        {
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float speed = lo + (float)_random.NextDouble() * (hi - lo);
            _particles[i] = new Particle
            {
                Position = at,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Size = SizeStart,
                RotationZ = (float)(_random.NextDouble() * 360.0),
                AngularVelocity = ((float)_random.NextDouble() * 2f - 1f) * SpinMax,
                Color = ColorStart,
                Age = 0f,
                Alive = Lifetime > 0f,
            };
        }
        _alive = Lifetime > 0f ? _particles.Length : 0;
    }

    /// <summary>Ends every particle at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _particles.Length; i++) _particles[i].Alive = false;
        _alive = 0;
    }

    protected internal override void OnUpdate()
    {
        if (_alive == 0) return;
        float dt = Engine.Time.DeltaTimeOf(SceneObject);
        int alive = 0;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            // the tolerance keeps summed float frame times from granting an extra frame of life
            if (p.Age >= Lifetime - 1e-5f) { p.Alive = false; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.RotationZ += p.AngularVelocity * dt;
            float f = p.Age / Lifetime;
            p.Size = SizeStart + (SizeEnd - SizeStart) * f;
            p.Color = Color.Lerp(ColorStart, ColorEnd, f);
            alive++;
        }
        _alive = alive;
    }

    private void EnsureCapacity()
    {
        int n = Math.Max(0, Count);
        if (_particles.Length != n) { _particles = new Particle[n]; _alive = 0; }
    }
}
