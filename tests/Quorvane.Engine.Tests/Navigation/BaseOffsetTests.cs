/*
 * Checks that an agent's body stands its base offset above the area, while distances and the
 * destination stay on the area itself.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class BaseOffsetTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(1.5f, 3f)]
    public void Body_StandsBaseOffsetAboveTheArea_WhileTheRemainingDistanceIsMeasuredOnTheArea(float offset, float floorHeight)
    {
        var scene = new NavScene(at: new Vector3(0, floorHeight, 0));
        var agent = scene.Agent(new Vector3(-5, 10, 0));
        agent.baseOffset = offset;

        // Setting the destination already drops the body from height 10, before any frame runs.
        // With a floor at 3 and an offset of 1.5 it stands at 4.5, and the path still measures 10.
        agent.SetDestination(new Vector3(5, 0, 0));

        Assert.Equal(floorHeight + offset, agent.Transform.Position.Y, 4);
        Assert.Equal(10f, agent.RemainingDistance, 4);
        scene.Run(30);
        Assert.Equal(floorHeight + offset, agent.Transform.Position.Y, 4);
    }

    [Fact]
    public void SettingBaseOffset_LiftsTheBodyAtOnce_AndARiseEachFrameCarriesItUp()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));

        agent.BaseOffset = 1f;
        Assert.Equal(1f, agent.Transform.Position.Y, 5);

        // Thirty frames are half a second, so a rise of 1.3 per second adds 0.65 to the offset of
        // 1.
        for (int i = 0; i < 30; i++)
        {
            agent.BaseOffset += 1.3f * NavScene.Dt;
            scene.Run(1);
        }

        Assert.Equal(1f + 1.3f * 0.5f, agent.Transform.Position.Y, 3);
        Assert.Equal(0f, agent.Destination.Y);
    }
}
