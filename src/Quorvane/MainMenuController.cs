using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane;

/// <summary>
/// The main menu: continue the saved game on the level map, start the score-record mode, or start a
/// new game once the player has accepted the confirmation panel, or open the store. The new-game button is shown only
/// while "game.dat" exists; otherwise the options button takes its place.
/// </summary>
public class MainMenuController : Component
{
    /// <summary>The store's scene name.</summary>
    public const string StoreScene = "Store";

    /// <summary>The new-game button, hidden in the scene data.</summary>
    public SceneObject newButton = null!;
    /// <summary>The options button; it takes the new-game button's place while no game is saved.</summary>
    public SceneObject optionsButton = null!;
    /// <summary>The new-game confirmation panel, shown by the new-game button.</summary>
    public SceneObject acceptPanel = null!;

    /// <summary>Shows the new-game button while "game.dat" exists, else moves the options button into its place.</summary>
    protected override void OnStarted()
    {
        if (Managers.Data.SavedGameExists) newButton.SetActive(true);
        else optionsButton.Transform.Position = newButton.Transform.Position;
    }

    /// <summary>Loads the saved game (if any) and opens the level map.</summary>
    public void PlayGame()
    {
        Managers.Data.LoadGameState();
        Managers.Audio.MusicFadeOut();
        World.Current.LoadScene(MissionManager.LevelMap);
    }

    /// <summary>Loads the saved game and the record table (if any) and opens the score-record menu.</summary>
    public void PlayHSM()
    {
        Managers.Data.LoadGameState();
        Managers.Data.LoadHSMState();
        Managers.Audio.MusicFadeOut();
        World.Current.LoadScene("HSM");
    }

    /// <summary>
    /// Loads the saved game (if any) and opens the store: a store reward saves the game, which must
    /// then hold the player's progress, not the values of a fresh launch.
    /// </summary>
    public void OpenStore()
    {
        Managers.Data.LoadGameState();
        World.Current.LoadScene(StoreScene);
    }

    /// <summary>The confirmation's accept: new-game state, "game.dat" deleted, the new-game button gone.</summary>
    public void NewGameAccepted()
    {
        Managers.Mission.MissionManagerSet();
        Managers.Player.PlayerManagerSet();
        Managers.Data.DeleteGameState();
        acceptPanel.SetActive(false);
        newButton.SetActive(false);
        optionsButton.Transform.Position = newButton.Transform.Position;
    }
}
