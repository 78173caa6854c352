using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>
/// Silences its object's sound source during a pause: "PAUSE_ON" stops it, "PAUSE_OFF" plays it from the
/// beginning of its clip, whether or not it was playing before the pause.
/// </summary>
public class SourcePause : Component
{
    private AudioSource? _audioSource;

    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause handlers.</summary>
    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);

    /// <summary>Finds the sound source of its object.</summary>
    protected override void OnStarted() => _audioSource = GetComponent<AudioSource>();

    /// <summary>Removes the pause handlers.</summary>
    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    private void OnPauseOn() => _audioSource?.Stop();

    private void OnPauseOff() => _audioSource?.Play();
}
