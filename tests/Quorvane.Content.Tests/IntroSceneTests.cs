/*
 * Clicks the intro's start button through the scripted pointer, then steps frames until the
 * terminal's panel switches itself off, and checks the text left in the label.
 */
using Quorvane.Engine.UI;

namespace Quorvane.Content.Tests;

/// <summary>The shipped intro scene: its start button plays the terminal's transcript to the end, which hides the panel.</summary>
public class IntroSceneTests
{
    [Fact]
    public void StartButton_PlaysTheTranscriptWithClicks_ThenTheTerminalPanelGoesOff()
    {
        using var run = new SceneRun("Intro");
        var screens = new MenuScreens(run);
        run.Frames(3);
        Assert.Equal("Intro", run.World.SceneName);
        var terminal = screens.Object("IntroPanel/Terminal").GetComponent<TerminalEmu>()!;
        Assert.Equal("click", terminal.beep.Name);

        screens.Click(screens.Object("IntroPanel/StartButton"));
        Assert.True(terminal.IsRunning);
        // The cap of 3600 frames makes a transcript that never finishes fail at the next assertion
        // rather than hang the test run.
        for (int i = 0; i < 3600 && screens.Object("IntroPanel").ActiveSelf; i++) run.Frames(1);

        Assert.False(screens.Object("IntroPanel").ActiveSelf);
        Assert.EndsWith("bin$ ./quorvane.sh", screens.Object("IntroPanel/Terminal").GetComponent<Label>()!.text);
        Assert.Empty(run.Exceptions);
    }
}
