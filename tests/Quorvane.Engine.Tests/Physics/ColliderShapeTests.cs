/*
 * Checks that a collider's world bounds and its shape in the simulation follow its dimensions, its
 * transform's scale and its enabled and trigger state. The Cases table drives two tests: one
 * measures a new collider, the other first makes and destroys a different one of the same kind and
 * then runs the first test again. The Add helpers set the dimensions that the table's expected
 * sizes rest on. Some changes must show at once, others after a step, so the places of the Steps
 * calls are part of what is tested.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Tests.Physics;

public class ColliderShapeTests : PhysicsTest
{
    /// <summary>
    /// The transform is set before a collider is added, so the collider meets its final scale from
    /// the start.
    /// </summary>
    private static SceneObject At(Vector3 position, Vector3 scale)
    {
        var o = new SceneObject("Shape");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>
    /// The box centre case moves the centre by 0.5 times scale 2, from y 2 to 3. The sphere of
    /// radius 0.5 takes the largest scale, 3, and so measures 3 on each axis. Capsule z doubles its
    /// height of 3 to 6 and stays 1 wide. Capsule short has a height of 0.5, below its diameter,
    /// and measures as a sphere of size 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Cases => new()
    {
        // kind, scale, expected centre, expected size (object at (1, 2, 3))
        { "box", Vector3.One, new(1, 2, 3), new(1, 2, 3) },
        { "box", new(2, 1, 0.5f), new(1, 2, 3), new(2, 2, 1.5f) },
        { "box centre", new(2, 2, 2), new(1, 3, 3), new(2, 4, 6) },
        { "sphere", new(1, 3, 2), new(1, 2, 3), new(3, 3, 3) },
        { "capsule y", Vector3.One, new(1, 2, 3), new(1, 3, 1) },
        { "capsule x", Vector3.One, new(1, 2, 3), new(3, 1, 1) },
        { "capsule z", new(1, 1, 2), new(1, 2, 3), new(1, 1, 6) },
        { "capsule short", Vector3.One, new(1, 2, 3), new(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_FollowTheDimensions_ScaledByTheTransform(string kind, Vector3 scale, Vector3 center, Vector3 size)
    {
        var o = At(new Vector3(1, 2, 3), scale);
        Collider c = kind switch
        {
            "box" => AddBox(o, new Vector3(1, 2, 3), Vector3.Zero),
            "box centre" => AddBox(o, new Vector3(1, 2, 3), new Vector3(0, 0.5f, 0)),
            "sphere" => AddSphere(o),
            _ => AddCapsule(o, kind),
        };

        // Read without a step in between, so the bounds must already be right after the properties
        // were set.
        var bounds = c.Bounds;

        Assert.Equal(center, bounds.Center, new VectorNear(1e-4f));
        Assert.Equal(size, bounds.Size, new VectorNear(1e-4f));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShapeLeftByAnEndedCollider_IsRefitted_ForTheNextOneOfItsKind(string kind, Vector3 scale, Vector3 center, Vector3 size)
    {
        // One of the same kind with other dimensions, turned another way, gone before the next is made.
        var gone = At(Vector3.Zero, new Vector3(3, 0.5f, 2));
        // Size, direction or scale differ from the case that follows, so a shape taken over
        // without refitting would give wrong bounds.
        var other = kind.StartsWith("box") ? AddBox(gone, new Vector3(5, 1, 2), new Vector3(1, 0, 0)) : kind == "sphere" ? AddSphere(gone) : AddCapsule(gone, kind == "capsule x" ? "capsule short" : "capsule x");
        // Replaces the centre given to the box above, so all kinds leave an offset behind.
        other.center = new Vector3(0, 2, 0);
        // The first step runs with the collider in place; the two after Destroy let its removal
        // finish before the next is made.
        Steps(1);
        SceneObject.Destroy(gone);
        Steps(2);

        Bounds_FollowTheDimensions_ScaledByTheTransform(kind, scale, center, size);
    }

    private static Collider AddBox(SceneObject o, Vector3 size, Vector3 center)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        return box;
    }

    private static Collider AddSphere(SceneObject o)
    {
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        return sphere;
    }

    /// <summary>
    /// Directions 0, 1 and 2 are the x, y and z axes; capsule short falls to y.
    /// </summary>
    private static Collider AddCapsule(SceneObject o, string kind)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = kind == "capsule short" ? 0.5f : 3f;
        capsule.direction = kind switch { "capsule x" => 0, "capsule z" => 2, _ => 1 };
        return capsule;
    }

    [Fact]
    public void ScaleChange_RebuildsTheShape_AtTheNextStep()
    {
        var o = Box("Crate", Vector3.Zero, Vector3.One);
        Steps(1);

        o.Transform.LocalScale = new Vector3(4, 1, 1);
        Steps(1);

        Assert.Equal(new Vector3(4, 1, 1), o.GetComponent<BoxCollider>()!.Bounds.Size, new VectorNear(1e-4f));
        // At x 1.8 the ray misses the old half width of 0.5 and meets the new one of 2, so the
        // simulation's shape has changed and not just the reported bounds.
        Assert.True(Sim.Raycast(new Vector3(1.8f, 0, -5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void DisabledCollider_HasNoBounds_AndIsNotHit()
    {
        var o = Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        var box = o.GetComponent<BoxCollider>()!;

        // No step follows either switch: the ray must miss, and later hit, straight away.
        box.Enabled = false;

        Assert.Equal(default, box.Bounds);
        Assert.False(Sim.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        Assert.True(Sim.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void InvalidCapsuleDirection_Throws()
    {
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();

        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
    }

    [Fact]
    public void TurningATriggerSolid_MakesItCollide()
    {
        // The floor's top lies at y 0, where the box's underside starts. As a trigger it holds
        // nothing, so the box sinks below 0.4.
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), trigger: true);
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(box, gravity: true);
        Steps(10);
        Assert.True(box.Transform.Position.Y < 0.4f);

        box.Transform.Position = new Vector3(0, 2, 0);
        floor.GetComponent<BoxCollider>()!.isTrigger = false;
        // Leaves time to fall from 2 and settle with the centre half a box height above the floor,
        // at 0.5.
        Steps(60);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }
}
