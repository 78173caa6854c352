/*
 * Breaks a save at two points and checks that "game.dat" still holds the state from before. One
 * test throws from the static BeforeCommit hook, inside the running process; the other places a
 * half-written ".tmp" file beside the save, as a killed process would. Both compare the text of
 * the game state before saving and after loading.
 */
namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>A save that dies part-way leaves the previous "game.dat" whole and loadable.</summary>
public sealed class SaveInterruptionTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void ASaveThatFailsWhileWriting_LeavesThePreviousSaveWhole(double writtenShare)
    {
        _w.Player.ChangeScore(11);
        _w.Data.SaveGameState();
        string first = _w.GameStateText();
        _w.SetUnusualState();

        Quorvane.Saving.SaveFile.BeforeCommit = stream =>
        {
            // A share of 0.0 leaves an empty file, 0.5 half of it and 1.0 a complete one, so even
            // a fully written save must not replace the old one before it is committed.
            stream.SetLength((long)(stream.Length * writtenShare));
            throw new IOException("device unplugged");
        };
        Assert.False(_w.Data.SaveGameState());
        // The hook is static and would make later saves fail too if it stayed set.
        Quorvane.Saving.SaveFile.BeforeCommit = null;

        _w.Data.LoadGameState();
        Assert.Equal(first, _w.GameStateText());
        Assert.Equal(["Saving game.dat failed: device unplugged; the previous file is kept"], _w.LogLines);
        Assert.Equal([DataManager.GameFileName], Directory.GetFiles(_w.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TheLeftoverOfAKilledSave_DoesNotDisturbLoadingOrTheNextSave()
    {
        _w.Player.ChangeScore(11);
        _w.Data.SaveGameState();
        string first = _w.GameStateText();
        // What a process killed inside a save leaves: the half-written file beside the intact save.
        byte[] whole = File.ReadAllBytes(_w.GamePath);
        File.WriteAllBytes(_w.GamePath + ".tmp", whole[..(whole.Length / 2)]);

        _w.SetUnusualState();
        _w.Data.LoadGameState();
        Assert.Equal(first, _w.GameStateText());

        _w.SetUnusualState();
        string second = _w.GameStateText();
        _w.Data.SaveGameState();
        // Without this reset the player would still hold the second state, and the comparison
        // would pass even if the load did nothing.
        _w.Player.PlayerManagerSet();
        _w.Data.LoadGameState();
        Assert.Equal(second, _w.GameStateText());
        Assert.False(File.Exists(_w.GamePath + ".tmp"));
    }
}
