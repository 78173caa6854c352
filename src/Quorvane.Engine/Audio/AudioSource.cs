using Quorvane.Engine.Core;

namespace Quorvane.Engine.Audio;

/// <summary>
/// Plays clips on its object: one clip at a time with <see cref="Play"/> and any number of overlapping
/// <see cref="PlayOneShot"/>s. Disabling or destroying the source, or deactivating its object, stops it.
/// </summary>
public class AudioSource : Component
{
    private readonly List<PlayingVoice> _voices = [];
    private PlayingVoice? _main;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not touch what is playing. Default none.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1 (values outside are clamped, NaN gives 0); applies at once to everything playing. Default 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp01(value);
    }

    /// <summary>Silences the source while it keeps playing. Default false.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip; read when it starts. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>The listener's volume does not apply to this source. Default false.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>The listener's pause does not apply to this source. Default false.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source starts. Default false.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True from <see cref="Play"/> until that clip ends (a looping one never does) or the source is stopped; a listener pause does not end it.</summary>
    public bool IsPlaying => _main is { Ended: false };

    /// <summary>Seconds into the clip that <see cref="Play"/> started; 0 when none plays.</summary>
    public float PlaybackTime => _main is { Ended: false } m ? m.Position : 0f;

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning, replacing the clip this source was playing (one-shots
    /// go on). Does nothing without a clip or while the source is disabled or its object inactive.
    /// </summary>
    public void Play()
    {
        if (Clip == null || !ActiveAndEnabled) return;
        if (_main != null) EndVoice(_main);
        _main = AudioSystem.Of(World.Current).Start(this, Clip, Loop, 1f);
        _voices.Add(_main);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, over whatever else the source plays, at
    /// <paramref name="volumeScale"/> × <see cref="Volume"/>. Does nothing without a clip or while the
    /// source is disabled or its object inactive.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !ActiveAndEnabled) return;
        _voices.Add(AudioSystem.Of(World.Current).Start(this, clip, false, Math.Max(0f, volumeScale)));
    }

    /// <summary>Stops everything the source plays, one-shots included.</summary>
    public void Stop()
    {
        foreach (var v in _voices) AudioSystem.End(v);
        _voices.Clear();
        _main = null;
    }

    /// <summary>Plays the clip when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Stops every voice of the source.</summary>
    protected internal override void OnDisabled() => Stop();

    /// <summary>Stops every voice of the source.</summary>
    protected internal override void OnDestroyed() => Stop();

    internal void VoiceEnded(PlayingVoice voice)
    {
        _voices.Remove(voice);
        if (_main == voice) _main = null;
    }

    private void EndVoice(PlayingVoice voice)
    {
        AudioSystem.End(voice);
        VoiceEnded(voice);
    }

    internal static float Clamp01(float value) => value >= 0f ? (value <= 1f ? value : 1f) : 0f;
}
