using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// A punch: a hit object with a non-trigger collider, launched like a projectile. It passes through
/// enemies, enemy projectiles, data bytes and pack bytes; its first other contact ends it, and a
/// contact with the player applies <see cref="PlayerHitRules.ArmorAndDefense"/> with
/// <see cref="damage"/> and broadcasts "PLAYER_DAMAGED". It lives 30 s and ignores pauses.
/// </summary>
public class EnemyPunch : Component
{
    /// <summary>Seconds a punch lives.</summary>
    public const float LifeTime = 30f;

    /// <summary>Damage of a hit on the player, by <see cref="PlayerHitRules.ArmorAndDefense"/>.</summary>
    public float damage;
    private bool _collided;

    protected override void OnStarted() => SceneObject.Destroy(Owner, LifeTime);

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.Other;
        if (other.CompareTag("Enemy") || other.CompareTag("EnemyBullet") || other.CompareTag("DataByte")
            || other.CompareTag("Pack1") || other.CompareTag("Pack2") || _collided) return;
        _collided = true;
        if (other.CompareTag("Player"))
        {
            PlayerHitRules.ArmorAndDefense(damage);
            Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
        }
        SceneObject.Destroy(Owner);
    }
}
