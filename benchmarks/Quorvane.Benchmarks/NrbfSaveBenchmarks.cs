/*
 * Measures NrbfDictionaryWriter and NrbfDictionaryReader in memory, with no disk involved. Setup
 * builds one dictionary of floats, ints, strings, bools and a nested table and serializes it once.
 * The writer is timed on that dictionary and the reader on those bytes, so neither benchmark needs
 * the other to have run.
 */
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Serialization;

namespace Quorvane.Benchmarks;

/// <summary>Writing and reading a "game.dat"-shaped dictionary (32 keys, a 10-level table). Budget: under 1 ms each.</summary>
[MemoryDiagnoser]
public class NrbfSaveBenchmarks
{
    private readonly MemoryStream _output = new();
    private OrderedDictionary<string, object?> _game = [];
    private byte[] _file = [];

    [GlobalSetup]
    public void Setup()
    {
        var levels = Enumerable.Range(1, 10).ToDictionary(i => $"Level{i}", i => i * 37);
        _game = new OrderedDictionary<string, object?>
        {
            ["health"] = 87.5f, ["maxHealth"] = 100f, ["armor"] = 12.25f, ["maxArmor"] = 50f,
            ["sourceCodeParts"] = 1234, ["kernel"] = 2, ["memory"] = 1, ["coprocessor"] = 3, ["firewall"] = 1,
            ["destructor"] = 0, ["weaponType"] = 2, ["damage"] = 15, ["defense"] = 0.5f, ["curLevel"] = "Level3",
            ["w1AmmoAmount"] = 999, ["w1MaxCap"] = 999, ["w2AmmoAmount"] = 40, ["w2MaxCap"] = 120,
            ["w3AmmoAmount"] = 0, ["w3MaxCap"] = 60, ["w4AmmoAmount"] = 5, ["w4MaxCap"] = 30,
            ["w5AmmoAmount"] = 2, ["w5MaxCap"] = 10, ["score"] = 4321, ["maxCap"] = 300,
            ["w1Status"] = true, ["w2Status"] = true, ["w3Status"] = false, ["w4Status"] = false, ["w5Status"] = false,
            ["levelsStatus"] = levels,
        };
        var stream = new MemoryStream();
        NrbfDictionaryWriter.Write(stream, _game);
        _file = stream.ToArray();
    }

    [Benchmark]
    public long WriteGameDat()
    {
        // Emptying the stream moves it back to the start but keeps its grown buffer, so later
        // writes do not pay for growth; without this each write would append to the last.
        _output.SetLength(0);
        NrbfDictionaryWriter.Write(_output, _game);
        return _output.Length;
    }

    /// <summary>
    /// The new stream starts at position 0 and wraps the array without copying it.
    /// </summary>
    [Benchmark]
    public int ReadGameDat() => NrbfDictionaryReader.Read(new MemoryStream(_file, writable: false)).Count;
}
