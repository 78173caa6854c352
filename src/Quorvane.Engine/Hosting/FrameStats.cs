using System.Diagnostics;
using System.Globalization;

namespace Quorvane.Engine.Hosting;

/// <summary>Collects frame times and formats the one-line summary that --stats prints.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);
    private readonly Stopwatch _watch = new();

    private readonly List<(string Scene, double Seconds)> _loads = [];

    /// <summary>Number of frame times recorded.</summary>
    public int Frames => _ms.Count;

    /// <summary>Records, for the summary, how long after process start each scene first finished loading.</summary>
    public void Watch(Core.World world) => world.SceneLoaded += name =>
    {
        // A reloaded scene keeps its first time, so each name appears once in the summary.
        foreach (var l in _loads) if (l.Scene == name) return;
        using var p = Process.GetCurrentProcess();
        _loads.Add((name, (DateTime.Now - p.StartTime).TotalSeconds));
    };

    /// <summary>Starts timing a frame.</summary>
    public void BeginFrame() => _watch.Restart();

    /// <summary>Records the time since <see cref="BeginFrame"/> as one frame.</summary>
    public void EndFrame() => _ms.Add(_watch.Elapsed.TotalMilliseconds);

    /// <summary>Records one frame that took <paramref name="milliseconds"/>.</summary>
    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>"stats: frames=N mean=… p50=… p99=… max=… fps=… peak_working_set=…MiB loaded_after_start=Scene@…s,…".</summary>
    public string Summary()
    {
        // Sorting a copy leaves the samples in recording order; Pct and max need ascending values.
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: with 10 samples, p99 gives ceil(9.9) - 1 = index 9,
        // the slowest frame.
        double Pct(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        double mean = sorted.Length == 0 ? 0 : sorted.Average();
        double max = sorted.Length == 0 ? 0 : sorted[^1];
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={sorted.Length} mean={mean:0.000}ms p50={Pct(0.5):0.000}ms p99={Pct(0.99):0.000}ms max={max:0.000}ms fps={(mean > 0 ? 1000 / mean : 0):0} peak_working_set={peak / (1024.0 * 1024.0):0.0}MiB")
            + (_loads.Count == 0 ? "" : " loaded_after_start=" + string.Join(",",
                _loads.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Scene}@{l.Seconds:0.000}s"))));
    }
}
