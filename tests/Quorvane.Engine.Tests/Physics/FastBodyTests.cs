/*
 * Checks bodies that cross more than a wall's thickness in one step: a solid wall must stop them
 * and report the hit, while a trigger or an ignored layer must let them pass unslowed.
 */
using System.Numerics;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class FastBodyTests : PhysicsTest
{
    /// <summary>
    /// At 200 units per second a step of 0.02 seconds covers 4 units, so from 0 the bullet would go
    /// 4, 8, 12 and skip the 0.05 thick wall at 10. The other speeds and starts shift where the
    /// steps fall.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(200f, 1.3f)]
    [InlineData(350f, 0f)]
    [InlineData(1000f, 0.7f)]
    public void SmallFastProjectile_StopsAtAThinWall_AndReportsTheHit(float speed, float start)
    {
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        wall.AddComponent<ContactProbe>();
        var bullet = Ball("Bullet", new Vector3(0, 0, start), 0.05f);
        Body(bullet).Velocity = new Vector3(0, 0, speed);
        bullet.AddComponent<ContactProbe>();

        Steps(10);

        Assert.True(bullet.Transform.Position.Z < 10f, $"bullet at {bullet.Transform.Position}");
        Assert.Contains("Bullet.contactEnter:Wall", Journal.Entries);
        Assert.Contains("Wall.contactEnter:Bullet", Journal.Entries);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FastProjectile_FliesOnThroughTriggersAndIgnoredLayers(bool trigger, bool ignoredLayer)
    {
        // Each row gives one reason to pass: a trigger wall on a layer that collides, or a solid
        // wall on an ignored one.
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f), trigger);
        wall.Layer = 9;
        var bullet = Ball("Bullet", Vector3.Zero, 0.05f);
        if (ignoredLayer) Sim.IgnoreLayerCollision(0, 9);
        var rb = Body(bullet);
        rb.Velocity = new Vector3(0, 0, 200);

        Steps(10);

        // Ten steps of 4 units make 40, which leaves no room for a stop at the wall.
        Assert.Equal(40f, bullet.Transform.Position.Z, 0.5f);
        Assert.Equal(200f, rb.Velocity.Z, 1f);
    }
}
