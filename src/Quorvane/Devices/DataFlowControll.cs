using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Player;

namespace Quorvane.Devices;

/// <summary>
/// A data stream byte (tagged "DataByte"). It falls along its own down axis at <see cref="speed"/>
/// from where the scene puts it; at the height of <see cref="endPoint"/> it jumps back to the height
/// of <see cref="startPoint"/>, its health restored, and rolls the kind of its next pass (the first
/// pass is clean). A special byte (corrupted or aggressive) that reaches the end unharmed broadcasts
/// "TASK_FAILED". At or below 0 health the byte dies: a special byte scores (unless
/// <see cref="NotScore"/>), drops an item and, when aggressive, releases <see cref="enPrefab"/> at the
/// "MovePoint" object 1.02 s later; a clean byte shoots back at the player and broadcasts
/// "TASK_FAILED". Its body <see cref="hideObj"/> is hidden 0.02 s after the death until the byte's
/// next return. "PAUSE_ON" stops it (the speed of the first "PAUSE_ON" is kept), "PAUSE_OFF" gives
/// that speed back, "LEVEL_COMPLETE" stops it.
/// </summary>
/// <remarks>
/// A byte whose health has run out when it reaches the end dies there, and a byte that dies counts as
/// killed for its whole pass: it never also fails the task at the end. A death routine that outlives
/// its pass (the byte returned within it) leaves the new pass's body shown, and releases the enemy
/// when the byte that died was aggressive.
/// </remarks>
public class DataFlowControll : Component, IDamageTarget
{
    /// <summary>Seconds from a death to hiding the body.</summary>
    public const float HideDelay = 0.02f;
    /// <summary>Seconds from hiding the body to releasing an aggressive byte's enemy.</summary>
    public const float EnemyDelay = 1f;

    /// <summary>Its height is the lane's start height; scene data.</summary>
    [Required] public Transform startPoint = null!;
    /// <summary>Its height is the lane's end height; scene data.</summary>
    [Required] public Transform endPoint = null!;
    /// <summary>Falling speed, units per second; scene data.</summary>
    public float speed;
    /// <summary>Health; the value at start is every pass's health. Scene data, lowered by the player's projectiles.</summary>
    public float health;
    /// <summary>The visible body: its renderer's slot 0 shows the kind; off while the byte is dead. Scene data.</summary>
    public SceneObject hideObj = null!;
    /// <summary>Played when a clean byte is killed; optional.</summary>
    public ParticleEffect? hideEffect;
    /// <summary>Played when a special byte is killed; optional.</summary>
    public ParticleEffect? hideCorruptEffect;
    /// <summary>Allows the aggressive kind; scene data.</summary>
    public bool agressiveEnemy;
    /// <summary>Chance of the aggressive kind, 0 to 1; scene data.</summary>
    public float agressiveRandom;
    /// <summary>The enemy a killed aggressive byte releases; scene data where aggressive bytes occur.</summary>
    public Template? enPrefab;
    /// <summary>Played, turned toward the "MovePoint" object, when an aggressive byte is killed; optional.</summary>
    public ParticleEffect? spawnEffect;
    /// <summary>Plays <see cref="agressiveSpawnSound"/>; required with <see cref="spawnEffect"/>.</summary>
    public AudioSource? agressiveAudioSource;
    /// <summary>Played once with <see cref="spawnEffect"/>; optional.</summary>
    public AudioClip? agressiveSpawnSound;
    /// <summary>The look of an aggressive byte; scene data.</summary>
    public Material? agressiveMat;
    /// <summary>The counter-attack projectile of a killed clean byte (with a rigid body); scene data.</summary>
    public Template? bulletPrefab;
    /// <summary>Its launch speed, units per second; scene data.</summary>
    public float bulletSpeed;
    /// <summary>Played, turned toward the player, when a clean byte is killed; scene data.</summary>
    public ParticleEffect attackEffect = null!;
    /// <summary>Chance of the corrupted kind, 0 to 1; scene data.</summary>
    public float corruptedRandom;
    /// <summary>The look of a corrupted byte; scene data.</summary>
    public Material? corruptedMat;
    /// <summary>The drop table of a killed special byte (entries with rigid bodies) and their chances; scene data.</summary>
    public List<Template> dropItems = [];
    /// <summary>The chance of each entry of <see cref="dropItems"/>, 0 to 1, in the same order; scene data.</summary>
    public List<float> dropRate = [];
    /// <summary>Speed of a dropped item; default 6.</summary>
    public float dropSpeed = DropRule.DefaultSpeed;

