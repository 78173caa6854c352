/*
 * Checks the order of start-up by reducing a log to the expected lines and comparing the whole
 * sequence, so a missing, repeated or misplaced line fails while unrelated ones are ignored. One
 * test runs the headless host from start to exit, with its log file; the others use SceneRun and
 * step the frames themselves.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Management;

namespace Quorvane.Content.Tests;

public class StartupSequenceTests
{
    /// <summary>
    /// The order matters twice: the tests also compare the first four and first five entries, so a
    /// line added here shifts those slices.
    /// </summary>
    private static readonly string[] StartupLines =
    [
        "Player manager starting...",
        "Mission manager starting...",
        "Audio manager starting...",
        "Data manager starting...",
        "Progress: 4/4",
        "All managers started up",
        "Scene 'MainMenu' loaded",
    ];

    /// <summary>The lines of <paramref name="log"/> that are start-up lines, in order.</summary>
    private static List<string> Picked(IEnumerable<string> log) => log.Where(StartupLines.Contains).ToList();

    [Fact]
    public void HeadlessHost_LogsTheManagersInStartOrder_ThenProgressAllStartedAndTheMainMenu()
    {
        var dir = Directory.CreateTempSubdirectory("quorvane-headless-").FullName;
        var lines = new List<string>();
        Action<string> listener = lines.Add;
        Log.ToConsole = false;
        Log.AddListener(listener);
        try
        {
            int code = HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "30", "--data-dir", dir]), new QuorvaneGame());

            Assert.Equal(0, code);
            Assert.Equal(StartupLines, Picked(lines));
            // Whole lines are matched, so the file must hold the text with nothing put before it.
            Assert.Equal(StartupLines, Picked(File.ReadAllLines(Path.Combine(dir, GameHost.LogFileName))));
        }
        finally
        {
            // The log and the messenger are static, so they are put back even when an assertion
            // fails; otherwise later tests would inherit them.
            Log.RemoveListener(listener);
            Log.ToConsole = true;
            Messenger.Clear();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("Level2", "Level2")]
    [InlineData("Level3", "Level3")]
    [InlineData("LevelB1", "LevelB1")]
    [InlineData("HSM1", "Level1")]
    [InlineData("Levels", "Level1")]
    public void SceneOption_MakesAStoryLevelTheCurrentLevel(string scene, string current)
    {
        using var run = new SceneRun(scene);
        for (int i = 0; i < 10 && run.World.SceneName != scene; i++) run.Frames(1);

        Assert.Equal(current, Managers.Mission.CurLevel);
    }

    [Fact]
    public void StartUp_RunsOverThreeFrames_WithOneProgressEventAndOneStartedEvent()
    {
        using var run = new SceneRun(null);
        // The constructor alone gets as far as the four manager lines; progress needs a frame.
        Assert.Equal(StartupLines[..4], Picked(run.LogLines));

        run.Frames(1);
        Assert.Equal(StartupLines[..5], Picked(run.LogLines));
        Assert.Equal(["MANAGERS_PROGRESS 4 4"], run.Broadcasts);

        run.Frames(1);
        Assert.Equal(StartupLines, Picked(run.LogLines));
        Assert.Equal(["MANAGERS_PROGRESS 4 4", "MANAGERS_STARTED"], run.Broadcasts.Where(b => b.StartsWith("MANAGERS_")));
        Assert.Equal("MainMenu", run.World.SceneName);

        // Half a second more must not log or broadcast any of the start-up again.
        run.Frames(30);
        Assert.Equal(StartupLines, Picked(run.LogLines));
        Assert.Single(run.Broadcasts, b => b == "MANAGERS_STARTED");
    }
}
