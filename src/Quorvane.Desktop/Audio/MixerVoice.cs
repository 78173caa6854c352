using Quorvane.Engine.Audio;

namespace Quorvane.Desktop.Audio;

/// <summary>
/// One clip playing in a <see cref="SoundMixer"/>; its setters are safe to call while the device mixes.
/// Once stopped, its owner calls nothing on it again, so the mixer may start it anew for another clip.
/// </summary>
internal sealed class MixerVoice : IAudioVoice
{
    private readonly SoundMixer _mixer;

    internal MixerVoice(SoundMixer mixer, ClipSamples clip, bool loop, float volume, bool paused, long serial)
    {
        _mixer = mixer;
        Begin(clip, loop, volume, paused, serial);
    }

    public ClipSamples Clip { get; private set; } = null!;
    public bool Loop { get; private set; }
    internal long Serial { get; private set; }
    internal double Step { get; private set; }

    /// <summary>Held in the mixer's lists; a stopped voice that is not is spare.</summary>
    internal bool Listed;

    /// <summary>Sets the voice up as a new one; under the mixer's lock.</summary>
    internal void Begin(ClipSamples clip, bool loop, float volume, bool paused, long serial)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Paused = paused;
        Serial = serial;
        Step = (double)clip.SampleRate / _mixer.SampleRate;
        Stopped = false;
        Done = false;
        Audible = true;
        Applied = -1f;
        Cursor = 0;
        Listed = true;
    }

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
            if (!Listed) _mixer.Spare(this);
        }
    }
}
