using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

/// <summary>
/// What the engine's writer produces loads in the platform's own binary serializer (the compatibility
/// package, enabled for this test project only) with the same values, and matches what that serializer
/// writes for the same dictionary.
/// </summary>
public class PlatformSerializerTests
{
    public static TheoryData<string> Cases => new(PlatformSerializer.Cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void WrittenFile_LoadsInThePlatformSerializer_WithTheSameValues(string name)
    {
        var entries = PlatformSerializer.Cases[name]();
        var output = new MemoryStream();

        NrbfDictionaryWriter.Write(output, entries);

        SaveDictionaryAssert.Equal(entries, PlatformSerializer.Read(output.ToArray()));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WrittenFile_HoldsTheBytesThePlatformSerializerWrites(string name)
    {
        var entries = PlatformSerializer.Cases[name]();
        var output = new MemoryStream();

        NrbfDictionaryWriter.Write(output, entries);

        Assert.Equal(PlatformSerializer.Write(entries), output.ToArray());
    }

    [Theory]
    [MemberData(nameof(NrbfGoldenFiles.PlatformLayoutFiles), MemberType = typeof(NrbfGoldenFiles))]
    public void GoldenFile_LoadsInThePlatformSerializer(string name)
    {
        var read = PlatformSerializer.Read(File.ReadAllBytes(NrbfGoldenFiles.FixturePath(name)));

        SaveDictionaryAssert.Equal(NrbfGoldenFiles.Expected(name), read);
    }

    [Fact]
    public void PlatformSerializer_RefusesTheLayoutOfEarlierReleases_WhichOurReaderStillLoads()
    {
        byte[] legacy = File.ReadAllBytes(NrbfGoldenFiles.FixturePath("legacy-game.dat"));

        Assert.ThrowsAny<Exception>(() => PlatformSerializer.Read(legacy));
        SaveDictionaryAssert.Equal(NrbfGoldenFiles.Game(), NrbfDictionaryReader.Read(new MemoryStream(legacy)));
    }
}
