/*
 * Drives the data manager's saves and loads against targets the file system refuses, then checks
 * the return value, the log lines, the player notices and what is left on disk. Each test has its
 * own ManagerWorld, and the constructor subscribes a list to NOTIFICATION, so a notice shown at
 * once lands in _notices while one held back is read from PlayerNotice.Pending. Tests that need a
 * small or read-only disk call UseFolder before their first save. PlayerNotice is static, so it is
 * emptied both before and after each test.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.Tests;
using Quorvane.Events;

namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>
/// A save the file system refuses (a full disk, a read-only folder, a folder in the file's place) is one
/// log line and a notice to the player, never an exception, and the previous file stays whole; special
/// files named like a save are never opened; leftovers of killed saves go at start.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly List<string> _notices = [];

    public SaveFailureTests()
    {
        Messenger.AddListener<string>(GameEvent.NOTIFICATION, _notices.Add);
        PlayerNotice.Take();
    }

    public void Dispose()
    {
        PlayerNotice.Take();
        _w.Dispose();
    }

    [SmallDiskFact]
    public void OnAFullDisk_TheSaveIsToldAndLogged_AndThePreviousSaveStaysWhole()
    {
        using var disk = new SmallDisk(128);
        UseFolder(disk.Path);
        _w.Player.ChangeScore(11);
        Assert.True(_w.Data.SaveGameState());
        byte[] previous = File.ReadAllBytes(Path.Combine(disk.Path, "game.dat"));
        disk.Fill();
        // Three thousand entries make this save far larger than the first and different from it,
        // so equal bytes at the end can only mean that the old file was kept.
        _w.Mission.UpdateData("Level7", Enumerable.Range(0, 3000).ToDictionary(i => $"Level{i}", i => i));
        _w.LogLines.Clear();

        Assert.False(_w.Data.SaveGameState());

        Assert.Single(_w.LogLines, l => l.StartsWith("Saving game.dat failed:") && l.EndsWith("the previous file is kept"));
        Assert.Equal(["The game could not be saved (the disk is full). Your previous save is kept."], _notices);
        Assert.Equal(previous, File.ReadAllBytes(Path.Combine(disk.Path, "game.dat")));
        Assert.False(File.Exists(Path.Combine(disk.Path, "game.dat.tmp")));
    }

    [SmallDiskFact]
    public void InAReadOnlyFolder_BothSavesAreToldAndLogged_AndLoadingStillWorks()
    {
        using var disk = new SmallDisk();
        UseFolder(disk.Path);
        _w.Player.ChangeScore(11);
        _w.Data.SaveGameState();
        string saved = _w.GameStateText();
        disk.MakeReadOnly();
        // The state in memory moves away from the saved one, so the last comparison holds only if
        // the load really read the file in the read-only folder.
        _w.SetUnusualState();
        _w.LogLines.Clear();

        Assert.False(_w.Data.SaveGameState());
        Assert.False(_w.Data.SaveHSMGameState());
        _w.Data.LoadGameState();

        Assert.Equal(2, _w.LogLines.Count(l => l.StartsWith("Saving ") && l.Contains(" failed:")));
        Assert.All(_notices, n => Assert.Contains("the data folder is read-only", n));
        Assert.Equal(saved, _w.GameStateText());
    }

    [Fact]
    public void AFolderWhereTheSaveShouldBe_IsToldAndLogged()
    {
        // A directory at the save's own path lets the folder accept new files while the save
        // itself cannot take its final name.
        Directory.CreateDirectory(_w.GamePath);

        Assert.False(_w.Data.SaveGameState());

        Assert.Single(_w.LogLines, l => l.StartsWith("Saving game.dat failed:"));
        Assert.Single(_notices);
        Assert.True(Directory.Exists(_w.GamePath));
    }

    [Fact]
    public void ANoticeGivenWhileTheSceneChanges_WaitsForTheNextScreen()
    {
        Directory.CreateDirectory(_w.GamePath);
        _w.World.Scenes = new Quorvane.Engine.Content.ContentLibrary(Quorvane.Engine.Content.ContentLibrary.Locate());
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        // The failing save has to happen inside a frame, together with a request for another
        // scene. That is why a component makes the call and not the test body.
        caller.Act = () => _w.Mission.GoToNext("NoSuchScene");
        _w.Frames(1);

        Assert.Empty(_notices);
        Assert.StartsWith("The game could not be saved", PlayerNotice.Pending);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task ASpecialFileNamedLikeASave_IsNotOpened_AndLoadingGoesOn(string kind)
    {
        // Opening a named pipe for reading blocks until a writer appears, which is what a careless
        // load would run into. Where no pipe can be made, the test ends here without checking
        // anything; the "folder" case puts a directory only at the HSM path.
        if (kind == "fifo" && !MakeFifo(_w.GamePath)) return;
        if (kind == "folder") Directory.CreateDirectory(_w.HsmPath);
        if (kind == "fifo") MakeFifo(_w.HsmPath);

        var load = Task.Run(() =>
        {
            _w.Data.LoadGameState();
            _w.Data.LoadHSMState();
        });

        // WhenAny returns whichever task ends first, so a load that hangs fails here after ten
        // seconds and does not block the run. Awaiting the load afterwards rethrows any exception
        // it ended with.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        await load;
        Assert.Equal("Level1", _w.Mission.CurLevel);
    }

    [Fact]
    public void LeftoversOfKilledSaves_AreRemovedAtStart()
    {
        foreach (var name in new[] { "game.dat.tmp", "hsmgame.dat.tmp", "gamesettings.dat.tmp" })
            File.WriteAllBytes(Path.Combine(_w.Folder, name), [1, 2, 3]);
        // This name belongs to no save, so it must survive: the cleanup goes by the save names and
        // not by the ".tmp" ending alone.
        File.WriteAllBytes(Path.Combine(_w.Folder, "other.tmp"), [1]);

        _w.Data.Startup();

        Assert.Equal(["other.tmp"], Directory.GetFiles(_w.Folder).Select(Path.GetFileName));
        Assert.Equal(3, _w.LogLines.Count(l => l.EndsWith(".tmp, left by an interrupted save")));
    }

    /// <summary>
    /// Returns true only if mkfifo ran and exited with 0; on systems other than Linux it returns
    /// false without starting a process.
    /// </summary>
    internal static bool MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// The folder is set before Startup so that the data manager starts over with it, and the lines
    /// logged by that start are dropped so that tests count only their own.
    /// </summary>
    private void UseFolder(string folder)
    {
        DataFolder.Set(folder);
        _w.Data.Startup();
        _w.LogLines.Clear();
    }

    private sealed class Caller : Component
    {
        public Action? Act;

        protected internal override void OnFrame()
        {
            // The action is cleared before it is invoked, so it runs in one frame only, even if it
            // throws.
            var act = Act;
            Act = null;
            act?.Invoke();
        }
    }
}
