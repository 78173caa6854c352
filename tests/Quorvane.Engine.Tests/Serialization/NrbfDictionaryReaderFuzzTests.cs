/*
 * Feeds NrbfDictionaryReader.Read with golden files that are cut short, bit-flipped or randomly
 * edited, and with random bytes. Where the input cannot be a whole save, the test calls Rejects
 * and demands a SaveFormatException; where the damage may leave a readable file, it calls
 * ReadOrReject, which accepts success too. The random tests use fixed seeds, so the round number
 * in a failure message leads back to the same input.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

/// <summary>Damaged input of every kind ends in success or <see cref="SaveFormatException"/>, never anything else.</summary>
public class NrbfDictionaryReaderFuzzTests
{
    [Theory]
    [MemberData(nameof(NrbfGoldenFiles.AllFiles), MemberType = typeof(NrbfGoldenFiles))]
    public void Read_OfEveryTruncation_ThrowsSaveFormatException(string name)
    {
        byte[] file = File.ReadAllBytes(NrbfGoldenFiles.FixturePath(name));

        // Runs from the empty stream up to one byte short of the whole file; the full length is
        // left out because it must succeed.
        for (int length = 0; length < file.Length; length++)
        {
            int cut = length;
            Assert.True(Rejects(file[..cut]), $"{name} cut to {cut} bytes was read as a whole file");
        }
    }

    [Theory]
    [InlineData("game.dat")]
    [InlineData("forward-references.dat")]
    [InlineData("shared-comparer-and-string-refs.dat")]
    public void Read_WithAnySingleBitFlipped_SucceedsOrThrowsSaveFormatException(string name)
    {
        byte[] file = File.ReadAllBytes(NrbfGoldenFiles.FixturePath(name));

        for (int bit = 0; bit < file.Length * 8; bit++)
        {
            byte[] damaged = (byte[])file.Clone();
            // Bit 19, for example, lies in byte 19 / 8 = 2 under the mask 1 << 3 = 8.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            ReadOrReject(damaged, $"{name} with bit {bit} flipped");
        }
    }

    [Fact]
    public void Read_OfRandomMutations_SucceedsOrThrowsSaveFormatException()
    {
        var random = new Random(20240601);
        var files = NrbfGoldenFiles.Names.Select(n => File.ReadAllBytes(NrbfGoldenFiles.FixturePath(n))).ToArray();

        for (int round = 0; round < 4000; round++)
        {
            var bytes = files[random.Next(files.Length)].ToList();
            // The upper bound of Next is exclusive, so a round makes one to five edits, each on
            // the result of the one before.
            for (int edits = random.Next(1, 6); edits > 0; edits--)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] = (byte)random.Next(256); break;
                    // Removes 1 to 15 bytes, clipped at the end of the list: with 10 bytes and at
                    // = 8, no more than 2 go.
                    case 1: bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at)); break;
                    case 2: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256))); break;
                    // As the high byte of a little-endian Int32, 0xFF makes the number negative
                    // and 0x7F makes it huge, which strains ids, counts and lengths.
                    default: bytes[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F; break;
                }

                // A removal can empty the list, and a further edit would then index past its end.
                // The empty array still goes to the reader.
                if (bytes.Count == 0)
                    break;
            }

            ReadOrReject([.. bytes], $"mutation round {round}");
        }
    }

    [Fact]
    public void Read_OfRandomBytes_ThrowsSaveFormatException()
    {
        var random = new Random(77);
        // The stream header record of MS-NRBF takes 17 bytes: one record type byte and four Int32
        // fields.
        byte[] header = File.ReadAllBytes(NrbfGoldenFiles.FixturePath("empty.dat"))[..17];

        for (int round = 0; round < 3000; round++)
        {
            var bytes = new byte[random.Next(0, 3000)];
            random.NextBytes(bytes);
            // Even rounds carry a valid header when it fits, so the random bytes reach the record
            // parsing instead of failing at the header.
            if (round % 2 == 0 && bytes.Length >= header.Length)
                header.CopyTo(bytes, 0);
            Assert.True(Rejects(bytes), $"random round {round} was read as a save file");
        }
    }

    /// <summary>
    /// Catches SaveFormatException alone; another exception type escapes and fails the calling
    /// test.
    /// </summary>
    private static bool Rejects(byte[] bytes)
    {
        try
        {
            NrbfDictionaryReader.Read(new MemoryStream(bytes));
            return false;
        }
        catch (SaveFormatException)
        {
            return true;
        }
    }

    private static void ReadOrReject(byte[] bytes, string what)
    {
        try
        {
            NrbfDictionaryReader.Read(new MemoryStream(bytes));
        }
        catch (SaveFormatException)
        {
        }
        catch (Exception error)
        {
            // Fails with the description of the damage, which the bare exception would not give.
            Assert.Fail($"{what}: {error}");
        }
    }
}
