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
/// The runner: flies by a random waypoint to the scene's first end point, shooting at where the
/// player stood when it appeared while the player is within <see cref="shootDistance"/>. At the end
/// point it stops shooting, fades out and broadcasts "TASK_FAILED" after <see cref="destroyMeshDelay"/>;
/// killed on the way it drops, scores +1 and broadcasts "ENEMY_DIE". The object carries a
/// <see cref="NavAgent"/>, an <see cref="AudioSource"/> and a collider.
/// </summary>
public class AiE : Component, IDamageTarget
{
    /// <summary>Hit points; scene data. At 0 or below the enemy dies in its next unpaused frame.</summary>
    public float health;
    /// <summary>Seconds between shot attempts.</summary>
    public float fireDelay;
    /// <summary>Muzzle object, shown while the runner shoots.</summary>
    public SceneObject? fireEffect;
    /// <summary>Muzzle points, used in turn; required by the shooters.</summary>
    public List<Transform>? weaponPoint;
    /// <summary>The projectile the enemy shoots; required by the shooters.</summary>
    public Template? bulletPrefab;
    /// <summary>Launch speed of a projectile, units per second.</summary>
    public float bulletSpeed;
    /// <summary>Largest distance to the player at which the enemy shoots.</summary>
    public float shootDistance;
    /// <summary>Arrival radius around the end point.</summary>
    public float distToDie;
    /// <summary>Shown when the enemy dies; optional.</summary>
    public SceneObject? destroyEffect;
    /// <summary>Shown at the arrival; optional.</summary>
    public SceneObject? endPointEffect;
    /// <summary>Hidden at death; while it is null, <see cref="destroyedObj"/> is kept.</summary>
    public List<Renderer>? destroyedMeshes;
    /// <summary>Destroyed at death (and at an arrival) when <see cref="destroyedMeshes"/> is present.</summary>
    public List<SceneObject>? destroyedObj;
    /// <summary>Seconds from arrival to hiding the meshes.</summary>
    public float destroyMeshDelay;
    /// <summary>Seconds from death, or from hiding the meshes at arrival, to removal.</summary>
    public float destroyDelay;
    /// <summary>What the enemy may drop when it dies, by <see cref="DropRule"/>; empty or null drops nothing.</summary>
    public List<Template>? dropItems;
    /// <summary>The drop chance of each entry of <see cref="dropItems"/>, 0 to 1; an entry without a rate never drops.</summary>
    public List<float>? dropRate;
    /// <summary>Launch speed of a dropped item, units per second. Default 6.</summary>
    public float dropSpeed = DropRule.DefaultSpeed;

    private NavAgent? _agent;
    private Collider? _collider;
    private SceneObject? _player;
    private SceneObject[] _wayPoints = [];
    private SceneObject? _endPoint;
    private AudioSource? _audioSource;
    private Vector3 _destination;
    private int _curWayPoint;
    private int _countPoint;
    private bool _isDead;
    private float _nextFire;
    private bool _pause;
    private bool _destroyed;

    /// <summary>The enemy's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    int IDamageTarget.StrikeOrder => 6;

    /// <summary>Lowers <see cref="Health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => Health -= damage;

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public AiE() => (_onPauseOn, _onPauseOff) = (OnPauseOn, OnPauseOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints, out _curWayPoint);
        _endPoint = SceneObject.FindWithTag("EndPoint");
        _destination = _player!.Transform.Position;
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause || _isDead) return;
        var end = _endPoint!.Transform.Position;
        if (_agent!.RemainingDistance <= EnemyMotion.NearPoint) _agent.SetDestination(end);
        if (Vector3.Distance(Transform.Position, end) <= distToDie)
        {
            _isDead = true;
            StartRoutine(DestroyDelay());
        }
        if (!_destroyed && _player is { IsAlive: true } && Vector3.Distance(Transform.Position, _player.Transform.Position) <= shootDistance)
        {
            Attack(weaponPoint![_countPoint], bulletPrefab!);
            EnemyAttack.ShowMuzzle(fireEffect!, _player.Transform.Position);
        }
        else fireEffect!.SetActive(false);
        if (EnemyDeath.Due(health, ref _isDead)) StartRoutine(Dead());
    }

    /// <summary>A shot toward the aim point taken at start, at most once per <see cref="fireDelay"/> and within <see cref="shootDistance"/> of the player.</summary>
    public void Attack(Transform weaponPos, Template bulletPrefab)
    {
        if (EnemyAttack.RangedShot(ref _nextFire, fireDelay, Transform, _player, shootDistance, bulletPrefab, weaponPos, _destination, bulletSpeed))
            _countPoint = EnemyMotion.NextIndex(_countPoint, weaponPoint!.Count);
    }

    private IEnumerator Dead()
    {
        _isDead = true;
        fireEffect!.SetActive(false);
        return EnemyDeath.Die(this, _audioSource!, _collider!, destroyEffect, destroyedMeshes, destroyedObj, Drop, destroyDelay);
    }

    /// <summary>The arrival: stops shooting, shows the end-point effect and fades out; "TASK_FAILED" after <see cref="destroyMeshDelay"/>, removal <see cref="destroyDelay"/> later.</summary>
    public IEnumerator DestroyDelay()
    {
        _destroyed = true;
        fireEffect!.SetActive(false);
        EnemyDeath.Show(endPointEffect);
        StartRoutine(FadeAudioSource());
        yield return WaitSeconds.For(destroyMeshDelay);
        EnemyDeath.Vanish(destroyedMeshes, destroyedObj, _audioSource!);
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        yield return WaitSeconds.For(destroyDelay);
        SceneObject.Destroy(Owner);
    }

    /// <summary>Fades the runner's sound out over 20 s.</summary>
    public IEnumerator FadeAudioSource() => EnemyMotion.FadeOut(_audioSource!);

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
