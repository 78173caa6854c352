using Quorvane.Engine.Audio;

namespace Quorvane.Tests.Player;

/// <summary>An audio backend that keeps the name of every clip started on it, in order.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public List<string> Played { get; } = [];

    public IAudioVoice Play(AudioClip clip, bool loop, float volume, bool paused)
    {
        Played.Add(clip.Name);
        return new Voice();
    }

    public void Update() { }

    private sealed class Voice : IAudioVoice
    {
        public void SetVolume(float volume) { }
        public void SetPaused(bool paused) { }
        public void Stop() { }
    }
}
