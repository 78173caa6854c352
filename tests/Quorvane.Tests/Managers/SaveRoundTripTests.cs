/*
 * Checks that the two save files carry the state there and back without loss, and that their
 * stored layout stays fixed. The round-trip tests save, change or reset the managers and load
 * again, comparing the state as text or by its tables. The layout tests compare the written keys
 * with GameKeys, and the written bytes with fixture files found by Fixture. A change to the keys,
 * their order or their types therefore breaks both kinds of layout check.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>Saving and loading "game.dat" and "hsmgame.dat" gives back exactly what was saved, in the stored layout.</summary>
public sealed class SaveRoundTripTests : IDisposable
{
    /// <summary>
    /// The order matters as much as the names, because the stored keys are compared as a sequence.
    /// Types must match exactly: an int stored where a float is listed fails.
    /// </summary>
    private static readonly (string Key, Type Type)[] GameKeys =
    [
        ("health", typeof(float)), ("maxHealth", typeof(float)), ("armor", typeof(float)), ("maxArmor", typeof(float)),
        ("sourceCodeParts", typeof(int)), ("kernel", typeof(int)), ("memory", typeof(int)), ("coprocessor", typeof(int)),
        ("firewall", typeof(int)), ("destructor", typeof(int)), ("weaponType", typeof(int)), ("damage", typeof(int)),
        ("defense", typeof(float)), ("curLevel", typeof(string)),
        ("w1AmmoAmount", typeof(int)), ("w1MaxCap", typeof(int)), ("w2AmmoAmount", typeof(int)), ("w2MaxCap", typeof(int)),
        ("w3AmmoAmount", typeof(int)), ("w3MaxCap", typeof(int)), ("w4AmmoAmount", typeof(int)), ("w4MaxCap", typeof(int)),
        ("w5AmmoAmount", typeof(int)), ("w5MaxCap", typeof(int)), ("score", typeof(int)), ("maxCap", typeof(int)),
        ("w1Status", typeof(bool)), ("w2Status", typeof(bool)), ("w3Status", typeof(bool)), ("w4Status", typeof(bool)),
        ("w5Status", typeof(bool)), ("levelsStatus", typeof(Dictionary<string, int>)),
    ];

    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void SaveThenLoad_RestoresEveryValueBitForBit()
    {
        _w.SetUnusualState();
        // The float is a NaN with payload bits of its own, which a conversion through text or a
        // replacement by the standard NaN would lose. The score of int.MaxValue and the negative
        // first value cover the ends of the int range.
        _w.Player.UpdateStats(-30, 4, 5, 6, 7, 8, 9, BitConverter.Int32BitsToSingle(0x7FC0_1234), 3, int.MaxValue, 12);
        string saved = _w.StateText();
        _w.Data.SaveGameState();

        // Resetting both managers makes sure that the compared values come from the file and not
        // from memory.
        _w.Player.PlayerManagerSet();
        _w.Mission.MissionManagerSet();
        _w.Data.LoadGameState();

        Assert.Equal(saved, _w.StateText());
        Assert.Empty(_w.Events);
        Assert.Empty(_w.LogLines);
    }

    [Fact]
    public void SaveGameState_WritesTheThirtyTwoKeysInOrderWithTheirTypes()
    {
        _w.SetUnusualState();
        _w.Data.SaveGameState();
        var stored = NrbfDictionaryReader.ReadFile(_w.GamePath);
        Assert.Equal(GameKeys.Select(k => k.Key), stored.Keys);
        foreach (var (key, type) in GameKeys) Assert.IsType(type, stored[key]);
        Assert.Equal(_w.Mission.Levels, stored["levelsStatus"]);
    }

    [Fact]
    public void AFileOfTheStoredLayout_LoadsAndIsWrittenBackByteForByte()
    {
        byte[] golden = File.ReadAllBytes(Fixture("game.dat"));
        File.WriteAllBytes(_w.GamePath, golden);
        _w.Data.LoadGameState();

        Assert.Equal((87.5f, 100f, 12.25f, 50f), (_w.Player.Health, _w.Player.MaxHealth, _w.Player.Armor, _w.Player.MaxArmor));
        Assert.Equal((1234, 4321, 0.5f, 2), (_w.Player.SourceCodeParts, _w.Player.Score, _w.Player.Defense, _w.Player.WeaponType));
        Assert.Equal(-1, _w.Player.W5AmmoAmount);
        Assert.Equal("Level3", _w.Mission.CurLevel);
        Assert.Equal(new Dictionary<string, int> { ["Level1"] = 120, ["Level2"] = 85, ["Level3"] = 0 }, _w.Mission.Levels);

        // Without the delete, a save that wrote nothing would leave the fixture's own bytes in
        // place and the comparison would pass.
        File.Delete(_w.GamePath);
        _w.Data.SaveGameState();
        Assert.Equal(golden, File.ReadAllBytes(_w.GamePath));
    }

    [Fact]
    public void AnHsmFileOfTheStoredLayout_LoadsAndIsWrittenBackByteForByte()
    {
        byte[] golden = File.ReadAllBytes(Fixture("hsmgame.dat"));
        File.WriteAllBytes(_w.HsmPath, golden);
        _w.Data.LoadHSMState();
        Assert.Equal(new Dictionary<string, int> { ["HSM1"] = 1500, ["HSM2"] = 0, ["HSM3"] = 42 }, _w.Mission.HSMLevels);
        File.Delete(_w.HsmPath);
        _w.Data.SaveHSMGameState();
        Assert.Equal(golden, File.ReadAllBytes(_w.HsmPath));
    }

    [Fact]
    public void Loading_ReplacesTheTablesInsteadOfMerging()
    {
        _w.Mission.UpdateData("Level3", new() { ["Level1"] = 1, ["Level2"] = 2, ["Level3"] = 3 });
        _w.Mission.UpdateHSMData(new() { ["HSM1"] = 5 });
        _w.Data.SaveGameState();
        _w.Data.SaveHSMGameState();
        // Puts other content into both tables before loading. An entry that survived the load
        // would make the exact comparisons below fail, which is how merging would show.
        _w.SetUnusualState();

        _w.Data.LoadGameState();
        _w.Data.LoadHSMState();

        Assert.Equal(new Dictionary<string, int> { ["Level1"] = 1, ["Level2"] = 2, ["Level3"] = 3 }, _w.Mission.Levels);
        Assert.Equal(new Dictionary<string, int> { ["HSM1"] = 5 }, _w.Mission.HSMLevels);
        Assert.Equal("Level3", _w.Mission.CurLevel);
    }

    [Fact]
    public void TwoSavesInARow_LeaveOnlyTheSecondState()
    {
        _w.Data.SaveGameState();
        _w.SetUnusualState();
        string second = _w.GameStateText();
        _w.Data.SaveGameState();
        _w.Player.PlayerManagerSet();
        _w.Data.LoadGameState();
        Assert.Equal(second, _w.GameStateText());
        // The folder must hold the save alone, so no temporary file may remain after a save that
        // succeeded.
        Assert.Equal([DataManager.GameFileName], Directory.GetFiles(_w.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void MissingFiles_AreLoggedAndChangeNothing()
    {
        _w.SetUnusualState();
        string before = _w.StateText();
        _w.Data.LoadGameState();
        _w.Data.LoadHSMState();
        // Each load reports its own missing file with one line, in the order of the calls.
        Assert.Equal(["No saved game", "No saved hsm game"], _w.LogLines);
        Assert.Equal(before, _w.StateText());
    }

    /// <summary>
    /// Climbs from the folder of the running tests towards the root and returns the first match, so
    /// it works from any build output depth inside the repository. Past the root, Parent is null,
    /// the loop ends and the exception names the starting folder.
    /// </summary>
    internal static string Fixture(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "tests", "fixtures", "nrbf", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"tests/fixtures/nrbf/{name} not found above {AppContext.BaseDirectory}");
    }
}
