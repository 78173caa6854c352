/// <summary>
/// A phase-accumulating oscillator whose frequency may change every sample. Saw and pulse are
/// band-limited (polyBLEP), so fast sweeps do not alias at 22 kHz. Phase 0 is a rising zero of
/// the sine and the triangle.
/// </summary>
internal sealed class Osc
{
    private double _phase;

    public double Sine(double freq)
    {
        double v = Math.Sin(2 * Math.PI * _phase);
        Advance(freq);
        return v;
    }

    public double Triangle(double freq)
    {
        double v = 1 - 4 * Math.Abs((_phase + 0.25) % 1 - 0.5);
        Advance(freq);
        return v;
    }

    public double Saw(double freq)
    {
        double v = 2 * _phase - 1 - Blep(_phase, freq / Synth.Rate);
        Advance(freq);
        return v;
    }

    /// <summary>+1 for the first <paramref name="duty"/> of each cycle, −1 for the rest.</summary>
    public double Pulse(double freq, double duty = 0.5)
    {
        double dt = freq / Synth.Rate;
        double v = _phase < duty ? 1 : -1;
        v += Blep(_phase, dt) - Blep((_phase - duty + 1) % 1, dt);
        Advance(freq);
        return v;
    }

    private void Advance(double freq)
    {
        _phase += freq / Synth.Rate;
        _phase -= Math.Floor(_phase);
    }

    // Smooths the unit step at phase 0 over one sample on each side.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
