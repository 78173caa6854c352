/*
 * Reads the golden files with NrbfDictionaryReader and compares the results with
 * NrbfGoldenFiles.Expected, from a path and from the middle of a stream.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

public class NrbfDictionaryReaderGoldenFileTests
{
    [Theory]
    [MemberData(nameof(NrbfGoldenFiles.AllFiles), MemberType = typeof(NrbfGoldenFiles))]
    public void ReadFile_LoadsGoldenFile_WithItsValuesInStoredOrder(string name)
    {
        var read = NrbfDictionaryReader.ReadFile(NrbfGoldenFiles.FixturePath(name));

        SaveDictionaryAssert.Equal(NrbfGoldenFiles.Expected(name), read);
    }

    [Fact]
    public void Read_StartsAtTheStreamPosition_AndIgnoresBytesAfterMessageEnd()
    {
        byte[] file = File.ReadAllBytes(NrbfGoldenFiles.FixturePath("null-value.dat"));
        // A reader that rewound to 0 would meet 0xEE where the header should be; the two trailing
        // bytes must not count as records or as damage.
        var stream = new MemoryStream([0xEE, .. file, 0xAB, 0xCD]) { Position = 1 };

        var read = NrbfDictionaryReader.Read(stream);

        SaveDictionaryAssert.Equal(NrbfGoldenFiles.Expected("null-value.dat"), read);
    }
}
