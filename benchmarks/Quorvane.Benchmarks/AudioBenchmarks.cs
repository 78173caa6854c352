using BenchmarkDotNet.Attributes;
using Quorvane.Desktop.Audio;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Benchmarks;

/// <summary>
/// One frame (1/60 s) of sound on the main thread with 8 or 160 looping enemy sources (and the same
/// sources muted), played through the desktop's sound device: on a machine without a sound card the
/// ALSA null device of scripts/setup.sh, which never blocks. Needs that device; without one the
/// set-up fails. Budget: under 0.5 ms a frame in every case, 160 enemies under twice the cost of 8.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const float Dt = 1f / 60f;

    [Params(8, 160)]
    public int Enemies;

    [Params(false, true)]
    public bool Muted;

    private World _world = null!;
    private IDisposable? _device;

    [GlobalSetup]
    public void Setup()
    {
        var (backend, report) = RaylibAudioBackend.Open();
        _device = backend as IDisposable;
        if (backend is not RaylibAudioBackend) throw new InvalidOperationException(report + " Run scripts/setup.sh first.");
        (_world, _) = LoopingSources(backend, LoopClip(), Enemies, Muted);
        for (int i = 0; i < 120; i++) _world.Frame(Dt);
    }

    /// <summary>The looping sound of the enemies.</summary>
    internal static AudioClip LoopClip() => AudioClip.FromWavFile(Path.Combine(ContentLibrary.Locate(), "sounds", "corrupt.wav"), "corrupt");

    /// <summary>A new world sounding through <paramref name="backend"/>, with <paramref name="count"/> sources looping <paramref name="clip"/>.</summary>
    internal static (World World, List<AudioSource> Sources) LoopingSources(IAudioBackend backend, AudioClip clip, int count, bool muted)
    {
        var world = new World();
        world.AddSystem(new AudioSystem(backend));
        var sources = new List<AudioSource>();
        for (int i = 0; i < count; i++)
        {
            var source = new SceneObject("Enemy").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Mute = muted;
            source.Play();
            sources.Add(source);
        }
        return (world, sources);
    }

    [Benchmark]
    public void Frame() => _world.Frame(Dt);

    [GlobalCleanup]
    public void Cleanup() => _device?.Dispose();
}
