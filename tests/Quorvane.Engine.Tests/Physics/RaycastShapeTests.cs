/*
 * Checks the distance, point and normal of ray hits against values worked out by hand. Build makes
 * one shape by name, and Cases pairs those names with rays and expected results. The remaining
 * tests cover rays that must miss and a short reach among many shapes.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Rays against turned, offset and scaled boxes and spheres, and against capsules, which take the general test.</summary>
public class RaycastShapeTests : PhysicsTest
{
    /// <summary>
    /// The turned box has an edge at 0.707 from its centre, and a ray 0.2 to the side meets the
    /// slanted face 0.2 later, at 5 - 0.707 + 0.2 = 4.493. The sphere hit at x = 0.3 lies sqrt(0.25
    /// - 0.09) = 0.4 before the centre, so at 4.6. The offset sphere is centred at 1 + 1 = 2, so a
    /// ray from x = 3 meets it after 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Cases => new()
    {
        // shape, ray origin, direction, distance, normal
        { "box turned 45", new Vector3(0.2f, 0, -5), Vector3.UnitZ, 5f - MathF.Sqrt(0.5f) + 0.2f, Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "box turned 45", new Vector3(-5, 0, 0.2f), Vector3.UnitX, 5f - MathF.Sqrt(0.5f) + 0.2f, Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "box offset", new Vector3(0, 5, 2), -Vector3.UnitY, 5f - 0.5f, Vector3.UnitY },
        { "box scaled", new Vector3(0, 0, -5), Vector3.UnitZ, 5f - 1f, -Vector3.UnitZ },
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "sphere", new Vector3(0.3f, 0, -5), Vector3.UnitZ, 5f - MathF.Sqrt(0.25f - 0.09f), Vector3.Normalize(new Vector3(0.3f, 0, -MathF.Sqrt(0.16f))) },
        { "sphere offset", new Vector3(3, 0, 0), -Vector3.UnitX, 0.5f, Vector3.UnitX },
        { "capsule", new Vector3(0, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
    };

    /// <summary>
    /// Dimensions are left at their defaults, and the expected values rest on them: a box of size
    /// 1, a sphere of radius 0.5 and a capsule that reaches 1 above its centre. A name without a
    /// case builds a capsule.
    /// </summary>
    private static void Build(string shape)
    {
        var o = new SceneObject("Shape");
        switch (shape)
        {
            case "box turned 45":
                o.Transform.Rotation = MathX.Euler(0, 45, 0);
                o.AddComponent<BoxCollider>();
                break;
            case "box offset":
                o.AddComponent<BoxCollider>().center = new Vector3(0, 0, 2);
                break;
            case "box scaled":
                o.Transform.LocalScale = new Vector3(2, 2, 2);
                o.AddComponent<BoxCollider>();
                break;
            case "sphere":
                o.AddComponent<SphereCollider>();
                break;
            case "sphere offset":
                o.Transform.Position = new Vector3(1, 0, 0);
                o.AddComponent<SphereCollider>().center = new Vector3(1, 0, 0);
                break;
            default:
                o.AddComponent<CapsuleCollider>();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_MeetsTheShapeWhereItLies(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        Build(shape);
        Assert.True(Sim.Raycast(origin, direction, out var hit, 20f));
        Assert.Equal(distance, hit.Distance, 1e-3f);
        // The point is checked against the expected distance, not the reported one, so the two
        // results are tested separately.
        Assert.Equal(origin + direction * distance, hit.Point, new VectorNear(1e-3f));
        Assert.Equal(normal, hit.Normal, new VectorNear(1e-3f));
    }

    [Theory]
    [InlineData("box turned 45")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Ray_StartingInside_OrPointingAway_MissesTheShape(string shape)
    {
        Build(shape);
        // The origin lies inside each of the three shapes, and the far wall must not count as a
        // hit on the way out.
        Assert.False(Sim.Raycast(new Vector3(0, 0.1f, 0), Vector3.UnitZ, out _, 20f));
        Assert.False(Sim.Raycast(new Vector3(0, 0, -5), -Vector3.UnitZ, out _, 20f));
        // The nearest surface, the edge of the turned box, is about 4.29 away, so a reach of 3
        // ends before any of them.
        Assert.False(Sim.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 3f));
    }

    [Fact]
    public void ShortRay_AmongManyShapes_ReportsOnlyWhatItsReachMeets()
    {
        for (int i = 0; i < 50; i++) Box($"Far{i}", new Vector3(0, 0, 10 + i * 2), Vector3.One);
        var near = Box("Near", new Vector3(0, 0, 2), Vector3.One);
        // The near box begins at z = 1.5, so a reach of 1.6 meets it and the 1.4 below does not.
        Assert.True(Sim.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 1.6f));
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.False(Sim.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1.4f));
        // The last far box stands at z = 108, within the reach of 200, which makes 50 far boxes
        // and the near one.
        Assert.Equal(51, Sim.RaycastAll(Vector3.Zero, Vector3.UnitZ, 200f).Length);
    }
}
