/*
 * Runs the headless host on a temporary content folder and a temporary data folder, then judges it
 * by exit code, log lines, journal entries and exceptions. The constructor writes a scene "First"
 * with one Probe and starts capturing the log. Most tests go through Run, which builds the
 * options, points the host at the content and passes in a TinyGame; the last test calls
 * LoadContentAhead directly. Log, Journal and Messenger are static, so set-up and clean-up must
 * leave nothing behind for the next test.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.Tests.Content;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Hosting;

public class HeadlessHostTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly string _data = Directory.CreateTempSubdirectory("quorvane-host-").FullName;
    private readonly List<string> _lines = [];
    /// <summary>
    /// Kept so that Dispose can remove the same listener that the constructor added.
    /// </summary>
    private readonly Action<string> _listener;

    public HeadlessHostTests()
    {
        _listener = _lines.Add;
        Log.ToConsole = false;
        Log.AddListener(_listener);
        // Tests count journal entries, so leftovers from an earlier test would spoil the counts.
        Journal.Clear();
        _content.Scene("First", """
            objects:
              - name: F
                components: [Probe]
            """);
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        Log.ToConsole = true;
        // The log file lies in the data folder, so it has to be closed before the folder is
        // deleted; on Windows an open file can block the delete.
        Log.CloseFile();
        Messenger.Clear();
        _content.Dispose();
        Directory.Delete(_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Smallest game the host accepts, with fields that a test sets before the run or reads after
    /// it.
    /// </summary>
    private sealed class TinyGame(string contentRoot) : IGame
    {
        public string FirstScene => "First";
        public float FirstRandom;
        public string ContentRoot => contentRoot;

        /// <summary>Frames after which the world goes to the scene "Second"; 0 stays in the first.</summary>
        public int SecondSceneAfter;

        public string[] Next = [];

        public IEnumerable<string> NextScenes(HostOptions options) => Next;

        public void Configure(World world, ContentLibrary content, HostOptions options)
        {
            // Takes a value from the random source while the host is setting up, so it repeats
            // only if the seed was applied before Configure.
            FirstRandom = Rand.Value;
            if (SecondSceneAfter > 0) world.AddSystem(new SceneChange(world, SecondSceneAfter));
        }
    }

    /// <summary>
    /// Counts frames in LateFrame and asks for the scene "Second" once, in the frame numbered by
    /// after. The equality test keeps later frames from loading it again.
    /// </summary>
    private sealed class SceneChange(World world, int after) : IWorldSystem
    {
        private int _frames;

        public void LateFrame()
        {
            if (++_frames == after) world.LoadScene("Second");
        }
    }

    /// <summary>
    /// Runs the host with the headless and data folder options put ahead of the test's own, and
    /// returns its exit code. The environment variable belongs to the whole process, so it is
    /// cleared even when the host throws, as the broken content tests expect it to.
    /// </summary>
    private int Run(TinyGame game, params string[] args)
    {
        var options = HostOptions.Parse(["--headless", "--data-dir", _data, .. args]);
        Environment.SetEnvironmentVariable("QUORVANE_CONTENT", game.ContentRoot);
        try { return HeadlessHost.Run(options, game); }
        finally { Environment.SetEnvironmentVariable("QUORVANE_CONTENT", null); }
    }

    [Fact]
    public void Run_LoadsTheFirstScene_RunsTheFrames_AndLogsToAFileInTheDataFolder()
    {
        ComponentTypes.Register(typeof(Probe).Assembly);
        int code = Run(new TinyGame(_content.Root), "--frames", "5");

        Assert.Equal(0, code);
        Assert.Equal(5, Journal.Entries.Count(e => e == "F.frame"));
        var file = File.ReadAllLines(Path.Combine(_data, GameHost.LogFileName));
        Assert.Contains("Scene 'First' loaded", file);
        // The file must hold just the lines the listener saw, in the same order and with nothing
        // added to them.
        Assert.Equal(_lines, file);
    }

    // --time counts game time at the headless 1/60 s a frame; with --frames too, the first end reached stops.
    [Theory]
    [InlineData(new[] { "--time", "0.5" }, 30)]
    [InlineData(new[] { "--time", "0.5", "--frames", "10" }, 10)]
    [InlineData(new[] { "--frames", "10", "--time", "0.05" }, 3)]
    public void Time_StopsInTheFrameThatReachesIt(string[] args, int frames)
    {
        ComponentTypes.Register(typeof(Probe).Assembly);
        Assert.Equal(0, Run(new TinyGame(_content.Root), args));
        // At 60 frames a second 0.5 s is 30 frames and 0.05 s is 3, while a limit of 10 frames
        // comes before 0.5 s.
        Assert.Equal(frames, Journal.Entries.Count(e => e == "F.frame"));
    }

    [Fact]
    public void Time_CountsFromTheLoadOfTheRunningScene()
    {
        ComponentTypes.Register(typeof(Probe).Assembly);
        _content.Scene("Second", """
            objects:
              - name: S
                components: [Probe]
            """);

        Run(new TinyGame(_content.Root) { SecondSceneAfter = 4 }, "--time", "0.1");

        Assert.Equal(4, Journal.Entries.Count(e => e == "F.frame"));
        // 0.1 s is 6 frames. Had the 4 frames of the first scene counted, only 2 would have been
        // left for the second.
        Assert.Equal(6, Journal.Entries.Count(e => e == "S.frame"));
    }

    [Fact]
    public void Seed_MakesTheRandomSourceRepeatable()
    {
        var a = new TinyGame(_content.Root);
        var b = new TinyGame(_content.Root);
        Run(a, "--frames", "1", "--seed", "99");
        // The second run starts after the first has used the random source, so equal values mean
        // that each run seeds it anew.
        Run(b, "--frames", "1", "--seed", "99");
        Assert.Equal(a.FirstRandom, b.FirstRandom);
    }

    [Fact]
    public void Stats_PrintsOneLineOfFrameFigures()
    {
        Run(new TinyGame(_content.Root), "--frames", "3", "--stats");
        var line = Assert.Single(_lines, l => l.StartsWith("stats: "));
        // Times vary from run to run, so the pattern fixes only the names, their order, the units
        // and the frame count.
        Assert.Matches(@"^stats: frames=3 mean=\S+ms p50=\S+ms p99=\S+ms max=\S+ms .*peak_working_set=\S+MiB$", line);
    }

    // What is wrong with the content -> a piece of the start-up error.
    [Theory]
    [InlineData("tags", "content/tags.yaml:2: While parsing a flow")]
    [InlineData("missing first scene", "Scene 'First' is not in content/scenes")]
    [InlineData("broken first scene", "content/scenes/First.yaml:3")]
    [InlineData("first scene that cannot be built", "could not be built")]
    public void BrokenContentAtStartUp_IsAContentErrorNamingIt(string fault, string message)
    {
        ComponentTypes.Register(typeof(Probe).Assembly);
        switch (fault)
        {
            case "tags": _content.Registry("tags: [unclosed\n"); break;
            case "missing first scene": File.Delete(Path.Combine(_content.Root, "scenes", "First.yaml")); break;
            // The unknown key colour stands on the third line of the scene, which is the line the
            // error must name.
            case "broken first scene": _content.Scene("First", "objects:\n  - name: F\n    colour: red\n"); break;
            // Covers the row "first scene that cannot be built": the failure is expected from
            // building the NeedsLane component, not from reading the file.
            default: _content.Scene("First", "objects:\n  - name: F\n    components:\n      - type: NeedsLane\n"); break;
        }

        var e = Assert.Throws<ContentException>(() => Run(new TinyGame(_content.Root)));

        Assert.Contains(message, e.Message);
    }

    // A next scene is read with the first one; one that is missing or broken does not stop the start
    // and is reported when it is loaded.
    [Theory]
    [InlineData("good", null)]
    [InlineData("missing", null)]
    [InlineData("broken", "content/scenes/Second.yaml:3")]
    public void LoadContentAhead_ReadsTheNextScenes_AndLeavesTheirFaultsToTheirLoad(string next, string? loadError)
    {
        ComponentTypes.Register(typeof(Probe).Assembly);
        if (next == "good") _content.Scene("Second", "objects:\n  - name: S\n    components: [Probe]\n");
        if (next == "broken") _content.Scene("Second", "objects:\n  - name: S\n    colour: red\n");
        var options = HostOptions.Parse(["--headless", "--data-dir", _data]);

        // Must return normally in all three cases, even with a broken or missing next scene.
        var library = GameHost.LoadContentAhead(new TinyGame(_content.Root) { Next = ["Second"] }, options, _content.Root);

        if (next == "good")
        {
            // With the file gone, Find can only succeed if the scene was read ahead.
            File.Delete(Path.Combine(_content.Root, "scenes", "Second.yaml"));
            Assert.NotNull(library.Find("Second"));
        }
        else if (loadError != null) Assert.Contains(loadError, Assert.Throws<ContentException>(() => library.Find("Second")).Message);
        else Assert.Null(library.Find("Second"));
    }
}
