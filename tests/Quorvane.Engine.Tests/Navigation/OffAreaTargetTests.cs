/*
 * Checks that points off the walkable ground are moved to its nearest point, both for a
 * destination and for the agent's own starting place.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class OffAreaTargetTests
{
    // target -> where the agent is sent (the area spans -10..10, an obstacle covers -1..1 around (5, 5))
    public static TheoryData<Vector3, Vector3> Targets => new()
    {
        { new(15, 0, 0), new(10 - 0.0005f, 0, 0) },
        { new(3, 7, -4), new(3, 0, -4) },
        { new(-20, -3, -20), new(-10, 0, -10) },
        { new(5, 0, 5.9f), new(5, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void SetDestination_ProjectsTheTargetOntoTheArea_AndTheAgentGetsThere(Vector3 target, Vector3 projected)
    {
        var scene = new NavScene(obstacles: NavScene.Box(5, 5, 2, 2));
        var agent = scene.Agent(new Vector3(0, 0, 0), speed: 6f);

        // The target is projected before the search, so the path counts as complete. For example,
        // (5, 0, 5.9) lies inside the obstacle, 0.1 from its edge, and becomes (5, 0, 6).
        Assert.True(agent.SetDestination(target));
        Assert.False(agent.IsPathPartial);
        AssertNear(projected, agent.Destination);

        scene.RunUntil(() => agent.RemainingDistance == 0f);
        AssertNear(projected, agent.Transform.Position);
    }

    [Fact]
    public void Agent_PlacedOffTheArea_IsPutOnItsNearestPoint()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-14, 4, 2));

        // One frame is enough to place the agent, even without a destination.
        scene.Run(1);

        AssertNear(new Vector3(-10, 0, 2), agent.Transform.Position);
    }

    /// <summary>
    /// The tolerance of 0.001 admits points that lie 0.0005 inside the area's edge.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}
