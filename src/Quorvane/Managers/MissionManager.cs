using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Management;

/// <summary>
/// Level progress: the current story level, the unlocked levels with their best SCP, the best
/// scores of the score-record levels; and the scene changes between the level map and the levels.
/// </summary>
public class MissionManager : Component, IGameManager
{
    /// <summary>The end marker that the final story level names as its next level; no scene has this name.</summary>
    public const string LastLevel = "LastLevel";

    /// <summary>The level map's scene.</summary>
    public const string LevelMap = "Levels";

    /// <summary><see cref="ManagerStatus.Started"/> once <see cref="Startup"/> has run.</summary>
    public ManagerStatus Status { get; private set; }

    /// <summary>The current story level's scene name; "Level1" from start-up on.</summary>
    public string CurLevel { get; private set; } = null!;

    /// <summary>Unlocked story levels (a key means unlocked) with the best SCP earned there.</summary>
    public Dictionary<string, int> Levels { get; private set; } = new(StringComparer.Ordinal) { ["Level1"] = 0 };

    /// <summary>Best score of each score-record level, keyed by its scene name.</summary>
    public Dictionary<string, int> HSMLevels { get; private set; } =
        new(StringComparer.Ordinal) { ["HSM1"] = 0, ["HSM2"] = 0, ["HSM3"] = 0 };

    /// <summary>Logs "Mission manager starting...", marks the manager started and makes "Level1" the current level.</summary>
    public void Startup()
    {
        Log.Info("Mission manager starting...");
        Status = ManagerStatus.Started;
        CurLevel = "Level1";
    }

    /// <summary>Makes <paramref name="levelName"/> the current level, whatever it names; nothing is loaded or saved.</summary>
    public void SetCurLevel(string levelName) => CurLevel = levelName;

    /// <summary>Whether <paramref name="level"/> is unlocked (a key of <see cref="Levels"/>).</summary>
    public bool LevelStatus(string level) => Levels.ContainsKey(level);

    /// <summary>Sets the level's best SCP, unlocking it when it was not yet a key.</summary>
    public void SetLevelStatus(string level, int scp) => Levels[level] = scp;

    /// <summary>The level's best SCP; 0 for a locked level.</summary>
    public int GetLevelScp(string level) => Levels.TryGetValue(level, out int scp) ? scp : 0;

    /// <summary>Sets the best score of a score-record level, adding the key when absent.</summary>
    public void HSMDataSet(string hsmName, int value) => HSMLevels[hsmName] = value;

    /// <summary>New-game reset: only "Level1" (0 SCP) stays unlocked and becomes current; the record table is kept.</summary>
    public void MissionManagerSet()
    {
        Levels.Clear();
        Levels.Add("Level1", 0);
        CurLevel = "Level1";
    }

    /// <summary>
    /// Loads the scene <paramref name="levelName"/> (at the end of the frame), saves the game and fades the
    /// music out. When <see cref="CurLevel"/> is "LastLevel" the game is complete instead: it logs
    /// "Last level", saves the game and broadcasts "GAME_COMPLETE"; no scene is loaded and the music plays on.
    /// </summary>
    public void GoToNext(string levelName)
    {
        if (CurLevel != LastLevel)
        {
            World.Current.LoadScene(levelName);
            Managers.Data.SaveGameState();
            Managers.Audio.MusicFadeOut();
        }
        else
        {
            Log.Info("Last level");
            // The final level's result is otherwise only in memory; keep it like every other finished level.
            Managers.Data.SaveGameState();
            Messenger.Broadcast(GameEvent.GAME_COMPLETE);
        }
    }

    /// <summary>Loads the current level's scene (at the end of the frame) and reloads the saved game at once.</summary>
    public void RestartCurrent()
    {
        World.Current.LoadScene(CurLevel);
        Managers.Data.LoadGameState();
    }

    /// <summary>Loads the score-record level <paramref name="level"/> and reloads the saved game ("game.dat").</summary>
    public void RestartHSMLevel(string level)
    {
        World.Current.LoadScene(level);
        Managers.Data.LoadGameState();
    }

    /// <summary>Broadcasts "LEVEL_COMPLETE".</summary>
    public void ReachObjective() => Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);

    /// <summary>Loader setter: the given table object becomes the level table; nothing is merged.</summary>
    public void UpdateData(string curLevel, Dictionary<string, int> levels)
    {
        CurLevel = curLevel;
        Levels = levels;
    }

    /// <summary>Loader setter: the given table object becomes the record table.</summary>
    public void UpdateHSMData(Dictionary<string, int> hsmLevels) => HSMLevels = hsmLevels;
}
