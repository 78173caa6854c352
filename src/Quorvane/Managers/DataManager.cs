using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.Serialization;
using Quorvane.Events;

namespace Quorvane.Management;

/// <summary>
/// Saves and loads the lasting state: "game.dat" (the player's state, the current level and the level
/// table) and "hsmgame.dat" (the score-record table), each one MS-NRBF string-keyed dictionary.
/// A save replaces the whole file through a temporary file beside it, so a failed or interrupted save
/// leaves the previous one whole; a save that fails is logged in one line and told to the player. A
/// file that did not load whole is kept beside the save (game.dat.damaged-DATE) before anything is
/// written over it. A load stores values as read, with no clamp and no event. Only regular files are read.
/// </summary>
public class DataManager : Component, IGameManager
{
    public const string GameFileName = "game.dat";
    public const string HsmFileName = "hsmgame.dat";

    public ManagerStatus Status { get; private set; }

    private string _filename = "";
    private string _hsmfilename = "";
    // Files that did not load whole and are not yet kept aside: the next save of them moves them first.
    private readonly HashSet<string> _unkept = new(StringComparer.Ordinal);
    // The last damage told per file, with the file's size and time then: loading the same file again
    // (the account client and the menus each load at their start) tells nothing new, so it is not logged again.
    private readonly Dictionary<string, string> _told = new(StringComparer.Ordinal);

    /// <summary>Test seam: called with the temporary file's stream after the graph is written, before it replaces the save.</summary>
    internal static Action<Stream>? BeforeSaveCommit;

    public void Startup()
    {
        Log.Info("Data manager starting...");
        _filename = DataFolder.Combine(GameFileName);
        _hsmfilename = DataFolder.Combine(HsmFileName);
        foreach (var name in new[] { GameFileName, HsmFileName, Settings.SettingsController.FileName })
            RemoveLeftover(DataFolder.Combine(name));
        Status = ManagerStatus.Started;
    }

    private static void RemoveLeftover(string path)
    {
        try
        {
            if (AtomicFile.RemoveLeftover(path)) Log.Info($"Removed {Path.GetFileName(path)}.tmp, left by an interrupted save");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The leftover {Path.GetFileName(path)}.tmp of an interrupted save cannot be removed: {e.Message}");
        }
    }

