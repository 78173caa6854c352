namespace Quorvane.Engine.Audio;

/// <summary>Plays nothing: the backend of headless runs, tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly SilentAudioBackend Instance = new();

    /// <inheritdoc />
    public IAudioVoice Play(AudioClip clip, bool loop, float volume, bool paused) => SilentVoice.Instance;

    /// <inheritdoc />
    public void Update() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public void SetVolume(float volume) { }
        public void SetPaused(bool paused) { }
        public void Stop() { }
    }
}
