using System.Collections;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Player;

namespace Quorvane.Enemy;

/// <summary>
/// A destructible rotor (non-trigger collider, audio source). Each contact with one of the player's
/// projectiles costs it <see cref="ObjectiveHit.Cost"/>; at 0 it breaks once: the flash shows, the
/// working effect hides, the breaking sound plays (its audio source is removed 1.5 s later) and
/// "TASK_COMPLETE" is broadcast.
/// </summary>
[NotADamageTarget("counts the projectiles that touch it itself, ObjectiveHit.Cost each")]
public class Rotor : Component
{
    /// <summary>Seconds the breaking sound plays before the audio source goes.</summary>
    public const float SoundTime = 1.5f;

    /// <summary>Hit points; each hit by the player costs <see cref="ObjectiveHit.Cost"/>.</summary>
    public int health;
    /// <summary>Hidden at start, shown when the rotor breaks.</summary>
    public SceneObject? flashEffect;
    /// <summary>Hidden when the rotor breaks.</summary>
    public SceneObject? effectToDeactivate;
    /// <summary>Played once when the rotor breaks.</summary>
    public AudioClip? flashAudio;

    private bool _destroyed;
    private AudioSource? _audioSource;

    protected override void OnStarted()
    {
        flashEffect!.SetActive(false);
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (_destroyed || !contact.Other.CompareTag("Bullet")) return;
        health -= ObjectiveHit.Cost;
        if (health > 0) return;
        _destroyed = true;
        flashEffect!.SetActive(true);
        effectToDeactivate!.SetActive(false);
        StartRoutine(FlashAudio());
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
    }

    private IEnumerator FlashAudio()
    {
        _audioSource!.Clip = flashAudio;
        _audioSource.Loop = false;
        _audioSource.Play();
        yield return WaitSeconds.For(SoundTime);
        SceneObject.Destroy(_audioSource);
    }
}
