namespace Quorvane.Devices;

/// <summary>
/// A 32-bit xorshift generator (shifts 13, 17, 5) that gives the same sequence from a seed on every
/// machine. Seeding sets the state and steps it once; a coin toss returns the state's lowest bit
/// (1 is true) and then steps it. The state 0 is a fixed point: a seed of 0 tosses false forever.
/// </summary>
public struct XorShift32
{
    /// <summary>The generator's state.</summary>
    public uint State { get; private set; }

    /// <summary>A generator seeded with <paramref name="seed"/> (the state is stepped once).</summary>
    public XorShift32(uint seed)
    {
        State = seed;
        Step();
    }

    /// <summary>Advances the state by one xorshift step.</summary>
    public void Step()
    {
        uint x = State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        State = x;
    }

    /// <summary>The lowest bit of the state before the toss; steps the state.</summary>
    public bool Coin()
    {
        bool heads = (State & 1u) != 0;
        Step();
        return heads;
    }
}
