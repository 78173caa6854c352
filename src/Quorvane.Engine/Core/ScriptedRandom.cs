namespace Quorvane.Engine.Core;

/// <summary>
/// A random source that hands out the values it was given, in order: a unit-value draw takes the
/// next value as it is, an integer draw takes it as a whole number. A draw outside what the caller
/// asked for, or with nothing left, throws <see cref="InvalidOperationException"/>, so a test also
/// sees draws it did not expect.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();

    /// <summary>A source that hands out <paramref name="values"/> in order.</summary>
    public ScriptedRandom(params float[] values) => Add(values);

    /// <summary>Values not drawn yet.</summary>
    public int Remaining => _values.Count;

    /// <summary>Draws made so far.</summary>
    public int Draws { get; private set; }

    /// <summary>Appends values to the script.</summary>
    public void Add(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    /// <summary>The next value, which must lie in [0, 1].</summary>
    public float NextValue()
    {
        float v = Take("a unit value");
        return v is >= 0f and <= 1f ? v
            : throw new InvalidOperationException($"Scripted draw {Draws} is {v}, but a unit value lies in [0, 1].");
    }

    /// <summary>The next value, which must be a whole number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public int NextRange(int min, int max)
    {
        float v = Take($"an integer in [{min}, {max})");
        int i = (int)v;
        return i == v && i >= min && i < max ? i
            : throw new InvalidOperationException($"Scripted draw {Draws} is {v}, but an integer in [{min}, {max}) was asked for.");
    }

    private float Take(string what)
    {
        if (_values.Count == 0) throw new InvalidOperationException($"The scripted random source has no value left for draw {Draws + 1} ({what}).");
        Draws++;
        return _values.Dequeue();
    }
}
