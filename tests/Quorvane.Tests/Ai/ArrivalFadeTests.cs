/*
 * Checks how an enemy's sound and listed objects change after it reaches its end point. The
 * constructor lays a short route, and each test runs the world until the end point effect shows,
 * which marks the arrival, then waits a set time and inspects the enemy. The tests differ in the
 * mesh delay and in which lists are filled.
 */
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// At its end point an enemy shows its effect and fades its sound by 5 % of the starting volume per
/// second; hiding its meshes (when it lists any) mutes it, disables them and destroys its listed objects.
/// </summary>
public sealed class ArrivalFadeTests : IDisposable
{
    private readonly EnemyWorld _w = new();

    public ArrivalFadeTests()
    {
        _w.WayPoint(new Vector3(0f, 0f, 1f));
        _w.EndPoint(new Vector3(0f, 0f, 5f));
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void FadeFromHalfVolume_LosesAFortiethPerSecond()
    {
        // The 5 s delay keeps the hiding of the meshes, which would mute the sound, out of the 2 s
        // measured.
        var ai = _w.Enemy("0", Vector3.Zero, a => a.destroyMeshDelay = 5f);
        var audio = ai.GetComponent<AudioSource>()!;
        audio.Volume = 0.5f;
        audio.PlayOnStart = true;
        Assert.True(_w.RunUntil(() => ai.endPointEffect!.ActiveSelf, 2f));
        float atArrival = audio.Volume;

        _w.Seconds(2f);

        // 5 % of 0.5 is 0.025 per second, so 2 s take off 0.05.
        Assert.Equal(atArrival - 0.05f, audio.Volume, 1e-4f);
        Assert.True(audio.IsPlaying);
    }

    [Fact]
    public void HidingTheMeshes_MutesAndEndsTheFade_AndRemovesTheListedObjects()
    {
        SceneObject? extra = null;
        var ai = _w.Enemy("0", Vector3.Zero, a =>
        {
            a.destroyedMeshes = [a.GetComponent<Renderer>()!];
            extra = EnemyWorld.Child(a.Owner, "Antenna", Vector3.UnitY, true);
            a.destroyedObj = [extra];
        });
        var audio = ai.GetComponent<AudioSource>()!;
        audio.PlayOnStart = true;
        Assert.True(_w.RunUntil(() => ai.endPointEffect!.ActiveSelf, 2f));

        _w.Seconds(0.55f);

        // The fade alone would take only 2.75 % of the starting volume in 0.55 s, so silence must
        // come from the mute.
        Assert.Equal(0f, audio.Volume);
        Assert.False(audio.IsPlaying);
        Assert.False(ai.GetComponent<Renderer>()!.Enabled);
        Assert.False(extra!.IsAlive);
        // The enemy outlives its antenna, so the antenna did not merely go with its parent.
        Assert.True(ai.Owner.IsAlive);
    }

    [Fact]
    public void WithoutAMeshList_TheListedObjectsStay()
    {
        SceneObject? extra = null;
        var ai = _w.Enemy("0", Vector3.Zero, a =>
        {
            extra = EnemyWorld.Child(a.Owner, "Antenna", Vector3.UnitY, true);
            a.destroyedObj = [extra];
        });
        Assert.True(_w.RunUntil(() => ai.endPointEffect!.ActiveSelf, 2f));

        // The same wait as in the test with a mesh list, where the antenna is gone by now.
        _w.Seconds(0.55f);

        Assert.True(extra!.IsAlive);
        Assert.True(ai.GetComponent<Renderer>()!.Enabled);
    }
}
