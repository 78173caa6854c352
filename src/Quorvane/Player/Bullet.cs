using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Management;

namespace Quorvane.Player;

/// <summary>
/// The player's projectile (tagged "Bullet", with a non-trigger collider and a rigid body). It lives
/// 8 s; its first handled contact leaves the impact effect and the damage area, hurts the
/// <see cref="IDamageTarget"/> of what it struck by <see cref="PlayerManager.Damage"/> plus
/// <see cref="Damage"/>, and destroys it, whatever it struck.
/// </summary>
public class Bullet : Component
{
    /// <summary>Seconds a projectile lives without a contact.</summary>
    public const float LifeTime = 8f;
    /// <summary>Seconds an impact effect stays.</summary>
    public const float EffectLifeTime = 2f;

    /// <summary>Impact effect; optional.</summary>
    public Template? collisionEffect;
    private int damage;
    /// <summary>Damage area left at the impact point; optional.</summary>
    public Template? subBullet;
    private bool _collided;

    /// <summary>The projectile's own damage, added to the player's damage bonus.</summary>
    public int Damage
    {
        get => damage;
        set => damage = value;
    }

    protected override void OnCreated() => SceneObject.Destroy(Owner, LifeTime);

    protected override void OnContactEnter(Contact contact)
    {
        // Destroy is deferred to the end of the frame: without this, a second contact in the same
        // step (or a later step of the frame) would strike again and leave a second effect and area.
        if (_collided) return;
        _collided = true;
        var position = Transform.Position;
        if (collisionEffect != null)
            SceneObject.Destroy(SceneObject.InstantiatePooled(collisionEffect, position, Quaternion.Identity), EffectLifeTime);
        if (subBullet != null)
            SceneObject.InstantiatePooled(subBullet, position, Quaternion.Identity);
        Strike(contact.Other);
        SceneObject.Destroy(Owner);
    }

    /// <summary>Hurts the target that <paramref name="other"/> offers (<see cref="IDamageTarget.FirstOn"/>) by the player's damage plus the projectile's.</summary>
    private void Strike(SceneObject other)
    {
        float h = Managers.Player.Damage + damage;
        IDamageTarget.FirstOn(other)?.TakeDamage(h);
    }
}
