using System.Collections;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;

namespace Quorvane.Management;

/// <summary>
/// Global sound settings and the music. Sounds follow the engine's listener (volume and pause); music
/// plays on two sources of the manager object that ignore the listener, so music and sound have their
/// own volumes and mutes. A new track cross-fades from the old one; leaving a scene fades the music out.
/// </summary>
public class AudioManager : Component, IGameManager
{
    /// <summary><see cref="ManagerStatus.Started"/> once <see cref="Startup"/> has run.</summary>
    public ManagerStatus Status { get; private set; }

    /// <summary>Plays the one-shot sounds of <see cref="PlaySound(AudioClip)"/>.</summary>
    public AudioSource? soundSource;
    /// <summary>The first music source, playing at start-up; it ignores the listener's volume and pause. Scene data, required.</summary>
    public AudioSource music1Source = null!;
    /// <summary>The second music source, the other side of each cross-fade; as <see cref="music1Source"/>. Scene data, required.</summary>
    public AudioSource music2Source = null!;

    private AudioSource _activeMusic = null!;
    private AudioSource _inactiveMusic = null!;

    /// <summary>Cross-fade speed, in music volumes per second. Default 1.5.</summary>
    public float crossFadeRate = 1.5f;

    private readonly float _fadeRate = 1.0f;
    private bool _crossFading;
    private bool _fading;
    private float _musicVolume;
    private Routine? _fadeOut;

    /// <summary>The listener's volume: every sound but the music.</summary>
    public float SoundVolume
    {
        get => AudioListener.Volume;
        set => AudioListener.Volume = value;
    }

    /// <summary>The listener's pause: true silences every sound but the music.</summary>
    public bool SoundMute
    {
        get => AudioListener.Pause;
        set => AudioListener.Pause = value;
    }

    /// <summary>The music volume. Set while no cross-fade runs, it applies to both music sources at once; during one, when it ends.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = value;
            if (music1Source != null && !_crossFading)
            {
                music1Source.Volume = value;
                music2Source.Volume = value;
            }
        }
    }

    /// <summary>The mute flag of the music sources (false without them).</summary>
    public bool MusicMute
    {
        get => music1Source != null && music1Source.Mute;
        set
        {
            if (music1Source == null) return;
            music1Source.Mute = value;
            music2Source.Mute = value;
        }
    }

    /// <summary>
    /// Logs "Audio manager starting...", sets both music sources to ignore the listener's volume and pause,
    /// sets the sound volume to 0.5 and the music volume to 0.1, makes <see cref="music1Source"/> the
    /// playing side and marks the manager started.
    /// </summary>
    public void Startup()
    {
        Log.Info("Audio manager starting...");
        music1Source.IgnoreListenerVolume = true;
        music2Source.IgnoreListenerVolume = true;
        music1Source.IgnoreListenerPause = true;
        music2Source.IgnoreListenerPause = true;
        SoundVolume = 0.5f;
        MusicVolume = 0.1f;
        _activeMusic = music1Source;
        _inactiveMusic = music2Source;
        Status = ManagerStatus.Started;
    }

    /// <summary>Plays <paramref name="clip"/> once on <see cref="soundSource"/>, over other sounds.</summary>
    public void PlaySound(AudioClip clip) => soundSource!.PlayOneShot(clip);

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="source"/>.</summary>
    public void PlaySound(AudioSource source, AudioClip clip) => source.PlayOneShot(clip);

    /// <summary>
    /// Cross-fades from the music playing to <paramref name="clip"/>; ignored while a cross-fade runs.
    /// A fade-out under way is cancelled: the new track is the latest request.
    /// </summary>
    public void PlayMusic(AudioClip clip)
    {
        if (_crossFading) return;
        if (_fading)
        {
            // Left running, the fade-out would go on to fade and stop the new track once the cross-fade swaps sources.
            StopRoutine(_fadeOut);
            _fadeOut = null;
            _fading = false;
        }
        StartRoutine(CrossFadeMusic(clip));
    }

    /// <summary>Fades the music out over about a second and stops it; ignored while a fade-out runs.</summary>
    public void MusicFadeOut()
    {
        if (_fading) return;
        _fadeOut = StartRoutine(FadeOutMusic());
    }

    /// <summary>Stops both music sources at once.</summary>
    public void StopMusic()
    {
        music1Source.Stop();
        music2Source.Stop();
    }

    private IEnumerator CrossFadeMusic(AudioClip clip)
    {
        _crossFading = true;
        _inactiveMusic.Clip = clip;
        _inactiveMusic.Volume = 0f;
        _inactiveMusic.Play();
        float scaledRate = crossFadeRate * _musicVolume;
        while (_activeMusic.Volume > 0f)
        {
            _activeMusic.Volume -= scaledRate * Time.DeltaTime;
            _inactiveMusic.Volume += scaledRate * Time.DeltaTime;
            yield return null;
        }
        (_activeMusic, _inactiveMusic) = (_inactiveMusic, _activeMusic);
        _activeMusic.Volume = _musicVolume;
        _inactiveMusic.Stop();
        _crossFading = false;
    }

    private IEnumerator FadeOutMusic()
    {
        _fading = true;
        float scaledRate = _fadeRate * _musicVolume;
        while (_activeMusic.Volume > 0f)
        {
            _activeMusic.Volume -= scaledRate * Time.DeltaTime;
            yield return null;
        }
        _activeMusic.Stop();
        _fading = false;
        _fadeOut = null;
    }
}
