/*
 * Checks that Rand takes its draws from Rand.Source while one is set and from its own generator
 * otherwise. ScriptedRandom supplies fixed values and throws when it cannot serve a draw. The
 * source is static, so Dispose clears it after each test.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class RandSourceTests : IDisposable
{
    public void Dispose() => Rand.Source = null;

    [Fact]
    public void ScriptedSource_HandsOutItsValues_InOrder_ForEveryKindOfDraw()
    {
        // One value per draw. The integer draw takes 3 as its result, while float ranges scale a
        // unit value: over -2 to 2, 0 gives -2, 1 gives 2 and 0.5 gives 0.
        Rand.Source = new ScriptedRandom(0.25f, 3f, 0f, 1f, 0.5f);

        Assert.Equal(0.25f, Rand.Value);
        Assert.Equal(3, Rand.Range(0, 5));
        Assert.Equal(-2f, Rand.Range(-2f, 2f));
        Assert.Equal(2f, Rand.Range(-2f, 2f));
        Assert.Equal(0f, Rand.Range(-2f, 2f));
    }

    [Fact]
    public void EqualIntegerBounds_DrawNothing()
    {
        // An empty script throws on a unit draw, and Draws staying at 0 shows that it was not
        // asked.
        var script = new ScriptedRandom();
        Rand.Source = script;

        Assert.Equal(4, Rand.Range(4, 4));
        Assert.Equal(0, script.Draws);
    }

    /// <summary>
    /// An empty script, a value above 1 and a value below 0.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 1.5f })]
    [InlineData(new[] { -0.1f })]
    public void AUnitDrawTheScriptCannotServe_Throws(float[] values)
    {
        Rand.Source = new ScriptedRandom(values);

        Assert.Throws<InvalidOperationException>(() => Rand.Value);
    }

    /// <summary>
    /// 5 is the excluded upper bound, -1 lies below the lower one, and 1.5 is not whole.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-1f)]
    [InlineData(1.5f)]
    public void AnIntegerDrawOutsideTheRange_Throws(float value)
    {
        Rand.Source = new ScriptedRandom(value);

        Assert.Throws<InvalidOperationException>(() => Rand.Range(0, 5));
    }

    [Fact]
    public void WithoutASource_TheGeneratorDrawsAgain()
    {
        Rand.Source = new ScriptedRandom(0.5f);
        Rand.Source = null;
        Rand.Seed(3);
        float a = Rand.Value;
        // The same seed must bring back the same value, now that the script is out of the way.
        Rand.Seed(3);

        Assert.Equal(a, Rand.Value);
    }
}
