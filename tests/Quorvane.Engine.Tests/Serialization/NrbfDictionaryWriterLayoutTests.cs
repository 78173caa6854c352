/*
 * Pins down the bytes and the record structure that NrbfDictionaryWriter produces. One test
 * compares its output with golden files byte for byte. The other two decode it with NrbfDecoder
 * from System.Formats.Nrbf, so the engine's own reader has no part in the verdict. Written gives
 * them the output as a stream ready to decode.
 */
using System.Formats.Nrbf;
using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

public class NrbfDictionaryWriterLayoutTests
{
    /// <summary>
    /// Goes into every type name below, because generic arguments are spelled with their full
    /// assembly name. A change here alters all the expected names at once.
    /// </summary>
    private const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string ObjectDictionary =
        "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";
    private const string Int32Dictionary =
        "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Int32, " + Core + "]]";
    private const string ObjectPair =
        "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";
    private const string Int32Pair =
        "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[System.Int32, " + Core + "]]";
    private const string Comparer = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Core + "]]";

    [Theory]
    [MemberData(nameof(NrbfGoldenFiles.PlatformLayoutFiles), MemberType = typeof(NrbfGoldenFiles))]
    public void Write_ReproducesThePlatformLayout_ByteForByte(string name)
    {
        var output = new MemoryStream();

        // Expected supplies the entries and the fixture supplies the bytes, so ids, record order
        // and HashSize must all match, not just the values.
        NrbfDictionaryWriter.Write(output, NrbfGoldenFiles.Expected(name));

        Assert.Equal(File.ReadAllBytes(NrbfGoldenFiles.FixturePath(name)), output.ToArray());
    }

    [Fact]
    public void Write_GameDat_DecodesWithPlatformDecoder_ToTheDictionaryTypesMembersAndValues()
    {
        var entries = NrbfGoldenFiles.Game();

        // The decoder returns a graph of records and does not create instances of the types they
        // name.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(Written(entries)));

        Assert.Equal(ObjectDictionary, root.TypeName.FullName);
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], root.MemberNames);
        // One for each of the 32 entries, as if each had been added once.
        Assert.Equal(32, root.GetInt32("Version"));
        Assert.Equal(37, root.GetInt32("HashSize"));
        var comparer = root.GetClassRecord("Comparer")!;
        Assert.Equal(Comparer, comparer.TypeName.FullName);
        // The comparer is stored as a class without members; its type name is all it carries.
        Assert.Empty(comparer.MemberNames);
        var pairs = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("KeyValuePairs"));
        Assert.Equal(ObjectPair + "[]", pairs.TypeName.FullName);
        var elements = pairs.GetArray();
        Assert.Equal(entries.Count, elements.Length);
        for (int i = 0; i < elements.Length; i++)
        {
            var pair = Assert.IsAssignableFrom<ClassRecord>(elements[i]);
            Assert.Equal(ObjectPair, pair.TypeName.FullName);
            Assert.Equal(["key", "value"], pair.MemberNames);
            Assert.Equal(entries.GetAt(i).Key, pair.GetString("key"));
            if (entries.GetAt(i).Value is Dictionary<string, int> levels)
            {
                var nested = pair.GetClassRecord("value")!;
                Assert.Equal(Int32Dictionary, nested.TypeName.FullName);
                // Being the same record proves that the nested table refers back to the root's
                // comparer instead of writing a second one.
                Assert.Same(comparer, nested.GetClassRecord("Comparer"));
                var nestedPairs = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(nested.GetArrayRecord("KeyValuePairs"));
                var read = nestedPairs.GetArray().Cast<ClassRecord>().ToList();
                Assert.All(read, p => Assert.Equal(Int32Pair, p.TypeName.FullName));
                // Both sides are lists, so the order of the nested entries counts too.
                Assert.Equal(levels.ToList(), read.Select(p => KeyValuePair.Create(p.GetString("key")!, p.GetInt32("value"))));
            }
            else
            {
                // Unwraps primitives and strings, so the result can be compared directly with the
                // entry, null included.
                Assert.Equal(entries.GetAt(i).Value, pair.GetRawValue("value"));
            }
        }
    }

    /// <summary>
    /// The sizes follow how Dictionary grows: when full, it moves to a prime at least twice as
    /// large, giving 3, 7, 17, 37, 89, 197, 431. So 17 entries still fit 17 buckets, and the 18th
    /// needs at least 34, which gives 37. A dictionary that was never filled has 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(7, 7)]
    [InlineData(8, 17)]
    [InlineData(14, 17)]
    [InlineData(18, 37)]
    [InlineData(32, 37)]
    [InlineData(38, 89)]
    [InlineData(198, 431)]
    public void Write_RecordsTheBucketCountOfADictionaryFilledByAdd_AndTheEntryCountAsVersion(int count, int hashSize)
    {
        var levels = Enumerable.Range(0, count).ToDictionary(i => $"Level{i}", i => i);
        // The nested table is appended last, so the root holds count + 1 entries and has a pair
        // array even when count is 0.
        var entries = Enumerable.Range(0, count).Select(i => KeyValuePair.Create($"k{i}", (object?)i))
            .Append(KeyValuePair.Create("levels", (object?)levels));

        var root = (ClassRecord)NrbfDecoder.Decode(Written(entries));
        var rootPairs = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("KeyValuePairs")!).GetArray();
        // The last pair is the appended "levels" entry.
        var nested = ((ClassRecord)rootPairs[^1]!).GetClassRecord("value")!;

        Assert.Equal(hashSize, nested.GetInt32("HashSize"));
        Assert.Equal(count, nested.GetInt32("Version"));
        // An empty table leaves out the KeyValuePairs member altogether rather than storing an
        // empty array.
        Assert.Equal(count > 0, nested.HasMember("KeyValuePairs"));
        Assert.Equal(count + 1, root.GetInt32("Version"));
    }

    private static MemoryStream Written(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        var output = new MemoryStream();
        NrbfDictionaryWriter.Write(output, entries);
        // The decoder reads from the current position, which writing has left at the end.
        output.Position = 0;
        return output;
    }
}
