using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>
/// Silences its object's sound source during a pause: "PAUSE_ON" stops it, "PAUSE_OFF" plays it again from
/// the beginning of its clip if it was playing when the pause began. A source that was silent stays silent.
/// </summary>
public class SourcePause : Component
{
    private AudioSource? _audioSource;
    private bool _paused;
    private bool _wasPlaying;

    protected override void OnCreated() => PauseEvents.Listen(OnPauseOn, OnPauseOff);

    protected override void OnStarted() => _audioSource = GetComponent<AudioSource>();

    protected override void OnDestroyed() => PauseEvents.Ignore(OnPauseOn, OnPauseOff);

    private void OnPauseOn()
    {
        if (_audioSource == null) return;
        // A repeated "PAUSE_ON" finds the source already stopped; keep what the first one saw.
        if (!_paused) _wasPlaying = _audioSource.IsPlaying;
        _paused = true;
        _audioSource.Stop();
    }

    private void OnPauseOff()
    {
        if (_audioSource == null) return;
        bool resume = _paused ? _wasPlaying : _audioSource.IsPlaying;
        _paused = false;
        _wasPlaying = false;
        if (resume) _audioSource.Play();
    }
}
