/*
 * Checks that NrbfDictionaryWriter answers keys and values it cannot store with an
 * ArgumentException, before the output or an existing file is changed. Entries hands the pairs
 * over as a plain sequence, because a dictionary would itself refuse the null and repeated keys
 * these tests need.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

public class NrbfDictionaryWriterArgumentTests
{
    /// <summary>
    /// Several are near misses of storable types: double beside float, long and short beside int,
    /// and string-keyed dictionaries whose values are not int.
    /// </summary>
    public static TheoryData<object> UnsupportedValues => new(
        1.5d, 7L, (short)1, 'c', new object(), new[] { 1, 2 },
        new Dictionary<string, object?> { ["a"] = 1 }, new Dictionary<string, float> { ["a"] = 1f });

    [Theory]
    [MemberData(nameof(UnsupportedValues))]
    public void Write_RejectsUnsupportedValue_BeforeWritingAnything(object value)
    {
        var output = new MemoryStream();

        // The valid "health" entry comes first, so a writer that checked entries while writing
        // would already have put out bytes.
        var error = Assert.Throws<ArgumentException>(() => NrbfDictionaryWriter.Write(output, Entries(("health", 1f), ("odd", value))));

        Assert.Contains("'odd'", error.Message);
        Assert.Equal(0, output.Length);
    }

    [Fact]
    public void Write_RejectsNullAndRepeatedKeys_AtRootAndInNestedTables()
    {
        // A list of pairs, since a Dictionary could not hold "Level1" twice.
        var nestedRepeat = new List<KeyValuePair<string, int>> { new("Level1", 1), new("Level1", 2) };

        Assert.Throws<ArgumentException>(() => NrbfDictionaryWriter.Write(new MemoryStream(), Entries((null!, 1))));
        Assert.Throws<ArgumentException>(() => NrbfDictionaryWriter.Write(new MemoryStream(), Entries(("a", 1), ("a", 2))));
        var error = Assert.Throws<ArgumentException>(() => NrbfDictionaryWriter.Write(new MemoryStream(), Entries(("levelsStatus", nestedRepeat))));
        Assert.Contains("Level1", error.Message);
    }

    [Fact]
    public void WriteFile_WithUnsupportedValue_LeavesTheExistingFileUntouched()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "gamesettings.dat");
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.Throws<ArgumentException>(() => NrbfDictionaryWriter.WriteFile(path, Entries(("fps", 60d))));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        // Also shows that the refused write left no temporary file behind.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    private static IEnumerable<KeyValuePair<string, object?>> Entries(params (string Key, object? Value)[] entries) =>
        entries.Select(e => KeyValuePair.Create(e.Key, e.Value));
}
