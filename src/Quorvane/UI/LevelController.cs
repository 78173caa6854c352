using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>
/// Closes a story level (on the object of its <see cref="UIController"/>): counts the level's task
/// failures, scores the level in SCP on each "LEVEL_COMPLETE" and has the HUD show the result, and
/// carries the level-complete panel's operations: go on, restart, main menu.
/// <para>
/// The level scored is the current level when the scene starts. Going on pays only the SCP by which
/// the result beats the stored best and pays it once: pressing "next" again on the last level's
/// panel (which stays on screen) pays nothing more. Restarting reloads that level even after going
/// on from the last level has made the end marker current.
/// </para>
/// <para>
/// A dead player gets no completion: a "LEVEL_COMPLETE" between "PLAYER_DIED" and the next
/// "PLAYER_RESURRECTION" is held, and scored when the player is revived.
/// </para>
/// </summary>
public class LevelController : Component
{
    /// <summary>Health penalty of the failure-count rule.</summary>
    public const int HealthPenalty = 4;

    /// <summary>Scene name of the level opened and made current by going on; the last level names "LastLevel". Scene data.</summary>
    public string nextLevel = "";
    /// <summary>SCP obtainable in the level. Scene data.</summary>
    public int maxScp;
    /// <summary>The level applies the health penalty (ending below half the starting health). Scene data.</summary>
    public bool considerHealth;
    /// <summary>True: the failure-count rule (max − failures, − 4 for health); false: the lamp-share rule (max × unlit share, − 1 for health). Scene data.</summary>
    public bool bLvlv;
    /// <summary>Going on unlocks weapon <see cref="weaponType"/> with 100 rounds. Scene data.</summary>
    public bool unlockWeapon;
    /// <summary>The slot unlocked, 0 to 4 for W1 to W5. Scene data.</summary>
    public int weaponType;

    private float _startPlayerHealth;
    private float _failCount;
    private int _fail;
    private int _endScp;
    private bool _dead;
    private bool _heldCompletion;
    private string _level = "";
    private UIController _uiController = null!;

    /// <summary>The running level's result; equal to <see cref="MaxScp"/> from the level's start until it is scored. Kept across scene loads.</summary>
    public static int CurScp { get; private set; }

    /// <summary>The running level's obtainable SCP. Kept across scene loads.</summary>
    public static int MaxScp { get; private set; }

    /// <summary>How the running level was last scored (the failures and lamps counted, the health cost), for the level-complete panel.</summary>
    public static LevelScoring Scoring { get; private set; }

    /// <summary>
    /// The <see cref="maxScp"/> that the scene <paramref name="level"/> sets on its level controller (the first
    /// one that sets it), read from the scene's file without building it: what the level pays at most, as
    /// the level map shows it.
    /// </summary>
    /// <exception cref="ContentException">The scene is missing or cannot be read, or sets maxScp on no level controller.</exception>
    public static int MaxScpOf(ISceneSource scenes, string level) =>
        scenes.FirstFieldValue<LevelController>(level, nameof(maxScp)) is int max ? max
            : throw new ContentException($"Scene '{level}' sets no maxScp on a LevelController, or is not in content/scenes.");

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.LEVEL_COMPLETE, OnLevelComplete);
        Messenger.AddListener(GameEvent.TASK_FAILED, OnTaskFailed);
        Messenger.AddListener(GameEvent.PLAYER_RESURRECTION, OnResurrection);
        Messenger.AddListener(GameEvent.PLAYER_DIED, OnPlayerDied);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.LEVEL_COMPLETE, OnLevelComplete);
        Messenger.RemoveListener(GameEvent.TASK_FAILED, OnTaskFailed);
        Messenger.RemoveListener(GameEvent.PLAYER_RESURRECTION, OnResurrection);
        Messenger.RemoveListener(GameEvent.PLAYER_DIED, OnPlayerDied);
    }

    protected override void OnStarted()
    {
        _startPlayerHealth = Managers.Player.Health;
        MaxScp = maxScp;
        CurScp = maxScp;
        _level = Managers.Mission.CurLevel;
        _uiController = GetComponent<UIController>()
            ?? throw new InvalidOperationException($"'{Owner.Name}' has a LevelController but no UIController.");
    }

    /// <summary>
    /// Stores the result as the level's best when it beats it, opens the next level, pays the gain
    /// over the old best (once), makes the next level current, unlocks the reward weapon if still
    /// locked, and goes to the level map (at the last level: completes the game and stays).
    /// </summary>
    public void GoNextLevel()
    {
        var mission = Managers.Mission;
        var player = Managers.Player;
        if (mission.GetLevelScp(_level) < CurScp) mission.SetLevelStatus(_level, CurScp);
        if (!mission.LevelStatus(nextLevel)) mission.SetLevelStatus(nextLevel, 0);
        if (_endScp >= 1)
        {
            int gain = _endScp;
            _endScp = 0;
            player.ChangeSourceCodeParts(gain);
        }
        mission.SetCurLevel(nextLevel);
        if (unlockWeapon && !player.GetWeaponStatus(weaponType))
        {
            player.ChangeWeaponStatus(true, weaponType);
            player.ChangeAmmoAmount(100, weaponType);
        }
        mission.GoToNext(MissionManager.LevelMap);
    }

    /// <summary>Reloads this level's scene and then the saved game.</summary>
    public void RestartLevel()
    {
        var mission = Managers.Mission;
        mission.SetCurLevel(_level);
        mission.RestartCurrent();
        // The reloaded save may name the end marker (saved when the last level was left); this level stays current.
        mission.SetCurLevel(_level);
    }

    /// <summary>Loads the main menu; nothing is saved.</summary>
    public void GoMainMenu() => World.Current.LoadScene("MainMenu");

    private void OnLevelComplete()
    {
        if (_dead)
        {
            _heldCompletion = true;
            return;
        }
        var player = Managers.Player;
        bool healthTest = considerHealth && player.Health < _startPlayerHealth * 0.5f;
        int result, healthCost = 0;
        if (bLvlv)
        {
            result = MaxScp - _fail;
            if (healthTest) result -= healthCost = HealthPenalty;
        }
        else
        {
            _failCount = TaskFailed.FailCount;
            if (TaskFailed.FailCount == 0) result = 0;
            else
            {
                float share = (float)_fail / _failCount;
                float unlit = 1f - share;
                float v = unlit * (float)maxScp;
                result = (int)v;
            }
            if (healthTest && result > 0)
            {
                result--;
                healthCost = 1;
            }
        }
        if (result <= 0) result = 0;
        CurScp = result;
        Scoring = new LevelScoring(bLvlv, _fail, (int)TaskFailed.FailCount, healthCost);
        int best = Managers.Mission.GetLevelScp(_level);
        _endScp = best < CurScp ? CurScp - best : 0;
        _uiController.CompleteLevel();
        Messenger.Broadcast(GameEvent.PAUSE_ON);
    }

    private void OnTaskFailed() => _fail++;

    private void OnPlayerDied() => _dead = true;

    private void OnResurrection()
    {
        _fail = 0;
        _dead = false;
        if (!_heldCompletion) return;
        _heldCompletion = false;
        OnLevelComplete();
    }
}
