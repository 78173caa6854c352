using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Raylib_cs;

namespace Quorvane.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device: one stream, filled on the device's thread by a
/// <see cref="SoundMixer"/>. Each clip is read into memory once, when it first plays, and every voice
/// of it (looping or not, music included) plays from those samples; the main thread never waits on
/// the device. A clip that cannot be loaded plays silent and is reported once.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per second of the mixed stream; the device converts it to its own rate.</summary>
    public const int MixRate = 44100;

    // The device thread's callback is a plain function: it reaches the mixer through these.
    private static SoundMixer? s_mixer;
    private static DevicePacer? s_pacer;
    private static readonly Stopwatch s_clock = new();
    private static List<string>? s_trace;

    private readonly SoundMixer _mixer = new(MixRate);
    private readonly Dictionary<AudioClip, ClipSamples?> _clips = [];
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>The mixer behind the device (for figures and tests).</summary>
    internal SoundMixer Mixer => _mixer;

    /// <summary>
    /// Opens the default sound device; without one the game runs silent. The report is the one log
    /// line that names the device (its backend and format) or says there is none. Needs no window,
    /// and may run while one opens.
    /// </summary>
    public static (IAudioBackend Backend, string Report) Open()
    {
        var trace = new List<string>();
        s_trace = trace;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Trace);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            s_trace = null;
        }
        if (!Raylib.IsAudioDeviceReady()) return (SilentAudioBackend.Instance, "No sound device could be opened; the game runs without sound.");
        var backend = new RaylibAudioBackend();
        backend.StartStream();
        return (backend, $"Sound device opened ({Describe(trace)}); sounds mix at {MixRate} Hz, at most {SoundMixer.MaxVoicesPerClip} voices of one clip at once.");
    }

    private void StartStream()
    {
        _stream = Raylib.LoadAudioStream(MixRate, 32, 2);
        s_pacer = new DevicePacer(MixRate);
        s_clock.Restart();
        s_mixer = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public IAudioVoice Play(AudioClip clip, bool loop, float volume, bool paused)
    {
        if (_disposed || clip.Path == null || Loaded(clip) is not { } samples) return SilentAudioBackend.Instance.Play(clip, loop, volume, paused);
        return _mixer.Start(samples, loop, volume, paused);
    }

    public void Update() => _mixer.Update();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }

    private ClipSamples? Loaded(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        ClipSamples? result = null;
        var wave = Raylib.LoadWave(clip.Path!);
        if (Raylib.IsWaveValid(wave))
        {
            int channels = (int)wave.Channels;
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, channels);
            float* data = Raylib.LoadWaveSamples(wave);
            var samples = new float[(long)wave.SampleCount * channels];
            new ReadOnlySpan<float>(data, samples.Length).CopyTo(samples);
            Raylib.UnloadWaveSamples(data);
            result = new ClipSamples(clip.Name, samples, channels, (int)wave.SampleRate);
            Raylib.UnloadWave(wave);
        }
        else Log.Info($"Sound {clip.Name} ({clip.Path}) could not be loaded; it plays silent.");
        _clips[clip] = result;
        return result;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is not { } mixer || s_pacer is not { } pacer)
            {
                output.Clear();
                return;
            }
            mixer.Mix(output);
            int sleep = pacer.Produced((int)frames, s_clock.Elapsed.TotalSeconds);
            if (sleep > 0) Thread.Sleep(sleep);
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread: a failed mix is a silent one.
            output.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Trace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (s_trace is { } trace)
                lock (trace) trace.Add(line);
            // Lines of other threads that come in meanwhile: warnings are shown as the library would.
            if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + line);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is left out.
        }
    }

    /// <summary>"miniaudio | ALSA, 48000 Hz, 2 channels" from the drawing library's start-up lines; "" parts left out.</summary>
    private static string Describe(List<string> trace)
    {
        string? Value(string key) =>
            trace.Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("> " + key, StringComparison.Ordinal)) is { } line
                ? line[(line.IndexOf(':') + 1)..].Trim()
                : null;
        var parts = new List<string>();
        if (Value("Backend") is { } backend) parts.Add(backend);
        if (Value("Sample rate") is { } rate) parts.Add(rate.Split("->")[^1].Trim() + " Hz");
        if (Value("Channels") is { } channels) parts.Add(channels.Split("->")[^1].Trim() + " channels");
        return parts.Count > 0 ? string.Join(", ", parts) : "default device";
    }
}
