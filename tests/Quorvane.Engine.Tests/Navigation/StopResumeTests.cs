/*
 * Checks two separate ways of halting an agent. A stop holds it in place but keeps its path until
 * it is resumed. Switching off the agent or its object also halts it, and in that state it ignores
 * stops, resumes and new destinations. The theories run once for each way of switching off,
 * through Switch.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class StopResumeTests
{
    [Fact]
    public void StoppedAgent_StandsWithZeroVelocity_KeepsItsPath_AndWalksOnWhenResumed()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0), speed: 3f, acceleration: 6f);
        agent.SetDestination(new Vector3(5, 0, 0));
        // Thirty frames at 0.1 each bring the agent to its full speed of 3 before it is stopped.
        scene.Run(30);

        agent.Stop();
        var at = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        scene.Run(30);

        Assert.True(agent.IsStopped);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.True(agent.HasPath);

        agent.Resume();
        scene.Run(1);

        Assert.False(agent.IsStopped);
        // Resuming does not restore the old speed: the agent accelerates from zero again, to 0.1
        // after one frame.
        Assert.Equal(6f * NavScene.Dt, agent.Velocity.Length(), 4);
        Assert.True(agent.RemainingDistance < remaining);
    }

    [Fact]
    public void SetDestination_OnAStoppedAgent_FindsThePath_ButLeavesItStopped()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0));
        agent.IsStopped = true;

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        scene.Run(10);

        Assert.True(agent.IsStopped);
        // The whole 10 units remain after ten frames, so a new destination does not lift the stop.
        Assert.Equal(10f, agent.RemainingDistance, 4);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("agent disabled")]
    public void StopAndResume_OnAnInactiveAgent_DoNothing(string how)
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        Switch(agent, false, how);

        agent.Stop();
        Assert.False(agent.IsStopped);
        agent.IsStopped = true;
        Assert.False(agent.IsStopped);

        // The agent must be active for the stop to take hold. It is then switched off again to
        // show that Resume leaves the flag set.
        Switch(agent, true, how);
        agent.Stop();
        Switch(agent, false, how);
        agent.Resume();
        Assert.True(agent.IsStopped);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("agent disabled")]
    public void InactiveAgent_StandsStill_IgnoresNewDestinations_AndWalksOnItsPathOnceActiveAgain(string how)
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-5, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(5, 0, 0));
        // Half a second at speed 2 covers 1 of the 10 units, so the agent is switched off in the
        // middle of its path.
        scene.Run(30);
        Switch(agent, false, how);
        var at = agent.Transform.Position;

        // The refused destination must not replace the old one, which the arrival at (5, 0, 0)
        // confirms at the end.
        Assert.False(agent.SetDestination(new Vector3(-5, 0, 5)));
        scene.Run(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        Switch(agent, true, how);
        scene.RunUntil(() => agent.RemainingDistance == 0f);

        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
    }

    private static void Switch(NavAgent agent, bool on, string how)
    {
        // Any other text switches the agent component and leaves its object active.
        if (how == "object inactive") agent.Owner.SetActive(on);
        else agent.Enabled = on;
    }
}
