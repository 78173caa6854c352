using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Player;

using Quorvane.Ai;
using Quorvane.Devices;
using Quorvane.Management;

/// <summary>
/// The player's projectile (tagged "Bullet", with a non-trigger collider and a rigid body). It lives
/// 8 s; its first handled contact leaves the impact effect and the damage area, lowers the health of
/// the enemy or data byte it struck by <see cref="PlayerManager.Damage"/> plus <see cref="Damage"/>,
/// and destroys it, whatever it struck.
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
            SceneObject.Destroy(SceneObject.Instantiate(collisionEffect, position, Quaternion.Identity), EffectLifeTime);
        if (subBullet != null)
            SceneObject.Instantiate(subBullet, position, Quaternion.Identity);
        Strike(contact.Other);
        SceneObject.Destroy(Owner);
    }

    /// <summary>Applies the first matching row of the damage targets to <paramref name="other"/>.</summary>
    private void Strike(SceneObject other)
    {
        float h = Managers.Player.Damage + damage;
        if (other.CompareTag("Enemy"))
        {
            if (other.TryGetComponent(out Ai ai)) ai.Health = ai.Health - h;
            else if (other.TryGetComponent(out AiA2 aiA2)) aiA2.health -= h;
            else if (other.TryGetComponent(out AiB aiB)) aiB.ChangeHealth(h);
            else if (other.TryGetComponent(out AiSimple aiSimple)) aiSimple.health -= h;
            // The other single-mode shooters and the runner can be shot down too.
            else if (other.TryGetComponent(out AiA aiA)) aiA.Health -= h;
            else if (other.TryGetComponent(out AiC aiC)) aiC.Health -= h;
            else if (other.TryGetComponent(out AiE aiE)) aiE.Health -= h;
        }
        else if (other.CompareTag("DataByte"))
        {
            if (other.TryGetComponent(out DataFlowControll dataByte)) dataByte.health -= h;
        }
        else if (other.CompareTag("Pack1") || other.CompareTag("Pack2"))
        {
            if (other.TryGetComponent(out DataByteInPack packByte)) packByte.health -= h;
        }
    }
}
