/*
 * Runs a damage zone, its particle effect and a child's sound under one switch set to 2 s on and 1
 * s off, and records when the three change together. Time is counted in frames, 64 to the second,
 * so the switch moments can be compared exactly.
 */
using Quorvane.Devices;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Enemy;
using Quorvane.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Devices;

/// <summary>The damage-zone switch: on for more than its on-time, off for more than its off-time, and so on, pauses or not.</summary>
public sealed class DelayDamageInTriggerTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly DamageInTrigger _zone;
    private readonly ParticleEffect _effect;
    private readonly AudioSource _sound;

    public DelayDamageInTriggerTests()
    {
        var o = new SceneObject("Vent");
        _effect = o.AddComponent<ParticleEffect>();
        // A looping effect does not end by itself, so IsPlaying changes only through the switch.
        _effect.loop = true;
        _zone = o.AddComponent<DamageInTrigger>();
        var speaker = new SceneObject("Speaker");
        speaker.Transform.SetParent(o.Transform);
        _sound = speaker.AddComponent<AudioSource>();
        var sw = o.AddComponent<DelayDamageInTrigger>();
        sw.delayTimer = 2f;
        sw.delayOffTimer = 1f;
    }

    public void Dispose() => _w.Dispose();

    private (bool Zone, bool Effect, bool Sound) State => (_zone.Enabled, _effect.IsPlaying, _sound.Enabled);

    [Fact]
    public void OnTwoOffOne_HurtsForTwoRestsForOneHurtsForTwo_SwitchingOnTheFirstFrameAfterTheTimeIsExceeded()
    {
        const float dt = ManagerWorld.FrameTime;
        var switches = new List<(float At, bool On)>();
        // The zone starts on, so the first recorded change is the switch to off.
        bool on = true;
        for (int frame = 1; frame <= 64 * 7; frame++)
        {
            _w.Frames(1);
            var s = State;
            // Checked on every frame, so a part lagging by even one frame fails with its number.
            Assert.True(s.Zone == s.Effect && s.Zone == s.Sound, $"frame {frame}: {s}");
            // Only changes are kept; the first falls on frame 129, which is 2 s plus one frame.
            if (s.Zone != on) { on = s.Zone; switches.Add((frame * dt, on)); }
        }

        // Each phase ends one frame after its time has passed exactly (the switch needs "greater than").
        Assert.Equal([(2f + dt, false), (3f + 2 * dt, true), (5f + 3 * dt, false), (6f + 4 * dt, true)], switches.Take(4));
    }

    [Fact]
    public void RunsOnThroughAPause()
    {
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // 130 frames, one past the frame on which the zone goes off when no pause is on.
        _w.Frames(64 * 2 + 2);

        Assert.False(_zone.Enabled);
    }
}
