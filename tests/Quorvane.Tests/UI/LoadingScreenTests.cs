/*
 * Checks StartupController with hand-sent startup broadcasts, so no real manager start is needed.
 * The constructor registers an empty MainMenu scene and builds a canvas with a slider for the
 * controller to move.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI;

/// <summary>The loading screen's bar follows the managers' progress; all managers up opens the main menu.</summary>
public sealed class LoadingScreenTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly Slider _bar;

    public LoadingScreenTests()
    {
        EmptyScenes.Use(_w, "MainMenu");
        var screen = new SceneObject("LoadingScreen");
        screen.AddComponent<Canvas>();
        var bar = new SceneObject("ProgressBar");
        bar.Transform.SetParent(screen.Transform, false);
        _bar = bar.AddComponent<Slider>();
        // No scene data links the slider here, so it is assigned by hand before the first
        // broadcast.
        screen.AddComponent<StartupController>().progressBar = _bar;
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.75f)]
    [InlineData(4, 1f)]
    public void Progress_SetsTheBarToReadyOverTotal(int ready, float value)
    {
        // No frame runs before the check, so the bar has to move during the broadcast itself.
        Messenger.Broadcast(StartupEvent.MANAGERS_PROGRESS, ready, 4);

        Assert.Equal(value, _bar.Value);
    }

    [Fact]
    public void ManagersStarted_OpensTheMainMenuOnce()
    {
        for (int ready = 1; ready <= 4; ready++) Messenger.Broadcast(StartupEvent.MANAGERS_PROGRESS, ready, 4);
        _w.InFrame(() => Messenger.Broadcast(StartupEvent.MANAGERS_STARTED));
        // A repeated event in a later frame must not load the menu again. The scene name would
        // look the same either way, so the log line is counted.
        _w.InFrame(() => Messenger.Broadcast(StartupEvent.MANAGERS_STARTED));

        Assert.Equal("MainMenu", _w.World.SceneName);
        Assert.Single(_w.LogLines, "Scene 'MainMenu' loaded");
    }
}
