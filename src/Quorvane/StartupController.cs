using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;

namespace Quorvane;

/// <summary>The loading screen: shows the managers' start-up progress and opens the main menu when they are up.</summary>
public class StartupController : Component
{
    /// <summary>The scene opened once the managers are up.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>Shows ready ÷ total managers; optional.</summary>
    public Slider? progressBar;

    /// <summary>Registers the "MANAGERS_PROGRESS" and "MANAGERS_STARTED" handlers.</summary>
    protected override void OnCreated()
    {
        Messenger.AddListener<int, int>(StartupEvent.MANAGERS_PROGRESS, OnManagersProgress);
        Messenger.AddListener(StartupEvent.MANAGERS_STARTED, OnManagersStarted);
    }

    /// <summary>Removes the handlers <see cref="OnCreated"/> registered.</summary>
    protected override void OnDestroyed()
    {
        Messenger.RemoveListener<int, int>(StartupEvent.MANAGERS_PROGRESS, OnManagersProgress);
        Messenger.RemoveListener(StartupEvent.MANAGERS_STARTED, OnManagersStarted);
    }

    private void OnManagersProgress(int numReady, int numModules)
    {
        // The cast comes before the division: 3 of 8 managers gives 0.375, where integer division
        // would give 0.
        if (progressBar != null) progressBar.Value = (float)numReady / numModules;
    }

    private void OnManagersStarted()
    {
        IntroGate.Due();
        World.Current.LoadScene(MainMenuScene);
    }
}
