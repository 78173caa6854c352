/// <summary>
/// A state-variable filter (trapezoidal form, stable for any cutoff) whose cutoff and resonance may
/// change every sample. Cutoff is clamped to 20 Hz .. 0.45 × the sample rate.
/// </summary>
internal sealed class SvFilter
{
    private double _ic1, _ic2;

    public double LowPass(double input, double cutoff, double q = 0.707) => Process(input, cutoff, q).Low;

    public double BandPass(double input, double cutoff, double q = 0.707) => Process(input, cutoff, q).Band;

    public double HighPass(double input, double cutoff, double q = 0.707) => Process(input, cutoff, q).High;

    private (double Low, double Band, double High) Process(double input, double cutoff, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 20, Synth.Rate * 0.45) / Synth.Rate);
        double k = 1 / Math.Max(q, 0.1);
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = input - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (v2, v1, input - k * v1 - v2);
    }
}
