using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.EnemyAi;

/// <summary>How attackers launch projectiles and droppers throw items: from a point toward another at a speed.</summary>
public static class ProjectileLaunch
{
    /// <summary>Points closer than this give no direction.</summary>
    public const float MinDistance = 1e-5f;

    /// <summary>The unit vector from <paramref name="from"/> toward <paramref name="to"/>; zero when they are within <see cref="MinDistance"/>.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > MinDistance ? d / length : Vector3.Zero;
    }

    /// <summary>
    /// Creates <paramref name="template"/> at <paramref name="from"/>, turned to look toward
    /// <paramref name="aim"/> (world up as up), and sets its rigid body's velocity to the direction
    /// toward <paramref name="aim"/> times <paramref name="speed"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The instance has no <see cref="Rigidbody"/> (it is destroyed again).</exception>
    public static SceneObject Launch(Template template, Vector3 from, Vector3 aim, float speed)
    {
        var direction = Direction(from, aim);
        var projectile = SceneObject.InstantiatePooled(template, from, MathX.LookRotation(direction, Vector3.UnitY));
        var body = projectile.GetComponent<Rigidbody>();
        if (body == null)
        {
            SceneObject.Destroy(projectile);
            throw new InvalidOperationException($"Projectile template '{template.Name}' has no Rigidbody.");
        }
        body.Velocity = direction * speed;
        return projectile;
    }
}
