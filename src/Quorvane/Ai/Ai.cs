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
using Quorvane.Management;
using Quorvane.Player;

namespace Quorvane.EnemyAi;

/// <summary>
/// The configurable enemy on the navigation mesh. Its mode flags choose one mode step at start
/// (the last set flag of 0, A, C, D, E, F wins): 0 a data packet flying from a waypoint to an end
/// point, A a hover shooter, C a corrupter, D a courier, E a runner, F a bomber; every set flag
/// also switches its own parts of the death, arrival and pause handling. Each frame, unless paused,
/// finished or still in its start delay: rise toward the hover height, the mode step, then the death
/// test. The object carries a <see cref="NavAgent"/>, an <see cref="AudioSource"/> and a collider;
/// a data packet also a renderer, a bomber an animator with a float "speed".
/// "PAUSE_ON" and "PAUSE_OFF" are heard from creation on; a pause heard before the enemy starts
/// stops its agent and sound once it starts.
/// </summary>
public class Ai : Component, IDamageTarget
{
    /// <summary>Seconds a courier waits at its waypoint before it carries on.</summary>
    private const float HandOverTime = 2f;

    /// <summary>The mode flags: 0 data packet, A hover shooter, B unused, C corrupter, D courier, E runner, F bomber; the last set flag of 0, A, C, D, E, F picks the mode step.</summary>
    public bool aiType0, aiTypeA, aiTypeB, aiTypeC, aiTypeD, aiTypeE, aiTypeF;
    /// <summary>The enemy waits <see cref="startDelayTime"/> before it acts (and ignores damage meanwhile); cleared when the wait ends.</summary>
    public bool startDelay;
    /// <summary>Seconds of the start delay.</summary>
    public float startDelayTime;
    /// <summary>Hit points; reached through <see cref="Health"/>.</summary>
    public float health;
    /// <summary>While set, writes to <see cref="Health"/> are ignored; set and cleared by the start delay.</summary>
    public bool indestructible;
    /// <summary>The enemy rises to its hover height.</summary>
    public bool offsetChange;
    /// <summary>Seconds between shot attempts.</summary>
    public float fireDelay;
    /// <summary>Bounds of the hover height, drawn once at start.</summary>
    public float minOffset, maxOffset;
    /// <summary>Muzzle effect, shown while the enemy shoots.</summary>
    public SceneObject? fireEffect;
    /// <summary>Muzzle points, used in turn.</summary>
    public List<Transform>? weaponPoint;
    /// <summary>The projectile the enemy shoots; required by the shooters.</summary>
    public Template? bulletPrefab;
    /// <summary>Launch speed of a projectile, units per second.</summary>
    public float bulletSpeed;
    /// <summary>Largest distance to the player at which the enemy shoots.</summary>
    public float shootDistance;
    /// <summary>What the enemy may drop when it dies, by <see cref="DropRule"/>; empty or null drops nothing.</summary>
    public List<Template>? dropItems;
    /// <summary>The drop chance of each entry of <see cref="dropItems"/>, 0 to 1; an entry without a rate never drops.</summary>
    public List<float>? dropRate;
    /// <summary>Launch speed of a dropped item. Default 6.</summary>
    public float dropSpeed = DropRule.DefaultSpeed;
    /// <summary>Arrival radius around the end point (modes 0 and E).</summary>
    public float distToDie;
    /// <summary>Shown at death, at an arrival and at corruption respectively; the first two optional.</summary>
    public SceneObject? destroyEffect, endPointEffect, corruptEffect;
    /// <summary>Hidden at death and arrival; while it is null, <see cref="destroyedObj"/> is kept and an arrival does not mute.</summary>
    public List<Renderer>? destroyedMeshes;
    /// <summary>Destroyed at death (and at an arrival) when <see cref="destroyedMeshes"/> is present.</summary>
    public List<SceneObject>? destroyedObj;
    /// <summary>Seconds from arrival to hiding the meshes.</summary>
    public float destroyMeshDelay;
    /// <summary>Seconds from death, or from hiding the meshes at arrival, to the removal of the enemy.</summary>
    public float destroyDelay;
    /// <summary>The material a corrupted data packet takes in slot <see cref="matIndex"/>.</summary>
    public Material? corruptedMat;
    /// <summary>The material slot that corruption replaces.</summary>
    public int matIndex;
    /// <summary>The courier's data byte, hidden at the hand-over.</summary>
    public SceneObject? dataByte;
    /// <summary>Mode C patrols and shoots instead of corrupting.</summary>
    public bool patroll;
    /// <summary>Scene data that no behaviour reads.</summary>
    public float distanceToAttackOther;
    /// <summary>Mode C stops to corrupt once its remaining path is this short.</summary>
    public float distanceToAttackPoint;
    /// <summary>Shown while mode C corrupts; required by its point variant.</summary>
    public SceneObject? corruptedObj;
    /// <summary>The clips the audio source plays while the enemy shoots and while it corrupts.</summary>
    public AudioClip? attackSound, corruptAttackSound;
    /// <summary>Seconds a risen bomber flies before it blows itself up.</summary>
    public float selfDestructTime;
    /// <summary>Left where a bomber blows itself up; required by mode F.</summary>
    public Template? bombPrefab;
    /// <summary>Played once at death when set.</summary>
    public AudioClip? deathSound;
    /// <summary>The part that turns to face the player.</summary>
    public SceneObject? lookTo;

