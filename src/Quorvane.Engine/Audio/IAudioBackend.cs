namespace Quorvane.Engine.Audio;

/// <summary>
/// Sound output of a host. The engine decides what plays, at which volume and when it ends; the
/// backend only makes it heard. Called on the main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning. Never fails: a clip it cannot play gives a silent voice.</summary>
    IAudioVoice Play(AudioClip clip, bool loop, float volume, bool paused);

    /// <summary>Called once per frame after the voices were updated (streams refill here).</summary>
    void Update();
}
