/*
 * Drives the menus from a script: a test starts a SceneRun, hands it to MenuScreens, which puts
 * its scripted pointer into that run's UI system, and runs three frames before it looks up
 * widgets. Clicks go through MenuScreens.Click, which first asserts that a raycast at the widget's
 * middle reaches it, so a covered button fails at the click itself. Results are read back from
 * active flags, the scene name, broadcasts, and the save files on disk. Managers is reached
 * statically, so its calls sit inside the lifetime of the run they concern.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Input;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Content.Tests;

/// <summary>
/// From start-up through the main menu and the level map to the first level, clicked as a player
/// clicks; the intro terminal, and the back keys of the menus and of the account window.
/// </summary>
public class MenuFlowTests
{
    [Fact]
    public void StartUp_IntroTerminal_MainMenuPlay_LevelMap_FirstLevel()
    {
        // With null for the scene, the run has to reach MainMenu through its own start-up, within
        // the three frames below.
        using var run = new SceneRun(null);
        var screens = new MenuScreens(run);
        run.Frames(3);
        Assert.Equal("MainMenu", run.World.SceneName);
        Assert.True(screens.Object("IntroPanel").ActiveSelf);
        screens.Click(screens.Object("IntroPanel/StartButton"));
        // The wait is bounded at 3600 frames, so a terminal that never finishes fails the next
        // assert instead of hanging the test.
        for (int i = 0; i < 3600 && screens.Object("IntroPanel").ActiveSelf; i++) run.Frames(1);
        Assert.False(screens.Object("IntroPanel").ActiveSelf);
        Assert.EndsWith("bin$ ./quorvane.sh", screens.Object("IntroPanel/Terminal").GetComponent<Label>()!.text);
        // No game has been saved yet, so the menu offers no new game.
        Assert.False(screens.Object("MenuCanvas/Buttons/NewButton").ActiveSelf);

        screens.Click(screens.Object("MenuCanvas/Buttons/PlayButton"));
        Assert.Equal("Levels", run.World.SceneName);
        Assert.Contains("No saved game", run.LogLines);

        // Cleared so that First() below is the first event caused by the level click, not one left
        // from start-up or the menu.
        run.Broadcasts.Clear();
        screens.Click(screens.Object("MapCanvas/ScrollView/Viewport/Content/Level1"));

        Assert.Equal(GameEvent.SERVICES_OFF, run.Broadcasts.First());
        // Reading the file from disk proves that choosing a level saves it as the current one.
        var saved = NrbfDictionaryReader.ReadFile(Path.Combine(run.DataDir, "game.dat"));
        Assert.Equal("Level1", saved["curLevel"]);
        // The outcome depends on whether the content library holds Level1; without it the world
        // must stay in Levels and log the reason.
        if (new ContentLibrary(ContentLibrary.Locate()).Find("Level1") != null)
            Assert.Equal("Level1", run.World.SceneName);
        else
            Assert.Contains("Scene 'Level1' is not in content/scenes; staying in 'Levels'.", run.LogLines);
    }

    [Fact]
    public void LevelMapBack_ReturnsToTheMainMenu_WhichThenShowsTheNewGameButton()
    {
        using var run = new SceneRun("Levels");
        var screens = new MenuScreens(run);
        run.Frames(3);
        Assert.Equal("Levels", run.World.SceneName);
        // Writes the game.dat that makes the new game button appear once the menu loads.
        Managers.Data.SaveGameState();

        screens.Click(screens.Object("MapCanvas/BackButton"));

        Assert.Equal("MainMenu", run.World.SceneName);
        Assert.True(screens.Object("MenuCanvas/Buttons/NewButton").ActiveSelf);
        Assert.False(screens.Object("IntroPanel").ActiveSelf);
    }

    [Fact]
    public void NewGame_AskedAndAccepted_DeletesTheSaveAndHidesItsButton()
    {
        using var run = new SceneRun(null);
        var screens = new MenuScreens(run);
        run.Frames(3);
        Managers.Data.SaveGameState();
        // The menu was first loaded before the save existed; loading it again lets it pick up the
        // save and show the button.
        run.World.LoadScene("MainMenu");
        run.Frames(1);
        Assert.True(screens.Object("MenuCanvas/Buttons/NewButton").ActiveSelf);

        screens.Click(screens.Object("MenuCanvas/Buttons/NewButton"));
        Assert.True(screens.Object("MenuCanvas/AcceptPanel").ActiveSelf);
        screens.Click(screens.Object("MenuCanvas/AcceptPanel/Box/AcceptButton"));

        Assert.False(File.Exists(Path.Combine(run.DataDir, "game.dat")));
        Assert.False(screens.Object("MenuCanvas/AcceptPanel").ActiveSelf);
        Assert.False(screens.Object("MenuCanvas/Buttons/NewButton").ActiveSelf);
        // The layout must close the gap: the options button now occupies the same rectangle that
        // the hidden new game button reports.
        Assert.Equal(screens.Object("MenuCanvas/Buttons/NewButton").GetComponent<RectTransform>()!.ScreenRect,
            screens.Object("MenuCanvas/Buttons/OptionsButton").GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Settings_OpensThePanel_ItsMusicToggleMutesAndSaves_AndBackHidesIt()
    {
        using var run = new SceneRun("MainMenu");
        var screens = new MenuScreens(run);
        run.Frames(3);

        screens.Click(screens.Object("MenuCanvas/Buttons/OptionsButton"));
        Assert.True(screens.Object("MenuCanvas/SettingsPanel").ActiveSelf);
        run.Frames(1);
        // As the player's click does.
        screens.Object("MenuCanvas/SettingsPanel/Box/MusicToggle").GetComponent<Quorvane.Engine.UI.Toggle>()!.IsOn = false;
        // The toggle means "music on", so switching it off must set the mute flag to true.
        Assert.True(Managers.Audio.MusicMute);
        // No frame runs between the toggle and this read, so the settings have to be written
        // during the change itself.
        var saved = Quorvane.Engine.Serialization.NrbfDictionaryReader.ReadFile(
            Quorvane.Engine.Core.DataFolder.Combine("gamesettings.dat"));
        Assert.Equal(false, saved["misucMute"]);
        screens.Click(screens.Object("MenuCanvas/SettingsPanel/Box/BackButton"));

        Assert.False(screens.Object("MenuCanvas/SettingsPanel").ActiveSelf);
        Assert.Equal("MainMenu", run.World.SceneName);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void IntroTerminal_CoversTheFirstMenuOfALaunch_OnlyWhileNoGameIsSaved(bool saved, bool shown)
    {
        // Stays null in the unsaved case, and the prepare callback below then writes nothing.
        byte[]? save = null;
        if (saved)
        {
            // A short earlier run produces a genuine save. Its bytes are copied out before the
            // block ends and disposes that run, so the two runs never overlap.
            using var earlier = new SceneRun("Levels");
            earlier.Frames(3);
            Managers.Data.SaveGameState();
            save = File.ReadAllBytes(Path.Combine(earlier.DataDir, "game.dat"));
        }

        // The save must be in the data folder before start-up, because the intro is decided when
        // the first menu opens.
        using var run = new SceneRun(null, prepare: dir => { if (save != null) File.WriteAllBytes(Path.Combine(dir, "game.dat"), save); });
        var screens = new MenuScreens(run);
        run.Frames(3);

        Assert.Equal("MainMenu", run.World.SceneName);
        Assert.Equal(shown, screens.Object("IntroPanel").ActiveSelf);
        // Asks whether a press would land on the play button, so it detects a covering intro
        // panel. With a save, shown is false and the button must be reachable.
        Assert.Equal(!shown, screens.CanClick(screens.Object("MenuCanvas/Buttons/PlayButton")));
        Assert.Equal(saved, screens.Object("MenuCanvas/Buttons/NewButton").ActiveSelf);
    }

    [Theory]
    [InlineData("Store", Key.Escape)]
    [InlineData("Store", Key.Backspace)]
    [InlineData("HSM", Key.Escape)]
    [InlineData("HSM", Key.Backspace)]
    public void BackKeys_LeaveTheStoreAndTheScoreRecordMenu_ForTheMainMenu(string scene, Key key)
    {
        using var run = new SceneRun("MainMenu");
        var screens = new MenuScreens(run);
        run.Frames(3);
        // Enters the scene by its menu button, so the way in is tested along with the way back.
        screens.Click(screens.Object(scene == "Store" ? "MenuCanvas/Buttons/StoreButton" : "MenuCanvas/Buttons/ScoreRecordButton"));
        Assert.Equal(scene, run.World.SceneName);

        screens.Press(key);

        Assert.Equal("MainMenu", run.World.SceneName);
        Assert.Empty(run.Exceptions);
    }

    [Fact]
    public void StoreAdPanel_ClosesOnEsc_BeforeTheStoreItselfIsLeft()
    {
        using var run = new SceneRun("Store");
        var screens = new MenuScreens(run);
        run.Frames(3);
        // Opened directly, since only the closing order is under test; the frame after it lets the
        // panel come up.
        screens.Object("StoreCanvas/AdPanel").SetActive(true);
        run.Frames(1);

        screens.Press(Key.Escape);
        Assert.False(screens.Object("StoreCanvas/AdPanel").ActiveSelf);
        Assert.Equal("Store", run.World.SceneName);
        // The same key now leaves the store, which shows that the first press was used up by the
        // panel.
        screens.Press(Key.Escape);
        Assert.Equal("MainMenu", run.World.SceneName);
    }

    [Theory]
    [InlineData("MainMenu", "MenuCanvas/Buttons/PlayButton")]
    [InlineData("Levels", "MapCanvas/BackButton")]
    [InlineData("Store", "StoreCanvas/BackButton")]
    public void AccountWindow_IsADialog_ArrowsStayInIt_AndTheBackKeysStepOutOfIt(string scene, string behind)
    {
        using var run = new SceneRun(scene);
        var screens = new MenuScreens(run);
        run.Frames(3);
        // Object also finds inactive objects, so the window can be fetched before it opens and
        // checked again after it closes.
        var window = screens.Object("ServicesCanvas/Content/AccountWindow");
        // The store shows the account services on its own button.
        if (scene == "Store") screens.Click(screens.Object("StoreCanvas/ServicesOnButton"));
        screens.Click(screens.Object("ServicesCanvas/Content/AccountButton"));
        Assert.True(window.ActiveSelf);

        // The menu behind takes neither the pointer nor the arrow keys.
        Assert.False(screens.CanClick(screens.Object(behind)));
        foreach (var key in new[] { Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.LeftArrow, Key.UpArrow, Key.RightArrow })
        {
            screens.Press(key);
            // Comparing with true makes a lost selection fail too, since a null Selected gives
            // null rather than false.
            Assert.True(screens.Selected?.Transform.IsChildOf(window.Transform) == true, $"{key} selected {screens.Selected?.Name ?? "nothing"}");
        }

        // Esc steps back from the registration form to the login form, then closes the window.
        screens.Click(screens.Object("ServicesCanvas/Content/AccountWindow/LoginPanel/RegisterLink"));
        Assert.True(screens.Object("ServicesCanvas/Content/AccountWindow/RegPanel").ActiveSelf);
        screens.Press(Key.Escape);
        Assert.True(window.ActiveSelf);
        Assert.True(screens.Object("ServicesCanvas/Content/AccountWindow/LoginPanel").ActiveSelf);
        Assert.False(screens.Object("ServicesCanvas/Content/AccountWindow/RegPanel").ActiveSelf);
        // From the login form one press closes the window; using Backspace here covers the second
        // back key.
        screens.Press(Key.Backspace);

        Assert.False(window.ActiveSelf);
        // The press that closed the window must not also take the player out of the scene behind
        // it.
        Assert.Equal(scene, run.World.SceneName);
        // Reachable again, so the earlier refusal came from the open window and not from the
        // button's own state.
        Assert.True(screens.CanClick(screens.Object(behind)));
    }
}
