/*
 * Tests StartupJitProfile.Seed on temporary folders, without launching the game. One test goes
 * through the combinations of a profile being present or absent on each side and checks both the
 * returned flag and the resulting file; the other gives a destination that can't be written.
 */
namespace Quorvane.Desktop.Tests;

/// <summary>A data folder without a start-up profile of its own starts from the one beside the program, and only then.</summary>
public class StartupProfileSeedTests
{
    // beside the program, in the data folder -> what the data folder holds afterwards
    [Theory]
    [InlineData("shipped", null, "shipped")]
    [InlineData("shipped", "own", "own")]
    [InlineData(null, "own", "own")]
    [InlineData(null, null, null)]
    public void ADataFolder_StartsFromTheShippedProfile_OnlyWithoutItsOwn(string? shipped, string? own, string? after)
    {
        var program = Directory.CreateTempSubdirectory("quorvane-program-");
        var data = Directory.CreateTempSubdirectory("quorvane-data-");
        try
        {
            // Both folders use the same file name, so only the text inside tells which profile
            // survived.
            string Profile(DirectoryInfo d) => Path.Combine(d.FullName, StartupJitProfile.FileName);
            if (shipped != null) File.WriteAllText(Profile(program), shipped);
            if (own != null) File.WriteAllText(Profile(data), own);

            bool seeded = StartupJitProfile.Seed(data.FullName, program.FullName);

            // True is expected just for the first row, where a shipped profile exists and the data
            // folder has none.
            Assert.Equal(shipped != null && own == null, seeded);
            // A missing file is read as null, which keeps it distinct from an empty one.
            Assert.Equal(after, File.Exists(Profile(data)) ? File.ReadAllText(Profile(data)) : null);
        }
        finally
        {
            program.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnUnwritableDataFolder_LeavesTheLaunchToRecord()
    {
        var program = Directory.CreateTempSubdirectory("quorvane-program-");
        try
        {
            File.WriteAllText(Path.Combine(program.FullName, StartupJitProfile.FileName), "shipped");
            // A source profile exists, so false can only come from the destination: Linux's /proc
            // refuses new folders, even for root. Seed has to report this by its result, since an
            // exception would fail the test.
            Assert.False(StartupJitProfile.Seed("/proc/no-such-process", program.FullName));
        }
        finally
        {
            program.Delete(recursive: true);
        }
    }
}
