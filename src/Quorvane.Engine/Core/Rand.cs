namespace Quorvane.Engine.Core;

/// <summary>
/// The engine's one random source (xorshift128+), seedable for tests. Integer ranges include the
/// lower and exclude the upper bound (equal bounds give that bound); float ranges and
/// <see cref="Value"/> include both ends. Tests may put a <see cref="Source"/> in its place.
/// </summary>
public static class Rand
{
    private static ulong _s0, _s1;

    /// <summary>
    /// While set, every draw comes from this source instead of the generator (tests script their
    /// draws with <see cref="ScriptedRandom"/>); float ranges map its unit value onto their bounds as
    /// the generator's are. Default null.
    /// </summary>
    public static IRandomSource? Source { get; set; }

    static Rand() => Seed(Environment.TickCount64);

    /// <summary>Restarts the generator from <paramref name="seed"/>: the same seed gives the same draws.</summary>
    public static void Seed(long seed)
    {
        ulong z = (ulong)seed;
        _s0 = SplitMix(ref z);
        _s1 = SplitMix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Next()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform value in [0, 1], both ends included.</summary>
    public static float Value => Source?.NextValue() ?? Unit((uint)(Next() >> 32));

    /// <summary>Uniform integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        if (Source != null) return Source.NextRange(min, max);
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Uniform float in [min, max], both ends included (the bounds may come in either order).</summary>
    public static float Range(float min, float max) => Between(min, max, Value);

    /// <summary>32 random bits as a value in [0, 1]: 0 gives 0 and all ones give 1.</summary>
    internal static float Unit(uint bits) => bits == uint.MaxValue ? 1f : (float)(bits / (double)uint.MaxValue);

    // Rounding must not step outside the bounds, and the unit's ends must land exactly on them.
    internal static float Between(float min, float max, float unit)
    {
        if (unit <= 0f) return min;
        if (unit >= 1f) return max;
        float v = min + (max - min) * unit;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }
}
