/*
 * Runs each scene file found in the shipped content folder through four checks: loading, event
 * listeners, tags and layers, and exceptions. The scene list is read from disk, so a new yaml file
 * is covered without a change here. Each check starts its own SceneRun, runs it for the same
 * number of frames and then inspects what its recorders collected.
 */
namespace Quorvane.Content.Tests;

/// <summary>Every scene under content/scenes, reached as the game reaches it: start-up first, then the scene.</summary>
public class ShippedSceneTests
{
    /// <summary>
    /// Three seconds of game time at 1/60 s a frame, start-up included.
    /// </summary>
    private const int FramesToRun = 180;

    public static TheoryData<string> Scenes
    {
        get
        {
            var data = new TheoryData<string>();
            var dir = Path.Combine(AppContext.BaseDirectory, "content", "scenes");
            // Ordinal order keeps the case list the same under any culture and file system.
            foreach (var f in Directory.EnumerateFiles(dir, "*.yaml").Order(StringComparer.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(f));
            return data;
        }
    }

    private static SceneRun Run(string scene)
    {
        // The start-up scene is where a run begins anyway, so it needs no jump.
        var run = new SceneRun(scene == QuorvaneGame.StartupScene ? null : scene);
        run.Frames(FramesToRun);
        return run;
    }

    private static void None(IEnumerable<string> found, string what)
    {
        var list = found.ToList();
        if (list.Count > 0) Assert.Fail($"{what}:\n{string.Join("\n", list)}");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ShippedScene_LoadsWithoutAContentError(string scene)
    {
        using var run = Run(scene);
        None(run.ContentErrors, "content errors");
        // Without this, a scene that was never reached would pass with an empty error list.
        Assert.Contains($"Scene '{scene}' loaded", run.LogLines);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ShippedScene_HasAListenerForEveryEventBroadcastInIt(string scene)
    {
        using var run = Run(scene);
        None(run.Unheard, "broadcasts without a listener");
        None(run.LogLines.Where(l => l.Contains("but no listener found.")), "no-listener errors");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ShippedScene_UsesOnlyRegisteredTagsAndLayers(string scene)
    {
        using var run = Run(scene);
        None(run.UndefinedTags, "undefined tags");
        None(run.UndefinedLayers, "undefined layers");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ShippedScene_RunsWithoutAnExceptionAtAnEngineBoundary(string scene)
    {
        using var run = Run(scene);
        None(run.Exceptions, "exceptions");
    }
}
