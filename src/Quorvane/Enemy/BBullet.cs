using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// An enemy projectile (rigid body, non-trigger collider). It passes through enemies, enemy
/// projectiles and data bytes; its first other contact ends it, and a contact with the player applies
/// <see cref="PlayerHitRules.ArmorAndDefense"/> with <see cref="damage"/> and broadcasts
/// "PLAYER_DAMAGED", then "TASK_FAILED". It lives 30 s, sleeps through a pause and afterwards flies
/// at 7 units per second toward where the player stood when it started. "LEVEL_COMPLETE" removes it.
/// </summary>
public class BBullet : Component
{
    /// <summary>Seconds a projectile lives.</summary>
    public const float LifeTime = 30f;
    /// <summary>Speed after a pause, units per second.</summary>
    public const float ResumeSpeed = 7f;

    /// <summary>Damage of a hit on the player, by <see cref="PlayerHitRules.ArmorAndDefense"/>.</summary>
    public float damage;
    private bool _collided;
    private Rigidbody? _rb;
    private SceneObject? _player;
    private Vector3 _destination;

    // Made once per component (a pooled projectile keeps them), so that adding and removing the handlers makes no new delegates.
    private readonly Action _onLevelComplete, _onPauseOn, _onPauseOff;

    public BBullet()
    {
        _onLevelComplete = OnLevelComplete;
        _onPauseOn = OnPauseOn;
        _onPauseOff = OnPauseOff;
    }

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.LEVEL_COMPLETE, _onLevelComplete);
        PauseEvents.Listen(_onPauseOn, _onPauseOff);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.LEVEL_COMPLETE, _onLevelComplete);
        PauseEvents.Ignore(_onPauseOn, _onPauseOff);
    }

    protected override void OnStarted()
    {
        _rb = GetComponent<Rigidbody>();
        _player = SceneObject.FindWithTag("Player");
        _destination = _player!.Transform.Position;
        SceneObject.Destroy(Owner, LifeTime);
    }

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.Other;
        if (other.CompareTag("Enemy") || other.CompareTag("EnemyBullet") || other.CompareTag("DataByte") || _collided) return;
        _collided = true;
        if (other.CompareTag("Player"))
        {
            PlayerHitRules.ArmorAndDefense(damage);
            Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
            Messenger.Broadcast(GameEvent.TASK_FAILED);
        }
        SceneObject.Destroy(Owner);
    }

    // A projectile made this frame starts before the next step; a pause in between finds no body yet.
    private void OnPauseOn() => _rb?.Sleep();

    private void OnPauseOff()
    {
        if (_rb == null) return;
        _rb.WakeUp();
        _rb.Velocity = ProjectileLaunch.Direction(Transform.Position, _destination) * ResumeSpeed;
    }

    private void OnLevelComplete() => SceneObject.Destroy(Owner);
}
