/*
 * Compares each golden file with the bytes its recipe in NrbfGoldenFiles builds, so neither can
 * change without the other.
 */
namespace Quorvane.Engine.Tests.Serialization;

public class NrbfGoldenFileRecipeTests
{
    // Run with QUORVANE_WRITE_NRBF_FIXTURES=<repo>/tests/fixtures/nrbf to rebuild the files from their recipes.
    [Theory]
    [MemberData(nameof(NrbfGoldenFiles.AllFiles), MemberType = typeof(NrbfGoldenFiles))]
    public void GoldenFile_HoldsExactlyTheBytesOfItsRecipe(string name)
    {
        byte[] built = NrbfGoldenFiles.Build(name);
        string? folder = Environment.GetEnvironmentVariable("QUORVANE_WRITE_NRBF_FIXTURES");
        if (!string.IsNullOrEmpty(folder))
            File.WriteAllBytes(Path.Combine(folder, name), built);

        // Reads the copy under the test's base directory, not the folder written above.
        Assert.Equal(built, File.ReadAllBytes(NrbfGoldenFiles.FixturePath(name)));
    }
}
