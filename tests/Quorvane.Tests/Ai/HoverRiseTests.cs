using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Tests.EnemyAi;

/// <summary>With <c>offsetChange</c> the agent's base offset grows by 1.3 × the frame time while below the drawn hover height; the last step may pass it.</summary>
public sealed class HoverRiseTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public HoverRiseTests() => _w.WayPoint(new Vector3(0f, 0f, 15f));

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true, 1.014f)]
    [InlineData(false, 0f)]
    public void Rise_StepsPastTheHoverHeight_OnlyWithOffsetChange(bool offsetChange, float expected)
    {
        var ai = _w.Enemy("A", Vector3.Zero, a =>
        {
            a.offsetChange = offsetChange;
            a.minOffset = a.maxOffset = 1f;
        });

        _w.Seconds(2f);

        // 39 steps of 0.026 end at 1.014.
        Assert.Equal(expected, ai.GetComponent<NavAgent>()!.BaseOffset, 1e-3f);
    }

    [Fact]
    public void HoverHeight_IsDrawnBetweenTheBounds()
    {
        var ai = _w.Enemy("A", Vector3.Zero, a =>
        {
            a.offsetChange = true;
            a.minOffset = 1f;
            a.maxOffset = 2f;
        });

        _w.Seconds(3f);

        Assert.InRange(ai.GetComponent<NavAgent>()!.BaseOffset, 1f, 2f + 0.03f);
    }
}
