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
/// The repair boss. After a 5 s hold it walks to its post (<see cref="wayPoints"/>[0]) and attacks
/// there facing <see cref="chargePoint"/>; its animation shows the weak point (<see cref="childAi"/>),
/// whose destruction costs the boss that weak point's damage and shrinks <see cref="healthSlider"/>.
/// The first time it falls to half health it walks to the repair point (<see cref="wayPoints"/>[1]),
/// stands 7 s and comes back with full health. At 0 it dies: score +20 and, 10 s later,
/// "LEVEL_COMPLETE". A pause stops it and hides and resets the weak point. The object carries a
/// <see cref="NavAgent"/>, an <see cref="Animator"/> with the bools "Stop", "isWalk", "isError",
/// "isAttack", "isPause", "isRepair", "isHealth", "isDead", and an <see cref="AudioSource"/>; its
/// clips call <see cref="Attack"/>, <see cref="HealthRepair"/>, <see cref="Steps"/>,
/// <see cref="VirFlowPlay"/>, <see cref="ShowCubes"/>, <see cref="ChildAiOn"/> and <see cref="RepairOff"/>.
/// </summary>
[NotADamageTarget("hurt through its weak points (AiSimple), which call ChangeHealth")]
public class AiB2 : Component
{
    /// <summary>Seconds the boss holds still when it starts.</summary>
    public const float HoldTime = 5f;
    /// <summary>Seconds it stands at the repair point.</summary>
    public const float RepairTime = 7f;
    /// <summary>Seconds from death to "LEVEL_COMPLETE".</summary>
    public const float EndDelay = 10f;
    /// <summary>Seconds a shot lives.</summary>
    public const float ShotLifeTime = 5f;
    private const float AtPoint = 0.2f;
    private const float TurnRate = 6f;

    /// <summary>The boss's health; its value at start is the full health.</summary>
    public float health;
    /// <summary>Element 0 the post, element 1 the repair point.</summary>
    public List<SceneObject>? wayPoints;
    /// <summary>What the boss faces at its post.</summary>
    public Transform? chargePoint;
    /// <summary>The weak point, a child object with <see cref="AiSimple"/>.</summary>
    public SceneObject? childAi;
    /// <summary>Shown by an animation event, hidden with the weak point.</summary>
    public SceneObject? cubes;
    /// <summary>The health bar; its local x-scale shows the health.</summary>
    public SceneObject? healthSlider;
    /// <summary>The muzzle the shots leave from; required.</summary>
    public Transform? weaponPoint;
    /// <summary>The projectile the enemy shoots; required by the shooters.</summary>
    public Template? bulletPrefab;
    /// <summary>Launch speed of a projectile, units per second.</summary>
    public float bulletSpeed;
    /// <summary>The virus flow effect, played by an animation event.</summary>
    public ParticleEffect? virFlow;
    /// <summary>The virus flow's sound, played with it.</summary>
    public AudioSource? virFlowSource;
    /// <summary>The repair effect.</summary>
    public SceneObject? healthSource;
    /// <summary>Shown while the weak point is hidden.</summary>
    public SceneObject? shield;
    /// <summary>Shown when the enemy dies; optional.</summary>
    public SceneObject? destroyEffect;
    /// <summary>Played once for each footstep and at death.</summary>
    public AudioClip? stepSound, dieSound;

    private NavAgent? _agent;
    private Animator? _animator;
    private AudioSource? _audioSource;
    private SceneObject? _player;
    private Vector3 _destination;
    private Vector3 _startSlider;
    private float _coef;
    private float _startHealth;
    private float _prewHealth;
    private bool _repaired;
    private bool _isDead;
    private bool _isReady;
    private bool _point0 = true;
    private bool _point1;
    private bool _pause;
    private bool _repairing;