    private Vector3 _posStart;
    private Vector3 _destination;
    private SceneObject? _spawnPoint;
    private SceneObject? _player;
    private Material _originalMat = null!;
    private Material[] _materials = [];
    private float _startHealth;
    private float _startSpeed;
    private bool _isDead;
    private bool _hided;
    private bool _corruptedByte;
    private bool _agressiveByte;
    private bool _notScore;
    private bool _pause;
    // Counts the returns to the start, so that a death routine knows whether its pass is over.
    private int _pass;
    private readonly Action<int> _hide;
    private readonly Action _spawnEnemy;

    public DataFlowControll() => (_hide, _spawnEnemy) = (Hide, SpawnEnemy);

    /// <summary>The byte's health (<see cref="health"/>); at or below 0 the byte dies in the next frame.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    bool IDamageTarget.IsStruckOn(SceneObject struck) => struck.CompareTag("DataByte");

    /// <summary>Lowers <see cref="health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => health -= damage;

    /// <summary>The falling speed (<see cref="speed"/>), units per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Set by the firewall goal: a byte killed while it is set gives no score. Cleared at every return to the start.</summary>
    public bool NotScore
    {
        get => _notScore;
        set => _notScore = value;
    }

    /// <summary>Whether the current pass is corrupted.</summary>
    public bool Corrupted => _corruptedByte;

    /// <summary>Whether the current pass is aggressive.</summary>
    public bool Agressive => _agressiveByte;

    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause and "LEVEL_COMPLETE" handlers.</summary>
    protected override void OnCreated()
    {
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
        Messenger.AddListener(GameEvent.LEVEL_COMPLETE, OnLevelComplete);
    }

    /// <summary>Removes the handlers <see cref="OnCreated"/> registered.</summary>
    protected override void OnDestroyed()
    {
        _pauseHandlers?.Ignore();
        Messenger.RemoveListener(GameEvent.LEVEL_COMPLETE, OnLevelComplete);
    }

    /// <summary>Checks the lane references (a byte without them logs it once and stays still), then finds the player and the "MovePoint" object and keeps the start values.</summary>
    protected override void OnStarted()
    {
        // A byte made in code without its lane would fail every frame: it says so once and stays still.
        if (RequiredAttribute.FirstMissing(this) is { } missing)
        {
            Log.Info($"Object '{Owner.Name}', component {nameof(DataFlowControll)}, field {missing}: a required reference is missing; the byte stays still.");
            Enabled = false;
            return;
        }
        _player = SceneObject.FindWithTag("Player");
        _spawnPoint = SceneObject.FindWithTag("MovePoint");
        var position = Transform.Position;
        _posStart = new Vector3(position.X, startPoint.Position.Y, position.Z);
        _materials = ByteKinds.Renderer(hideObj).Materials;
        _originalMat = _materials[0];
        _startHealth = health;
        // A pause heard before the start (a byte made in the frame of the pause) has stored the speed already.
        if (!_pause) _startSpeed = speed;
    }

    /// <summary>Moves the byte down, returns it at the end of the lane and starts the death of a byte whose health has run out.</summary>
    protected override void OnFrame()
    {
        Moove();
        Controll();
        if (health <= 0f && !_isDead) Die();
    }

    /// <summary>Adds <paramref name="value"/> to the speed unless the byte is paused.</summary>
    public void SetSpeed(float value)
    {
        if (!_pause) speed += value;
    }

