using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class EulerAngleTests
{
    // Euler (x, y, z) degrees -> where the local forward (+Z) and up (+Y) axes point.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]      // positive yaw turns +Z toward +X
    [InlineData(0, -90, 0, -1, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]     // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 1, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]     // positive roll turns +X toward +Y
    [InlineData(90, 90, 0, 0, -1, 0, 1, 0, 0)]    // X before Y
    [InlineData(0, 90, 90, 1, 0, 0, 0, 0, 1)]     // Z before Y
    [InlineData(90, 0, 90, 0, -1, 0, -1, 0, 0)]   // Z before X
    public void Euler_AppliesZThenXThenY_InDegrees(float x, float y, float z,
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var q = MathX.Euler(x, y, z);
        Near.Equal(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Near.Equal(new Vector3(ux, uy, uz), Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 270, 179)]
    public void ToEuler_GivesBackTheAngles_WrappedTo0To360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Near.Equal(new Vector3(x, y, z), e, 1e-2f);
    }

    [Theory]
    [InlineData(-30, -45, -60)]
    [InlineData(90, 30, 0)]      // gimbal lock: looking straight down
    [InlineData(-90, 0, 45)]     // and straight up
    [InlineData(120, 0, 0)]      // pitch past the vertical
    [InlineData(720, -400, 1000)]
    public void ToEuler_DescribesTheSameRotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        Assert.All([e.X, e.Y, e.Z], a => Assert.InRange(a, 0f, 360f));
        Near.SameRotation(q, MathX.Euler(e), 1e-5f);
    }

    [Fact]
    public void TransformEulerAngles_SetAndReadLocalAndWorld()
    {
        _ = new World();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 45, 0);

        Near.Equal(new Vector3(0, 45, 0), child.Transform.LocalEulerAngles, 1e-2f);
        Near.Equal(new Vector3(0, 135, 0), child.Transform.EulerAngles, 1e-2f);
    }
}
