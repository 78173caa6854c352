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
/// The hover shooter: rises to its hover height, flies to a random waypoint and, once there, shoots
/// at where the player stood when it appeared, turning itself toward the player with its muzzle
/// object shown. It dies when its health reaches 0 (drop, score +1, "ENEMY_DIE"). The object carries a
/// <see cref="NavAgent"/>, an <see cref="AudioSource"/> (its shooting sound) and a collider.
/// </summary>
public class AiA : Component, IDamageTarget
{
    /// <summary>Hit points; scene data. At 0 or below the enemy dies in its next unpaused frame.</summary>
    public float health;
    /// <summary>Seconds between shot attempts.</summary>
    public float fireDelay;
    /// <summary>Bounds of the hover height, drawn once at start.</summary>
    public float minOffset, maxOffset;
    /// <summary>Muzzle object, shown while the enemy shoots.</summary>
    public SceneObject? fireEffect;
    /// <summary>Muzzle points, used in turn.</summary>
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
    /// <summary>Seconds from death to removal.</summary>
    public float destroyDelay;
    /// <summary>What the enemy may drop when it dies, by <see cref="DropRule"/>; empty or null drops nothing.</summary>
    public List<Template>? dropItems;
    /// <summary>The drop chance of each entry of <see cref="dropItems"/>, 0 to 1; an entry without a rate never drops.</summary>
    public List<float>? dropRate;
    /// <summary>Launch speed of a dropped item, units per second. Default 6.</summary>
    public float dropSpeed = DropRule.DefaultSpeed;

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

    int IDamageTarget.StrikeOrder => 4;

    /// <summary>Lowers <see cref="Health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => Health -= damage;

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public AiA() => (_onPauseOn, _onPauseOff) = (OnPauseOn, OnPauseOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints, out _curWayPoint);
        _offset = Rand.Range(minOffset, maxOffset);
        _destination = _player!.Transform.Position;
        // A pause heard before the start found no agent or sound to stop.
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause || _isDead) return;
        EnemyMotion.Rise(_agent!, _offset);
        if (EnemyMotion.AtWayPoint(_agent!))
        {
            Attack(weaponPoint![_countPoint], bulletPrefab!);
            EnemyAttack.StartSound(ref _isAttack, _audioSource!);
            FaceTarget(_player!.Transform.Position);
            EnemyAttack.ShowMuzzle(fireEffect!, _player.Transform.Position);
        }
        else EnemyAttack.Cease(ref _isAttack, _audioSource!, fireEffect!);
        if (EnemyDeath.Due(health, ref _isDead)) StartRoutine(Dead());
    }

    /// <summary>A shot from <paramref name="weaponPos"/> toward the aim point taken at start, at most once per <see cref="fireDelay"/> and only within <see cref="shootDistance"/> of the player.</summary>
    public void Attack(Transform weaponPos, Template bulletPrefab)
    {
        if (EnemyAttack.RangedShot(ref _nextFire, fireDelay, Transform, _player, shootDistance, bulletPrefab, weaponPos, _destination, bulletSpeed))
            _countPoint = EnemyMotion.NextIndex(_countPoint, weaponPoint!.Count);
    }

    /// <summary>Turns the enemy about the vertical axis toward <paramref name="destination"/>, by the fraction 2 × the frame time.</summary>
    public void FaceTarget(Vector3 destination) => EnemyMotion.TurnToward(Transform, destination, 2f * Time.DeltaTime);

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
        if (!EnemyMotion.Halt(_agent) || !_isAttack) return;
        _audioSource!.Stop();
        EnemyDeath.Hide(fireEffect);
    }

    private void OnPauseOff()
    {
        _pause = false;
        if (!EnemyMotion.Resume(_agent) || !_isAttack) return;
        _audioSource!.Play();
        EnemyDeath.Show(fireEffect);
    }
}
