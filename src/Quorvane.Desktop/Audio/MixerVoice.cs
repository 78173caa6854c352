using Quorvane.Engine.Audio;

namespace Quorvane.Desktop.Audio;

/// <summary>One clip playing in a <see cref="SoundMixer"/>; its setters are safe to call while the device mixes.</summary>
internal sealed class MixerVoice : IAudioVoice
{
    private readonly SoundMixer _mixer;

    internal MixerVoice(SoundMixer mixer, ClipSamples clip, bool loop, float volume, bool paused, long serial)
    {
        _mixer = mixer;
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Paused = paused;
        Serial = serial;
        Step = (double)clip.SampleRate / mixer.SampleRate;
    }

    public ClipSamples Clip { get; }
    public bool Loop { get; }
    internal long Serial { get; }
    internal double Step { get; }

    // Guarded by the mixer's lock.
    internal float Volume;
    internal bool Paused;
    internal bool Stopped;
    /// <summary>Ran to its end (a one-shot); set by the mixing thread.</summary>
    internal bool Done;
    /// <summary>Among the loudest voices of its clip, which alone are heard.</summary>
    internal bool Audible = true;
    /// <summary>The gain the last mix ended at (the mixer ramps toward the voice's volume).</summary>
    internal float Applied = -1f;
    internal double Cursor;

    /// <summary>Whether the voice is heard at the moment (false while paused, silenced by the cap or ended).</summary>
    public bool IsHeard
    {
        get
        {
            lock (_mixer.Gate) return Audible && !Paused && !Stopped && !Done && Volume > 0f;
        }
    }

    public void SetVolume(float volume)
    {
        lock (_mixer.Gate)
        {
            if (Volume == volume) return;
            Volume = volume;
            Clip.Changed = true;
        }
    }

    public void SetPaused(bool paused)
    {
        lock (_mixer.Gate)
        {
            if (Paused == paused) return;
            Paused = paused;
            Clip.Changed = true;
        }
    }

    public void Stop()
    {
        lock (_mixer.Gate)
        {
            if (Stopped) return;
            Stopped = true;
            _mixer.Ended(this);
        }
    }
}
