using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvane.Desktop.Audio;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Benchmarks;

/// <summary>
/// The whole cost of sound, in one run with the cases interleaved: worlds of 8 and 160 looping enemy
/// sources (and the same muted) played at 60 frames a second through the desktop's sound device,
/// counting the main thread's time in the frame and the CPU time of every other thread (the
/// device's mixing thread above all). Budget: under 0.5 ms a frame in every case, and 160 sources
/// under twice the cost of 8. Linux only (it reads the threads' CPU time from the kernel).
/// </summary>
internal static class AudioCost
{
    private const int Frames = 180, Warm = 30, Rounds = 5;
    private const double Budget = 0.5, Growth = 2.0;

    public static int Run()
    {
        var (backend, report) = RaylibAudioBackend.Open();
        Console.WriteLine(report);
        using var device = backend as IDisposable;
        if (backend is not RaylibAudioBackend)
        {
            Console.Error.WriteLine("No sound device: run scripts/setup.sh first.");
            return 1;
        }
        var loop = AudioBenchmarks.LoopClip();
        (int Enemies, bool Muted)[] cases = [(8, false), (160, false), (160, true), (8, true)];
        var main = new double[cases.Length];
        var others = new double[cases.Length];
        for (int round = 0; round < Rounds; round++)
            for (int c = 0; c < cases.Length; c++)
            {
                var (m, o) = Measure(backend, loop, cases[c].Enemies, cases[c].Muted);
                main[c] += m / Rounds;
                others[c] += o / Rounds;
            }

        Console.WriteLine("| enemies | muted | main thread ms/frame | other threads ms/frame | total ms/frame |");
        Console.WriteLine("|---|---|---|---|---|");
        for (int c = 0; c < cases.Length; c++)
            Console.WriteLine($"| {cases[c].Enemies} | {cases[c].Muted} | {main[c]:F4} | {others[c]:F4} | {main[c] + others[c]:F4} |");
        bool ok = true;
        for (int c = 0; c < cases.Length; c++) ok &= main[c] + others[c] < Budget;
        double growth = (main[1] + others[1]) / (main[0] + others[0]);
        Console.WriteLine($"160 against 8 enemies: {growth:F2} times the cost");
        ok &= growth < Growth;
        Console.WriteLine(ok ? "Within budget." : $"Over budget (under {Budget} ms a frame, under {Growth} times with 20 times the sources).");
        return ok ? 0 : 1;
    }

    private static (double Main, double Others) Measure(IAudioBackend backend, AudioClip loop, int enemies, bool muted)
    {
        var (world, sources) = AudioBenchmarks.LoopingSources(backend, loop, enemies, muted);
        var clock = Stopwatch.StartNew();
        double next = 0, frameTime = 1.0 / 60.0, mainSeconds = 0;
        TimeSpan process0 = default, thread0 = default;
        for (int f = 0; f < Warm + Frames; f++)
        {
            if (f == Warm)
            {
                process0 = Cpu(Self);
                thread0 = Cpu(Thread);
            }
            long start = Stopwatch.GetTimestamp();
            world.Frame((float)frameTime);
            if (f >= Warm) mainSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            next += frameTime;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) System.Threading.Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        var others = (Cpu(Self) - process0) - (Cpu(Thread) - thread0);
        foreach (var s in sources) s.Stop();
        world.Frame((float)frameTime);
        return (mainSeconds * 1000.0 / Frames, others.TotalMilliseconds / Frames);
    }

    private const int Self = 0, Thread = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        private unsafe fixed long _rest[14];
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out Usage usage);

    private static TimeSpan Cpu(int who)
    {
        if (GetUsage(who, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        return TimeSpan.FromSeconds(u.UserSeconds + u.SystemSeconds) + TimeSpan.FromMicroseconds(u.UserMicros + u.SystemMicros);
    }
}
