namespace Quorvane.Engine.Audio;

/// <summary>
/// The engine's record of one clip playing on a source: where it is and what the backend last heard.
/// Records are reused by <see cref="AudioSystem"/> once ended and dropped by their source and the system.
/// </summary>
internal sealed class PlayingVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool Loop;
    public float VolumeScale;
    public IAudioVoice Output = null!;
    public int StartFrame;
    public float Position;
    public float SentVolume;
    public bool SentPaused;
    public bool Ended;

    public void Begin(AudioSource source, AudioClip clip, bool loop, float volumeScale, IAudioVoice output, int startFrame)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        Output = output;
        StartFrame = startFrame;
        Position = 0f;
        Ended = false;
    }
}
