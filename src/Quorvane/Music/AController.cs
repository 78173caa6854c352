using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Music;

/// <summary>
/// Silences the sound source on its object during a pause: volume 0 on "PAUSE_ON", back to the
/// volume it had when this component started on "PAUSE_OFF".
/// </summary>
public class AController : Component
{
    private AudioSource? _audioSource;
    private float _startVolume;

    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause handlers.</summary>
    protected override void OnCreated()
    {
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
    }

    /// <summary>Removes the pause handlers.</summary>
    protected override void OnDestroyed()
    {
        _pauseHandlers?.Ignore();
    }

    /// <summary>Finds the sound source of its object and keeps its volume.</summary>
    protected override void OnStarted()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource != null) _startVolume = _audioSource.Volume;
    }

    // Without a source (none on the object, or a pause before the start) there is nothing to silence;
    // throwing here would end the pause broadcast for every later listener.
    private void OnPauseOn()
    {
        if (_audioSource != null) _audioSource.Volume = 0f;
    }

    private void OnPauseOff()
    {
        if (_audioSource != null) _audioSource.Volume = _startVolume;
    }
}
