using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;

namespace Quorvane.Content.Tests;

/// <summary>
/// The game started as the headless host starts it (shipped content, a fresh data folder, seed 1),
/// optionally jumping to <c>scene</c> once the managers are up, with recorders on the log, the
/// messenger and the tag and layer registry. <c>seed</c> seeds the engine's random source;
/// <c>prepare</c> is given the data folder before the game starts (to lay saved files in it).
/// </summary>
internal sealed class SceneRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quorvane-scene-").FullName;
    private readonly Action<string> _logListener;

    public SceneRun(string? scene, int seed = 1, Action<string>? prepare = null)
    {
        prepare?.Invoke(_dataDir);
        _logListener = LogLines.Add;
        Log.ToConsole = false;
        Log.AddListener(_logListener);
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        var options = new HostOptions { Headless = true, DataDir = _dataDir, Seed = seed, Scene = scene };
        World = GameHost.Start(options, new RecordingGame(this), []);
    }

    public World World { get; }
    public string DataDir => _dataDir;
    public List<string> LogLines { get; } = [];
    /// <summary>Every broadcast as "NAME" or "NAME a" or "NAME a b".</summary>
    public List<string> Broadcasts { get; } = [];
    /// <summary>Broadcasts that had no listener when they began.</summary>
    public List<string> Unheard { get; } = [];
    public List<string> UndefinedTags { get; } = [];
    public List<string> UndefinedLayers { get; } = [];

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>Log lines of exceptions caught at an engine boundary.</summary>
    public IEnumerable<string> Exceptions => LogLines.Where(l => l.Contains("Exception in "));

    /// <summary>Log lines of scenes that could not be loaded.</summary>
    public IEnumerable<string> ContentErrors => LogLines.Where(l => l.StartsWith("Scene '") && !l.EndsWith("' loaded"));

    public void Dispose()
    {
        Messenger.Clear();
        Tags.UndefinedLookup = null;
        Layers.UndefinedLookup = null;
        Log.RemoveListener(_logListener);
        Log.CloseFile();
        Log.ToConsole = true;
        Directory.Delete(_dataDir, recursive: true);
    }

    // Sets the recorders after the world exists (a new world clears the messenger) and before the first scene.
    private sealed class RecordingGame(SceneRun run) : IGame
    {
        private readonly QuorvaneGame _game = new();

        public string FirstScene => _game.FirstScene;

        public void Configure(World world, ContentLibrary content, HostOptions options)
        {
            Messenger.Observer = (name, a, b) =>
            {
                run.Broadcasts.Add(string.Join(' ', new[] { name, a?.ToString(), b?.ToString() }.Where(s => s != null)));
                if (Messenger.ListenerCount(name) == 0) run.Unheard.Add($"{name} in scene '{world.SceneName}'");
            };
            Tags.UndefinedLookup = t => run.UndefinedTags.Add($"{t} in scene '{world.SceneName}'");
            Layers.UndefinedLookup = l => run.UndefinedLayers.Add($"{l} in scene '{world.SceneName}'");
            _game.Configure(world, content, options);
        }
    }
}
