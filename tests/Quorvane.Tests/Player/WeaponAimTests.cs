/*
 * Checks the launch velocity of weapon 0, whose speed is 10, against directions computed from the
 * camera's centre ray. Each test may place a wall or resize the screen, then fires once through
 * Shoot and compares the velocity with the line from the fire point to the aim point. The fire
 * point is moved off the camera's axis, so a shot sent merely along the view direction would not
 * match.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.Player;

/// <summary>Where a shot goes: from the fire point toward what lies under the screen centre.</summary>
public sealed class WeaponAimTests : IDisposable
{
    private static readonly Vector3 Muzzle = new(0.3f, 0.8f, 0.5f);

    private readonly WeaponRigWorld _rig = new();

    public WeaponAimTests()
    {
        // The rig needs a few frames to take its first weapon; a shot before that launches
        // nothing.
        _rig.Frames(5);
        // Off the camera's axis and out of the animated holder, so that the aim and the launch differ.
        _rig.FirePoints[0].SetParent(null);
        _rig.FirePoints[0].Position = Muzzle;
    }

    public void Dispose() => _rig.Dispose();

    private Vector3 Shoot()
    {
        // No frame runs after the shot, so the velocity is read as launched. Assert.Single also
        // limits each test to one shot.
        _rig.Weapon.OnShoot();
        return Assert.Single(_rig.Shots).GetComponent<Rigidbody>()!.Velocity;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void NothingUnderTheCentre_AimsAtThePoint1000UnitsAlongTheCentreRay()
    {
        var far = _rig.Camera.ScreenPointToRay(new Vector3(640, 360, 0)).GetPoint(1000f);

        var velocity = Shoot();

        Near(Vector3.Normalize(far - Muzzle) * WeaponRigWorld.Speeds[0], velocity);
    }

    [Fact]
    public void AWallUnderTheCentre_IsWhereTheShotGoes()
    {
        Wall(10f);

        var velocity = Shoot();

        // The aim is (0, 1, 10) - (0.3, 0.8, 0.5) = (-0.3, 0.2, 9.5), about 9.507 long, so the
        // velocity is near (-0.316, 0.210, 9.993).
        Near(Vector3.Normalize(new Vector3(0, 1, 10) - Muzzle) * WeaponRigWorld.Speeds[0], velocity, 1e-4f);
    }

    [Fact]
    public void AHitPointAtTheFirePoint_LaunchesTheProjectileAtRest()
    {
        Wall(4f);
        // The centre ray meets the wall at this very point, so the direction has no length; the
        // velocity must be zero, not NaN, and the sound still plays.
        _rig.FirePoints[0].Position = new Vector3(0, 1, 4);

        var velocity = Shoot();

        Assert.Equal(Vector3.Zero, velocity);
        Assert.Equal(["w1"], _rig.Audio.Played);
    }

    // screen size -> the centre the shot aims through (halved with truncation)
    [Theory]
    [InlineData(1081, 721, 540, 360)]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(641, 480, 320, 240)]
    public void TheScreenCentre_IsHalfThePixelSizeRoundedDown(int width, int height, int cx, int cy)
    {
        Screen.SetSize(width, height);
        var through = _rig.Camera.ScreenPointToRay(new Vector3(cx, cy, 0)).GetPoint(1000f);

        var velocity = Shoot();

        Near(Vector3.Normalize(through - Muzzle) * WeaponRigWorld.Speeds[0], velocity, 1e-4f);
        // At 641 by 480 the exact centre is x = 320.5 and the truncated one 320. With an even
        // width such as 1280 both rays coincide, so there is no difference to check.
        if (width % 2 == 1)
        {
            var exact = _rig.Camera.ScreenPointToRay(new Vector3(width / 2f, height / 2f, 0)).GetPoint(1000f);
            Assert.True(Vector3.Distance(Vector3.Normalize(exact - Muzzle) * WeaponRigWorld.Speeds[0], velocity) > 5e-3f,
                "the shot went through the exact centre, not the truncated one");
        }
    }

    /// <summary>A wide wall whose near face stands at <paramref name="z"/>, across the camera's view.</summary>
    private void Wall(float z)
    {
        var wall = new SceneObject("Wall");
        // The box is 1 deep, so its centre lies half a unit behind the near face.
        wall.Transform.Position = new Vector3(0, 1, z + 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40, 40, 1);
        _rig.Frames(1);
    }
}
