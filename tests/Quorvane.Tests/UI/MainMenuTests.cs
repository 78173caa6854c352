/*
 * Runs MainMenuController on a small hand-built menu with a new-game button, an options button and
 * a confirmation panel. Whether a saved game exists when the menu starts decides if the new-game
 * button shows or the options button moves into its place. A test therefore prepares the save file
 * first, then calls StartMenu, and only then calls the menu's own methods. Results are read from
 * the managers, the log, the notifications and the files in the world's folder.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI;

/// <summary>The main menu: the new-game button only with a saved game, play, the score-record mode and the new-game confirmation.</summary>
public sealed class MainMenuTests : IDisposable
{
    private static readonly Vector2 NewButtonPlace = new(0, -80), OptionsPlace = new(0, -160);

    private readonly ManagerWorld _w = new();
    private readonly RectTransform _newButton, _optionsButton;
    private readonly SceneObject _acceptPanel;

    public MainMenuTests()
    {
        EmptyScenes.Use(_w, "Levels");
        // Music has to be playing for the later tests to see its volume fade.
        _w.Music1.Clip = new Quorvane.Engine.Audio.AudioClip("tune", 10f);
        _w.Music1.Play();

        var canvas = new SceneObject("Menu");
        canvas.AddComponent<Canvas>();
        _newButton = Element(canvas, "NewButton", NewButtonPlace);
        // Starts hidden, so a visible button later means that the controller found a save and
        // switched it on.
        _newButton.Owner.SetActive(false);
        _optionsButton = Element(canvas, "OptionsButton", OptionsPlace);
        _acceptPanel = Element(canvas, "AcceptPanel", Vector2.Zero).Owner;
        _acceptPanel.SetActive(false);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Adds the controller and fills its references before the frame in which it starts, as it lays
    /// out the buttons then. A save file written after this call comes too late for that layout.
    /// </summary>
    private MainMenuController StartMenu()
    {
        var menu = new SceneObject("MainMenu").AddComponent<MainMenuController>();
        menu.newButton = _newButton.Owner;
        menu.optionsButton = _optionsButton.Owner;
        menu.acceptPanel = _acceptPanel;
        // As a scene load does once its canvases exist.
        Canvas.ForceUpdateCanvases();
        _w.Frames(1);
        return menu;
    }

    /// <summary>
    /// The elements share one size and the same default anchors, so two of them with equal
    /// positions also cover the same screen area.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var r = o.AddComponent<RectTransform>();
        r.AnchoredPosition = position;
        r.SizeDelta = new Vector2(300, 60);
        o.AddComponent<Image>();
        return r;
    }

    [Fact]
    public void WithASavedGame_TheNewGameButtonShows_AndTheOptionsButtonStays()
    {
        _w.Data.SaveGameState();
        StartMenu();

        Assert.True(_newButton.Owner.ActiveSelf);
        Assert.Equal(OptionsPlace, _optionsButton.AnchoredPosition);
    }

    [Fact]
    public void WithoutASavedGame_TheNewGameButtonStaysHidden_AndTheOptionsButtonTakesItsPlace()
    {
        StartMenu();

        Assert.False(_newButton.Owner.ActiveSelf);
        Assert.Equal(NewButtonPlace, _optionsButton.AnchoredPosition);
        // Gives the moved button a frame before the screen rectangles are compared.
        _w.Frames(1);
        Assert.Equal(_newButton.ScreenRect, _optionsButton.ScreenRect);
    }

    [Fact]
    public void PlayGame_WithoutASavedGame_LogsIt_FadesTheMusicAndOpensTheMap()
    {
        var menu = StartMenu();
        // A score that differs from the default shows that the missing save leaves the running
        // state untouched.
        _w.Player.ChangeScore(5);

        _w.InFrame(menu.PlayGame);

        Assert.Contains("No saved game", _w.LogLines);
        Assert.Equal(5, _w.Player.Score);
        Assert.True(_w.Music1.Volume < 0.1f);
        Assert.Equal("Levels", _w.World.SceneName);
    }

    [Fact]
    public void PlayGame_LoadsTheSavedGameBeforeTheMap()
    {
        _w.Mission.SetCurLevel("Level7");
        _w.Data.SaveGameState();
        var menu = StartMenu();
        // The file holds Level7 and memory now holds Level1, so Level7 can come back only through
        // a load.
        _w.Mission.SetCurLevel("Level1");

        _w.InFrame(menu.PlayGame);

        Assert.Equal("Level7", _w.Mission.CurLevel);
    }

    [Fact]
    public void PlayHSM_WithoutFiles_LogsBothMissingFiles_AndAsksForTheRecordMenu()
    {
        var menu = StartMenu();

        _w.InFrame(menu.PlayHSM);

        Assert.Equal(["No saved game", "No saved hsm game"], _w.LogLines.Where(l => l.StartsWith("No saved")));
        // Only Levels was registered as a scene, so the request for HSM shows up as this log line
        // and not as a scene change.
        Assert.Contains(_w.LogLines, l => l.StartsWith("Scene 'HSM' is not in content/scenes"));
        Assert.True(_w.Music1.Volume < 0.1f);
    }

    // whether "game.dat" exists when the new game is accepted
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NewGameAccepted_ResetsTheGame_DeletesTheSave_AndClosesThePanel(bool saved)
    {
        _w.SetUnusualState();
        // The second case has no file, and accepting a new game must work just the same.
        if (saved) _w.Data.SaveGameState();
        var menu = StartMenu();
        _acceptPanel.SetActive(true);
        // Takes a copy, because comparing the dictionary with itself would pass even if the reset
        // had emptied it. The records of the score mode must survive a new game.
        var records = new Dictionary<string, int>(_w.Mission.HSMLevels);

        menu.NewGameAccepted();

        Assert.False(File.Exists(_w.GamePath));
        Assert.Equal(new Dictionary<string, int> { ["Level1"] = 0 }, _w.Mission.Levels);
        Assert.Equal("Level1", _w.Mission.CurLevel);
        Assert.Equal(100f, _w.Player.Health);
        Assert.Equal(0, _w.Player.Score);
        Assert.Equal(records, _w.Mission.HSMLevels);
        Assert.False(_acceptPanel.ActiveSelf);
        // The menu is laid out again within the call: the save is gone, so the options button
        // moves up without another frame.
        Assert.False(_newButton.Owner.ActiveSelf);
        Assert.Equal(NewButtonPlace, _optionsButton.AnchoredPosition);
    }

    [Fact]
    public void NewGameAccepted_WithASaveThatDidNotLoadWhole_KeepsItAside_InsteadOfDeletingIt()
    {
        File.WriteAllBytes(_w.GamePath, [1, 2, 3]);
        var notices = Notices();
        var menu = StartMenu();
        // The failed load is what marks the file as damaged, so it has to happen before the new
        // game is accepted.
        _w.Data.LoadGameState();

        menu.NewGameAccepted();

        Assert.False(File.Exists(_w.GamePath));
        // The end of the new name varies, so the file is found by pattern, and its bytes show that
        // it was moved aside unchanged. The expected notice is then built from the name found.
        var kept = Assert.Single(Directory.GetFiles(_w.Folder, "game.dat.damaged-*"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(kept));
        Assert.Equal([$"Your saved game was damaged and did not load whole. The file is kept as {Path.GetFileName(kept)}."], notices);
    }

    [Fact]
    public void NewGameAccepted_WhenTheSaveCannotBeDeleted_LogsOneLine_TellsThePlayer_AndStillStartsANewGame()
    {
        // A folder with a file inside, placed under the save's name, makes the deletion fail
        // without file locks or changed permissions.
        Directory.CreateDirectory(_w.GamePath);
        File.WriteAllText(Path.Combine(_w.GamePath, "inside"), "x");
        _w.SetUnusualState();
        var notices = Notices();
        var menu = StartMenu();

        menu.NewGameAccepted();

        Assert.Single(_w.LogLines, l => l.StartsWith("Deleting game.dat failed:"));
        // The bracket holds the reason, whose wording depends on the system, so only the fixed
        // start is compared.
        Assert.StartsWith("The old saved game could not be deleted (", Assert.Single(notices));
        Assert.Equal("Level1", _w.Mission.CurLevel);
        Assert.False(_acceptPanel.ActiveSelf);
    }

    /// <summary>
    /// Returns a list that keeps growing with each notification. It has to be requested before the
    /// action under test, since earlier notices are not collected.
    /// </summary>
    private static List<string> Notices()
    {
        var notices = new List<string>();
        Messenger.AddListener<string>(Quorvane.Events.GameEvent.NOTIFICATION, notices.Add);
        return notices;
    }
}
