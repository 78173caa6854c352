/*
 * Checks how a navigation agent turns its body: at a limited rate toward its way while it travels,
 * and not at all once it has arrived.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class TurningTests
{
    [Theory]
    [InlineData(120f)]
    [InlineData(360f)]
    public void Body_TurnsTowardItsWayByAtMostAngularSpeedPerSecond(float angularSpeed)
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(0, 0, -8), speed: 1f);
        agent.angularSpeed = angularSpeed;
        // Facing +Z, sent along +X: a quarter turn to the right.
        agent.SetDestination(new Vector3(8, 0, -8));

        var before = agent.Transform.Rotation;
        scene.Run(1);
        Assert.Equal(angularSpeed * NavScene.Dt, MathX.Angle(before, agent.Transform.Rotation), 1);

        // At 120 degrees per second the quarter turn takes 90 / 120 = 0.75 seconds, so these
        // frames have to cover what the first one left.
        scene.Run(60);
        Assert.Equal(0f, MathX.Angle(MathX.LookRotation(Vector3.UnitX), agent.Transform.Rotation), 1);
    }

    [Fact]
    public void Body_KeepsItsRotation_OnceArrived()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(0, 0, 0), speed: 4f);
        agent.SetDestination(new Vector3(1, 0, 0));
        scene.RunUntil(() => agent.RemainingDistance == 0f);

        // A yaw of 200 degrees is 110 away from +X, the way the agent came, so an agent that still
        // steered would turn back measurably.
        var turned = MathX.Euler(0, 200, 0);
        agent.Transform.Rotation = turned;
        scene.Run(10);

        Assert.Equal(0f, MathX.Angle(turned, agent.Transform.Rotation), 2);
    }
}
