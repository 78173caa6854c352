/*
 * Starts the whole game headless with an empty data folder and looks at the result: the start-up
 * log, the missing saves and the audio sources. The constructor hooks the log before starting the
 * host, so that no start-up line is lost, then runs a few frames for the managers to finish. Log
 * and Messenger are static, so Dispose has to undo the hooks for the tests that follow.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;

namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>The shipped start-up scene, run headless: the managers start in order with their audio sources.</summary>
public sealed class StartupSceneTests : IDisposable
{
    private readonly List<string> _log = [];
    private readonly string _folder = Directory.CreateTempSubdirectory("quorvane-startup-").FullName;
    private readonly World _world;

    public StartupSceneTests()
    {
        Log.ToConsole = false;
        Log.AddListener(_log.Add);
        _world = GameHost.Start(new HostOptions { Headless = true, DataDir = _folder }, new QuorvaneGame(), []);
        for (int i = 0; i < 4; i++) _world.Frame(1f / 60f);
    }

    public void Dispose()
    {
        Log.RemoveListener(_log.Add);
        Log.CloseFile();
        Log.ToConsole = true;
        Messenger.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheManagersLogTheirStartInOrderThenTheProgress()
    {
        string[] expected =
        [
            "Player manager starting...", "Mission manager starting...", "Audio manager starting...", "Data manager starting...",
            "Progress: 4/4", "All managers started up",
        ];
        // Only the expected lines are kept, in the order they were logged. Other lines may come
        // between them, but a swapped, missing or repeated one fails.
        Assert.Equal(expected, _log.Where(expected.Contains));
        Assert.All([Managers.Player, Managers.Mission, Managers.Audio, (IGameManager)Managers.Data],
            m => Assert.Equal(ManagerStatus.Started, m.Status));
    }

    [Fact]
    public void LoadingWithoutSaveFiles_LogsThatNoneExists()
    {
        _log.Clear();
        Managers.Data.LoadGameState();
        Managers.Data.LoadHSMState();
        Assert.Equal(["No saved game", "No saved hsm game"], _log);
    }

    [Fact]
    public void TheAudioManagerHasItsSoundAndTwoLoopingMusicSources()
    {
        var audio = Managers.Audio;
        Assert.NotNull(audio.soundSource);
        // The two music sources must be different objects, since a cross-fade plays the old and
        // the new clip on separate sources.
        Assert.NotSame(audio.music1Source, audio.music2Source);
        foreach (var music in new[] { audio.music1Source, audio.music2Source })
            Assert.True(music.Loop && music.IgnoreListenerVolume && music.IgnoreListenerPause);
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(_world).Backend);
    }
}
