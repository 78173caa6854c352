using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;

namespace Quorvane.Benchmarks;

/// <summary>
/// Loading the largest story level (the one that builds the most objects) of the shipped content in
/// the running game, headless, up to and including its first frame (every component started):
/// cold, from a fresh content library that reads and parses the scene and its templates again, and
/// warm, from the library's cached definitions as a restart does.
/// Budget: under 100 ms per load.
/// </summary>
[MemoryDiagnoser]
public partial class LevelLoadBenchmarks
{
    private const float Dt = 1f / 60f;

    private World _world = null!;
    private string _root = null!;
    private string _dataDir = null!;

    /// <summary>The level the benchmarks load, chosen in the setup.</summary>
    public string Level { get; private set; } = "";

    [GeneratedRegex("^Level(B?[0-9]+)$")]
    private static partial Regex StoryLevel();

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("quorvane-load-bench-").FullName;
        _root = ContentLibrary.Locate();
        Log.ToConsole = false;
        _world = GameHost.Start(new HostOptions { Headless = true, DataDir = _dataDir, Seed = 1, Scene = "Levels" }, new QuorvaneGame(), [], _root);
        for (int i = 0; i < 30 && _world.SceneName != "Levels"; i++) _world.Frame(Dt);

        int most = -1;
        foreach (var name in ((ContentLibrary)_world.Scenes!).SceneNames().Where(n => StoryLevel().IsMatch(n)))
        {
            Load(name);
            if (_world.Objects.Count > most) (most, Level) = (_world.Objects.Count, name);
        }
        Console.WriteLine($"// largest story level: {Level} ({most} objects)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Messenger.Clear();
        Log.CloseFile();
        Directory.Delete(_dataDir, recursive: true);
    }

    private void Load(string name)
    {
        _world.LoadScene(name);
        _world.Frame(Dt);
    }

    [Benchmark]
    public void ColdLoad()
    {
        var content = new ContentLibrary(_root);
        AudioClipLibrary.Register(content);
        AnimationContent.Register(content);
        _world.Scenes = content;
        Load(Level);
    }

    [Benchmark]
    public void WarmLoad() => Load(Level);
}
