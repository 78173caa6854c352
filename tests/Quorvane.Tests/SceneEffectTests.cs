/*
 * Checks AnimPlay and StopParticles on looping effects built in code. Effect makes each one, a
 * frame lets those marked to play on enable start, and the tests then call the method and read
 * IsPlaying or the log.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Tests.Management;

namespace Quorvane.Tests;

/// <summary>The effect calls that animation events and buttons make: <c>AnimPlay.PlaySpawnEffect</c> and <c>StopParticles.StopP</c>.</summary>
public sealed class SceneEffectTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static ParticleEffect Effect(string name, Transform? parent = null, bool playing = false)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent);
        var e = o.AddComponent<ParticleEffect>();
        // Looping keeps an effect from running out by itself, so a stopped one was stopped by a
        // call.
        e.loop = true;
        e.playOnEnable = playing;
        return e;
    }

    [Fact]
    public void PlaySpawnEffect_PlaysTheGivenEffect()
    {
        var play = new SceneObject("Spawn").AddComponent<AnimPlay>();
        // Made with playOnEnable false, so only the call below accounts for it playing.
        play.spawnEffect = Effect("Flash");
        _w.Frames(1);

        play.PlaySpawnEffect();

        Assert.True(play.spawnEffect.IsPlaying);
        Assert.DoesNotContain("no effect", _w.LogLines);
    }

    [Fact]
    public void PlaySpawnEffect_WithoutAnEffect_LogsNoEffect()
    {
        var play = new SceneObject("Spawn").AddComponent<AnimPlay>();

        play.PlaySpawnEffect();

        // Compares the whole log, so an additional line would fail the test too.
        Assert.Equal(["no effect"], _w.LogLines);
    }

    [Fact]
    public void StopP_StopsEveryListedEffectWithItsChildren()
    {
        var a = Effect("A", playing: true);
        var child = Effect("AChild", a.Transform, playing: true);
        var b = Effect("B", playing: true);
        var other = Effect("Other", playing: true);
        var stop = new SceneObject("Stopper").AddComponent<StopParticles>();
        // The list is not public, so it is filled by reflection; renaming the field breaks this
        // only at run time.
        typeof(StopParticles).GetField("_particles", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(stop, new List<ParticleEffect> { a, b });
        _w.Frames(1);

        stop.StopP();

        // The child is not in the list and stops through its parent A, while Other, neither listed
        // nor a child, must keep playing.
        Assert.Equal([false, false, false, true], new[] { a, child, b, other }.Select(e => e.IsPlaying));
    }
}
