using Quorvane.Devices;

namespace Quorvane.Tests.Devices;

/// <summary>The pack roll that pack bytes take at every reset: chances corrupted 0.2, aggressive 0.4, double-life 0.6.</summary>
public class PackRollTests
{
    [Theory]
    [InlineData(new[] { 0.2f }, ByteKind.Corrupted)]
    [InlineData(new[] { 0.21f, 0.4f }, ByteKind.Aggressive)]
    [InlineData(new[] { 0.21f, 0.41f, 0.6f }, ByteKind.DoubleLife)]
    [InlineData(new[] { 0.21f, 0.41f, 0.61f }, ByteKind.Clean)]
    [InlineData(new[] { 1f, 1f, 1f }, ByteKind.Clean)]
    public void PackRoll_TakesOneDrawPerStep_AtMostThree(float[] draws, ByteKind kind)
    {
        using var level = new LevelWorld();
        level.Random.Add(draws);

        Assert.Equal(kind, ByteKinds.PackRoll(0.2f, 0.4f, 0.6f));
        Assert.Equal(0, level.Random.Remaining);
    }
}
