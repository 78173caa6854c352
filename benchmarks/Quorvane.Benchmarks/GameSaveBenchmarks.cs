using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Benchmarks;

/// <summary>
/// The saved game as the game writes and reads it: <see cref="DataManager.SaveGameState"/> (graph, temporary
/// file, flush to disk, replace) and <see cref="DataManager.LoadGameState"/> into the managers, with all 24
/// story levels open. Budget: under 1 ms each.
/// </summary>
[MemoryDiagnoser]
public class GameSaveBenchmarks
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("quorvane-bench-").FullName;
        DataFolder.Set(_folder);
        Log.ToConsole = false;
        var world = new World();
        Messenger.AddListener<int, int>(StartupEvent.MANAGERS_PROGRESS, (_, _) => { });
        Messenger.AddListener(StartupEvent.MANAGERS_STARTED, () => { });
        var managers = new SceneObject("Managers");
        var music1 = managers.AddComponent<AudioSource>();
        var music2 = managers.AddComponent<AudioSource>();
        managers.AddComponent<PlayerManager>();
        managers.AddComponent<MissionManager>();
        var audio = managers.AddComponent<AudioManager>();
        audio.music1Source = music1;
        audio.music2Source = music2;
        managers.AddComponent<DataManager>();
        managers.AddComponent<Managers>();
        for (int i = 0; i < 3; i++) world.Frame(1f / 60f);
        for (int i = 1; i <= 22; i++) Managers.Mission.SetLevelStatus("Level" + i, i);
        Managers.Mission.SetLevelStatus("LevelB1", 20);
        Managers.Mission.SetLevelStatus("LevelB2", 20);
        Managers.Data.SaveGameState();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveGameState() => Managers.Data.SaveGameState();

    [Benchmark]
    public void LoadGameState() => Managers.Data.LoadGameState();
}
