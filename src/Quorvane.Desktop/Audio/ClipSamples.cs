namespace Quorvane.Desktop.Audio;

/// <summary>A clip's samples in memory, loaded once and shared by every voice that plays it.</summary>
internal sealed class ClipSamples
{
    /// <param name="samples">Interleaved float samples, <paramref name="channels"/> per frame.</param>
    /// <exception cref="ArgumentOutOfRangeException">The channel count or the rate is below 1.</exception>
    public ClipSamples(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames { get; }

    /// <summary>The voices of this clip that the mixer holds (guarded by the mixer's lock).</summary>
    internal List<MixerVoice> Voices { get; } = [];

    /// <summary>A voice of this clip started, ended or changed its volume or pause since the last cap (guarded likewise).</summary>
    internal bool Changed;
}