    /// <summary>The boss's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    private PauseHandlers? _pauseHandlers;

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponent<Animator>();
        _audioSource = GetComponent<AudioSource>();
        _player = SceneObject.FindWithTag("Player");
        _agent!.SetDestination(wayPoints![0].Transform.Position);
        _startHealth = _prewHealth = health;
        _startSlider = healthSlider!.Transform.LocalScale;
        StartRoutine(AgentGo());
        _destination = _player!.Transform.Position;
        _coef = _startSlider.X / health;
        if (_pause) _agent.IsStopped = true;
    }

    private IEnumerator AgentGo()
    {
        _agent!.IsStopped = true;
        yield return WaitSeconds.For(HoldTime);
        // A hold that ends during a pause leaves the boss to "PAUSE_OFF".
        if (!_pause && !_isDead) _agent.IsStopped = false;
    }

    protected override void OnFrame()
    {
        if (_pause)
        {
            if (_isDead) return;
            _animator!.SetBool("Stop", true);
            childAi!.GetComponent<AiSimple>()!.Reset();
            ChildAiOff();
            return;
        }
        if (_isDead) return;
        _animator!.SetBool("Stop", false);
        if (!_isReady && !_agent!.IsStopped) _animator.SetBool("isWalk", true);
        if (_agent!.RemainingDistance <= AtPoint) _isReady = true;
        if (_isReady) AtDestination();
        if (!_repaired && health <= _startHealth * 0.5f)
        {
            _isReady = false;
            _repaired = true;
            _animator.SetBool("isAttack", false);
            _animator.SetBool("isPause", false);
            _animator.SetBool("isError", false);
            _animator.SetBool("isRepair", false);
            _animator.SetBool("isWalk", true);
            _agent.SetDestination(wayPoints![1].Transform.Position);
            _point0 = false;
            _point1 = true;
        }
        if (health <= 0f && !_isDead)
        {
            _isDead = true;
            StartRoutine(Dead());
        }
    }

    private void AtDestination()
    {
        if (_point0)
        {
            if (health == _prewHealth)
            {
                _animator!.SetBool("isWalk", false);
                _animator.SetBool("isError", false);
                _animator.SetBool("isAttack", true);
                _animator.SetBool("isPause", true);
                EnemyMotion.TurnToward(Transform, chargePoint!.Position, Time.DeltaTime * TurnRate);
            }
            else if (health < _prewHealth)
            {
                _prewHealth = health;
                childAi!.GetComponent<AiSimple>()!.Reset();
                ChildAiOff();
                _animator!.SetBool("isAttack", false);
                _animator.SetBool("isPause", false);
                _animator.SetBool("isError", true);
                _animator.SetBool("isRepair", true);
            }
        }
        if (_repaired && _point1)
        {
            _animator!.SetBool("isWalk", false);
            _animator.SetBool("isHealth", true);
            if (!_repairing)
            {
                _repairing = true;
                StartRoutine(Delay());
            }
        }
    }

    private IEnumerator Delay()
    {
        yield return WaitSeconds.For(RepairTime);
        _repairing = false;
        // A boss that died while repairing stays dead.
        if (_isDead) yield break;
        healthSlider!.Transform.LocalScale = _startSlider;
        _animator!.SetBool("isHealth", false);
        healthSource!.SetActive(false);
        _point1 = false;
        _isReady = false;
        _point0 = true;
        health = _prewHealth = _startHealth;
        _agent!.SetDestination(wayPoints![0].Transform.Position);
    }

    private IEnumerator Dead()
    {
        _agent!.IsStopped = true;
        _animator!.SetBool("isDead", true);
        _audioSource!.PlayOneShot(dieSound);
        EnemyDeath.Show(destroyEffect);
        shield!.SetActive(false);
        EnemyDeath.Score(20);
        yield return WaitSeconds.For(EndDelay);
        Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }

    /// <summary>Subtracts <paramref name="value"/> from the health and its share from the health bar's width (never below 0).</summary>
    public void ChangeHealth(float value)
    {
        health -= value;
        HealthBar.Shrink(healthSlider!, _coef * value);
    }

    /// <summary>Animation event: a shot at where the player stood when the boss started, removed 5 s later. Nothing while paused or dead.</summary>
    public void Attack()
    {
        if (_pause || _isDead || _player is not { IsAlive: true }) return;
        var shot = ProjectileLaunch.Launch(bulletPrefab!, weaponPoint!.Position, _destination, bulletSpeed);
        SceneObject.Destroy(shot, ShotLifeTime);
    }

    /// <summary>Animation event: shows the repair effect.</summary>
    public void HealthRepair() => healthSource!.SetActive(true);

    /// <summary>Animation event: a footstep.</summary>
    public void Steps() => _audioSource!.PlayOneShot(stepSound);

    /// <summary>Animation event: the virus flow's effect and sound.</summary>
    public void VirFlowPlay()
    {
        virFlow!.Play();
        virFlowSource!.Play();
    }

    /// <summary>Animation event: shows the cubes.</summary>
    public void ShowCubes() => cubes!.SetActive(true);

    /// <summary>Animation event: shows the weak point and lowers the shield.</summary>
    public void ChildAiOn()
    {
        childAi!.SetActive(true);
        shield!.SetActive(false);
    }

    /// <summary>Animation event: the hit reaction is over.</summary>
    public void RepairOff() => _animator!.SetBool("isRepair", false);

    private void ChildAiOff()
    {
        childAi!.SetActive(false);
        cubes!.SetActive(false);
        shield!.SetActive(true);
    }

    private void OnPauseOn()
    {
        _pause = true;
        EnemyMotion.Halt(_agent);
    }

    private void OnPauseOff()
    {
        _pause = false;
        // A dead boss stays where it fell.
        if (!_isDead) EnemyMotion.Resume(_agent);
    }
}
