/*
 * Records the scale a Scaler shows on each of 130 frames and checks the whole curve, frame by
 * frame, through two turns.
 */
using Quorvane.Engine.Core;
using Quorvane.Tests.Management;

namespace Quorvane.Tests;

/// <summary>The pulsing scale: each half-cycle lasts its duration and the turn shows one frame at the far end.</summary>
public sealed class ScalerTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void MinOneMaxTwoDurationOne_ShowsOneThenShrinksFromJustUnderTwo_OneFrameAtTwo_ThenGrowsFromJustAboveOne()
    {
        var scaler = new SceneObject("Pulse").AddComponent<Scaler>();
        scaler.minScale = 1f;
        scaler.maxScale = 2f;
        scaler.duration = 1f;
        var x = new List<float>();
        // With a duration of 1, the expected values put the turns 64 frames apart: frame 0 shows
        // 1, frame 64 shows 2, frame 128 shows 1, and frame 129 repeats frame 1.
        for (int i = 0; i <= 129; i++)
        {
            _w.Frames(1);
            Assert.Equal(scaler.Transform.LocalScale.X, scaler.Transform.LocalScale.Z);
            x.Add(scaler.Transform.LocalScale.X);
        }

        Assert.Equal(1f, x[0]);
        Assert.InRange(x[1], 1.99f, 1.9999f);
        // Starts at 2 because frame 0 to 1 is a jump from 1 to almost 2, not part of the fall.
        for (int i = 2; i < 64; i++) Assert.True(x[i] < x[i - 1], $"frame {i}: {x[i]} not below {x[i - 1]}");
        Assert.Equal(2f, x[64]);
        Assert.InRange(x[65], 1.0001f, 1.01f);
        for (int i = 66; i < 128; i++) Assert.True(x[i] > x[i - 1], $"frame {i}: {x[i]} not above {x[i - 1]}");
        Assert.Equal(1f, x[128]);
        Assert.InRange(x[129], 1.99f, 1.9999f);
    }
}
