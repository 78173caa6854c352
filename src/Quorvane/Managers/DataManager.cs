using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Saving;

namespace Quorvane.Management;

/// <summary>
/// Saves and loads the lasting state: "game.dat" (the player's state, the current level and the level
/// table) and "hsmgame.dat" (the score-record table), each one MS-NRBF string-keyed dictionary, and
/// deletes the saved game for a new game. Every file goes through <see cref="SaveFile"/>: a save replaces
/// the whole file so that a failed or interrupted one leaves the previous file whole, a failure is one log
/// line and a notice to the player, and a file that did not load whole is kept beside it
/// (game.dat.damaged-DATE) before anything is written over it. A load stores values as read, with no clamp
/// and no event. Only regular files are read.
/// </summary>
public class DataManager : Component, IGameManager
{
    /// <summary>The saved game's file name.</summary>
    public const string GameFileName = SaveFile.GameName;
    /// <summary>The score-record table's file name.</summary>
    public const string HsmFileName = SaveFile.RecordsName;

    /// <summary><see cref="ManagerStatus.Started"/> once <see cref="Startup"/> has run.</summary>
    public ManagerStatus Status { get; private set; }

    // "game.dat" and "hsmgame.dat" in the data folder, fixed by Startup.
    private SaveFile _gameFile = null!;
    private SaveFile _hsmFile = null!;

    /// <summary>
    /// Logs "Data manager starting...", fixes the two files in the data folder, removes what interrupted
    /// saves of the game's files left there, and marks the manager started.
    /// </summary>
    public void Startup()
    {
        Log.Info("Data manager starting...");
        _gameFile = SaveFile.Game();
        _hsmFile = SaveFile.Records();
        SaveFile.RemoveLeftovers();
        Status = ManagerStatus.Started;
    }

    /// <summary>Whether a saved game ("game.dat") exists.</summary>
    public bool SavedGameExists => _gameFile.Exists;

    /// <summary>
    /// Deletes "game.dat" for a new game; a missing file is no error. A saved game that did not load whole
    /// is kept aside instead; a failure is logged in one line and told to the player.
    /// </summary>
    /// <returns>Whether no saved game is left.</returns>
    public bool DeleteGameState() => _gameFile.Delete();

    /// <summary>
    /// Writes "game.dat" from the state of this moment. A failure of the file system is logged in one
    /// line and told to the player; the previous file stays whole.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveGameState() => _gameFile.Write(GameState());

    /// <summary>
    /// Writes "game.dat" as <see cref="SaveGameState()"/> does, with <paramref name="score"/> in place of
    /// the player's score (a record run keeps its points out of the saved game until it is settled).
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveGameState(int score)
    {
        var state = GameState();
        int at = state.FindIndex(e => e.Key == "score");
        state[at] = new("score", score);
        return _gameFile.Write(state);
    }

    /// <summary>
    /// Keeps a bought upgrade: writes the player's SCP, the five stat levels and what they raise
    /// (maximum health and armor, defense, damage, capacities) into "game.dat", leaving the rest of the
    /// saved game as it was saved (the level's health, ammunition and score are not kept by a purchase).
    /// Without a saved game that loads whole it writes the whole state, as <see cref="SaveGameState()"/>.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveUpgrades()
    {
        var stored = _gameFile.Damaged ? null : _gameFile.Read(NothingLoaded);
        if (stored == null) return SaveGameState();
        foreach (var (key, value) in GameState())
            if (UpgradeKeys.Contains(key)) stored[key] = value;
        return _gameFile.Write(stored);
    }

    private static readonly HashSet<string> UpgradeKeys = new(StringComparer.Ordinal)
    {
        "sourceCodeParts", "kernel", "memory", "coprocessor", "firewall", "destructor",
        "maxHealth", "maxArmor", "defense", "damage", "maxCap", "w2MaxCap", "w3MaxCap", "w4MaxCap", "w5MaxCap",
    };

    private static List<KeyValuePair<string, object?>> GameState()
    {
        var player = Managers.Player;
        var mission = Managers.Mission;
        var gamestate = new List<KeyValuePair<string, object?>>(32)
        {
            new("health", player.Health),
            new("maxHealth", player.MaxHealth),
            new("armor", player.Armor),
            new("maxArmor", player.MaxArmor),
            new("sourceCodeParts", player.SourceCodeParts),
            new("kernel", player.Kernel),
            new("memory", player.Memory),
            new("coprocessor", player.Coprocessor),
            new("firewall", player.Firewall),
            new("destructor", player.Destructor),
            new("weaponType", player.WeaponType),
            new("damage", player.Damage),
            new("defense", player.Defense),
            new("curLevel", mission.CurLevel),
            new("w1AmmoAmount", player.W1AmmoAmount),
            new("w1MaxCap", player.W1MaxCap),
            new("w2AmmoAmount", player.W2AmmoAmount),
            new("w2MaxCap", player.W2MaxCap),
            new("w3AmmoAmount", player.W3AmmoAmount),
            new("w3MaxCap", player.W3MaxCap),
            new("w4AmmoAmount", player.W4AmmoAmount),
            new("w4MaxCap", player.W4MaxCap),
            new("w5AmmoAmount", player.W5AmmoAmount),
            new("w5MaxCap", player.W5MaxCap),
            new("score", player.Score),
            new("maxCap", player.MaxCap),
            new("w1Status", player.W1Status),
            new("w2Status", player.W2Status),
            new("w3Status", player.W3Status),
            new("w4Status", player.W4Status),
            new("w5Status", player.W5Status),
            new("levelsStatus", mission.Levels),
        };
        return gamestate;
    }

