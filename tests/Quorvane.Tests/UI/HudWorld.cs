using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.Input;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Player;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

using Quorvane.Management;

/// <summary>
/// The game started headless on a content folder of its own (the shipped registry, input, animations
/// and texts, a start-up scene with the manager object, and empty scenes "MainMenu", "Levels" and
/// "Level1" to "Level9"), managers up, with scripted input and recorded sound, and a HUD built in code: a canvas object "HUD" with the HUD, level scoring and
/// the four menu actions of "MainInput" bound to the HUD (keyboard I opens the menu, Backspace
/// closes it, F cycles the weapon, the gamepad's south button opens the weapon menu). The pause
/// menu pop-up plays the shipped "HUDMenu" controller. Every broadcast is recorded.
/// <paramref name="level"/> given, the HUD object also holds level scoring, set up by it.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string _folder = Directory.CreateTempSubdirectory("quorvane-hud-").FullName;

    public HudWorld(Action<LevelController>? level = null)
    {
        Log.ToConsole = false;
        Log.AddListener(LogLines.Add);
        var content = MakeContent();
        World = GameHost.Start(new HostOptions { Headless = true, DataDir = Path.Combine(_folder, "data"), Seed = 1 }, new QuorvaneGame(),
            [new AudioSystem(Audio), new InputSystem(Devices)], content);
        for (int i = 0; i < 10 && World.SceneName != "MainMenu"; i++) World.Frame(FrameTime);
        Messenger.Observer = (name, a, _) => Broadcasts.Add(a == null ? name : name + " " + a);
        Build(level);
        Frames(1);
        Broadcasts.Clear();
    }

    public World World { get; }
    public ScriptedDevices Devices { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public List<string> LogLines { get; } = [];
    public List<string> Broadcasts { get; } = [];
    public IEnumerable<string> Exceptions => LogLines.Where(l => l.Contains("Exception"));

    public PlayerManager Player => Managers.Player;
    public MissionManager Mission => Managers.Mission;
    public string GamePath => Path.Combine(_folder, "data", DataManager.GameFileName);

    public SceneObject Hud { get; private set; } = null!;
    public UIController Ui { get; private set; } = null!;
    public LevelController? Level { get; private set; }
    public ParticleEffect DamageEffect { get; private set; } = null!;

    /// <summary>The broadcasts of the pause events, in order.</summary>
    public IEnumerable<string> Pauses => Broadcasts.Where(b => b is GameEvent.PAUSE_ON or GameEvent.PAUSE_OFF);

    /// <summary>The label or panel named <paramref name="name"/> under the HUD.</summary>
    public SceneObject Part(string name) => Hud.Transform.Find(name)!.Owner;

    public string Text(string name) => Part(name).GetComponent<Label>()!.text;

    public bool Shown(string name) => Part(name).ActiveSelf;

    /// <summary>Starts a failure-lamp component with <paramref name="count"/> lamps (which sets the class-wide lamp count) and runs a frame.</summary>
    public TaskFailed Lamps(int count)
    {
        var lamps = new SceneObject("Lamps");
        lamps.SetActive(false);
        var component = lamps.AddComponent<TaskFailed>();
        for (int i = 0; i < count; i++)
        {
            var lamp = new SceneObject("Lamp" + i);
            lamp.Transform.SetParent(lamps.Transform, false);
            lamp.AddComponent<MeshRenderer>().Materials = [new Material { name = "Unlit" }];
            component.failControll.Add(lamp);
        }
        component.failMat = new Material { name = "Lit" };
        lamps.SetActive(true);
        Frames(1);
        return component;
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame (as a click would), then ends that frame.</summary>
    public void InFrame(Action action)
    {
        Managers.Player.StartRoutine(Deferred(action));
        Frames(1);
    }

    private static System.Collections.IEnumerator Deferred(Action action)
    {
        yield return null;
        action();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>Presses a key for one frame, releases it the next.</summary>
    public void Press(Key key)
    {
        Devices.Then(d => d.Keyboard.Set(key, true)).Then(d => d.Keyboard.Set(key, false));
        Frames(2);
    }

    public void MenuAction() => Press(Key.I);

    public void CloseAction() => Press(Key.Backspace);

    public void WeaponChangeAction() => Press(Key.F);

    public void WeaponMenuAction()
    {
        Devices.Then(d => d.Gamepad.Set(GamepadButton.ButtonSouth, true)).Then(d => d.Gamepad.Set(GamepadButton.ButtonSouth, false));
        Frames(2);
    }

    // The manager object as the shipped start-up scene holds it, and the loading screen's component.
    private const string StartupScene = """
        objects:
          - name: Managers
            components:
              - {type: AudioSource, id: sound}
              - {type: AudioSource, id: music1, Loop: true}
              - {type: AudioSource, id: music2, Loop: true}
              - type: PlayerManager
              - type: MissionManager
              - {type: AudioManager, soundSource: "Managers#sound", music1Source: "Managers#music1", music2Source: "Managers#music2"}
              - type: DataManager
              - type: Managers
          - name: LoadingScreen
            components:
              - type: StartupController
        """;

    private string MakeContent()
    {
        var shipped = ContentLibrary.Locate();
        var root = Path.Combine(_folder, "content");
        foreach (var dir in new[] { "input", "animations", "texts", "texts/sources" })
        {
            Directory.CreateDirectory(Path.Combine(root, dir));
            foreach (var f in Directory.EnumerateFiles(Path.Combine(shipped, dir), "*.*"))
                File.Copy(f, Path.Combine(root, dir, Path.GetFileName(f)));
        }
        File.Copy(Path.Combine(shipped, "tags.yaml"), Path.Combine(root, "tags.yaml"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Startup.yaml"), StartupScene);
        var stubs = new List<string> { "MainMenu", MissionManager.LevelMap };
        for (int i = 1; i <= 9; i++) stubs.Add("Level" + i);
        foreach (var name in stubs)
            File.WriteAllText(Path.Combine(root, "scenes", name + ".yaml"), $"objects:\n  - name: {name}Root\n");
        return root;
    }

    private void Build(Action<LevelController>? level)
    {
        Hud = new SceneObject("HUD");
        Hud.SetActive(false);
        Hud.AddComponent<Canvas>();
        Ui = Hud.AddComponent<UIController>();
        if (level != null)
        {
            Level = Hud.AddComponent<LevelController>();
            level(Level);
        }
        var ui = Ui;
        ui.kernelVersionLabel = Label("KernelVersion");
        ui.kernelUpLabel = Label("KernelUp");
        ui.memoryVersionLabel = Label("MemoryVersion");
        ui.memoryUpLabel = Label("MemoryUp");
        ui.coprocessorVersionLabel = Label("CoprocessorVersion");
        ui.coprocessorUpLabel = Label("CoprocessorUp");
        ui.firewallVersionLabel = Label("FirewallVersion");
        ui.firewallUpLabel = Label("FirewallUp");
        ui.destructorVersionLabel = Label("DestructorVersion");
        ui.destructorUpLabel = Label("DestructorUp");
        ui.ammoAmountLabel = Label("Ammo");
        ui.notificationLabel = Label("Notifications");
        ui.notificationLabel.Owner.GetComponent<RectTransform>()!.SizeDelta = new(400f, 120f);
        ui.sourceCodeParts = Label("Scp");
        ui.systemError = Panel("SystemError", active: true);
        ui.levelCompletePanel = Panel("LevelComplete");
        ui.scpLabel = Label("Result", ui.levelCompletePanel);
        ui.weaponChangeMenu = Panel("WeaponMenu");
        ui.upPopup = Panel("UpPopup");
        ui.upCanselLabel = Panel("UpCansel", ui.upPopup);
        ui.sliderHealth = Panel("HealthBar", active: true);
        ui.sliderArmor = Panel("ArmorBar", active: true);

        var popup = Panel("MenuPopup", active: true);
        Panel("Window", popup, active: true);
        popup.AddComponent<Animator>().controller =
            AnimatorController.Load(Path.Combine(ContentLibrary.Current!.Root, "animations", "HUDMenu.yaml"), "HUDMenu.yaml");
        popup.AddComponent<MenuClose>().menuPanel = popup;
        ui.menuPopup = popup;

        var effect = Panel("DamageEffect", active: true);
        DamageEffect = effect.AddComponent<ParticleEffect>();
        ui.playerDamagedEffect = DamageEffect;
        ui.damagedSound = new AudioClip("hurt", 0.2f);

        var input = Hud.AddComponent<InputHandlers>();
        input.actions = "MainInput";
        Bind(input, "MenuOpen", nameof(UIController.OnMenuOpen));
        Bind(input, "Close", nameof(UIController.OnCloseMenu));
        Bind(input, "WeaponChange", nameof(UIController.OnWeaponChange));
        Bind(input, "Weapon", nameof(UIController.OnWeaponChangeMenu));
        Hud.SetActive(true);
    }

    private void Bind(InputHandlers input, string action, string method)
    {
        var handler = new InputHandlers.ActionHandler { action = action };
        handler.calls.AddBinding(Hud, method);
        input.handlers.Add(handler);
    }

    private Label Label(string name, SceneObject? parent = null) => Panel(name, parent, active: true).AddComponent<Label>();

    /// <summary>An empty UI object under <paramref name="parent"/> (the HUD by default), hidden unless <paramref name="active"/>.</summary>
    public SceneObject Panel(string name, SceneObject? parent = null, bool active = false)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? Hud).Transform, false);
        o.AddComponent<RectTransform>();
        if (!active) o.SetActive(false);
        return o;
    }

    public void Dispose()
    {
        Messenger.Observer = null;
        Messenger.Clear();
        Log.RemoveListener(LogLines.Add);
        Log.CloseFile();
        Log.ToConsole = true;
        Directory.Delete(_folder, recursive: true);
    }
}
