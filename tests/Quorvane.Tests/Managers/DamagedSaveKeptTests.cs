/*
 * Damages the files behind DataManager and checks what loading and the saves after it do. The
 * tests read three traces: copies in the data folder, notices broadcast to the player, and log
 * lines. They work on real files in the temporary folder of ManagerWorld, and a damaged file must
 * be loaded before the next save for its damage to be known.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Events;

namespace Quorvane.Tests.Management;

/// <summary>A save that did not load whole is moved aside, once, before anything is written over it, and the player is told.</summary>
public sealed class DamagedSaveKeptTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly List<string> _notices = [];

    /// <summary>
    /// The world is built by its field initialiser before this runs, so start-up broadcasts are not
    /// collected; the world's Dispose clears the messenger and with it this listener.
    /// </summary>
    public DamagedSaveKeptTests() => Messenger.AddListener<string>(GameEvent.NOTIFICATION, _notices.Add);

    public void Dispose()
    {
        PlayerNotice.Take();
        _w.Dispose();
    }

    public static TheoryData<string> Damage => new("wrongly typed key", "truncated");

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheNextSave_KeepsTheDamagedFileBesideIt_AndTellsThePlayerOnce(string damage)
    {
        _w.Mission.UpdateData("Level2", new() { ["Level1"] = 2, ["Level2"] = 7, ["LevelB1"] = 20 });
        _w.Player.ChangeSourceCodeParts(40);
        _w.Data.SaveGameState();
        var entries = NrbfDictionaryReader.ReadFile(_w.GamePath).ToList();
        // Truncation leaves the first 200 bytes. The other case rewrites a well-formed file in
        // which only "curLevel" has changed, from a string to the number 3.
        if (damage == "truncated")
            File.WriteAllBytes(_w.GamePath, File.ReadAllBytes(_w.GamePath)[..200]);
        else
            NrbfDictionaryWriter.WriteFile(_w.GamePath, entries.Select(e => e.Key == "curLevel" ? new KeyValuePair<string, object?>("curLevel", 3) : e));
        byte[] damaged = File.ReadAllBytes(_w.GamePath);
        // Back to new-game values, so nothing set above is still in memory when the damaged file
        // is loaded.
        _w.Player.PlayerManagerSet();
        _w.Mission.MissionManagerSet();

        _w.Data.LoadGameState();
        _w.Data.SaveGameState();
        _w.Data.SaveGameState();

        var kept = Directory.GetFiles(_w.Folder, "game.dat.damaged-*");
        Assert.Single(kept);
        Assert.Equal(damaged, File.ReadAllBytes(kept[0]));
        Assert.Single(_notices);
        Assert.Contains(Path.GetFileName(kept[0]), _notices[0]);
        Assert.NotNull(NrbfDictionaryReader.ReadFile(_w.GamePath));
    }

    [Fact]
    public void TheSameDamagedFile_LoadedAgain_IsLoggedOnce_AndNewDamageIsLoggedAgain()
    {
        // Counts over the whole log, which is not cleared in between, so the expected totals run
        // on: 2, 3, 4.
        int Told() => _w.LogLines.Count(l => l.StartsWith("Saved game game.dat is damaged") || l.StartsWith("Saved game hsmgame.dat is damaged"));
        File.WriteAllBytes(_w.GamePath, [1, 2, 3, 4, 5, 6, 7, 8]);
        File.WriteAllBytes(_w.HsmPath, [9, 9, 9]);

        _w.Data.LoadGameState();
        _w.Data.LoadHSMState();
        _w.Data.LoadGameState();
        _w.Data.LoadHSMState();
        Assert.Equal(2, Told());

        File.WriteAllBytes(_w.GamePath, [1, 2, 3]);
        File.SetLastWriteTimeUtc(_w.GamePath, DateTime.UtcNow.AddMinutes(1));
        _w.Data.LoadGameState();
        Assert.Equal(3, Told());

        // A good load in between: the next damage is news again.
        File.Delete(_w.GamePath);
        _w.Data.SaveGameState();
        _w.Data.LoadGameState();
        File.WriteAllBytes(_w.GamePath, [1, 2, 3]);
        File.SetLastWriteTimeUtc(_w.GamePath, DateTime.UtcNow.AddMinutes(1));
        _w.Data.LoadGameState();
        Assert.Equal(4, Told());
    }

    [Fact]
    public void AFileThatLoadedWhole_IsWrittenOverWithoutACopy()
    {
        _w.Data.SaveGameState();
        _w.Data.LoadGameState();
        _w.Data.SaveGameState();

        Assert.Empty(Directory.GetFiles(_w.Folder, "*.damaged-*"));
        Assert.Empty(_notices);
    }

    [Fact]
    public void MutatedGenuineFiles_NeverThrow_AndARefusedFileAppliesNothing()
    {
        _w.SetUnusualState();
        _w.Data.SaveGameState();
        byte[] genuine = File.ReadAllBytes(_w.GamePath);
        // The fixed seed repeats the same 400 mutations on each run, so a failing round can be
        // reproduced.
        var random = new Random(9);
        for (int round = 0; round < 400; round++)
        {
            var bytes = (byte[])genuine.Clone();
            for (int edits = random.Next(1, 4); edits > 0; edits--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // Each fifth round is also cut to a random length, which may be zero.
            if (round % 5 == 0) bytes = bytes[..random.Next(bytes.Length)];
            File.WriteAllBytes(_w.GamePath, bytes);
            _w.Player.PlayerManagerSet();
            _w.Mission.MissionManagerSet();
            string before = _w.GameStateText();
            _w.LogLines.Clear();

            _w.Data.LoadGameState();

            // A mutated file may still load and then may change the state, so only rounds that
            // logged a refusal are compared. An exception fails the test in any round.
            if (_w.LogLines.Any(l => l.Contains("is damaged") || l.Contains("cannot be read")))
                Assert.Equal(before, _w.GameStateText());
        }
    }
}
