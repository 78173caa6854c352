/*
 * Pins when a Variable raises ValueChanged: once for a value that differs from the current one,
 * not at all for an equal one. The theories pass a start value and a new one to Notices, which
 * assigns it and returns the number of notices.
 */
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class VariableChangeNoticeTests
{
    private static int Notices<T>(Variable<T> variable, T value)
    {
        int count = 0;
        variable.ValueChanged += v =>
        {
            Assert.Same(variable, v);
            // The new value must already be stored when listeners run, since they read it from the
            // variable.
            Assert.Equal(value, variable.Value);
            count++;
        };
        variable.Value = value;
        return count;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(-5, 5, 1)]
    [InlineData(int.MaxValue, int.MaxValue, 0)]
    public void IntVariable_NotifiesOnlyADifferentValue(int start, int value, int notices) =>
        Assert.Equal(notices, Notices(new IntVariable(start), value));

    /// <summary>
    /// There is no tolerance: 1.4 and 1.4000001 differ. NaN counts as equal to itself, unlike with
    /// the == operator, so setting it repeatedly does not notify; 0 and -0 are equal too.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1.4f, 0)]
    [InlineData(1.4f, 1.4000001f, 1)]
    [InlineData(float.NaN, float.NaN, 0)]
    [InlineData(0f, -0f, 0)]
    public void FloatVariable_NotifiesOnlyADifferentValue(float start, float value, int notices) =>
        Assert.Equal(notices, Notices(new FloatVariable(start), value));

    /// <summary>
    /// The comparison is case-sensitive, so a to A is a change.
    /// </summary>
    [Theory]
    [InlineData("57/100", "57/100", 0)]
    [InlineData("57/100", "58/100", 1)]
    [InlineData("", "a", 1)]
    [InlineData("a", "A", 1)]
    public void StringVariable_NotifiesOnlyADifferentValue(string start, string value, int notices) =>
        Assert.Equal(notices, Notices(new StringVariable(start), value));

    [Fact]
    public void Defaults_AreZeroAndEmpty()
    {
        Assert.Equal(0, new IntVariable().Value);
        Assert.Equal(0f, new FloatVariable().Value);
        Assert.Equal("", new StringVariable().Value);
    }
}
