using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>
/// The campaign's end as the player sees it: on "GAME_COMPLETE" (the last level finished, its result
/// stored and saved) it puts its own panel in place of the level-complete window; the panel's button
/// goes back to the level map. Sits in the last level's scene beside its HUD.
/// </summary>
public class GameEndPanel : Component
{
    /// <summary>The scene that the panel's button opens.</summary>
    public const string MapScene = "Levels";

    /// <summary>The end panel, hidden until the game is complete. Scene data.</summary>
    public SceneObject panel = null!;
    /// <summary>The HUD's level-complete panel, hidden when the end panel shows (optional). Scene data.</summary>
    public SceneObject? levelCompletePanel;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.GAME_COMPLETE, OnGameComplete);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.GAME_COMPLETE, OnGameComplete);

    protected override void OnStarted() => panel.SetActive(false);

    /// <summary>Loads the level map (at the end of the frame) and fades the music out, as going on from any other level does.</summary>
    public void GoLevelMap()
    {
        World.Current.LoadScene(MapScene);
        Managers.Audio.MusicFadeOut();
    }

    private void OnGameComplete()
    {
        levelCompletePanel?.SetActive(false);
        panel.SetActive(true);
    }
}
