/*
 * Replaces the random source with scripted draws to pin both ends of the delay and speed ranges,
 * then checks the whole-second range with a seeded generator. Rand.Source is static, so Dispose
 * clears it for later tests.
 */
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;
using Quorvane.Tests.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests;

/// <summary>A background animation starts after a random 1 to 4 whole seconds at a random speed of 0.2 to 1.5 (both ends reachable).</summary>
public sealed class AnimationDelayTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose()
    {
        Rand.Source = null;
        _w.Dispose();
    }

    [Theory]
    [InlineData(1, 0f, 0.2f)]
    [InlineData(4, 1f, 1.5f)]
    public void WaitsTheDrawnSeconds_ThenSetsTheDrawnSpeedAndIsStart(int wait, float unit, float speed)
    {
        // The draws are consumed in this order, wait first; unit 0 maps to speed 0.2 and unit 1 to
        // 1.5.
        Rand.Source = new ScriptedRandom(wait, unit);
        var animator = new SceneObject("Crowd").AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(
            "parameters: [{name: isStart, type: Bool}]\nclips: []\nlayers: [{name: Base, states: [{name: Idle}]}]", "Crowd");
        animator.Owner.AddComponent<AnimationDelay>();
        var clock = new StagingClock(_w);

        float at = clock.Until(() => animator.GetBool("isStart"));

        // The start may come up to two frames after the drawn wait, never before it.
        Assert.InRange(at, wait, wait + 2 * ManagerWorld.FrameTime);
        Assert.Equal(speed, animator.Speed);
    }

    [Fact]
    public void DrawsTheWaitFromOneUpToButNotIncludingFive()
    {
        Rand.Source = null;
        Rand.Seed(7);
        var waits = new HashSet<int>();
        // With the fixed seed the 400 draws repeat on each run, and they must hit all four values.
        for (int i = 0; i < 400; i++) waits.Add(Rand.Range(1, 5));
        Assert.Equal([1, 2, 3, 4], waits.Order());
    }
}
