namespace Quorvane.Engine.Audio;

/// <summary>One clip playing on a backend.</summary>
public interface IAudioVoice
{
    /// <summary>Output volume 0..1, listener and mute already applied.</summary>
    void SetVolume(float volume);

    /// <summary>Pauses the voice where it is, or resumes it from there.</summary>
    void SetPaused(bool paused);

    /// <summary>Stops the voice and frees what it holds; later calls do nothing.</summary>
    void Stop();
}
