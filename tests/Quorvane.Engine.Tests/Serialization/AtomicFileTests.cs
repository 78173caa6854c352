/*
 * Checks what AtomicFile.Write leaves on disk after a successful write, after a callback that
 * throws, and when the target folder does not exist. Each test works in a TempFolder of its own
 * and ends by listing that folder, so a stray temporary file fails the test just as wrong content
 * does.
 */
using System.Text;
using Quorvane.Engine.Serialization;

namespace Quorvane.Engine.Tests.Serialization;

public class AtomicFileTests
{
    [Fact]
    public void Write_ReplacesTheWholeFile_AndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.dat");
        // Longer than the new three bytes, so writing over the file in place without truncating it
        // would leave a visible tail.
        File.WriteAllText(path, "a much longer previous content");

        AtomicFile.Write(path, stream => stream.Write("new"u8));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Write_ThatThrowsMidWrite_KeepsThePreviousFile_AndDeletesTheTemporaryFile()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.dat");
        File.WriteAllText(path, "previous save");

        var error = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // Writes and flushes 100,000 bytes first, so the exception arrives after data has gone
            // out and not before anything was written.
            stream.Write(Encoding.UTF8.GetBytes(new string('x', 100_000)));
            stream.Flush();
            throw new InvalidOperationException("disk vanished");
        }));

        Assert.Equal("disk vanished", error.Message);
        Assert.Equal("previous save", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Write_CreatesAMissingFile_AndReplacesALeftoverOfAnEarlierCrash()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "hsmgame.dat");
        // The final listing may hold only the target, so Write has to cope with this file and also
        // get rid of it.
        File.WriteAllText(path + ".tmp", "half-written leftover of a crash");

        AtomicFile.Write(path, stream => stream.Write("fresh"u8));

        Assert.Equal("fresh", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Write_IntoAMissingFolder_ThrowsAndCreatesNothing()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "missing", "game.dat");

        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.Write(path, stream => stream.WriteByte(1)));

        // Lists directories as well as files, so it also fails if Write creates the "missing"
        // folder by itself.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
