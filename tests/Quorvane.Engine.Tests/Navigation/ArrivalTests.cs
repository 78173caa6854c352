/*
 * Checks that an agent halts where its remaining path length equals its stopping distance, with
 * and without braking, and stays there. Reaching the end does not clear the path.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class ArrivalTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    [InlineData(2.5f, true)]
    public void Agent_StopsWhereTheRemainingDistanceReachesTheStoppingDistance(float stoppingDistance, bool autoBraking)
    {
        // The wall covers z from -8 to 4, so the path bends and the remaining distance has to be
        // measured along its corners.
        var scene = new NavScene(obstacles: NavScene.Box(0, -2, 1, 12));
        var agent = scene.Agent(new Vector3(-5, 0, 0), speed: 5f, acceleration: 10f, stoppingDistance, autoBraking);
        agent.SetDestination(new Vector3(5, 0, 0));

        scene.RunUntil(() => agent.RemainingDistance <= stoppingDistance + 1e-4f);
        var at = agent.Transform.Position;
        // Thirty more frames would reveal an agent that creeps on or overshoots.
        scene.Run(30);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_WithStoppingDistanceLongerThanThePath_DoesNotMove()
    {
        var scene = new NavScene();
        // The path is 2 long and the agent may stop at 3, so it has arrived before its first step.
        var agent = scene.Agent(new Vector3(0, 0, 0), stoppingDistance: 3f);
        agent.SetDestination(new Vector3(2, 0, 0));

        scene.Run(10);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(2f, agent.RemainingDistance, 4);
    }
}
