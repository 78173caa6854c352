using System.Collections;
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Player;

namespace Quorvane.Enemy;

/// <summary>
/// An obstacle with hit points (collider, audio source, optionally an animator). Each call of
/// <see cref="ReactToHit"/> costs it <see cref="ObjectiveHit.Cost"/>; at 0 it explodes and is
/// switched off, for good or, with <see cref="temporaryDeactivation"/>, for
/// <see cref="timeToReload"/> seconds, after which it is back with full hit points. Hits while it is
/// off do nothing.
/// </summary>
[NotADamageTarget("each hit is a call of ReactToHit, bound in the scene data, costing ObjectiveHit.Cost")]
public class ObstacleReact : Component
{
    /// <summary>Seconds the explosion stays.</summary>
    public const float ExplosionTime = 2f;
    /// <summary>Seconds the explosion sound plays before a switched-off obstacle loses its audio source.</summary>
    public const float SoundTime = 1f;

    /// <summary>Hit points; its value at start is the full count.</summary>
    public int enemyHealth;
    /// <summary>Destroyed when the obstacle is switched off for good, hidden while it is switched off for a time.</summary>
    public List<SceneObject>? objToDeactivate;
    /// <summary>Created for 2 s where the obstacle explodes; required.</summary>
    public Template? explosionEffect;
    /// <summary>Played once when it explodes.</summary>
    public AudioClip? explosionSound;
    /// <summary>Stopped when it explodes, played again when it is back.</summary>
    public List<ParticleEffect>? effectsToDeactivate;
    /// <summary>False switches the obstacle off for good, true for <see cref="timeToReload"/> seconds.</summary>
    public bool temporaryDeactivation;
    /// <summary>Seconds a temporarily switched-off obstacle stays off.</summary>
    public float timeToReload;

    private AudioSource? _audioSource;
    private Collider? _collider;
    private Animator? _animator;
    private int _startHealth;
    private bool _isActivated;
    private readonly Action _reload;

    public ObstacleReact() => _reload = Reload;

    protected override void OnStarted()
    {
        _audioSource = GetComponent<AudioSource>();
        _collider = GetComponent<Collider>();
        _animator = GetComponent<Animator>();
        _startHealth = enemyHealth;
    }

    /// <summary>One hit by the player.</summary>
    public void ReactToHit()
    {
        if (temporaryDeactivation) TemporaryDeactivation();
        else Deactivation();
    }

    /// <summary>A hit that, at 0 hit points, switches the obstacle off for good.</summary>
    public void Deactivation()
    {
        if (!Hit()) return;
        if (_animator != null) SceneObject.Destroy(_animator);
        SceneObject.Destroy(_collider);
        StartRoutine(RemoveSound());
        if (objToDeactivate != null)
            foreach (var obj in objToDeactivate) SceneObject.Destroy(obj);
        StopEffects();
    }

    /// <summary>A hit that, at 0 hit points, switches the obstacle off for <see cref="timeToReload"/> seconds.</summary>
    public void TemporaryDeactivation()
    {
        if (!Hit()) return;
        if (_animator != null) _animator.Speed = 0f;
        SetShown(false);
        StopEffects();
        Invoke(_reload, timeToReload);
    }

    // True when this hit brought the hit points to 0 or below: the obstacle explodes.
    private bool Hit()
    {
        if (_isActivated) return false;
        enemyHealth -= ObjectiveHit.Cost;
        if (enemyHealth > 0) return false;
        _isActivated = true;
        SceneObject.Destroy(SceneObject.InstantiatePooled(explosionEffect!, Transform.Position, Quaternion.Identity), ExplosionTime);
        _audioSource!.PlayOneShot(explosionSound);
        return true;
    }

    private IEnumerator RemoveSound()
    {
        yield return WaitSeconds.For(SoundTime);
        SceneObject.Destroy(_audioSource);
    }

    private void Reload()
    {
        _isActivated = false;
        enemyHealth = _startHealth;
        if (_animator != null) _animator.Speed = 1f;
        SetShown(true);
        if (effectsToDeactivate != null)
            foreach (var effect in effectsToDeactivate) effect.Play();
    }

    private void SetShown(bool shown)
    {
        if (objToDeactivate == null) return;
        foreach (var obj in objToDeactivate) obj.SetActive(shown);
    }

    private void StopEffects()
    {
        if (effectsToDeactivate == null) return;
        foreach (var effect in effectsToDeactivate) effect.Stop();
    }
}
