using System.Globalization;
using System.Reflection;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Tests.Management;

using Quorvane.Management;

/// <summary>
/// A headless world holding the manager object (three audio sources, the four managers, the start-up
/// component), started and run past its start-up frames, with a temporary data folder, a listener for
/// every event (as the scenes hold), and the log and the broadcasts recorded.
/// </summary>
internal sealed class ManagerWorld : IDisposable
{
    public const float FrameTime = 1f / 64f;

    private readonly Action<string> _logListener;

    public ManagerWorld()
    {
        Folder = Directory.CreateTempSubdirectory("quorvane-managers-").FullName;
        DataFolder.Set(Folder);
        Log.ToConsole = false;
        _logListener = LogLines.Add;
        Log.AddListener(_logListener);
        World = new World();
        Messenger.Observer = (name, _, _) => Events.Add(name);
        ListenToEveryEvent();

        Object = new SceneObject("Managers");
        Sound = Object.AddComponent<AudioSource>();
        Music1 = Object.AddComponent<AudioSource>();
        Music2 = Object.AddComponent<AudioSource>();
        Music1.Loop = Music2.Loop = true;
        Object.AddComponent<PlayerManager>();
        Object.AddComponent<MissionManager>();
        var audio = Object.AddComponent<AudioManager>();
        audio.soundSource = Sound;
        audio.music1Source = Music1;
        audio.music2Source = Music2;
        Object.AddComponent<DataManager>();
        Object.AddComponent<Managers>();
        Frames(3);
        LogLines.Clear();
        Events.Clear();
    }

    public World World { get; }
    public SceneObject Object { get; }
    public string Folder { get; }
    public AudioSource Sound { get; }
    public AudioSource Music1 { get; }
    public AudioSource Music2 { get; }
    public List<string> LogLines { get; } = [];
    public List<string> Events { get; } = [];

    public PlayerManager Player => Managers.Player;
    public MissionManager Mission => Managers.Mission;
    public DataManager Data => Managers.Data;
    public AudioManager Audio => Managers.Audio;

    public string GamePath => Path.Combine(Folder, DataManager.GameFileName);
    public string HsmPath => Path.Combine(Folder, DataManager.HsmFileName);

    public void Frames(int count, float dt = FrameTime)
    {
        for (int i = 0; i < count; i++) World.Frame(dt);
    }

    /// <summary>A state far from the new-game one in every value (levels table with 5 entries, "Level7" current).</summary>
    public void SetUnusualState()
    {
        Player.UpdateData(150.25f, 100f, -0f, 1e-45f);
        Player.UpdateStats(-30, 4, 5, 6, 7, 8, 9, 1.0000001f, 3, int.MaxValue, 12);
        Player.UpdateWeapon(99, 101, 14, 18, -2, 33, 10, 13, 77, 83, false, true, false, true, true);
        Mission.UpdateData("Level7", new Dictionary<string, int>
        {
            ["Level1"] = 2, ["Level2"] = 3, ["Level3"] = 0, ["LevelB1"] = 20, ["Level7"] = -1,
        });
        Mission.UpdateHSMData(new Dictionary<string, int> { ["HSM1"] = 10, ["HSM2"] = 20, ["HSM3"] = 30 });
    }

    /// <summary>Every lasting value as text, floats by their bits: equal texts mean equal states.</summary>
    public string StateText() => GameStateText() + "; HSMLevels=" + Table(Mission.HSMLevels);

    /// <summary>The values "game.dat" holds, as <see cref="StateText"/> gives them.</summary>
    public string GameStateText() =>
        string.Join("; ", PlayerValues().Select(v => v.Name + "=" + v.Text)) +
        "; CurLevel=" + Mission.CurLevel +
        "; Levels=" + Table(Mission.Levels);

    /// <summary>Runs <paramref name="action"/> inside the next frame (among the routines), then ends that frame.</summary>
    public void InFrame(Action action)
    {
        Player.StartRoutine(Deferred(action));
        Frames(1);
    }

    private static System.Collections.IEnumerator Deferred(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>The player's properties (but Status) with their values as text, floats by their bits.</summary>
    public IEnumerable<(string Name, string Text)> PlayerValues() =>
        typeof(PlayerManager).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.Name != nameof(PlayerManager.Status))
            .Select(p => (p.Name, Text(p.GetValue(Player))));

    private static string Text(object? value) => value switch
    {
        float f => "0x" + BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null",
    };

    private static string Table(Dictionary<string, int> table) =>
        "{" + string.Join(", ", table.Select(e => e.Key + ":" + e.Value)) + "}";

    private static void ListenToEveryEvent()
    {
        foreach (var type in new[] { typeof(GameEvent), typeof(StartupEvent) })
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var name = (string)field.GetValue(null)!;
                switch (name)
                {
                    case GameEvent.NOTIFICATION: Messenger.AddListener<string>(name, _ => { }); break;
                    case GameEvent.MT_COMPLETE: Messenger.AddListener<int>(name, _ => { }); break;
                    case StartupEvent.MANAGERS_PROGRESS: Messenger.AddListener<int, int>(name, (_, _) => { }); break;
                    default: Messenger.AddListener(name, () => { }); break;
                }
            }
    }

    public void Dispose()
    {
        Quorvane.Saving.SaveFile.BeforeCommit = null;
        Log.RemoveListener(_logListener);
        Log.ToConsole = true;
        Messenger.Clear();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
