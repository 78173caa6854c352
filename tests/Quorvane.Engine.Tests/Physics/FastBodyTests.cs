using System.Numerics;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class FastBodyTests : PhysicsTest
{
    [Theory]
    [InlineData(200f)]
    [InlineData(350f)]
    public void SmallFastProjectile_StopsAtAThinWall_AndReportsTheHit(float speed)
    {
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        wall.AddComponent<ContactProbe>();
        var bullet = Ball("Bullet", Vector3.Zero, 0.05f);
        Body(bullet).Velocity = new Vector3(0, 0, speed);
        bullet.AddComponent<ContactProbe>();

        Steps(10);

        Assert.True(bullet.Transform.Position.Z < 10f, $"bullet at {bullet.Transform.Position}");
        Assert.Contains("Bullet.contactEnter:Wall", Journal.Entries);
        Assert.Contains("Wall.contactEnter:Bullet", Journal.Entries);
    }
}
