/*
 * Checks what navigation does when a target cannot be reached. With a walkable area, a path or an
 * agent ends at the closest point it can get to and reports itself as partial; without one, the
 * request is refused.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class UnreachableTargetTests
{
    // A closed ring of walls around the origin; its inside is walkable but cannot be reached.
    private static readonly NavRegion[] Ring =
        [NavScene.Box(0, 3, 7, 1), NavScene.Box(0, -3, 7, 1), NavScene.Box(3, 0, 1, 7), NavScene.Box(-3, 0, 1, 7)];

    [Fact]
    public void FindPath_ToAnEnclosedPoint_EndsAtTheNearestReachablePoint_AndIsPartial()
    {
        var scene = new NavScene(obstacles: Ring);
        var path = new NavPath();

        Assert.True(scene.Area.FindPath(new Vector3(-8, 0, 0), Vector3.Zero, path));

        Assert.True(path.IsPartial);
        var end = path.End;
        // The outer faces lie at 3 + 0.5 = 3.5, so the larger coordinate shows that the end is not
        // inside the ring; the slack absorbs rounding.
        Assert.True(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)) >= 3.5f - 1e-3f, $"End {end} is inside the ring.");
        // This pins the end to the middle of a side, since an outer corner is about 4.95 from the
        // origin.
        Assert.Equal(3.5f, new Vector2(end.X, end.Z).Length(), 2);
        PathGeometry.AssertAvoids(path, Ring);
    }

    [Fact]
    public void Agent_SentToAnEnclosedPoint_WalksToTheNearestReachablePoint()
    {
        var scene = new NavScene(obstacles: Ring);
        var agent = scene.Agent(new Vector3(-8, 0, 1));

        Assert.True(agent.SetDestination(Vector3.Zero));
        Assert.True(agent.IsPathPartial);
        scene.RunUntil(() => agent.RemainingDistance == 0f);

        // Destination holds the reachable end rather than the requested origin, so the two can
        // match exactly.
        Assert.Equal(agent.Destination, agent.Transform.Position);
        Assert.Equal(3.5f, new Vector2(agent.Destination.X, agent.Destination.Z).Length(), 2);
    }

    [Fact]
    public void SetDestination_ReturnsFalse_AndLogsOnce_WhenTheSceneHasNoArea()
    {
        _ = new World();
        var lines = new List<string>();
        // The log is static, so the listener must come off again in the finally block. Both
        // delegates made from lines.Add compare equal, which lets the removal find this one.
        Log.AddListener(lines.Add);
        try
        {
            var agent = new SceneObject("Drone").AddComponent<NavAgent>();

            Assert.False(agent.SetDestination(new Vector3(3, 0, 3)));
            Assert.False(agent.SetDestination(new Vector3(4, 0, 3)));
            World.Current.Frame(NavScene.Dt);

            Assert.False(agent.HasPath);
            Assert.Equal(0f, agent.RemainingDistance);
            Assert.Single(lines, l => l.Contains("NavAgent on 'Drone'") && l.Contains("no walkable area"));
        }
        finally { Log.RemoveListener(lines.Add); }
    }
}
