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

namespace Quorvane.EnemyAi;

/// <summary>
/// The hover shooter with a particle muzzle effect: rises, flies to a random waypoint and, once
/// there, shoots at where the player stood when it appeared, each shot playing its effect and
/// <see cref="attackSound"/> once. It does not turn. The player's projectiles lower
/// <see cref="health"/> directly; at 0 it dies (drop, score +1, "ENEMY_DIE"). The object carries a
/// <see cref="NavAgent"/>, an <see cref="AudioSource"/> and a collider.
/// </summary>
public class AiA2 : Component, IDamageTarget
{
    /// <summary>Hit points; scene data, lowered by the player's projectiles.</summary>
    public float health;
    /// <summary>Seconds between shot attempts.</summary>
    public float fireDelay;
    /// <summary>Bounds of the hover height, drawn once at start.</summary>
    public float minOffset, maxOffset;
    /// <summary>Played once with every shot.</summary>
    public ParticleEffect? fireEffect;
    /// <summary>Muzzle points, used in turn; required by the shooters.</summary>
    public List<Transform>? weaponPoint;
    /// <summary>The projectile the enemy shoots; required by the shooters.</summary>
    public Template? bulletPrefab;
    /// <summary>Launch speed of a projectile, units per second.</summary>
    public float bulletSpeed;
    /// <summary>Largest distance to the player at which the enemy shoots.</summary>
    public float shootDistance;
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
    /// <summary>Played once with every shot.</summary>
    public AudioClip? attackSound;

    private NavAgent? _agent;
    private SceneObject[] _wayPoints = [];
    private AudioSource? _audioSource;
    private SceneObject? _player;
    private Collider? _collider;
    private Vector3 _destination;
    private int _countPoint;
    private int _curWayPoint;
    private float _nextFire;
    private float _offset;
    private bool _isDead;
    private bool _isAttack;
    private bool _pause;

    /// <summary>The enemy's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    int IDamageTarget.StrikeOrder => 1;

    /// <summary>Lowers <see cref="health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => health -= damage;

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public AiA2() => (_onPauseOn, _onPauseOff) = (OnPauseOn, OnPauseOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints, out _curWayPoint);
        _offset = Rand.Range(minOffset, maxOffset);
        _destination = _player!.Transform.Position;
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause || _isDead) return;
        EnemyMotion.Rise(_agent!, _offset);
        if (EnemyMotion.AtWayPoint(_agent!))
        {
            Attack(weaponPoint![_countPoint], bulletPrefab!);
            _isAttack = true;
        }
        else _isAttack = false;
        if (EnemyDeath.Due(health, ref _isDead)) StartRoutine(Dead());
    }

    /// <summary>A shot toward the aim point taken at start, at most once per <see cref="fireDelay"/> and within <see cref="shootDistance"/> of the player; it plays the effect and the attack sound once.</summary>
    public void Attack(Transform weaponPos, Template bulletPrefab)
    {
        if (!EnemyAttack.RangedShot(ref _nextFire, fireDelay, Transform, _player, shootDistance, bulletPrefab, weaponPos, _destination, bulletSpeed)) return;
        fireEffect!.Play();
        _audioSource!.PlayOneShot(attackSound);
        _countPoint = EnemyMotion.NextIndex(_countPoint, weaponPoint!.Count);
    }

    private IEnumerator Dead()
    {
        _isDead = true;
        return EnemyDeath.Die(this, _audioSource!, _collider!, destroyEffect, destroyedMeshes, destroyedObj, Drop, destroyDelay);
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
        if (EnemyMotion.Halt(_agent) && _isAttack) _audioSource!.Stop();
    }

    private void OnPauseOff()
    {
        _pause = false;
        if (EnemyMotion.Resume(_agent) && _isAttack) _audioSource!.Play();
    }
}
