/*
 * Sets up a camera at identity rotation and a target turned away from it, runs frames of chosen
 * lengths, and measures the angle left between the two. The target never turns during a test, so
 * that angle changes only through the camera.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Player;

namespace Quorvane.Tests.Player;

/// <summary>The follow camera eases its rotation toward its target's after each frame, and leaves its position.</summary>
public sealed class FollowCamTests
{
    private static readonly Quaternion Turned = MathX.Euler(20, 70, 0);

    private readonly World _world = new();
    private readonly SceneObject _target = new("Target");
    private readonly PlayerFollowCam _cam;

    public FollowCamTests()
    {
        _target.Transform.Rotation = Turned;
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(1, 2, 3);
        _cam = camera.AddComponent<PlayerFollowCam>();
        _cam.target = _target;
    }

    private float AngleToTarget => MathX.Angle(_cam.Transform.Rotation, Turned);

    // damping, frame time: damping × dt of 1 or more takes the rotation at once
    [Theory]
    [InlineData(60f, 1f / 60f)]
    [InlineData(5.5f, 0.25f)]
    [InlineData(1000f, 0.001f)]
    public void DampingTimesFrameTimeOfOneOrMore_TakesTheTargetsRotationInOneFrame(float damping, float dt)
    {
        // The products are 60 × 1/60 = 1, 5.5 × 0.25 = 1.375 and 1000 × 0.001 = 1; the middle one
        // would turn past the target if the step were not limited to the whole gap.
        _cam.rotationDamping = damping;

        _world.Frame(dt);

        Assert.True(AngleToTarget < 0.01f, $"{AngleToTarget} degrees off");
    }

    [Fact]
    public void DefaultDamping_ClosesTheGapFrameByFrame_WithoutOvershoot_AndKeepsThePosition()
    {
        float last = AngleToTarget;
        for (int i = 0; i < 120; i++)
        {
            _world.Frame(1f / 60f);
            float now = AngleToTarget;
            // Below a degree the float angle between two rotations is mostly rounding noise.
            if (last > 1f) Assert.True(now < last, $"frame {i}: {now} after {last}");
            last = now;
        }
        Assert.True(last < 0.5f, $"{last} degrees off after two seconds");
        Assert.Equal(new Vector3(1, 2, 3), _cam.Transform.Position);
    }

    [Fact]
    public void WithoutATarget_OrOnceItIsDestroyed_TheCameraKeepsItsRotation()
    {
        _cam.target = null;
        // Half a second is long enough for a following camera to turn visibly, so an identity
        // rotation means that it did not follow.
        _world.Frame(0.5f);
        Assert.Equal(Quaternion.Identity, _cam.Transform.Rotation);

        _cam.target = _target;
        SceneObject.Destroy(_target);
        // A frame of zero length lets the destruction complete without giving the camera time to
        // turn first.
        _world.Frame(0f);
        _world.Frame(0.5f);
        Assert.Equal(Quaternion.Identity, _cam.Transform.Rotation);
    }
}