    /// <summary>
    /// Writes "game.dat" from the state of this moment. A failure of the file system is logged in one
    /// line and told to the player; the previous file stays whole.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveGameState() => Save(_filename, GameFileName, GameState());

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
        return Save(_filename, GameFileName, state);
    }

    /// <summary>
    /// Keeps a bought upgrade: writes the player's SCP, the five stat levels and what they raise
    /// (maximum health and armor, defense, damage, capacities) into "game.dat", leaving the rest of the
    /// saved game as it was saved (the level's health, ammunition and score are not kept by a purchase).
    /// Without a saved game that loads whole it writes the whole state, as <see cref="SaveGameState"/>.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveUpgrades()
    {
        var stored = File.Exists(_filename) && !_unkept.Contains(_filename) ? Read(_filename, GameFileName) : null;
        if (stored == null) return SaveGameState();
        foreach (var (key, value) in GameState())
            if (UpgradeKeys.Contains(key)) stored[key] = value;
        return Save(_filename, GameFileName, [.. stored]);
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
        if (!File.Exists(_filename))
        {
            Log.Info("No saved game");
            return;
        }
        var gamestate = Read(_filename, GameFileName);
        if (gamestate == null)
        {
            KeepDamaged(_filename);
            return;
        }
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
            TellDamage(_filename, $"Saved game {GameFileName} is incomplete: {e.Message}; the values from its group on were not loaded");
            KeepDamaged(_filename);
            return;
        }
        _told.Remove(_filename);
    }

    /// <summary>Writes "hsmgame.dat" with the record table under "hsm"; a failure is handled as in <see cref="SaveGameState"/>.</summary>
    /// <returns>Whether the file was written.</returns>
    public bool SaveHSMGameState()
    {
        var hsmstate = new List<KeyValuePair<string, object?>>(1) { new("hsm", Managers.Mission.HSMLevels) };
        return Save(_hsmfilename, HsmFileName, hsmstate);
    }

    /// <summary>
    /// Reads "hsmgame.dat" into the record table, replacing it. A missing file logs "No saved hsm game";
    /// a file that cannot be read, or lacks the table, logs one line and changes nothing.
    /// </summary>
    public void LoadHSMState()
    {
        if (!File.Exists(_hsmfilename))
        {
            Log.Info("No saved hsm game");
            return;
        }
        var hsmstate = Read(_hsmfilename, HsmFileName);
        if (hsmstate == null)
        {
            KeepDamaged(_hsmfilename);
            return;
        }
        try
        {
            Managers.Mission.UpdateHSMData(Table(hsmstate, "hsm"));
        }
        catch (SaveFormatException e)
        {
            TellDamage(_hsmfilename, $"Saved game {HsmFileName} is incomplete: {e.Message}; nothing was loaded");
            KeepDamaged(_hsmfilename);
            return;
        }
        _told.Remove(_hsmfilename);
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

    private bool Save(string path, string name, List<KeyValuePair<string, object?>> entries)
    {
        if (_unkept.Contains(path) && !MoveAside(path, name))
        {
            Log.Info($"Saving {name} failed: the damaged file could not be kept; it was not written over");
            PlayerNotice.Show("The game could not be saved: the damaged save could not be kept.");
            return false;
        }
        var hook = BeforeSaveCommit;
        try
        {
            AtomicFile.Write(path, stream =>
            {
                NrbfDictionaryWriter.Write(stream, entries);
                hook?.Invoke(stream);
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Saving {name} failed: {e.Message}; the previous file is kept");
            PlayerNotice.Show("The game could not be saved (" + Reason(e) + "). Your previous save is kept.");
            return false;
        }
    }

    /// <summary>A short reason for the player: a full disk, a folder that cannot be written, or the system's own words.</summary>
    internal static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder cannot be written",
        IOException when e.HResult == 28 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        IOException when e.HResult == 30 || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "the data folder is read-only",
        _ => e.Message.TrimEnd('.'),
    };

    // A file that did not load whole is kept aside once before anything is written over it.
    private void KeepDamaged(string path)
    {
        if (File.Exists(path)) _unkept.Add(path);
    }

    private bool MoveAside(string path, string name)
    {
        string stem = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string kept = stem;
        try
        {
            if (!File.Exists(path))
            {
                _unkept.Remove(path);
                return true;
            }
            for (int n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = stem + "-" + n;
            File.Move(path, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The damaged {name} could not be kept as {Path.GetFileName(kept)}: {e.Message}");
            return false;
        }
        _unkept.Remove(path);
        Log.Info($"The damaged {name} was kept as {Path.GetFileName(kept)}");
        string what = name == GameFileName ? "Your saved game was" : "Your score records were";
        PlayerNotice.Show($"{what} damaged and did not load whole. The file is kept as {Path.GetFileName(kept)}.");
        return true;
    }

    // A damaged, truncated or hostile file is reported in one line, never thrown: the state stays as it was.
    private OrderedDictionary<string, object?>? Read(string path, string name)
    {
        try
        {
            using var stream = RegularFile.OpenRead(path);
            return NrbfDictionaryReader.Read(stream);
        }
        catch (SaveFormatException e)
        {
            TellDamage(path, $"Saved game {name} is damaged: {e.Message}; nothing was loaded");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellDamage(path, $"Saved game {name} cannot be read: {e.Message}; nothing was loaded");
        }
        return null;
    }

    // Logs <paramref name="line"/> unless it was the last thing told of this very file (same size and time).
    private void TellDamage(string path, string line)
    {
        string told = line;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists) told = $"{line}|{info.Length}|{info.LastWriteTimeUtc.Ticks}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (_told.TryGetValue(path, out var last) && last == told) return;
        _told[path] = told;
        Log.Info(line);
    }
}
