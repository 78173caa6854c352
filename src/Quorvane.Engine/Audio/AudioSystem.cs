using Quorvane.Engine.Core;

namespace Quorvane.Engine.Audio;

/// <summary>
/// The world's audio: the listener (volume, pause) and every playing voice. Once per frame, after the
/// after-frame callbacks, it advances the voices by the frame time (paused ones stand), ends clips that
/// ran out, and hands the backend each voice's volume: source volume × one-shot scale × listener
/// volume (unless the source ignores it), 0 while muted.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly List<PlayingVoice> _voices = [];
    // Ended voices, no longer held by their source or this system, to be started again.
    private readonly Stack<PlayingVoice> _free = new();
    private float _listenerVolume = 1f;

    /// <param name="backend">Where the sound goes; <see cref="SilentAudioBackend"/> for none.</param>
    public AudioSystem(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
    }

    /// <summary>Where the sound goes.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The listener's volume, 0..1 (values outside are clamped, NaN gives 0). Default 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = AudioSource.Clamp01(value);
    }

    /// <summary>While set, every source that does not ignore it stands still and is silent. Default false.</summary>
    public bool ListenerPause { get; set; }

    /// <summary>Voices playing now, one-shots included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The world's audio system; a world without one gets a silent one here.</summary>
    public static AudioSystem Of(World world)
    {
        var system = world.GetSystem<AudioSystem>();
        if (system != null) return system;
        system = new AudioSystem(SilentAudioBackend.Instance);
        world.AddSystem(system);
        return system;
    }

    internal PlayingVoice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        bool paused = IsPaused(source);
        float volume = VolumeOf(source, volumeScale);
        var output = Backend.Play(clip, loop, volume, paused);
        var voice = _free.Count > 0 ? _free.Pop() : new PlayingVoice();
        voice.Begin(source, clip, loop, volumeScale, output, Time.FrameCount);
        voice.SentVolume = volume;
        voice.SentPaused = paused;
        _voices.Add(voice);
        return voice;
    }

    internal static void End(PlayingVoice voice)
    {
        if (voice.Ended) return;
        voice.Ended = true;
        voice.Output.Stop();
    }

    void IWorldSystem.LateFrame() => Mix(Time.DeltaTime);

    private void Mix(float dt)
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Ended) continue;
            var source = v.Source;
            bool paused = IsPaused(source);
            if (!paused && v.StartFrame != frame)
            {
                v.Position += dt;
                float length = v.Clip.Length;
                if (v.Position >= length)
                {
                    if (!v.Loop)
                    {
                        End(v);
                        source.VoiceEnded(v);
                        continue;
                    }
                    v.Position = length > 0f ? v.Position % length : 0f;
                }
            }
            float volume = VolumeOf(source, v.VolumeScale);
            if (volume != v.SentVolume)
            {
                v.SentVolume = volume;
                v.Output.SetVolume(volume);
            }
            if (paused != v.SentPaused)
            {
                v.SentPaused = paused;
                v.Output.SetPaused(paused);
            }
        }
        DropEnded();
        Backend.Update();
    }

    // An ended voice has left its source's list already (every path that ends one removes it there).
    private void DropEnded()
    {
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Ended) { _voices[kept++] = v; continue; }
            v.Source = null!;
            v.Clip = null!;
            v.Output = null!;
            _free.Push(v);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    private bool IsPaused(AudioSource source) => ListenerPause && !source.IgnoreListenerPause;

    private float VolumeOf(AudioSource source, float scale) =>
        source.Mute ? 0f : source.Volume * scale * (source.IgnoreListenerVolume ? 1f : _listenerVolume);
}
