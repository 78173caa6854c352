using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Benchmarks;

/// <summary>Enemy projectiles in flight for the scene benchmarks: dynamic bodies flying along +Z over the area, wrapped back when far.</summary>
internal sealed class ProjectileSwarm
{
    private readonly List<Rigidbody> _bodies = [];

    public ProjectileSwarm(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = new SceneObject("Projectile") { Tag = "EnemyBullet" };
            p.Transform.Position = new Vector3(-30f + (i % 10) * 6f, 30f + (i / 10) * 1f, -25f + (i % 7) * 7f);
            p.AddComponent<SphereCollider>().radius = 0.125f;
            var body = p.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.Velocity = new Vector3(0f, 0f, 10f);
            _bodies.Add(body);
        }
    }

    /// <summary>Puts every projectile that flew past the far edge back at the near edge.</summary>
    public void Wrap()
    {
        foreach (var body in _bodies)
        {
            var p = body.Transform.Position;
            if (p.Z > 30f) body.Transform.Position = new Vector3(p.X, p.Y, -30f);
        }
    }
}
