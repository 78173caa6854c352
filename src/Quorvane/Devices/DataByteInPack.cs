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
/// A byte of a byte pack (tagged "Pack1" or "Pack2"). At start and at every <see cref="ResetObj"/>
/// it takes a kind by the pack roll (a double-life byte has twice the start health). At or below 0
/// health it dies: a special byte scores and drops an item, and an aggressive one releases one of
/// <see cref="enPrefabs"/> at the "MovePoint" object 1 s later; a clean byte shoots back and
/// broadcasts "TASK_FAILED". Its body <see cref="hideObj"/> is hidden at once until the next reset.
/// <see cref="VirusAttack"/> makes a live special byte shoot at the player and fail a task.
/// </summary>
/// <remarks>
/// A byte that has made its virus attack is out of play until its reset: emptying its health then
/// starts no death (it would score for a task already failed). The enemy of a killed aggressive byte
/// is released even when the byte was reset in between.
/// </remarks>
public class DataByteInPack : Component, IDamageTarget
{
    /// <summary>Seconds from a death to releasing an aggressive byte's enemy.</summary>
    public const float EnemyDelay = 1f;

    private readonly Action<int> _releaseEnemy;

    public DataByteInPack() => _releaseEnemy = ReleaseEnemy;

    /// <summary>The byte's health; scene data, lowered by the player's projectiles.</summary>
    public float health;
    /// <summary>The counter-attack projectile of a killed clean byte (with a rigid body); scene data.</summary>
    public Template? bulletPrefab;
    /// <summary>The projectile of a virus attack (with a rigid body); scene data.</summary>
    public Template? virusBulletPrefab;
    /// <summary>Launch speed of both projectiles, units per second; scene data.</summary>
    public float bulletSpeed;
    /// <summary>Played, turned toward the player, when a clean byte is killed; scene data.</summary>
    public ParticleEffect attackEffect = null!;
    /// <summary>Played, turned toward the player, in a virus attack; scene data.</summary>
    public ParticleEffect corruptAttackEffect = null!;
    /// <summary>The visible body: its renderer's slot 0 shows the kind; off while the byte is out of play. Scene data.</summary>
    public SceneObject hideObj = null!;
    /// <summary>Played when a clean byte is killed; optional.</summary>
    public ParticleEffect? hideEffect;
    /// <summary>Played when a special byte is killed (optional there) and in every virus attack (required).</summary>
    public ParticleEffect? hideCorruptEffect;
    /// <summary>Chances of the kinds, 0 to 1; scene data.</summary>
    public float corruptedRandom, agressiveRandom, doubleLifeRandom;
    /// <summary>The looks of the kinds; scene data where the kind occurs.</summary>
    public Material? corruptedMat, agressiveMat, doubleLifeMat;
    /// <summary>The enemies of which a killed aggressive byte releases one, picked uniformly; scene data.</summary>
    public List<Template> enPrefabs = [];
    /// <summary>Played, turned toward the "MovePoint" object, when an aggressive byte is killed; optional.</summary>
    public ParticleEffect? spawnEffect;
    /// <summary>Plays <see cref="agressiveSpawnSound"/>; required with <see cref="spawnEffect"/>.</summary>
    public AudioSource? agressiveAudioSource;
    /// <summary>Played once with <see cref="spawnEffect"/>; optional.</summary>
    public AudioClip? agressiveSpawnSound;
    /// <summary>The drop table of a killed special byte and its chances; scene data.</summary>
    public List<Template> dropItems = [];
    /// <summary>The chance of each entry of <see cref="dropItems"/>, 0 to 1, in the same order; scene data.</summary>
    public List<float> dropRate = [];
    /// <summary>Speed of a dropped item; default 6.</summary>
    public float dropSpeed = DropRule.DefaultSpeed;

    private Vector3 _destination;
    private SceneObject? _player;
    private Material _originalMat = null!;
    private Material[] _materials = [];
    private SceneObject? _spawnPoint;
    private float _startHealth;
    private bool _isDead;
    private bool _hided;
    private bool _corruptedByte;
    private bool _agressiveByte;
    private bool _doubleLifeByte;

    /// <summary>The byte's health (<see cref="health"/>); at or below 0 the byte dies in the next frame.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    bool IDamageTarget.IsStruckOn(SceneObject struck) => struck.CompareTag("Pack1") || struck.CompareTag("Pack2");

    /// <summary>Lowers <see cref="health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => health -= damage;

    /// <summary>The kind of the byte's current turn.</summary>
    public ByteKind Kind =>
        _corruptedByte ? ByteKind.Corrupted : _agressiveByte ? ByteKind.Aggressive : _doubleLifeByte ? ByteKind.DoubleLife : ByteKind.Clean;

    /// <summary>Whether the byte is out of play (killed, or its virus attack made) until its next reset.</summary>
    public bool Hided => _hided;

