/*
 * Checks the distance an agent reports along its path: right after a destination is set, while
 * walking, after a reset and when the same destination is set again.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class RemainingDistanceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemainingDistance_RightAfterSetDestination_IsThePathLength(bool aroundAWall)
    {
        var scene = aroundAWall ? new NavScene(obstacles: NavScene.Box(0, -2, 1, 12)) : new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0));
        var expected = new NavPath();
        // The same search made directly on the area gives the length to expect, with and without a
        // bend.
        scene.Area.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), expected);

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));

        Assert.True(agent.HasPath);
        Assert.Equal(expected.Length, agent.RemainingDistance, 4);
        Assert.Equal(new Vector3(5, 0, 0), agent.Destination);
    }

    [Fact]
    public void RemainingDistance_FallsByTheDistanceWalked_AndIsZeroWithoutAPath()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0), speed: 3f);
        // Without a path the distance is 0 as well, so a 0 alone does not prove an arrival.
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(new Vector3(5, 0, 0));
        // Sixty frames at speed 3 cover 3 of the 10 units. The default acceleration reaches that
        // speed in the first frame.
        scene.Run(60);

        Assert.Equal(7f, agent.RemainingDistance, 2);
        agent.ResetPath();
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void SetDestination_ToTheSamePointAgain_KeepsThePathAndTheSpeed()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0), speed: 3f, acceleration: 6f);
        agent.SetDestination(new Vector3(5, 0, 0));
        // After 20 frames the speed is 2, still below 3, so a restart from standstill would show
        // in the velocity.
        scene.Run(20);
        var velocity = agent.Velocity;
        float remaining = agent.RemainingDistance;

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));

        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.Equal(velocity, agent.Velocity);
    }
}
