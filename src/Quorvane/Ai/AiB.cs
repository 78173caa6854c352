using System.Collections;
using System.Numerics;
using Quorvane.Engine.Animation;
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
/// The walking boss. It walks the scene's way points in a cycle from a random first one; at each it
/// turns toward the player and sets its animator's "attack" trigger every frame. The attack clips
/// call <see cref="Attack"/>, whose projectiles hang for 0.5 to 1.5 s and then fly at where the
/// player stood when the boss started, and <see cref="MoveNext"/>, which sends it on. The player's
/// projectiles hurt it through <see cref="ChangeHealth"/>, which also narrows the health bar. At 0
/// it stops: score +20 and, 3 s later, "LEVEL_COMPLETE". A pause stops it, its sound and its attacks.
/// The object carries a <see cref="NavAgent"/>, an <see cref="Animator"/> (float "speed", triggers
/// "attack" and "isDead") and an <see cref="AudioSource"/>.
/// </summary>
public class AiB : Component, IDamageTarget
{
    /// <summary>Seconds from death to "LEVEL_COMPLETE".</summary>
    public const float EndDelay = 3f;
    private const float TurnRate = 6f;

    /// <summary>The boss's health; scene data, its value at start is the full health.</summary>
    public float health;
    /// <summary>The health bar; its local x-scale shows the health.</summary>
    public SceneObject? healthSlider;
    /// <summary>The muzzles, used in turn.</summary>
    public List<Transform>? weaponPoint;
    /// <summary>The projectile the enemy shoots; required by the shooters.</summary>
    public Template? bulletPrefab;
    /// <summary>Launch speed of a projectile, units per second.</summary>
    public float bulletSpeed;
    /// <summary>Scene data that no operation of the boss reads; likewise <see cref="destroyedMeshes"/> and <see cref="destroyedObj"/>.</summary>
    public SceneObject? destroyEffect;
    /// <summary>Scene data that no operation of the boss reads.</summary>
    public List<MeshRenderer>? destroyedMeshes;
    /// <summary>Scene data that no operation of the boss reads.</summary>
    public List<SceneObject>? destroyedObj;
    /// <summary>Plays the shot and death sounds.</summary>
    public AudioSource? weaponSource;
    /// <summary>Played once on <see cref="weaponSource"/> with each shot and at death.</summary>
    public AudioClip? shootSound, dieSound;

    private NavAgent? _agent;
    private Animator? _animator;
    private AudioSource? _audioSource;
    private SceneObject[] _wayPoints = [];
    private SceneObject? _player;
    private Vector3 _destination;
    private int _countPoint;
    private int _curWayPoint;
    private float _coef;
    private bool _isDead;
    private bool _pause;

    /// <summary>The boss's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    int IDamageTarget.StrikeOrder => 2;

    /// <summary>Lowers the health by <paramref name="damage"/> through <see cref="ChangeHealth"/>, which narrows the health bar too.</summary>
    public void TakeDamage(float damage) => ChangeHealth(damage);

    private PauseHandlers? _pauseHandlers;

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponent<Animator>();
        _audioSource = GetComponent<AudioSource>();
        _player = SceneObject.FindWithTag("Player");
        _wayPoints = SceneObject.FindAllWithTag("WayPoint");
        _curWayPoint = Rand.Range(0, _wayPoints.Length);
        _agent!.SetDestination(_wayPoints[_curWayPoint].Transform.Position);
        _destination = _player!.Transform.Position;
        _coef = healthSlider!.Transform.LocalScale.X / health;
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause) return;
        _animator!.SetFloat("speed", _agent!.Velocity.Length());
        if (health <= 0f && !_isDead)
        {
            _isDead = true;
            StartRoutine(Dead());
        }
        if (!_isDead && EnemyMotion.AtWayPoint(_agent))
        {
            FaceTarget(_player!.Transform.Position);
            _animator.SetTrigger("attack");
        }
    }

    /// <summary>Subtracts <paramref name="value"/> from the health and its share from the health bar's width (never below 0).</summary>
    public void ChangeHealth(float value)
    {
        health -= value;
        HealthBar.Shrink(healthSlider!, _coef * value);
    }

    /// <summary>Turns the boss about the vertical axis toward <paramref name="destination"/>, by the fraction 6 × the frame time.</summary>
    public void FaceTarget(Vector3 destination) => EnemyMotion.TurnToward(Transform, destination, Time.DeltaTime * TurnRate);

    /// <summary>
    /// Animation event: a projectile at the next muzzle, looking toward where the player stood when
    /// the boss started, launched after a random 0.5 to 1.5 s. Nothing while paused or dead.
    /// </summary>
    public void Attack()
    {
        if (_pause || _isDead || _player is not { IsAlive: true }) return;
        var muzzle = weaponPoint![_countPoint].Position;
        var shot = SceneObject.InstantiatePooled(bulletPrefab!, muzzle, MathX.LookRotation(ProjectileLaunch.Direction(muzzle, _destination)));
        weaponSource!.PlayOneShot(shootSound);
        StartRoutine(BulletSpeed(shot, shot.CreationNumber));
        _countPoint = EnemyMotion.NextIndex(_countPoint, weaponPoint.Count);
    }

    /// <summary>Animation event: sends the boss on to the next way point of the cycle. Nothing while paused or dead.</summary>
    public void MoveNext()
    {
        if (_pause || _isDead) return;
        _curWayPoint = EnemyMotion.NextIndex(_curWayPoint, _wayPoints.Length);
        _agent!.SetDestination(_wayPoints[_curWayPoint].Transform.Position);
    }

    // The shot's creation number tells it from a later shot made of the same pooled object.
    private IEnumerator BulletSpeed(SceneObject shot, int life)
    {
        yield return WaitSeconds.Varying(Rand.Range(0.5f, 1.5f));
        // A projectile due during a pause waits for its end.
        while (_pause) yield return null;
        if (!shot.IsAlive || shot.CreationNumber != life) yield break;
        if (shot.GetComponent<Rigidbody>() is { } body)
            body.Velocity = ProjectileLaunch.Direction(shot.Transform.Position, _destination) * bulletSpeed;
    }

    private IEnumerator Dead()
    {
        _agent!.IsStopped = true;
        _animator!.SetTrigger("isDead");
        _audioSource!.Stop();
        weaponSource!.PlayOneShot(dieSound);
        EnemyDeath.Score(20);
        yield return WaitSeconds.For(EndDelay);
        Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }

    private void OnPauseOn()
    {
        _pause = true;
        EnemyMotion.Freeze(_agent, _audioSource);
    }

    private void OnPauseOff()
    {
        _pause = false;
        // A dead boss stays where it fell, silent.
        if (!_isDead) EnemyMotion.Thaw(_agent, _audioSource);
    }
}