    /// <summary>Finds the player and the "MovePoint" object, keeps the body's look and start health, and makes the first roll.</summary>
    protected override void OnStarted()
    {
        _player = SceneObject.FindWithTag("Player");
        _materials = ByteKinds.Renderer(hideObj).Materials;
        _originalMat = _materials[0];
        _spawnPoint = SceneObject.FindWithTag("MovePoint");
        _startHealth = health;
        ResetObj();
    }

    /// <summary>Starts the death of a byte in play whose health has run out, once.</summary>
    protected override void OnFrame()
    {
        if (health <= 0f && !_isDead && !_hided)
        {
            _isDead = true;
            Dead();
        }
    }

    /// <summary>The pack roll: health back to the start value, the body shown again, a new kind (at most three draws).</summary>
    public void ResetObj()
    {
        _isDead = false;
        health = _startHealth;
        if (_hided)
        {
            _hided = false;
            hideObj.SetActive(true);
        }
        var kind = ByteKinds.PackRoll(corruptedRandom, agressiveRandom, doubleLifeRandom);
        _corruptedByte = kind == ByteKind.Corrupted;
        _agressiveByte = kind == ByteKind.Aggressive;
        _doubleLifeByte = kind == ByteKind.DoubleLife;
        if (_doubleLifeByte) health = _startHealth * 2f;
        ColorChanger(kind switch
        {
            ByteKind.Corrupted => corruptedMat!,
            ByteKind.Aggressive => agressiveMat!,
            ByteKind.DoubleLife => doubleLifeMat!,
            _ => _originalMat,
        }, hideObj, 0);
    }

    /// <summary>
    /// A live special byte launches <see cref="virusBulletPrefab"/> at the player, plays its attack
    /// effects, broadcasts "TASK_FAILED" and hides its body; it is not killed (no score, no drop, health
    /// unchanged). A clean byte, or one out of play, does nothing.
    /// </summary>
    public void VirusAttack()
    {
        if (Kind == ByteKind.Clean || _hided) return;
        Attack(virusBulletPrefab!);
        PlayTowardPlayer(corruptAttackEffect);
        hideCorruptEffect!.Play();
        Messenger.Broadcast(GameEvent.TASK_FAILED);
        _hided = true;
        hideObj.SetActive(false);
    }

    /// <summary>Launches <paramref name="bullet"/> from the byte at the player's position of this moment.</summary>
    public void Attack(Template bullet) => InstantiateBullet(Transform, bullet);

    /// <summary>Launches <paramref name="bulletPref"/> from <paramref name="punchPoint"/> at the player at <see cref="bulletSpeed"/>.</summary>
    public void InstantiateBullet(Transform punchPoint, Template bulletPref) =>
        ByteKinds.CounterAttack(bulletPref, punchPoint.Position, _player, bulletSpeed, ref _destination);

    /// <summary>Puts <paramref name="material"/> into slot <paramref name="matIndex"/> of the working copy and assigns it to <paramref name="obj"/>'s renderer.</summary>
    public void ColorChanger(Material material, SceneObject obj, int matIndex) => ByteKinds.Show(_materials, obj, matIndex, material);

    /// <summary>Drops one item of <see cref="dropItems"/> by the drop rule, toward the player.</summary>
    public void Drop() => DropRule.Drop(dropItems, dropRate, dropSpeed, Transform, _player);

    /// <summary>The death, started when the health runs out: its effects at once, and an aggressive byte's enemy <see cref="EnemyDelay"/> later (the routine returned).</summary>
    public Routine Dead()
    {
        bool aggressive = _agressiveByte;
        var position = Transform.Position;
        if (aggressive && spawnEffect != null)
            ByteKinds.PlaySpawnEffects(spawnEffect, position, _spawnPoint!, agressiveAudioSource!, agressiveSpawnSound);
        if (Kind != ByteKind.Clean)
        {
            ByteKinds.ScoreKill();
            hideCorruptEffect?.Play();
            Drop();
        }
        else
        {
            Attack(bulletPrefab!);
            PlayTowardPlayer(attackEffect);
            hideEffect?.Play();
            Messenger.Broadcast(GameEvent.TASK_FAILED);
        }
        _hided = true;
        hideObj.SetActive(false);
        return Invoke(_releaseEnemy, aggressive ? 1 : 0, EnemyDelay);
    }

    private void ReleaseEnemy(int aggressive)
    {
        if (aggressive != 0 && enPrefabs.Count > 0)
            SceneObject.InstantiatePooled(enPrefabs[Rand.Range(0, enPrefabs.Count)], _spawnPoint!.Transform.Position, Quaternion.Identity);
    }

    private void PlayTowardPlayer(ParticleEffect effect)
    {
        if (_player is { IsAlive: true }) ByteKinds.PlayToward(effect, Transform.Position, _player.Transform.Position);
        else effect.Play();
    }
}
