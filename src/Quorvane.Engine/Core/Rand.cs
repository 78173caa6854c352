namespace Quorvane.Engine.Core;

/// <summary>
/// The engine's one random source (xorshift128+), seedable for tests. Integer ranges include the
/// lower and exclude the upper bound (equal bounds give that bound); float ranges and
/// <see cref="Value"/> include both ends.
/// </summary>
public static class Rand
{
    private static ulong _s0, _s1;

    static Rand() => Seed(Environment.TickCount64);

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
    public static float Value => (uint)(Next() >> 32) / (float)uint.MaxValue;

    /// <summary>Uniform integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