    private NavAgent? _agent;
    private AudioSource? _audioSource;
    private Collider? _collider;
    private Animator? _animator;
    private SceneObject[] _wayPoints = [];
    private SceneObject[] _endPoints = [];
    private Material[]? _materials;
    private SceneObject? _player;
    private Vector3 _destination;
    private int _countPoint;
    private float _nextFire;
    private float _offset;
    private bool _isAttack;
    private int _curWayPoint, _curEndPoint;
    private bool _isCorrupted;
    private bool _isDead;
    private bool _handOver;
    private bool _toEndPoint;
    private bool _pause;
    private float _startHealth;
    private bool _isPlayerTarget;
    private bool _destroyed;
    private float _selfDestructTimer;
    private bool _selfDestruct;
    private AiControll? aiControll;

    /// <summary>The enemy's health; a write is ignored while <see cref="indestructible"/> is set.</summary>
    public float Health
    {
        get => health;
        set
        {
            if (!indestructible) health = value;
        }
    }

    int IDamageTarget.StrikeOrder => 0;

    /// <summary>Sets <see cref="Health"/> to the health less <paramref name="damage"/>: ignored while <see cref="indestructible"/> is set.</summary>
    public void TakeDamage(float damage) => Health = Health - damage;

    /// <summary>Whether the data packet is corrupted; writing any value runs <see cref="SetCorrupted"/>.</summary>
    public bool Corrupted
    {
        get => _isCorrupted;
        set => SetCorrupted();
    }

    private PauseHandlers? _pauseHandlers;
    // Made once (a pooled enemy keeps them), so that listening again in a later life makes no new delegates.
    private readonly Action _onPauseOn, _onPauseOff;

