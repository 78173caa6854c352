/*
 * Checks that a camera turns a screen pixel into the right world ray, and that it reports the
 * screen's pixel size.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

public class ScreenPointToRayTests : WorldTest
{
    /// <summary>
    /// Half of the 60° vertical field of view: at the top edge a ray rises by this much per unit
    /// forward. Sideways it is multiplied by the aspect ratio, 16/9.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(30f * MathX.Deg2Rad);

    /// <summary>
    /// The screen size is static and the expected directions assume 1280 × 720, so it is set before
    /// each test.
    /// </summary>
    public ScreenPointToRayTests() => Screen.SetSize(1280, 720);

    // screen point (pixels from bottom-left), camera yaw -> direction
    public static TheoryData<Vector2, float, Vector3> Points => new()
    {
        { new(640, 360), 0, Vector3.UnitZ },
        { new(640, 720), 0, Vector3.Normalize(new Vector3(0, Tan30, 1)) },
        { new(640, 0), 0, Vector3.Normalize(new Vector3(0, -Tan30, 1)) },
        { new(1280, 360), 0, Vector3.Normalize(new Vector3(Tan30 * 16f / 9f, 0, 1)) },
        { new(0, 360), 0, Vector3.Normalize(new Vector3(-Tan30 * 16f / 9f, 0, 1)) },
        { new(640, 360), 90, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Ray_GoesThroughThePoint_WithYMeasuredFromTheBottom(Vector2 point, float yaw, Vector3 direction)
    {
        var o = new SceneObject("Cam");
        // Away from the origin, so a ray that ignored the camera's position would fail the checks
        // on its origin.
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.nearClipPlane = 0.5f;

        var ray = cam.ScreenPointToRay(new Vector3(point, 0));

        Near.Equal(direction, ray.Direction);
        // The ray starts on the near plane.
        Near.Equal(0.5f, Vector3.Dot(ray.Origin - o.Transform.Position, o.Transform.Forward));
        // A zero cross product means the start lies straight along the ray from the camera, so the
        // ray's line passes through the camera's position.
        Near.Equal(0f, Vector3.Cross(ray.Origin - o.Transform.Position, ray.Direction).Length());
    }

    [Fact]
    public void PixelSize_IsTheScreens()
    {
        Screen.SetSize(1081, 600);
        var cam = new SceneObject("Cam").AddComponent<Camera>();

        Assert.Equal(1081, cam.PixelWidth);
        Assert.Equal(600, cam.PixelHeight);
        // Puts the shared size back for whatever runs next.
        Screen.SetSize(1280, 720);
    }
}
