using System.Collections;
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Management;
using Quorvane.Player;

namespace Quorvane.EnemyAi;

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
    /// <summary>The enemy rises to its hover height.</summary>
    public bool offsetChange;
    /// <summary>Hit points, lowered by the projectiles that touch the bomber. At 0 or below it dies in its next unpaused frame.</summary>
    public float health;
    /// <summary>Bounds of the hover height, drawn once at start.</summary>
    public float minOffset, maxOffset;
    /// <summary>Shown when the enemy dies; optional.</summary>
    public SceneObject? destroyEffect;
    /// <summary>Hidden at death; while it is null, <see cref="destroyedObj"/> is kept.</summary>
    public List<Renderer>? destroyedMeshes;
    /// <summary>Destroyed at death (and at an arrival) when <see cref="destroyedMeshes"/> is present.</summary>
    public List<SceneObject>? destroyedObj;
    /// <summary>Seconds from death to the removal of the enemy.</summary>
    public float destroyDelay;
    /// <summary>What the enemy may drop when it dies, by <see cref="DropRule"/>; empty or null drops nothing.</summary>
    public List<Template>? dropItems;
    /// <summary>The drop chance of each entry of <see cref="dropItems"/>, 0 to 1; an entry without a rate never drops.</summary>
    public List<float>? dropRate;
    /// <summary>Launch speed of a dropped item, units per second. Default 6.</summary>
    public float dropSpeed = DropRule.DefaultSpeed;
    /// <summary>Played once at death when set.</summary>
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

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public AIF() => (_onPauseOn, _onPauseOff) = (OnPauseOn, OnPauseOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints, out _curWayPoint);
        _offset = Rand.Range(minOffset, maxOffset);
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause || _isDead) return;
        _selfDestructTimer += Time.DeltaTime;
        if (offsetChange) EnemyMotion.Rise(_agent!, _offset);
        EnemyMotion.Patrol(_agent!, _wayPoints, ref _curWayPoint);
        if (_selfDestructTimer >= selfDestructTime)
        {
            _selfDestruct = true;
            _isDead = true;
            StartRoutine(Dead());
        }
        else if (EnemyDeath.Due(health, ref _isDead)) StartRoutine(Dead());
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
        if (_selfDestruct) SceneObject.InstantiatePooled(bombPrefab!, Transform.Position, Quaternion.Identity);
        else
        {
            Drop();
            EnemyDeath.Killed();
        }
        yield return WaitSeconds.For(destroyDelay);
        SceneObject.Destroy(Owner);
    }

    /// <summary>The drop rule with this enemy's list, rates and speed, thrown toward the player.</summary>
    public void Drop() => DropRule.Drop(dropItems, dropRate, dropSpeed, Transform, _player);

    /// <summary>Disables every renderer of <see cref="destroyedMeshes"/>.</summary>
    public void DesMesh() => EnemyDeath.HideMeshes(destroyedMeshes);

    /// <summary>Destroys every object of <see cref="destroyedObj"/>.</summary>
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
