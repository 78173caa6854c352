/*
 * Measures that a running animator allocates no managed memory once warmed up. The controller
 * keeps triggers, a crossfade, an exit-time transition, events, three kinds of curve and a
 * weighted second layer busy at the same time. The local Play drives it, first unmeasured and then
 * between two readings of the thread's allocation counter.
 */
namespace Quorvane.Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void SteadyPlay_WithEventsCurvesAndTriggers_AllocatesNothing()
    {
        using var rig = new AnimatorRig("""
            parameters:
              - {name: shoot, type: Trigger}
              - {name: speed, type: Float}
            clips:
              - name: Shot
                length: 0.1
                events: [{time: 0, method: Tick, intArg: 1}, {time: 0.05, method: Tick, intArg: 1}]
                curves:
                  - {path: Gun, property: Position, keys: [{time: 0, value: [0, 0, 0]}, {time: 0.1, value: [0, 0, -1]}]}
                  - {path: Gun, property: Rotation, keys: [{time: 0, value: [0, 0, 0]}, {time: 0.1, value: [10, 0, 0]}]}
              - name: Sway
                length: 0.5
                loop: true
                curves: [{path: Gun, property: Scale, keys: [{time: 0, value: [1, 1, 1]}, {time: 0.5, value: [2, 1, 1]}]}]
            layers:
              - name: Base
                states:
                  - {name: Idle, transitions: [{to: Shoot, duration: 0.02, conditions: [{parameter: shoot}]}]}
                  - {name: Shoot, clip: Shot, transitions: [{to: Idle, exitTime: 1}]}
              - name: Sway
                weight: 0.5
                states: [{name: Sway, clip: Sway}]
            """, "Gun");
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Animator.SetTrigger("shoot");
                rig.Animator.SetFloat("speed", i);
                // Animate is called directly, so the measurement covers the animation system and
                // not the rest of a world frame.
                rig.System.Animate(1f / 60f);
            }
        }
        // The first run takes the one-time costs, such as JIT compilation and first-use setup,
        // which would otherwise count as allocation.
        Play(120);
        int ticks = rig.Recorder.Ticks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that events really fired during the measured frames; without it, an animator
        // standing still would pass with zero bytes.
        Assert.True(rig.Recorder.Ticks > ticks + 100);
        Assert.Equal(0, allocated);
    }
}
