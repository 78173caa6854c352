namespace Quorvane.Desktop.Audio;

/// <summary>
/// Holds the mixing thread to real time on a device that takes data as fast as it is given (such as
/// a null device): when the frames produced run more than <see cref="MaxAheadSeconds"/> ahead of the
/// wall clock it asks for a sleep back to <see cref="RefillAheadSeconds"/> ahead. A real device pulls
/// at its own pace, stays well inside the margin and is never slept on. After a stall it catches up
/// without sleeping and does not owe the lost time.
/// </summary>
internal sealed class DevicePacer(int sampleRate)
{
    public const double MaxAheadSeconds = 0.25, RefillAheadSeconds = 0.1;

    private double _produced;
    private double _start = double.NaN;

    /// <summary>Records <paramref name="frames"/> produced at <paramref name="now"/> seconds; returns the milliseconds to sleep (0 for none).</summary>
    public int Produced(int frames, double now)
    {
        if (double.IsNaN(_start)) _start = now;
        _produced += frames;
        double ahead = _produced / sampleRate - (now - _start);
        if (ahead < -MaxAheadSeconds)
        {
            _produced = (now - _start) * sampleRate;
            return 0;
        }
        return ahead > MaxAheadSeconds ? (int)((ahead - RefillAheadSeconds) * 1000.0) : 0;
    }
}
