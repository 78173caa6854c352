/*
 * Writes damaged versions of the two save files and checks how much of each the data manager
 * applies. For a missing or wrongly typed key, SavedEntries supplies a valid entry list, the test
 * spoils one entry, and AssertGroupsApplied compares snapshots from Groups: groups before the
 * damaged key take the saved values, and that group and later ones keep the new-game values. Files
 * that cannot be read as a save at all go through AssertLoadChangesNothing. Both helpers expect
 * exactly one log line and no events, so the log has to be empty before they load.
 */
using Quorvane.Engine.Serialization;

namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>A damaged, truncated, foreign or incomplete save is one log line and leaves the state as the load order allows.</summary>
public sealed class SaveFileDamageTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The state written to every file here: the new-game state with a distinct value in each group.</summary>
    private List<KeyValuePair<string, object?>> SavedEntries()
    {
        _w.Player.UpdateData(55f, 120f, 33f, 90f);
        _w.Player.UpdateStats(321, 2, 2, 2, 2, 2, 10, 0.4f, 1, 999, 3);
        _w.Mission.UpdateData("Level4", new() { ["Level1"] = 3, ["Level4"] = 0 });
        _w.Player.UpdateWeapon(100, 100, 7, 18, 0, 33, 0, 13, 0, 83, true, true, false, false, true);
        _w.Data.SaveGameState();
        var entries = NrbfDictionaryReader.ReadFile(_w.GamePath).ToList();
        // The file is removed so that each test writes its own altered version, but the player and
        // mission managers keep the saved values in memory.
        File.Delete(_w.GamePath);
        return entries;
    }

    // Group index of each key: 0 health and armor, 1 stats, 2 level progress, 3 weapons.
    public static TheoryData<string, int> KeysWithTheirGroup => new()
    {
        { "health", 0 }, { "maxArmor", 0 },
        { "sourceCodeParts", 1 }, { "defense", 1 }, { "maxCap", 1 },
        { "curLevel", 2 }, { "levelsStatus", 2 },
        { "w1AmmoAmount", 3 }, { "w5MaxCap", 3 }, { "w5Status", 3 },
    };

    [Theory]
    [MemberData(nameof(KeysWithTheirGroup))]
    public void AMissingKey_AppliesExactlyTheGroupsBeforeIt(string key, int group)
    {
        var entries = SavedEntries();
        // The snapshot must be taken right after SavedEntries, while memory still holds the values
        // that went into the file.
        var saved = Groups();
        // Leaving out "curLevel" (group 2), for example, must still load health and stats, while
        // levels and weapons stay as in a new game. Leaving out "health" (group 0) must load
        // nothing.
        NrbfDictionaryWriter.WriteFile(_w.GamePath, entries.Where(e => e.Key != key));
        AssertGroupsApplied(saved, group, key);
    }

    [Theory]
    [MemberData(nameof(KeysWithTheirGroup))]
    public void AWronglyTypedKey_AppliesExactlyTheGroupsBeforeIt(string key, int group)
    {
        var entries = SavedEntries();
        var saved = Groups();
        // Each replacement has a type other than the stored one, even where the number would
        // convert: a float health of 55 becomes the int 1, which must be refused and not widened.
        // The last arm catches the level table, which becomes a string.
        object? wrong = entries.First(e => e.Key == key).Value switch
        {
            float => 1,
            int => 1f,
            bool => 1,
            string => 7,
            _ => "table",
        };
        NrbfDictionaryWriter.WriteFile(_w.GamePath, entries.Select(e => e.Key == key ? new KeyValuePair<string, object?>(key, wrong) : e));
        AssertGroupsApplied(saved, group, key);
    }

    private void AssertGroupsApplied(string[] saved, int group, string key)
    {
        // Both managers go back to the new-game state first, so a group the load skipped shows the
        // fresh values and not the saved ones left in memory.
        _w.Player.PlayerManagerSet();
        _w.Mission.MissionManagerSet();
        var fresh = Groups();
        _w.Data.LoadGameState();
        var loaded = Groups();
        // With group 2, indexes 0 and 1 must equal the saved text and indexes 2 and 3 the fresh
        // text; a group applied only in part matches neither.
        for (int g = 0; g < 4; g++) Assert.Equal(g < group ? saved[g] : fresh[g], loaded[g]);
        var line = Assert.Single(_w.LogLines);
        Assert.Contains(key, line);
        Assert.Contains(DataManager.GameFileName, line);
        Assert.Empty(_w.Events);
    }

    /// <summary>
    /// Renders the current state as one string per group. The array order must match the group
    /// numbers in KeysWithTheirGroup, since AssertGroupsApplied compares by index.
    /// </summary>
    private string[] Groups()
    {
        var p = _w.Player;
        return
        [
            $"{p.Health} {p.MaxHealth} {p.Armor} {p.MaxArmor}",
            $"{p.SourceCodeParts} {p.Kernel} {p.Memory} {p.Coprocessor} {p.Firewall} {p.Destructor} {p.Damage} {p.Defense} {p.WeaponType} {p.Score} {p.MaxCap}",
            $"{_w.Mission.CurLevel} {string.Join(",", _w.Mission.Levels)}",
            $"{p.W1AmmoAmount} {p.W1MaxCap} {p.W2AmmoAmount} {p.W2MaxCap} {p.W3AmmoAmount} {p.W3MaxCap} {p.W4AmmoAmount} {p.W4MaxCap} " +
            $"{p.W5AmmoAmount} {p.W5MaxCap} {p.W1Status} {p.W2Status} {p.W3Status} {p.W4Status} {p.W5Status}",
        ];
    }

    /// <summary>
    /// Numbers of bytes to keep, where -1 stands for all but the last byte. The others must not
    /// exceed the size of the saved file, or taking the slice would throw.
    /// </summary>
    public static TheoryData<int> TruncatedLengths => new() { 0, 1, 16, 17, 200, 600, -1 };

    [Theory]
    [MemberData(nameof(TruncatedLengths))]
    public void ATruncatedGame_ChangesNothingAndLogsOneLine(int length)
    {
        SavedEntries();
        // SavedEntries has deleted its file, so the state it left in memory is saved again to get
        // a whole file to cut.
        _w.Data.SaveGameState();
        byte[] whole = File.ReadAllBytes(_w.GamePath);
        int keep = length < 0 ? whole.Length - 1 : length;
        File.WriteAllBytes(_w.GamePath, whole[..keep]);
        AssertLoadChangesNothing(_w.Data.LoadGameState, DataManager.GameFileName);
    }

    [Theory]
    [InlineData(1, 64)]
    [InlineData(2, 4096)]
    [InlineData(3, 300_000)]
    public void RandomBytes_ChangeNothingAndLogOneLine(int seed, int length)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        bytes[0] = 0; // a serialization header's record type, so the decoder has to look further
        File.WriteAllBytes(_w.GamePath, bytes);
        File.WriteAllBytes(_w.HsmPath, bytes);
        AssertLoadChangesNothing(_w.Data.LoadGameState, DataManager.GameFileName);
        // The helper accepts exactly one line, so the line from the first load has to go before
        // the second.
        _w.LogLines.Clear();
        AssertLoadChangesNothing(_w.Data.LoadHSMState, DataManager.HsmFileName);
    }

    [Fact]
    public void AnHsmFileWithoutItsTable_ChangesNothingAndLogsOneLine()
    {
        // First the key "hsm" holds an int where a table belongs, then a proper table sits under
        // another key. Neither may touch the HSM levels.
        NrbfDictionaryWriter.WriteFile(_w.HsmPath, [new("hsm", 5)]);
        AssertLoadChangesNothing(_w.Data.LoadHSMState, DataManager.HsmFileName);
        _w.LogLines.Clear();
        NrbfDictionaryWriter.WriteFile(_w.HsmPath, [new("records", new Dictionary<string, int> { ["HSM1"] = 1 })]);
        AssertLoadChangesNothing(_w.Data.LoadHSMState, DataManager.HsmFileName);
    }

    private void AssertLoadChangesNothing(Action load, string file)
    {
        // The state is changed after the file was written, so even a load that applied only part
        // of the file would show up as a difference in the text.
        _w.SetUnusualState();
        string before = _w.StateText();
        load();
        Assert.Equal(before, _w.StateText());
        Assert.Contains(file, Assert.Single(_w.LogLines));
        Assert.Empty(_w.Events);
    }
}
