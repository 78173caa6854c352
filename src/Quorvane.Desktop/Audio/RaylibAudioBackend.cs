using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Raylib_cs;

namespace Quorvane.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. One-shot clips play as aliases of one loaded sound per clip
/// (so they overlap). Looping clips of a few seconds and more (music) stream, so the loop is seamless; short looping
/// clips (an enemy's hum, a rotor's click) replay as aliases too, restarted in the frame after they
/// end, because every stream's refill waits on the device's mixer and three of them cost the frame
/// rate more than half. A clip that cannot be loaded plays silent and is reported once.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = [];
    /// <summary>Looping clips at least this long stream; shorter ones replay as sound aliases.</summary>
    public const float StreamedLoopSeconds = 3f;

    private readonly List<StreamVoice> _streams = [];
    private readonly List<LoopVoice> _loops = [];

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device; without one the game runs silent, which is logged in one line.</summary>
    public static IAudioBackend Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Info("No sound device could be opened; the game runs without sound.");
        return SilentAudioBackend.Instance;
    }

    public IAudioVoice Play(AudioClip clip, bool loop, float volume, bool paused)
    {
        if (clip.Path == null) return SilentAudioBackend.Instance.Play(clip, loop, volume, paused);
        if (loop && clip.Length < StreamedLoopSeconds)
        {
            if (Loaded(clip) is not { } looped) return SilentAudioBackend.Instance.Play(clip, loop, volume, paused);
            var voice = new LoopVoice(this, Alias(looped, volume, paused));
            voice.SetPaused(paused);
            _loops.Add(voice);
            return voice;
        }
        if (loop)
        {
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music))
            {
                Report(clip);
                return SilentAudioBackend.Instance.Play(clip, loop, volume, paused);
            }
            music.Looping = true;
            var stream = new StreamVoice(this, music);
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            if (paused) Raylib.PauseMusicStream(music);
            _streams.Add(stream);
            return stream;
        }
        if (Loaded(clip) is not { } sound) return SilentAudioBackend.Instance.Play(clip, loop, volume, paused);
        return new SoundVoice(Alias(sound, volume, paused));
    }

    private static Sound Alias(Sound sound, float volume, bool paused)
    {
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        if (paused) Raylib.PauseSound(alias);
        return alias;
    }

    public void Update()
    {
        foreach (var s in _streams) Raylib.UpdateMusicStream(s.Music);
        foreach (var l in _loops) l.Restart();
    }

    public void Dispose()
    {
        foreach (var s in _streams.ToArray()) s.Stop();
        foreach (var l in _loops.ToArray()) l.Stop();
        foreach (var sound in _sounds.Values)
            if (sound is { } loaded) Raylib.UnloadSound(loaded);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? Loaded(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known;
        var sound = Raylib.LoadSound(clip.Path!);
        Sound? result = Raylib.IsSoundValid(sound) ? sound : null;
        if (result == null) Report(clip);
        _sounds[clip] = result;
        return result;
    }

    private static void Report(AudioClip clip) => Log.Info($"Sound {clip.Name} ({clip.Path}) could not be loaded; it plays silent.");

    private sealed class SoundVoice(Sound alias) : IAudioVoice
    {
        private bool _stopped;

        public void SetVolume(float volume)
        {
            if (!_stopped) Raylib.SetSoundVolume(alias, volume);
        }

        public void SetPaused(bool paused)
        {
            if (_stopped) return;
            if (paused) Raylib.PauseSound(alias);
            else Raylib.ResumeSound(alias);
        }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    private sealed class StreamVoice(RaylibAudioBackend owner, Raylib_cs.Music music) : IAudioVoice
    {
        private bool _stopped;

        public Raylib_cs.Music Music { get; } = music;

        public void SetVolume(float volume)
        {
            if (!_stopped) Raylib.SetMusicVolume(Music, volume);
        }

        public void SetPaused(bool paused)
        {
            if (_stopped) return;
            if (paused) Raylib.PauseMusicStream(Music);
            else Raylib.ResumeMusicStream(Music);
        }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            owner._streams.Remove(this);
            Raylib.StopMusicStream(Music);
            Raylib.UnloadMusicStream(Music);
        }
    }

    private sealed class LoopVoice(RaylibAudioBackend owner, Sound alias) : IAudioVoice
    {
        private readonly SoundVoice _voice = new(alias);
        private bool _paused, _stopped;

        /// <summary>Starts the clip again once it has played out, unless it is paused or stopped.</summary>
        public void Restart()
        {
            if (!_paused && !_stopped && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }

        public void SetVolume(float volume) => _voice.SetVolume(volume);

        public void SetPaused(bool paused)
        {
            _paused = paused;
            _voice.SetPaused(paused);
        }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            owner._loops.Remove(this);
            _voice.Stop();
        }
    }
}
