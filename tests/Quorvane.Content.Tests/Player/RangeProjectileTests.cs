using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Content.Tests.Player;

/// <summary>A shot in the range leaves the muzzle and flies toward the crosshair.</summary>
public sealed class RangeProjectileTests : IDisposable
{
    private readonly RangePlayer _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void APulledTrigger_LaunchesAProjectile_ThatFliesAwayFromTheFirePoint_TowardTheCrosshair()
    {
        var muzzle = _player.Weapon.firePoints[0].Position;

        var shot = _player.Pull();

        Assert.NotNull(shot);
        Assert.Equal("Bullet", shot.Owner.Tag);
        // Frames of 1/60 s: a fixed step of 0.02 s falls in five frames out of six.
        float last = 0f;
        for (int i = 0; i < 12; i++)
        {
            _player.Run.Frames(1);
            Assert.True(shot.IsAlive, $"the projectile was gone after {i + 1} frames");
            float away = (shot.Transform.Position - muzzle).Length();
            Assert.True(away >= last, $"frame {i + 1}: {away} from the muzzle after {last}");
            last = away;
        }
        Assert.True(last > 6f, $"only {last} from the muzzle after 0.2 s");
        var aim = SceneObject.Find("TargetCentre")!.Transform.Position - muzzle;
        var flown = shot.Transform.Position - muzzle;
        Assert.True(Vector3.Dot(Vector3.Normalize(aim), Vector3.Normalize(flown)) > 0.999f,
            "the projectile does not fly toward the target under the crosshair");
    }
}
