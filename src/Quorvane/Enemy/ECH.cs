using System.Collections;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.QAI;

namespace Quorvane.Enemy;

/// <summary>
/// The character an agent drives: while the agent is alive, its animator's "isWalk" and "isAttack",
/// its walk or idle sound and its weapon trigger object follow the agent's states; the first time
/// the agent follows the player a detection sound plays; once hurt, the agent sees up to 30 units.
/// When the agent dies the character stops walking and attacking, sets "isDead", and 2 s later makes
/// one drop draw, removes the agent, its rigid body and collider, and stops its effects.
/// </summary>
public class ECH : Component
{
    /// <summary>Sight of an agent once it is hurt.</summary>
    public const float HurtVision = 30f;
    /// <summary>Seconds from the agent's death to the drop and the removal of its parts.</summary>
    public const float DeathDelay = 2f;

    /// <summary>The weapon trigger object, shown while the agent can attack; without it each change logs "No weapon trigger".</summary>
    public SceneObject? weaponTrigger;
    /// <summary>The shooting effect; scene data.</summary>
    public SceneObject? shootEffect;
    /// <summary>What the character may drop, by <see cref="AgentDrop"/>; empty drops nothing.</summary>
    public List<Template?> dropItems = [];
    /// <summary>Chance of the one drop draw, 0 to 1. Default 0.5.</summary>
    public float dropRate = 0.5f;
    /// <summary>Stopped when the character's parts are removed.</summary>
    public List<ParticleEffect> effectsToDeactivate = [];
    /// <summary>Played once the first time the agent follows the player.</summary>
    public AudioClip? playerDetectedSound;
    /// <summary>The death clip; scene data.</summary>
    public AudioClip? enemyDieSound;
    /// <summary>Looped while the agent moves.</summary>
    public AudioClip? enemyWalkSound;
    /// <summary>Looped while the agent stands idle.</summary>
    public AudioClip? enemyIdleSound;
    /// <summary>The attack clip; scene data.</summary>
    public AudioClip? enemyAttackSound;

    private QAi _ai = null!;
    private Animator? _animator;
    private Collider? _collider;
    private Rigidbody? _rigidbody;
    private SceneObject? _player;
    private AudioSource? _audioSource;
    private bool _isDamaged;
    private bool _isAttacked;
    private bool _playerDetected;
    private float _startHealth;
    private bool _isDying;

    protected override void OnStarted()
    {
        _ai = GetComponent<QAi>() ?? throw new InvalidOperationException($"Character '{Name}' needs an agent on its object.");
        _animator = GetComponent<Animator>();
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<Rigidbody>();
        _audioSource = GetComponent<AudioSource>();
        _player = SceneObject.FindWithTag("Player");
        _startHealth = _ai.Health;
    }

    protected override void OnFrame()
    {
        if (_ai.lifeState == QAi.LIFE_STATE.IsDead && !_isDying)
        {
            _isDying = true;
            StartRoutine(Death());
        }
        if (_ai.lifeState != QAi.LIFE_STATE.IsAlive) return;
        if (!_isDamaged && _ai.Health < _startHealth)
        {
            _ai.VisionDistance = HurtVision;
            _isDamaged = true;
        }
        bool walking = _ai.moveState != QAi.MOVEMENT_STATE.IsIdle;
        _animator?.SetBool("isWalk", walking);
        PlayLoop(walking ? enemyWalkSound : enemyIdleSound);
        bool attack = _ai.attackState == QAi.ATTACK_STATE.CanAttackPlayer;
        _animator?.SetBool("isAttack", attack);
        if (attack != _isAttacked) Attack(attack);
        if (!_playerDetected && _ai.moveState == QAi.MOVEMENT_STATE.IsFollowingPlayer)
        {
            _playerDetected = true;
            _audioSource?.PlayOneShot(playerDetectedSound);
        }
    }

    // A clip that is already playing goes on; it starts again only when it changes or has ended.
    private void PlayLoop(AudioClip? clip)
    {
        if (_audioSource == null) return;
        if (_audioSource.Clip == clip && _audioSource.IsPlaying) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    private void Attack(bool state)
    {
        if (weaponTrigger == null)
        {
            Log.Info("No weapon trigger");
            return;
        }
        _isAttacked = state;
        weaponTrigger.SetActive(state);
    }

    private IEnumerator Death()
    {
        if (_isAttacked) Attack(false);
        _animator?.SetBool("isAttack", false);
        _animator?.SetBool("isWalk", false);
        _audioSource?.Stop();
        _animator?.SetBool("isDead", true);
        yield return WaitSeconds.For(DeathDelay);
        AgentDrop.Draw(dropItems, dropRate, Transform, _player);
        SceneObject.Destroy(_ai);
        SceneObject.Destroy(_rigidbody);
        SceneObject.Destroy(_collider);
        foreach (var effect in effectsToDeactivate) effect?.Stop();
    }
}
