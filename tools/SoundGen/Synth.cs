/// <summary>Shared helpers of the sound recipes: sample rate, buffers, envelopes, pitches and the final level.</summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Rate)];

    public static double Time(int sample) => (double)sample / Rate;

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then exponential decay at <paramref name="decay"/> per second.</summary>
    public static double Hit(double t, double attack, double decay) =>
        t < 0 ? 0 : Math.Min(1, attack > 0 ? t / attack : 1) * Math.Exp(-t * decay);

    /// <summary>1 inside a note of <paramref name="length"/> seconds, with linear ramps of <paramref name="attack"/> and <paramref name="release"/>; 0 outside.</summary>
    public static double Gate(double t, double length, double attack, double release) =>
        t < 0 || t > length ? 0 : Math.Min(1, Math.Min(t / attack, (length - t) / release));

    public static double Midi(double key) => 440 * Math.Pow(2, (key - 69) / 12.0);

    /// <summary>
    /// Removes any DC offset (a 20 Hz high-pass), ramps the last <paramref name="fadeOut"/> seconds to
    /// silence (0 for loops, whose end must meet their start) and scales <paramref name="mix"/> so its
    /// loudest sample is <paramref name="peak"/>. Throws if nothing is left to hear.
    /// </summary>
    public static float[] Finish(double[] mix, double peak, double fadeOut = 0.01)
    {
        SvFilter dc = new();
        for (int i = 0; i < mix.Length; i++) mix[i] = dc.HighPass(mix[i], 20);
        int fade = (int)(fadeOut * Rate);
        for (int i = 0; i < fade && i < mix.Length; i++) mix[mix.Length - 1 - i] *= (double)i / fade;
        double max = mix.Max(Math.Abs);
        if (max == 0) throw new InvalidOperationException("A sound came out silent.");
        return mix.Select(v => (float)(v / max * peak)).ToArray();
    }
}
