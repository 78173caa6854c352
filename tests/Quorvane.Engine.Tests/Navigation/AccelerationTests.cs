/*
 * Checks how an agent's speed rises from standstill and falls again before its end point, by
 * stepping a NavScene at a fixed 1/60 second per frame and reading the velocity.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class AccelerationTests
{
    [Fact]
    public void Velocity_GrowsByAccelerationEachFrame_UpToTheSpeed_AlongThePath()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-8, 0, 0), speed: 4f, acceleration: 6f);
        agent.SetDestination(new Vector3(8, 0, 0));

        var speeds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            scene.Run(1);
            speeds.Add(agent.Velocity.Length());
        }

        // At 6 per second squared each frame adds 0.1, so the speed is 0.1 after one frame, 1
        // after ten and reaches 4 after forty. The 16 unit path is long enough for all 60 frames.
        Assert.Equal(6f * NavScene.Dt, speeds[0], 4);
        Assert.Equal(6f * 10 * NavScene.Dt, speeds[9], 4);
        Assert.Equal(4f, speeds[^1], 4);
        Assert.All(speeds, s => Assert.InRange(s, 0f, 4f));
        Assert.Equal(Vector3.UnitX, Vector3.Normalize(agent.Velocity));
    }

    [Fact]
    public void AutoBraking_SlowsTheAgentDownBeforeTheEnd()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-8, 0, 0), speed: 4f, acceleration: 4f, autoBraking: true);
        agent.SetDestination(new Vector3(0, 0, 0));

        // The loop ends on the first frame below 1 unit, so the speed may lie slightly under the
        // exact braking value.
        scene.RunUntil(() => agent.RemainingDistance < 1f);
        float nearEnd = agent.Velocity.Length();

        // Braking at 4 per second squared leaves sqrt(2 * 4 * 1) = 2.83 at one unit before the end.
        Assert.InRange(nearEnd, 2.4f, 2.9f);
    }
}
