/*
 * Checks Rand's own generator: repeatable sequences, the bounds of integer and float ranges, and
 * the two conversions beneath them, from bits to a unit value and from a unit value to a range.
 * Tests that draw set the seed first, because the generator's state is static. End values that
 * random draws would seldom hit are passed straight to Unit and Between.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class RandTests
{
    /// <summary>
    /// Enough to meet each value of a small range: with four values, the chance of missing a given
    /// one is 0.75 to the power 2000. Fixed seeds keep the outcome the same on each run.
    /// </summary>
    private const int Draws = 2000;

    private static List<float> Sequence(long seed)
    {
        // Restarts the generator, so the list depends on the seed alone. Mixing three kinds of
        // draw also shows that they stay in step with each other.
        Rand.Seed(seed);
        var list = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            list.Add(Rand.Value);
            list.Add(Rand.Range(0, 100));
            list.Add(Rand.Range(-5f, 5f));
        }
        return list;
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence_AndAnotherSeedAnother()
    {
        Assert.Equal(Sequence(42), Sequence(42));
        Assert.NotEqual(Sequence(42), Sequence(43));
    }

    // Integer range: lower included, upper excluded; equal bounds give that bound.
    [Theory]
    [InlineData(1, 5, new[] { 1, 2, 3, 4 })]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(-2, 2, new[] { -2, -1, 0, 1 })]
    [InlineData(0, 2, new[] { 0, 1 })]
    public void IntRange_IncludesTheLowerBound_AndExcludesTheUpper(int min, int max, int[] values)
    {
        Rand.Seed(7);
        // Drops repeats and sorts, so one comparison shows both that each allowed value came up
        // and that no other did.
        var seen = new SortedSet<int>();
        for (int i = 0; i < Draws; i++) seen.Add(Rand.Range(min, max));
        Assert.Equal(values, seen);
    }

    [Fact]
    public void IntRange_OverTheWholeIntRange_StaysInside()
    {
        Rand.Seed(7);
        // The width of this range does not fit in an int: max - min would wrap to -1. No int lies
        // below the lower bound, so only the excluded upper one needs checking.
        for (int i = 0; i < Draws; i++) Assert.NotEqual(int.MaxValue, Rand.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, -5f)]
    public void FloatRange_StaysWithinTheBounds(float a, float b)
    {
        Rand.Seed(7);
        // Bounds may come in reverse, as in 5 to -5, so they are sorted before checking.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < Draws; i++) Assert.InRange(Rand.Range(a, b), lo, hi);
        for (int i = 0; i < Draws; i++) Assert.InRange(Rand.Value, 0f, 1f);
    }

    // Random bits -> unit value: both ends are reachable.
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(uint.MaxValue - 1, 1f)]
    [InlineData(0x8000_0000u, 0.5f)]
    public void UnitValue_IncludesBothEnds(uint bits, float expected)
    {
        float v = Rand.Unit(bits);
        // Has no tolerance, so a result even slightly above 1 fails here, though the comparison
        // below would let it pass.
        Assert.InRange(v, 0f, 1f);
        Assert.Equal(expected, v, 1e-6f);
    }

    // Unit value at its ends -> exactly the bounds, even where float rounding would miss them.
    [Theory]
    [InlineData(0.1f, 0.7f, 0f, 0.1f)]
    [InlineData(0.1f, 0.7f, 1f, 0.7f)]
    [InlineData(-5f, 5f, 1f, 5f)]
    [InlineData(0.001f, 1e6f, 0f, 0.001f)]
    [InlineData(0.001f, 1e6f, 1f, 1e6f)]
    [InlineData(1e-7f, 0.3f, 1f, 0.3f)]
    [InlineData(3f, 3f, 0.5f, 3f)]
    [InlineData(5f, -5f, 1f, -5f)]
    public void FloatRange_IncludesBothBounds(float min, float max, float unit, float expected)
    {
        // Compared exactly, since min + (max - min) * unit can miss a bound through rounding. A
        // unit value of 1 gives the second argument even when it is the smaller: 5 to -5 gives -5.
        Assert.Equal(expected, Rand.Between(min, max, unit));
    }
}
