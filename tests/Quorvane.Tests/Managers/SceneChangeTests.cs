/*
 * Exercises the mission manager's scene changes together with what they trigger: saves, reloads,
 * music and events. The constructor writes a small content folder with three scenes and starts the
 * first music source, so that a fade has something to lower. A scene change is only requested by
 * the call and takes effect at the end of a frame, so tests run frames before reading SceneName.
 * The last tests cover two components that grant progress when added to a scene object.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Events;
using Quorvane.Management;
using Quorvane.Scenes;

namespace Quorvane.Tests.Management;

/// <summary>Moving between the level map and the levels: scene loads, saves, music fades, restarts, the objective.</summary>
public sealed class SceneChangeTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly string _content;

    public SceneChangeTests()
    {
        _content = Path.Combine(_w.Folder, "content");
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        // These are the only scenes the library can find, so a test that moves to another scene
        // has to add its name here.
        foreach (var scene in new[] { "Levels", "Level5", "HSM2" })
            File.WriteAllText(Path.Combine(_content, "scenes", scene + ".yaml"), "objects:\n  - name: " + scene + "Root\n");
        _w.World.Scenes = new ContentLibrary(_content);
        _w.Music1.Clip = new Quorvane.Engine.Audio.AudioClip("tune", 10f);
        _w.Music1.Play();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void GoToNext_LoadsTheSceneAtTheEndOfTheFrameSavesAndFadesTheMusic()
    {
        _w.Mission.SetCurLevel("Level5");
        string sceneDuringTheCall = "";
        // The call is made inside a frame to show the delay: the name read right after it is still
        // the old one, and only the end of that frame brings "Levels".
        _w.InFrame(() =>
        {
            _w.Mission.GoToNext("Levels");
            sceneDuringTheCall = _w.World.SceneName;
        });
        Assert.NotEqual("Levels", sceneDuringTheCall);
        Assert.Equal("Levels", _w.World.SceneName);
        Assert.Equal("Level5", NrbfDictionaryReader.ReadFile(_w.GamePath)["curLevel"]);
        // The music has already dropped below its full volume of 0.1 after one frame; the 80
        // further frames give the fade time to reach its end and stop the source.
        Assert.True(_w.Music1.Volume < 0.1f);
        _w.Frames(80);
        Assert.False(_w.Music1.IsPlaying);
        Assert.Same(_w.Player, Managers.Player);
    }

    [Fact]
    public void GoToNext_AtTheLastLevel_CompletesTheGameAndSavesWithoutLeavingTheScene()
    {
        string scene = _w.World.SceneName;
        _w.Mission.SetLevelStatus("LastLevel", 0);
        _w.Mission.SetCurLevel("LastLevel");
        _w.Mission.GoToNext("Levels");
        // A requested scene change would have happened within these frames, so the unchanged name
        // shows that none was requested. The volume, still at 0.1, shows the same for the fade.
        _w.Frames(3);
        Assert.Equal(scene, _w.World.SceneName);
        Assert.Contains("Last level", _w.LogLines);
        Assert.Equal([GameEvent.GAME_COMPLETE], _w.Events);
        var saved = NrbfDictionaryReader.ReadFile(_w.GamePath);
        Assert.Equal("LastLevel", saved["curLevel"]);
        Assert.True(((Dictionary<string, int>)saved["levelsStatus"]!).ContainsKey("LastLevel"));
        Assert.Equal(0.1f, _w.Music1.Volume);
        Assert.True(_w.Music1.IsPlaying);
    }

    [Fact]
    public void RestartCurrent_WithoutASave_LoadsTheSceneAndKeepsTheStateInMemory()
    {
        _w.Mission.SetCurLevel("Level5");
        _w.Player.ChangeScore(12);
        _w.Mission.RestartCurrent();
        // This line shows that a restart tries to reload the saved game. With no file the load
        // changes nothing, so the score of 12 outlives the scene change.
        Assert.Contains("No saved game", _w.LogLines);
        _w.Frames(1);
        Assert.Equal("Level5", _w.World.SceneName);
        Assert.Equal(12, _w.Player.Score);
    }

    [Fact]
    public void RestartHSMLevel_LoadsTheLevelAndReloadsTheSavedGame()
    {
        // The save holds a score of 0, so the 12 points added next must vanish on the restart. The
        // HSM result of 77 stays, because reloading "game.dat" does not touch that table. The
        // reload is done when the call returns, while the scene follows with the next frame.
        _w.Data.SaveGameState();
        _w.Player.ChangeScore(12);
        _w.Mission.HSMDataSet("HSM2", 77);
        _w.Mission.RestartHSMLevel("HSM2");
        Assert.Equal(0, _w.Player.Score);
        Assert.Equal(77, _w.Mission.HSMLevels["HSM2"]);
        _w.Frames(1);
        Assert.Equal("HSM2", _w.World.SceneName);
    }

    [Fact]
    public void ReachObjective_BroadcastsLevelComplete()
    {
        _w.Mission.ReachObjective();
        Assert.Equal([GameEvent.LEVEL_COMPLETE], _w.Events);
    }

    [Fact]
    public void Lvl_OpensEveryLevelWithItsFixedBestUnlocksW2AndSaves()
    {
        // The 99 must be overwritten with the fixed 2, so the component sets values and does not
        // keep a better result.
        _w.Mission.SetLevelStatus("Level3", 99);
        new SceneObject("Grant").AddComponent<Lvl>();
        _w.Frames(1);
        var expected = new Dictionary<string, int> { ["Level1"] = 2 };
        // The table has 24 entries: Level1 to Level22 plus LevelB1 and LevelB2. The comparison is
        // exact, so a level added to the component needs an entry here.
        for (int i = 2; i <= 9; i++) expected["Level" + i] = 2;
        expected["Level10"] = 5;
        expected["LevelB1"] = expected["LevelB2"] = 20;
        for (int i = 11; i <= 16; i++) expected["Level" + i] = 5;
        for (int i = 17; i <= 20; i++) expected["Level" + i] = 7;
        expected["Level21"] = expected["Level22"] = 10;
        Assert.Equal(expected, _w.Mission.Levels);
        Assert.True(_w.Player.W2Status);
        var saved = NrbfDictionaryReader.ReadFile(_w.GamePath);
        Assert.Equal(expected, saved["levelsStatus"]);
        Assert.Equal(true, saved["w2Status"]);
        Assert.Empty(_w.Events);
    }

    [Fact]
    public void Scp_GrantsFourThousandOnceWithoutSaving()
    {
        new SceneObject("Grant").AddComponent<Scp>();
        // Three frames show that the grant happens once: repeated in each frame it would reach
        // 12000 and send three events.
        _w.Frames(3);
        Assert.Equal(4000, _w.Player.SourceCodeParts);
        Assert.Equal([GameEvent.S_C_P_UPDATED], _w.Events);
        Assert.False(File.Exists(_w.GamePath));
    }
}
