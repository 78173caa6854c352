using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// Mode A on its waypoint: shoots, plays its own sound, shows the muzzle effect looking at the
/// player and turns its head toward the player about the vertical axis by 2 × the frame time per
/// frame; pushed off its point it hides the effect and falls silent until it is back.
/// </summary>
public sealed class HoverShooterModeTests : IDisposable
{
    private static readonly Vector3 Side = new(20f, 5f, 0f);

    private readonly EnemyWorld _w = new();
    private readonly Ai _ai;
    private readonly SceneObject _head;

    public HoverShooterModeTests()
    {
        _w.WayPoint(Vector3.Zero);
        _w.Player.Transform.Position = Side;
        SceneObject? head = null;
        _ai = _w.Enemy("A", Vector3.Zero, a => a.lookTo = head = EnemyWorld.Child(a.Owner, "Head", Vector3.UnitY, true));
        _head = head!;
    }

    public void Dispose() => _w.Dispose();

    private AudioSource Audio => _ai.GetComponent<AudioSource>()!;

    [Fact]
    public void OneFrame_TurnsTheHeadByTwiceTheFrameTime()
    {
        _w.Frames(1);

        var expected = MathX.Slerp(Quaternion.Identity, MathX.LookRotation(Vector3.UnitX), 2f * EnemyWorld.Dt);
        Assert.True(MathX.Angle(expected, _head.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void OnItsPoint_FacesThePlayerLevel_ShowsTheEffectAtThePlayer_AndPlaysItsSound()
    {
        _w.Seconds(5f);

        Assert.True(MathX.Angle(MathX.LookRotation(Vector3.UnitX), _head.Transform.Rotation) < 0.1f);
        var effect = _ai.fireEffect!;
        Assert.True(effect.ActiveSelf);
        var toPlayer = Vector3.Normalize(Side - effect.Transform.Position);
        Assert.True(Vector3.Distance(toPlayer, effect.Transform.Forward) < 1e-3f);
        Assert.True(Audio.IsPlaying);
        Assert.Same(_w.Hum, Audio.Clip);
        Assert.NotEmpty(_w.Shots);
    }

    [Fact]
    public void PushedOffItsPoint_HidesTheEffectAndFallsSilent_UntilBack()
    {
        _w.Seconds(1f);
        _ai.Transform.Position = new Vector3(0f, 0f, 10f);
        _w.Frames(1);

        Assert.False(_ai.fireEffect!.ActiveSelf);
        Assert.False(Audio.IsPlaying);
        int shots = _w.Shots.Count;
        _w.Seconds(0.5f);
        Assert.Equal(shots, _w.Shots.Count);

        Assert.True(_w.RunUntil(() => _ai.fireEffect.ActiveSelf, 3f));
        Assert.True(Audio.IsPlaying);
    }
}
