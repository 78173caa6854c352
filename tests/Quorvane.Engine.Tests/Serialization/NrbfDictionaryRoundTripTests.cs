/*
 * Writes dictionaries with NrbfDictionaryWriter, reads them back with NrbfDictionaryReader and
 * checks that values, types and entry order survive. RoundTrip does this in memory for most tests;
 * the last one goes through WriteFile and ReadFile on disk.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

public class NrbfDictionaryRoundTripTests
{
    /// <summary>
    /// The long strings exercise the length prefix, which stores 7 bits per byte: 300 UTF-8 bytes
    /// need a two-byte prefix, and 70,000 Cyrillic letters make 140,000 bytes, which need three.
    /// </summary>
    public static TheoryData<object?> Values => new(
        int.MinValue, int.MaxValue, 0, true, false, null, "", "Level7",
        "Ключ \u0445 ü 🎮", new string('x', 300), new string('я', 70_000));

    [Theory]
    [InlineData(0x7FC00000u)] // quiet NaN
    [InlineData(0x7FC00001u)] // NaN with payload
    [InlineData(0xFFC12345u)] // negative NaN with payload
    [InlineData(0x7F800001u)] // signalling NaN
    [InlineData(0x80000000u)] // -0.0
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x7F7FFFFFu)] // largest finite
    [InlineData(0xFF800000u)] // negative infinity
    [InlineData(0x42AF0000u)] // 87.5
    public void Single_SurvivesWriteAndRead_BitForBit(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);

        var read = RoundTrip(new() { ["health"] = value });

        // Compares bits because float equality treats -0.0 as 0.0 and cannot tell one NaN payload
        // from another.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(Assert.IsType<float>(read["health"])));
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Value_SurvivesWriteAndRead_WithItsType(object? value)
    {
        // The neighbours show whether the value took up exactly its own bytes; a wrong length
        // would spoil "after".
        var entries = new OrderedDictionary<string, object?> { ["before"] = 1f, ["value"] = value, ["after"] = 2 };

        SaveDictionaryAssert.Equal(entries, RoundTrip(entries));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    public void NestedTable_SurvivesWriteAndRead_InItsOrder(int count)
    {
        // Runs from the highest level down, so sorting the keys would show. The values cover both
        // signs: Level0 is -100 and Level39 is 173.
        var levels = Enumerable.Range(0, count).Reverse().ToDictionary(i => $"Level{i}", i => i * 7 - 100);
        var entries = new OrderedDictionary<string, object?>
        {
            ["levelsStatus"] = levels,
            ["hsm"] = new Dictionary<string, int> { ["HSM2"] = 3 },
            ["again"] = levels,
        };

        SaveDictionaryAssert.Equal(entries, RoundTrip(entries));
    }

    [Fact]
    public void Keys_ComeBackInWriteOrder_NotSorted()
    {
        var random = new Random(1234);
        var entries = new OrderedDictionary<string, object?>();
        // A seeded shuffle of 0 to 299, so insertion order matches neither numeric nor
        // alphabetical order.
        foreach (int i in Enumerable.Range(0, 300).OrderBy(_ => random.Next()))
            entries[$"key{i}"] = i;

        SaveDictionaryAssert.Equal(entries, RoundTrip(entries));
    }

    [Fact]
    public void WriteFile_ThenReadFile_RestoresGameDat()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.dat");

        NrbfDictionaryWriter.WriteFile(path, NrbfGoldenFiles.Game());

        SaveDictionaryAssert.Equal(NrbfGoldenFiles.Game(), NrbfDictionaryReader.ReadFile(path));
    }

    private static OrderedDictionary<string, object?> RoundTrip(OrderedDictionary<string, object?> entries)
    {
        var stream = new MemoryStream();
        NrbfDictionaryWriter.Write(stream, entries);
        // Writing leaves the position at the end, and Read starts wherever the stream stands.
        stream.Position = 0;
        return NrbfDictionaryReader.Read(stream);
    }
}
