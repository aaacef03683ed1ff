/*
 * Checks the seeded random source: equal seeds repeat the same sequence, integer ranges leave out
 * their maximum, and real ranges accept their ends in either order. The range tests draw many
 * values from a fixed seed, so their result does not change from run to run.
 */
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

public sealed class ChanceTests
{
    /// <summary>
    /// Mixes the three kinds of draw in one fixed order, so equal arrays show that the whole stream
    /// repeats and not just one kind of draw.
    /// </summary>
    private static (int[] Ints, float[] Floats, double[] Doubles) Draw(Chance chance, int n)
    {
        var ints = new int[n];
        var floats = new float[n];
        var doubles = new double[n];
        for (int i = 0; i < n; i++)
        {
            ints[i] = chance.Range(0, 1000);
            floats[i] = chance.Range(-1f, 1f);
            doubles[i] = chance.NextDouble();
        }
        return (ints, floats, doubles);
    }

    [Fact]
    public void EqualSeedsGiveEqualSequencesAndReseedRestarts()
    {
        var a = new Chance(1234);
        var first = Draw(a, 50);
        var second = Draw(new Chance(1234), 50);
        var other = Draw(new Chance(1235), 50);

        Assert.Equal(first.Ints, second.Ints);
        Assert.Equal(first.Floats, second.Floats);
        Assert.Equal(first.Doubles, second.Doubles);
        Assert.NotEqual(first.Ints, other.Ints);

        // a has made 150 draws by now; reseeding must take it back to the first one.
        a.Reseed(1234);
        Assert.Equal(first.Ints, Draw(a, 50).Ints);
        Assert.Equal(1234, a.Seed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(1, 9)]
    public void IntegerRangeExcludesTheMaximumAndReachesEveryValue(int min, int max)
    {
        var chance = new Chance(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = chance.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The range -3 to 4 holds 4 - (-3) = 7 values, -3 through 3.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Equal or reversed ends do not throw: (7, 3) gives 7, the first argument, even though it is
    /// the larger.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void EmptyIntegerRangeGivesTheMinimum(int min, int max)
        => Assert.Equal(min, new Chance(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, -1f)]
    [InlineData(2f, 2f)]
    public void RealRangeStaysBetweenBothEnds(float a, float b)
    {
        var chance = new Chance(99);
        // The ends may come reversed, as in (3, -1), so they are sorted before checking.
        float low = Math.Min(a, b), high = Math.Max(a, b);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = chance.Range(a, b);
            Assert.InRange(v, low, high);
            seenLow = Math.Min(seenLow, v);
            seenHigh = Math.Max(seenHigh, v);
        }
        // The draws spread over the whole range, not just one part of it.
        Assert.True(seenLow <= low + (high - low) * 0.01f && seenHigh >= high - (high - low) * 0.01f, $"{seenLow}..{seenHigh}");
    }
}
