using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Player;

namespace Quorvane.Enemy;

/// <summary>
/// A destructible signal (non-trigger collider). Each contact with one of the player's projectiles
/// costs it <see cref="ObjectiveHit.Cost"/>; at 0 it breaks once: an explosion appears at
/// <see cref="explosionPoint"/> for 2 s, <see cref="destroyObj"/> is destroyed and "TASK_COMPLETE"
/// is broadcast.
/// </summary>
[NotADamageTarget("counts the projectiles that touch it itself, ObjectiveHit.Cost each")]
public class Signal : Component
{
    /// <summary>Seconds the explosion stays.</summary>
    public const float ExplosionTime = 2f;

    /// <summary>Hit points; each hit by the player costs <see cref="ObjectiveHit.Cost"/>.</summary>
    public int health;
    /// <summary>The explosion created when the signal breaks; required.</summary>
    public Template? explosionPrefab;
    /// <summary>Where the explosion appears; required.</summary>
    public Transform? explosionPoint;
    /// <summary>Destroyed when the signal breaks.</summary>
    public SceneObject? destroyObj;

    private bool _destroyed;

    protected override void OnContactEnter(Contact contact)
    {
        if (_destroyed || !contact.Other.CompareTag("Bullet")) return;
        health -= ObjectiveHit.Cost;
        if (health > 0) return;
        _destroyed = true;
        var explosion = SceneObject.Instantiate(explosionPrefab!, explosionPoint!.Position, Quaternion.Identity);
        // Cleared up before the broadcast, so that a failing listener leaves no explosion behind.
        SceneObject.Destroy(destroyObj);
        SceneObject.Destroy(explosion, ExplosionTime);
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
    }
}
