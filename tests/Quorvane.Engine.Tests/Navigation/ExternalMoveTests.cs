/*
 * Checks what an agent does when something other than its own walking changes its place: a write
 * to its transform, a warp, or the loss of the area under it. A moved agent or one that lost its
 * area keeps its destination and finds a new path, while a warp drops the path.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class ExternalMoveTests
{
    [Fact]
    public void MovingTheObjectFromOutside_PutsTheAgentThere_AndFindsItsPathAgainFromThere()
    {
        var scene = new NavScene(obstacles: NavScene.Box(0, -2, 1, 12));
        var agent = scene.Agent(new Vector3(-5, 0, 0), speed: 2f);
        agent.baseOffset = 1f;
        agent.SetDestination(new Vector3(5, 0, 0));
        scene.Run(10);

        // The new place lies beyond the wall, 8 units straight from the destination. The next
        // frame brings the body down to its offset of 1 and walks 2/60 along -Z, as the high
        // default acceleration gives full speed at once.
        agent.Transform.Position = new Vector3(5, 4, 8);
        scene.Run(1);

        Assert.Equal(1f, agent.Transform.Position.Y, 4);
        Assert.Equal(new Vector2(5, 8 - 2f / 60), new Vector2(agent.Transform.Position.X, agent.Transform.Position.Z));
        Assert.Equal(8f - 2f / 60, agent.RemainingDistance, 3);
    }

    [Fact]
    public void Warp_MovesTheAgentOntoTheArea_AndClearsItsPath()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0));
        agent.baseOffset = 0.5f;
        agent.SetDestination(new Vector3(5, 0, 0));

        // The area ends at x = 10, so 30 is brought back to 10, and the height of 3 gives way to
        // the area's 0 plus the offset of 0.5.
        Assert.True(agent.Warp(new Vector3(30, 3, 2)));

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 2), agent.Transform.Position) < 1e-3f);
        scene.Run(5);
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 2), agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Agent_WhoseAreaIsDestroyed_MovesOverToTheRemainingArea()
    {
        var scene = new NavScene(at: new Vector3(0, 0, 0));
        var second = new SceneObject("Upper");
        second.Transform.Position = new Vector3(0, 2, 0);
        var upper = second.AddComponent<NavArea>();
        upper.size = new Vector2(6, 6);
        var agent = scene.Agent(new Vector3(0, 2, 0), speed: 1f);
        agent.SetDestination(new Vector3(2, 2, 0));
        Assert.Equal(2f, agent.Transform.Position.Y);

        // At speed 1 two frames cover only 1/30 of a unit, so the walk is still under way when the
        // floor below takes over. The destination drops from height 2 to 0 with it.
        SceneObject.Destroy(second);
        scene.Run(2);

        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(2, 0, 0), agent.Destination);
    }
}
