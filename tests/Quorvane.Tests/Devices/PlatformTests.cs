/*
 * Checks that a Platform takes a "Player" object as a child on overlap and lets it go afterwards.
 * The constructor builds one world holding a trigger box that stays at the origin until a test
 * moves it. The tests then place a kinematic mover outside the box, step once, move it in and step
 * again, so the entry comes from the physics world and not from a direct call.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Devices;

/// <summary>A moving platform carries the player while inside its trigger; other objects are left alone.</summary>
public sealed class PlatformTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly PhysicsWorld _physics;
    private readonly SceneObject _platform;

    public PlatformTests()
    {
        _physics = PhysicsWorld.Of(_w.World);
        _physics.Gravity = Vector3.Zero;
        Tags.Define(["Player", "Enemy"]);
        _platform = new SceneObject("Platform");
        var box = _platform.AddComponent<BoxCollider>();
        // Four units a side reach 2 from the centre, so a mover at z = 10 starts outside and one
        // at x = 0.5 is inside.
        box.size = new Vector3(4f, 4f, 4f);
        box.isTrigger = true;
        _platform.AddComponent<Platform>();
    }

    public void Dispose()
    {
        _physics.Dispose();
        _w.Dispose();
    }

    private static SceneObject Mover(string name, string tag, Vector3 position)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().isKinematic = true;
        return o;
    }

    private void Steps(int n) => _w.Frames(n, Time.FixedStep);

    [Fact]
    public void Player_IsCarriedWhileInside_AndDetachedInPlaceWhenLeaving()
    {
        var player = Mover("Player", "Player", new Vector3(0, 0, 10));
        Steps(1);
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        Steps(1);
        Assert.Same(_platform.Transform, player.Transform.Parent);

        _platform.Transform.Position = new Vector3(3, 0, 0);
        // No step runs between the move and this check: parenting alone carries the player, from
        // 0.5 to 0.5 + 3 = 3.5.
        Assert.Equal(new Vector3(3.5f, 0, 0), player.Transform.Position);

        player.Transform.Position = new Vector3(3.5f, 0, 20);
        Steps(2);
        Assert.Null(player.Transform.Parent);
        // Detaching has to keep the world position; keeping the local one would give x = 3.5 - 3 =
        // 0.5.
        Assert.Equal(new Vector3(3.5f, 0, 20), player.Transform.Position);
    }

    [Fact]
    public void Enemy_EnteringIsLeftAlone()
    {
        var enemy = Mover("Enemy", "Enemy", new Vector3(0, 0, 10));
        Steps(1);
        enemy.Transform.Position = Vector3.Zero;
        Steps(2);

        Assert.Null(enemy.Transform.Parent);
    }
}
