using System.Diagnostics;

namespace Feijian.Platform;

/// <summary>
/// Seeded random numbers for the game. Equal seeds give equal sequences, so a test that fixes the seed
/// sees the same lottery draws and gift amounts every run. This is the one place that creates a
/// <see cref="Random"/>.
/// </summary>
public sealed class Chance
{
    // 2^24 steps: every step is exactly representable in a float between 0 and 1, so both ends can come out.
    private const int RealSteps = 1 << 24;

    private Random _random;

    /// <summary>Creates a generator with a fixed seed.</summary>
    public Chance(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed the current sequence started from (worth logging so a run can be replayed).</summary>
    public int Seed { get; private set; }

    /// <summary>Creates a generator seeded from the high-resolution timer, for a real game session.</summary>
    public static Chance FromTime()
    {
        long ticks = Stopwatch.GetTimestamp();
        return new Chance(unchecked((int)ticks ^ (int)(ticks >> 32) ^ Environment.ProcessId));
    }

    /// <summary>
    /// A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>,
    /// each equally likely. When the range is empty (min &gt;= max) it returns <paramref name="minInclusive"/>.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive >= maxExclusive) return minInclusive;
        // A range wider than the int range draws two samples.
        Steps += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>
    /// A real number between <paramref name="minInclusive"/> and <paramref name="maxInclusive"/>, both ends included.
    /// The ends may be given in either order.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        Steps++;
        float t = _random.Next(0, RealSteps + 1) / (float)RealSteps;
        float value = minInclusive + (maxInclusive - minInclusive) * t;
        // Rounding of the product could step just outside the range; keep it inside.
        float low = Math.Min(minInclusive, maxInclusive);
        float high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp(value, low, high);
    }

    /// <summary>A real number in [0, 1).</summary>
    public double NextDouble()
    {
        Steps++;
        return _random.NextDouble();
    }

    /// <summary>Samples drawn since the sequence started from <see cref="Seed"/>: with the seed, where the sequence stands.</summary>
    public long Steps { get; private set; }

    /// <summary>Puts the sequence where it stood after <paramref name="steps"/> samples from <paramref name="seed"/>
    /// (a replay starts its run where the recorded run's draws began).</summary>
    public void Restore(int seed, long steps)
    {
        Reseed(seed);
        for (long i = 0; i < steps; i++) _random.NextDouble();
        Steps = steps;
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Steps = 0;
        _random = new Random(seed);
    }
}