    public Ai() => (_onPauseOn, _onPauseOff) = (OnPauseOn, OnPauseOff);

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(_onPauseOn, _onPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnStarted()
    {
        EnemyParts.Take(this, out _agent, out _audioSource, out _collider, out _player, out _wayPoints);
        _endPoints = SceneObject.FindAllWithTag("EndPoint");
        _offset = Rand.Range(minOffset, maxOffset);
        _destination = _player!.Transform.Position;
        _curWayPoint = Rand.Range(0, _wayPoints.Length);
        _curEndPoint = Rand.Range(0, _endPoints.Length);
        _animator = GetComponent<Animator>();
        if (!startDelay) _agent!.SetDestination(WayPoint);
        _startHealth = health;
        if (aiType0) _materials = GetComponent<Renderer>()!.Materials;
        if (aiType0) aiControll = Ai0Controll;
        if (aiTypeA) aiControll = AiAControll;
        if (aiTypeC) aiControll = AiCControll;
        if (aiTypeD) aiControll = AiDControll;
        if (aiTypeE) aiControll = AiEControll;
        if (aiTypeF) aiControll = AiFControll;
        if (startDelay)
        {
            indestructible = true;
            StartRoutine(StartDelay());
        }
        // A pause heard before the start found no agent or sound to stop.
        if (_pause) OnPauseOn();
    }

    protected override void OnFrame()
    {
        if (_pause || _isDead || startDelay) return;
        if (offsetChange) EnemyMotion.Rise(_agent!, _offset);
        aiControll?.Invoke();
        if (!aiTypeD && EnemyDeath.Due(health, ref _isDead)) StartRoutine(Dead());
    }

    private Vector3 WayPoint => _wayPoints[_curWayPoint].Transform.Position;

    private Vector3 EndPoint => _endPoints[_curEndPoint].Transform.Position;

    private Vector3 PlayerPosition => _player!.Transform.Position;

    private float DistanceTo(Vector3 point) => Vector3.Distance(Transform.Position, point);

    // ---------------- start delay, corruption ----------------

    private IEnumerator StartDelay()
    {
        yield return WaitSeconds.For(startDelayTime);
        if (_pause)
        {
            StartRoutine(StartDelay());
            yield break;
        }
        startDelay = false;
        indestructible = false;
        _audioSource!.Play();
        _agent!.SetDestination(WayPoint);
    }

    /// <summary>Corrupts a clean data packet (mode 0 only, once): its material slot <see cref="matIndex"/> becomes <see cref="corruptedMat"/> and <see cref="corruptEffect"/> shows.</summary>
    public void SetCorrupted()
    {
        if (_isCorrupted || !aiType0) return;
        _isCorrupted = true;
        _materials![matIndex] = corruptedMat!;
        GetComponent<Renderer>()!.Materials = _materials;
        corruptEffect!.SetActive(true);
    }

    // ---------------- death, arrival, fade ----------------

    private IEnumerator Dead()
    {
        _isDead = true;
        EnemyDeath.Fall(_audioSource!, _collider!, destroyEffect, destroyedMeshes, destroyedObj);
        if (deathSound != null) _audioSource!.PlayOneShot(deathSound);
        if (aiType0)
        {
            if (_isCorrupted) Score();
            else Messenger.Broadcast(GameEvent.TASK_FAILED);
        }
        if (aiTypeA || aiTypeC || aiTypeE || (aiTypeF && !_selfDestruct))
        {
            Drop();
            Score();
            Messenger.Broadcast(GameEvent.ENEMY_DIE);
        }
        yield return WaitSeconds.For(destroyDelay);
        SceneObject.Destroy(Owner);
    }

    private static void Score() => EnemyDeath.Score(1);

    private IEnumerator DestroyDelay()
    {
        EnemyDeath.Show(endPointEffect);
        StartRoutine(FadeAudioSource());
        yield return WaitSeconds.For(destroyMeshDelay);
        if (_isCorrupted) Messenger.Broadcast(GameEvent.TASK_FAILED);
        EnemyDeath.Vanish(destroyedMeshes, destroyedObj, _audioSource!);
        if (aiTypeE) Messenger.Broadcast(GameEvent.TASK_FAILED);
        yield return WaitSeconds.For(destroyDelay);
        SceneObject.Destroy(Owner);
    }

    private IEnumerator FadeAudioSource() => EnemyMotion.FadeOut(_audioSource!);

    /// <summary>The drop rule with this enemy's list, rates and speed, thrown toward the player.</summary>
    public void Drop() => DropRule.Drop(dropItems, dropRate, dropSpeed, Transform, _player);

    /// <summary>Disables every renderer of <see cref="destroyedMeshes"/>.</summary>
    public void DesMesh() => EnemyDeath.HideMeshes(destroyedMeshes);

    /// <summary>Destroys every object of <see cref="destroyedObj"/>.</summary>
    public void DesObj() => EnemyDeath.DestroyAll(destroyedObj);

    // ---------------- pause ----------------

    private void OnPauseOn()
    {
        _pause = true;
        if (_agent != null && _agent.ActiveAndEnabled) _agent.IsStopped = true;
        if (_audioSource == null) return;
        if (aiType0 || aiTypeD || aiTypeC || aiTypeE || aiTypeF) _audioSource.Stop();
        if (aiTypeA && _isAttack)
        {
            _audioSource.Stop();
            if (fireEffect != null) fireEffect.SetActive(false);
        }
        if (aiTypeC && _isAttack && fireEffect != null) fireEffect.SetActive(false);
    }

    private void OnPauseOff()
    {
        _pause = false;
        if (_agent == null) return;
        _agent.IsStopped = false;
        if (aiType0 || aiTypeD || aiTypeC || aiTypeE || aiTypeF) _audioSource!.Play();
        if (aiTypeA && _isAttack)
        {
            _audioSource!.Play();
            if (fireEffect != null) fireEffect.SetActive(true);
        }
        if (aiTypeC && _isAttack && fireEffect != null) fireEffect.SetActive(true);
    }

    // ---------------- shots and facing ----------------

    /// <summary>A shot from <paramref name="weaponPos"/> toward the aim point taken at start, at most once per <see cref="fireDelay"/> and only within <see cref="shootDistance"/> of the player.</summary>
    public void Attack(Transform weaponPos, Template bulletPrefab)
    {
        if (EnemyAttack.RangedShot(ref _nextFire, fireDelay, Transform, _player, shootDistance, bulletPrefab, weaponPos, _destination, bulletSpeed))
            NextMuzzle();
    }

    /// <summary>The patrol shot: as <see cref="Attack"/> without the distance limit, aimed at the player's position now, with the muzzle effect moved to the muzzle.</summary>
    public void AttackC(Transform weaponPos, Template bulletPrefab)
    {
        if (!EnemyMotion.ShotDue(ref _nextFire, fireDelay)) return;
        if (_player is not { IsAlive: true }) return;
        _destination = PlayerPosition;
        if (fireEffect != null) fireEffect.Transform.Position = weaponPos.Position;
        ProjectileLaunch.Launch(bulletPrefab, weaponPos.Position, _destination, bulletSpeed);
        NextMuzzle();
    }

    private void NextMuzzle() => _countPoint = EnemyMotion.NextIndex(_countPoint, weaponPoint!.Count);

    /// <summary>Turns <see cref="lookTo"/> about the vertical axis toward <paramref name="destination"/>, by the fraction 2 × the frame time.</summary>
    public void FaceTarget(Vector3 destination)
    {
        EnemyMotion.TurnToward(lookTo!.Transform, destination, 2f * Time.DeltaTime);
    }

    private void ShowFireEffect() => EnemyAttack.ShowMuzzle(fireEffect!, PlayerPosition);

    private void CyclicPatrol() => EnemyMotion.Patrol(_agent!, _wayPoints, ref _curWayPoint);

    private Transform Muzzle => weaponPoint![_countPoint];

    // ---------------- mode steps ----------------

    /// <summary>Mode 0, data packet: to its waypoint, then to its end point, where it arrives.</summary>
    public void Ai0Controll()
    {
        if (_agent!.RemainingDistance <= EnemyMotion.NearPoint) _agent.SetDestination(EndPoint);
        if (DistanceTo(EndPoint) <= distToDie && !_isDead)
        {
            _isDead = true;
            StartRoutine(DestroyDelay());
        }
    }

    /// <summary>Mode A, hover shooter: shoots from its waypoint, facing the player.</summary>
    public void AiAControll()
    {
        if (EnemyMotion.AtWayPoint(_agent!))
        {
            Attack(Muzzle, bulletPrefab!);
            EnemyAttack.StartSound(ref _isAttack, _audioSource!);
            FaceTarget(PlayerPosition);
            ShowFireEffect();
        }
        else EnemyAttack.Cease(ref _isAttack, _audioSource!, fireEffect!);
    }

    /// <summary>Mode C, corrupter: patrols and shoots, or corrupts at its waypoint until half its health is gone and then hunts the player.</summary>
    public void AiCControll()
    {
        if (patroll)
        {
            CyclicPatrol();
            AttackC(Muzzle, bulletPrefab!);
            StartAttackSound();
            FaceTarget(PlayerPosition);
            if (fireEffect != null) ShowFireEffect();
            return;
        }
        if (!EnemyCorruption.Corrupt(_agent!, _audioSource!, corruptAttackSound, corruptedObj, distanceToAttackPoint, ref _isPlayerTarget, health, _startHealth, _player)) return;
        if (DistanceTo(PlayerPosition) <= shootDistance)
        {
            if (!_agent!.IsStopped) _agent.IsStopped = true;
            Attack(Muzzle, bulletPrefab!);
            StartAttackSound();
            FaceTarget(PlayerPosition);
            ShowFireEffect();
        }
        else EnemyAttack.Cease(ref _isAttack, _audioSource!, fireEffect!);
    }

    private void StartAttackSound() => EnemyAttack.StartSound(ref _isAttack, _audioSource!, attackSound);

    /// <summary>Mode D, courier: hands its data byte over at its waypoint, then leaves at its end point with "ENEMY_DIE".</summary>
    public void AiDControll()
    {
        if (!_handOver && EnemyMotion.AtWayPoint(_agent!))
        {
            _handOver = true;
            StartRoutine(ToEndPoint());
        }
        if (_toEndPoint && EnemyMotion.AtWayPoint(_agent!))
        {
            Messenger.Broadcast(GameEvent.ENEMY_DIE);
            SceneObject.Destroy(Owner);
        }
    }

    private IEnumerator ToEndPoint()
    {
        endPointEffect!.SetActive(true);
        yield return WaitSeconds.For(HandOverTime);
        dataByte!.SetActive(false);
        _agent!.SetDestination(EndPoint);
        _toEndPoint = true;
    }

    /// <summary>Mode E, runner: runs to its end point and arrives there, shooting at the player on the way.</summary>
    public void AiEControll()
    {
        if (_agent!.RemainingDistance <= EnemyMotion.NearPoint) _agent.SetDestination(EndPoint);
        if (DistanceTo(EndPoint) <= distToDie && !_isDead)
        {
            _isDead = true;
            fireEffect!.SetActive(false);
            _destroyed = true;
            StartRoutine(DestroyDelay());
        }
        if (DistanceTo(PlayerPosition) <= shootDistance && !_destroyed)
        {
            Attack(Muzzle, bulletPrefab!);
            ShowFireEffect();
        }
        else fireEffect!.SetActive(false);
        if (EnemyDeath.Due(health, ref _isDead))
        {
            fireEffect!.SetActive(false);
            StartRoutine(Dead());
        }
    }

    /// <summary>Mode F, bomber: patrols once risen and blows itself up after <see cref="selfDestructTime"/>, leaving a bomb.</summary>
    public void AiFControll()
    {
        if (_agent!.BaseOffset >= _offset) _selfDestructTimer += Time.DeltaTime;
        _animator!.SetFloat("speed", _agent.Velocity.Length());
        CyclicPatrol();
        if (_selfDestructTimer >= selfDestructTime)
        {
            _selfDestruct = true;
            StartRoutine(Dead());
            Messenger.Broadcast(GameEvent.TASK_FAILED);
            SceneObject.InstantiatePooled(bombPrefab!, Transform.Position, Quaternion.Identity);
        }
    }
}
