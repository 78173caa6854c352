/*
 * Calls GoToLevel inside a frame and checks what it leaves behind: the broadcast, the world's
 * scene, the mission's current level and the saved game file. The constructor provides a content
 * folder whose only scene is Level3, so Level3 can load and Level4 cannot.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Events;
using Quorvane.Tests.Management;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>Starting a level from the map: the services canvas is told first, then the level becomes current and loads.</summary>
public sealed class GoLevelTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly GoLevel _go;

    public GoLevelTests()
    {
        EmptyScenes.Use(_w, "Level3");
        _go = new SceneObject("Map").AddComponent<GoLevel>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void GoToLevel_BroadcastsServicesOffBeforeTheSceneLoadBegins()
    {
        string sceneAtBroadcast = "";
        // Samples the scene name at the moment of the broadcast; if the load came first, this
        // would already be Level3.
        Messenger.AddListener(GameEvent.SERVICES_OFF, () => sceneAtBroadcast = _w.World.SceneName);
        string before = _w.World.SceneName;

        _w.InFrame(() => _go.GoToLevel("Level3"));

        Assert.Equal([GameEvent.SERVICES_OFF], _w.Events);
        Assert.Equal(before, sceneAtBroadcast);
        Assert.Equal("Level3", _w.World.SceneName);
    }

    [Fact]
    public void GoToLevel_MakesTheLevelCurrentAndSavesIt()
    {
        _w.InFrame(() => _go.GoToLevel("Level3"));

        Assert.Equal("Level3", _w.Mission.CurLevel);
        // Reads the file itself, since the mission's value alone would not show that the level was
        // saved.
        Assert.Equal("Level3", NrbfDictionaryReader.ReadFile(_w.GamePath)["curLevel"]);
    }

    [Fact]
    public void GoToLevel_ForASceneNotInTheContent_LogsItAndStays()
    {
        string before = _w.World.SceneName;

        _w.InFrame(() => _go.GoToLevel("Level4"));

        Assert.Equal(before, _w.World.SceneName);
        Assert.Contains(_w.LogLines, l => l.StartsWith("Scene 'Level4' is not in content/scenes"));
    }
}
