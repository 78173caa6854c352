using System.Collections;
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Player;

namespace Quorvane.Ai;

using Quorvane.Managers;

/// <summary>
/// The bomber: patrols the waypoints in turn and, <see cref="selfDestructTime"/> seconds after it
/// starts, blows itself up and leaves a bomb (no score, no event). The player's projectiles that
/// touch it cost it the player's damage plus their own and are destroyed; at 0 health it dies with
/// drop, score +1 and "ENEMY_DIE". The object carries a <see cref="NavAgent"/>, an
/// <see cref="AudioSource"/> and a collider.
/// </summary>
[NotADamageTarget("its own contact handler takes the hits of the projectiles that touch it")]
public class AIF : Component
{
    private const float AtPoint = 1f;

    public bool offsetChange;
    public float health;
    public float minOffset, maxOffset;
    public SceneObject? destroyEffect;
    public List<Renderer>? destroyedMeshes;
    public List<SceneObject>? destroyedObj;
    public float destroyDelay;
    public List<Template>? dropItems;
    public List<float>? dropRate;
    public float dropSpeed = DropRule.DefaultSpeed;
    public AudioClip? deathSound;
    /// <summary>Left where the bomber blows itself up.</summary>
    public Template? bombPrefab;
    /// <summary>Seconds of unpaused flight before it blows itself up.</summary>
    public float selfDestructTime;

    private NavAgent? _agent;
    private SceneObject[] _wayPoints = [];
    private AudioSource? _audioSource;
    private SceneObject? _player;
    private Collider? _collider;
    private int _curWayPoint;
    private float _offset;
    private float _selfDestructTimer;
    private bool _isDead;
    private bool _pause;
    private bool _selfDestruct;

    /// <summary>The enemy's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    protected override void OnCreated() => PauseEvents.Listen(OnPauseOn, OnPauseOff);

    protected override void OnDestroyed() => PauseEvents.Ignore(OnPauseOn, OnPauseOff);

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints);
        _curWayPoint = EnemyMotion.ToRandomWayPoint(_agent!, _wayPoints);
        _offset = Rand.Range(minOffset, maxOffset);
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause || _isDead) return;
        _selfDestructTimer += Time.DeltaTime;
        if (offsetChange) EnemyMotion.Rise(_agent!, _offset);
        if (_agent!.RemainingDistance <= AtPoint)
        {
            _curWayPoint = EnemyMotion.NextIndex(_curWayPoint, _wayPoints.Length);
            _agent.SetDestination(_wayPoints[_curWayPoint].Transform.Position);
        }
        if (_selfDestructTimer >= selfDestructTime)
        {
            _selfDestruct = true;
            _isDead = true;
            StartRoutine(Dead());
        }
        else if (health <= 0f)
        {
            _isDead = true;
            StartRoutine(Dead());
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.Other;
        if (!other.CompareTag("Bullet")) return;
        if (other.TryGetComponent(out Bullet bullet)) health -= Managers.Player.Damage + bullet.Damage;
        SceneObject.Destroy(other);
    }

    private IEnumerator Dead()
    {
        _isDead = true;
        EnemyDeath.Fall(_audioSource!, _collider!, destroyEffect, destroyedMeshes, destroyedObj);
        if (deathSound != null) _audioSource!.PlayOneShot(deathSound);
        if (_selfDestruct) SceneObject.Instantiate(bombPrefab!, Transform.Position, Quaternion.Identity);
        else
        {
            Drop();
            EnemyDeath.Killed();
        }
        yield return WaitSeconds.For(destroyDelay);
        SceneObject.Destroy(Owner);
    }

    public void Drop() => DropRule.Drop(dropItems, dropRate, dropSpeed, Transform, _player);

    public void DesMesh() => EnemyDeath.HideMeshes(destroyedMeshes);

    public void DesObj() => EnemyDeath.DestroyAll(destroyedObj);

    private void OnPauseOn()
    {
        _pause = true;
        EnemyMotion.Freeze(_agent, _audioSource);
    }

    private void OnPauseOff()
    {
        _pause = false;
        EnemyMotion.Thaw(_agent, _audioSource);
    }
}