    /// <summary>Puts <paramref name="material"/> into slot <paramref name="matIndex"/> of the working copy and assigns it to <paramref name="obj"/>'s renderer.</summary>
    public void ColorChanger(Material material, SceneObject obj, int matIndex) => ByteKinds.Show(_materials, obj, matIndex, material);

    /// <summary>The counter-attack: <see cref="bulletPrefab"/> launched from the byte at the player's position of this moment.</summary>
    public void Attack() => InstantiateBullet(Transform);

    /// <summary>Launches <see cref="bulletPrefab"/> from <paramref name="punchPoint"/> at the player at <see cref="bulletSpeed"/>.</summary>
    public void InstantiateBullet(Transform punchPoint) =>
        ByteKinds.CounterAttack(bulletPrefab!, punchPoint.Position, _player, bulletSpeed, ref _destination);

    /// <summary>Drops one item of <see cref="dropItems"/> by the drop rule, toward the player.</summary>
    public void Drop() => DropRule.Drop(dropItems, dropRate, dropSpeed, Transform, _player);

    private void Moove() => Transform.Translate(new Vector3(0f, -speed * Time.DeltaTime, 0f));

    private void Controll()
    {
        if (Transform.Position.Y > endPoint.Position.Y) return;
        // The shot that emptied the health in this frame still counts.
        if (health <= 0f && !_isDead) Die();
        ReturnToStart();
    }

    private void ReturnToStart()
    {
        Transform.Position = _posStart;
        health = _startHealth;
        bool killed = _isDead;
        _isDead = false;
        _pass++;
        if ((_corruptedByte || _agressiveByte) && !_hided && !killed) Messenger.Broadcast(GameEvent.TASK_FAILED);
        if (_hided)
        {
            _hided = false;
            hideObj.SetActive(true);
        }
        Roll();
        _notScore = false;
    }

    private void Roll()
    {
        var kind = ByteKinds.StreamRoll(corruptedRandom, agressiveEnemy, agressiveRandom);
        _corruptedByte = kind == ByteKind.Corrupted;
        _agressiveByte = kind == ByteKind.Aggressive;
        ColorChanger(kind switch
        {
            ByteKind.Corrupted => corruptedMat!,
            ByteKind.Aggressive => agressiveMat!,
            _ => _originalMat,
        }, hideObj, 0);
    }

    private void Die()
    {
        _isDead = true;
        Dead();
    }

    private void Dead()
    {
        int pass = _pass;
        bool aggressive = _agressiveByte;
        var position = Transform.Position;
        if (aggressive && spawnEffect != null)
            ByteKinds.PlaySpawnEffects(spawnEffect, position, _spawnPoint!, agressiveAudioSource!, agressiveSpawnSound);
        if (_corruptedByte || aggressive)
        {
            if (!_notScore) ByteKinds.ScoreKill();
            hideCorruptEffect?.Play();
            Drop();
        }
        else
        {
            Attack();
            if (_player is { IsAlive: true }) ByteKinds.PlayToward(attackEffect, position, _player.Transform.Position);
            else attackEffect.Play();
            hideEffect?.Play();
            Messenger.Broadcast(GameEvent.TASK_FAILED);
        }
        Invoke(_hide, pass << 1 | (aggressive ? 1 : 0), HideDelay);
    }

    // A death's pass, and in the lowest bit whether the byte was aggressive when it died.
    private void Hide(int death)
    {
        if (death >> 1 == _pass)
        {
            _hided = true;
            hideObj.SetActive(false);
        }
        if ((death & 1) != 0) Invoke(_spawnEnemy, EnemyDelay);
    }

    private void SpawnEnemy() => SceneObject.InstantiatePooled(enPrefab!, _spawnPoint!.Transform.Position, Quaternion.Identity);

    private void OnPauseOn()
    {
        if (!_pause) _startSpeed = speed;
        speed = 0f;
        _pause = true;
    }

    private void OnPauseOff()
    {
        _pause = false;
        speed = _startSpeed;
    }

    private void OnLevelComplete() => speed = 0f;
}
