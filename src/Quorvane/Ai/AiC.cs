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
/// The corrupter. With <see cref="patroll"/> it patrols the waypoints in turn, shooting at the
/// player's position at each shot from any distance. Without it, it stops near its waypoint and
/// corrupts (showing <see cref="corruptedObj"/>) until half its health is gone, then heads for the
/// player and, within <see cref="distanceToAttackPlayer"/>, stops, turns toward the player and shoots
/// at the player's position at each shot. It dies at 0 health (drop, score +1, "ENEMY_DIE").
/// </summary>
public class AiC : Component, IDamageTarget
{
    /// <summary>Patrols and shoots instead of corrupting.</summary>
    public bool patroll;
    /// <summary>The enemy rises to its hover height.</summary>
    public bool offsetChange;
    /// <summary>Hit points; scene data. At 0 or below the enemy dies in its next unpaused frame.</summary>
    public float health;
    /// <summary>The hunt's shooting range.</summary>
    public float distanceToAttackPlayer;
    /// <summary>Scene data that no behaviour reads.</summary>
    public float distanceToAttackOther;
    /// <summary>The corrupter stops once its remaining path is this short.</summary>
    public float distanceToAttackPoint;
    /// <summary>Shown while it corrupts.</summary>
    public SceneObject? corruptedObj;
    /// <summary>Seconds between shot attempts.</summary>
    public float fireDelay;
    /// <summary>Bounds of the hover height, drawn once at start.</summary>
    public float minOffset, maxOffset;
    /// <summary>Muzzle object, shown and turned to the player while the corrupter shoots; required.</summary>
    public SceneObject? fireEffect;
    /// <summary>Muzzle points, used in turn; required by the shooters.</summary>
    public List<Transform>? weaponPoint;
    /// <summary>The projectile the enemy shoots; required by the shooters.</summary>
    public Template? bulletPrefab;
    /// <summary>Launch speed of a projectile, units per second.</summary>
    public float bulletSpeed;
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
    /// <summary>The clips the audio source plays while the enemy shoots and while it corrupts.</summary>
    public AudioClip? attackSound, corruptAttackSound;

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
    private float _startHealth;
    private bool _isDead;
    private bool _isAttack;
    private bool _isPlayerTarget;
    private bool _pause;

    /// <summary>The enemy's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    int IDamageTarget.StrikeOrder => 5;

    /// <summary>Lowers <see cref="Health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => Health -= damage;

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public AiC() => (_onPauseOn, _onPauseOff) = (OnPauseOn, OnPauseOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints, out _curWayPoint);
        _offset = Rand.Range(minOffset, maxOffset);
        _startHealth = health;
        if (_pause) OnPauseOn();
    }

    private Vector3 PlayerPosition => _player!.Transform.Position;

    protected override void OnFrame()
    {
        if (_pause || _isDead) return;
        if (offsetChange) EnemyMotion.Rise(_agent!, _offset);
        if (patroll) Patrol();
        else Corrupt();
        if (EnemyDeath.Due(health, ref _isDead)) StartRoutine(Dead());
    }

    private void Patrol()
    {
        EnemyMotion.Patrol(_agent!, _wayPoints, ref _curWayPoint);
        Attack(weaponPoint![_countPoint], bulletPrefab!);
        EnemyAttack.StartSound(ref _isAttack, _audioSource!, attackSound);
        EnemyAttack.ShowMuzzle(fireEffect!, PlayerPosition);
    }

    private void Corrupt()
    {
        if (!EnemyCorruption.Corrupt(_agent!, _audioSource!, corruptAttackSound, corruptedObj, distanceToAttackPoint, ref _isPlayerTarget, health, _startHealth, _player)) return;
        if (_player is { IsAlive: true } && Vector3.Distance(Transform.Position, PlayerPosition) <= distanceToAttackPlayer)
        {
            if (!_agent!.IsStopped) _agent.IsStopped = true;
            Attack(weaponPoint![_countPoint], bulletPrefab!);
            EnemyAttack.StartSound(ref _isAttack, _audioSource!, attackSound);
            FaceTarget(PlayerPosition);
            EnemyAttack.ShowMuzzle(fireEffect!, PlayerPosition);
        }
        else EnemyAttack.Cease(ref _isAttack, _audioSource!, fireEffect!);
    }

    /// <summary>A shot at most once per <see cref="fireDelay"/>, at any distance, aimed at the player's position now.</summary>
    public void Attack(Transform weaponPos, Template bulletPrefab)
    {
        if (!EnemyMotion.ShotDue(ref _nextFire, fireDelay)) return;
        if (_player is not { IsAlive: true }) return;
        _destination = PlayerPosition;
        ProjectileLaunch.Launch(bulletPrefab, weaponPos.Position, _destination, bulletSpeed);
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
        if (EnemyMotion.Freeze(_agent, _audioSource) && _isAttack) EnemyDeath.Hide(fireEffect);
    }

    private void OnPauseOff()
    {
        _pause = false;
        if (EnemyMotion.Thaw(_agent, _audioSource) && _isAttack) EnemyDeath.Show(fireEffect);
    }
}