    /// <summary>
    /// Reads "game.dat" into the player and mission managers, in four groups: health and armor, stats,
    /// level progress, weapons. A missing file logs "No saved game"; a file that cannot be read logs one
    /// line and changes nothing; a missing or wrongly typed key logs one line and leaves its group and
    /// the later ones unapplied. A file that did not load whole is kept aside before the next save.
    /// </summary>
    public void LoadGameState()
    {
        if (!_gameFile.Exists)
        {
            Log.Info("No saved game");
            return;
        }
        var gamestate = _gameFile.Read(NothingLoaded);
        if (gamestate == null) return;
        var player = Managers.Player;
        var mission = Managers.Mission;
        try
        {
            player.UpdateData(Float(gamestate, "health"), Float(gamestate, "maxHealth"), Float(gamestate, "armor"), Float(gamestate, "maxArmor"));

            player.UpdateStats(Int(gamestate, "sourceCodeParts"), Int(gamestate, "kernel"), Int(gamestate, "memory"), Int(gamestate, "coprocessor"),
                Int(gamestate, "firewall"), Int(gamestate, "destructor"), Int(gamestate, "damage"), Float(gamestate, "defense"),
                Int(gamestate, "weaponType"), Int(gamestate, "score"), Int(gamestate, "maxCap"));

            mission.UpdateData(String(gamestate, "curLevel"), Table(gamestate, "levelsStatus"));

            player.UpdateWeapon(Int(gamestate, "w1AmmoAmount"), Int(gamestate, "w1MaxCap"), Int(gamestate, "w2AmmoAmount"), Int(gamestate, "w2MaxCap"),
                Int(gamestate, "w3AmmoAmount"), Int(gamestate, "w3MaxCap"), Int(gamestate, "w4AmmoAmount"), Int(gamestate, "w4MaxCap"),
                Int(gamestate, "w5AmmoAmount"), Int(gamestate, "w5MaxCap"), Bool(gamestate, "w1Status"), Bool(gamestate, "w2Status"),
                Bool(gamestate, "w3Status"), Bool(gamestate, "w4Status"), Bool(gamestate, "w5Status"));
        }
        catch (SaveFormatException e)
        {
            _gameFile.Incomplete($"Saved game {GameFileName} is incomplete: {e.Message}; the values from its group on were not loaded");
            return;
        }
        _gameFile.LoadedWhole();
    }

    /// <summary>Writes "hsmgame.dat" with the record table under "hsm"; a failure is handled as in <see cref="SaveGameState()"/>.</summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveHSMGameState()
    {
        var hsmstate = new List<KeyValuePair<string, object?>>(1) { new("hsm", Managers.Mission.HSMLevels) };
        return _hsmFile.Write(hsmstate);
    }

    /// <summary>
    /// Reads "hsmgame.dat" into the record table, replacing it. A missing file logs "No saved hsm game";
    /// a file that cannot be read, or lacks the table, logs one line and changes nothing.
    /// </summary>
    public void LoadHSMState()
    {
        if (!_hsmFile.Exists)
        {
            Log.Info("No saved hsm game");
            return;
        }
        var hsmstate = _hsmFile.Read(NothingLoaded);
        if (hsmstate == null) return;
        try
        {
            Managers.Mission.UpdateHSMData(Table(hsmstate, "hsm"));
        }
        catch (SaveFormatException e)
        {
            _hsmFile.Incomplete($"Saved game {HsmFileName} is incomplete: {e.Message}; nothing was loaded");
            return;
        }
        _hsmFile.LoadedWhole();
    }

    private static float Float(OrderedDictionary<string, object?> d, string key) => Value<float>(d, key, "Single");
    private static int Int(OrderedDictionary<string, object?> d, string key) => Value<int>(d, key, "Int32");
    private static bool Bool(OrderedDictionary<string, object?> d, string key) => Value<bool>(d, key, "Boolean");
    private static string String(OrderedDictionary<string, object?> d, string key) => Value<string>(d, key, "string");
    private static Dictionary<string, int> Table(OrderedDictionary<string, object?> d, string key) =>
        Value<Dictionary<string, int>>(d, key, "string-to-Int32 dictionary");

    private static T Value<T>(OrderedDictionary<string, object?> d, string key, string typeName)
    {
        if (!d.TryGetValue(key, out var value))
            throw new SaveFormatException($"key '{key}' is missing");
        return value is T typed ? typed
            : throw new SaveFormatException($"key '{key}' holds {(value == null ? "null" : value.GetType().Name)}, not {typeName}");
    }

    private const string NothingLoaded = "nothing was loaded";
}
