namespace Quorvane.Engine.Audio;

/// <summary>The engine's record of one clip playing on a source: where it is and what the backend last heard.</summary>
internal sealed class PlayingVoice(AudioSource source, AudioClip clip, bool loop, float volumeScale, IAudioVoice output, int startFrame)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip Clip = clip;
    public readonly bool Loop = loop;
    public readonly float VolumeScale = volumeScale;
    public readonly IAudioVoice Output = output;
    public readonly int StartFrame = startFrame;
    public float Position;
    public float SentVolume;
    public bool SentPaused;
    public bool Ended;
}
