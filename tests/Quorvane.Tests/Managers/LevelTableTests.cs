/*
 * Checks the tables kept by MissionManager: Levels with its current level, and the separate
 * HSMLevels records. Each test starts from a freshly started ManagerWorld, calls one or two
 * operations and reads the tables back. Resetting the mission touches the levels but not the
 * records.
 */
namespace Quorvane.Tests.Management;

/// <summary>The level table, the current level and the record table.</summary>
public sealed class LevelTableTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AfterLaunch_OnlyLevel1IsOpenAndCurrent()
    {
        var m = _w.Mission;
        Assert.Equal("Level1", m.CurLevel);
        Assert.True(m.LevelStatus("Level1"));
        Assert.Equal(0, m.GetLevelScp("Level1"));
        // GetLevelScp gives 0 for the closed Level2 just as for the open Level1, so only
        // LevelStatus tells them apart.
        Assert.False(m.LevelStatus("Level2"));
        Assert.Equal(0, m.GetLevelScp("Level2"));
        Assert.Equal(new Dictionary<string, int> { ["HSM1"] = 0, ["HSM2"] = 0, ["HSM3"] = 0 }, m.HSMLevels);
    }

    [Fact]
    public void SetLevelStatus_OpensALevelAndLaterOverwritesItsBest()
    {
        _w.Mission.SetLevelStatus("Level2", 0);
        Assert.True(_w.Mission.LevelStatus("Level2"));
        _w.Mission.SetLevelStatus("Level2", 7);
        Assert.Equal(7, _w.Mission.GetLevelScp("Level2"));
        Assert.Equal(["Level1", "Level2"], _w.Mission.Levels.Keys);
    }

    [Fact]
    public void HSMDataSet_SetsOrAddsARecord()
    {
        _w.Mission.HSMDataSet("HSM2", 900);
        _w.Mission.HSMDataSet("HSM9", 5);
        Assert.Equal(900, _w.Mission.HSMLevels["HSM2"]);
        Assert.Equal(5, _w.Mission.HSMLevels["HSM9"]);
    }

    [Fact]
    public void MissionManagerSet_LeavesOnlyLevel1AndKeepsTheRecords()
    {
        _w.SetUnusualState();
        // A copy, because comparing the live table with itself would pass whatever the reset did.
        var records = new Dictionary<string, int>(_w.Mission.HSMLevels);
        _w.Mission.MissionManagerSet();
        Assert.Equal(new Dictionary<string, int> { ["Level1"] = 0 }, _w.Mission.Levels);
        Assert.Equal("Level1", _w.Mission.CurLevel);
        Assert.Equal(records, _w.Mission.HSMLevels);
        Assert.Empty(_w.Events);
    }

    [Fact]
    public void UpdateData_TheGivenTableBecomesTheLevelTable()
    {
        var table = new Dictionary<string, int> { ["Level4"] = 1 };
        _w.Mission.UpdateData("Level4", table);
        // The manager adopts the caller's dictionary without copying it, so later changes to it by
        // the caller show up in the manager.
        Assert.Same(table, _w.Mission.Levels);
        Assert.Equal("Level4", _w.Mission.CurLevel);
    }
}
