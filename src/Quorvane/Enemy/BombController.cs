using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Enemy;

/// <summary>
/// A homing bomb (rigid body, non-trigger collider) left by a bomber. After <see cref="attackDelay"/>
/// seconds of unpaused time it steers toward the player at <see cref="speed"/> every frame. Its first
/// contact with the player ends it: a hit at or above <see cref="PlayerManager.Defense"/> applies
/// <see cref="PlayerHitRules.ArmorAndDefense"/>, leaves <see cref="attackPrefab"/> for 2 s and
/// broadcasts "PLAYER_DAMAGED"; a weaker one does nothing else. Other contacts are ignored. While
/// paused it neither counts nor steers and keeps its velocity. It has no lifetime limit.
/// </summary>
public class BombController : Component
{
    /// <summary>Seconds the hit effect stays.</summary>
    public const float EffectLifeTime = 2f;

    /// <summary>Damage of a hit on the player, by <see cref="PlayerHitRules.ArmorAndDefense"/>.</summary>
    public float damage;
    /// <summary>Seconds before the bomb starts homing.</summary>
    public float attackDelay;
    /// <summary>Hit effect.</summary>
    public Template? attackPrefab;
    /// <summary>Homing speed, units per second.</summary>
    public float speed;
    private Rigidbody? _rb;
    private SceneObject? _player;
    private float _bombTimer;
    private bool _collided;
    private bool _pause;

    // Made once per component (a pooled bomb keeps them), so that adding and removing the handlers makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public BombController()
    {
        _onPauseOn = OnPauseOn;
        _onPauseOff = OnPauseOff;
    }

    protected override void OnCreated() => PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => PauseEvents.Ignore(_onPauseOn, _onPauseOff);

    protected override void OnStarted()
    {
        _rb = GetComponent<Rigidbody>();
        _player = SceneObject.FindWithTag("Player");
    }

    protected override void OnFrame()
    {
        if (_pause) return;
        _bombTimer += Time.DeltaTime;
        if (_bombTimer < attackDelay) return;
        _rb!.Velocity = ProjectileLaunch.Direction(Transform.Position, _player!.Transform.Position) * speed;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (_collided || !contact.Other.CompareTag("Player")) return;
        _collided = true;
        if (PlayerHitRules.ArmorAndDefense(damage))
        {
            if (attackPrefab != null)
                SceneObject.Destroy(SceneObject.InstantiatePooled(attackPrefab, Transform.Position, Quaternion.Identity), EffectLifeTime);
            Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
        }
        SceneObject.Destroy(Owner);
    }

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;
}
