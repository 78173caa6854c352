using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Player;

namespace Quorvane.Tests.Player;

using Quorvane.Management;

/// <summary>
/// The game started headless (managers up, the menu scene and its sounds cleared away) with scripted
/// input and recorded sound, and a weapon rig built in code around the shipped "WeaponView" controller: a camera
/// at (0, 1, 0) looking along +Z, the weapon view below it with five models, each with a fire point
/// 0.5 ahead, silent clips named "w1".."w5" and "empty", projectiles "Shot1".."Shot5" (a rigid body
/// and a small sphere collider, tagged "Bullet"), and the "Attack" action bound to the weapon.
/// </summary>
internal sealed class WeaponRigWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public static readonly float[] Speeds = [10f, 20f, 30f, 40f, 50f];

    private readonly string _folder = Directory.CreateTempSubdirectory("quorvane-weapon-").FullName;

    public WeaponRigWorld(bool startRig = true)
    {
        Log.ToConsole = false;
        Log.AddListener(LogLines.Add);
        World = GameHost.Start(new HostOptions { Headless = true, DataDir = _folder, Seed = 1 }, new QuorvaneGame(),
            [new AudioSystem(Audio), new InputSystem(Devices)]);
        for (int i = 0; i < 10 && World.SceneName != "MainMenu"; i++) World.Frame(FrameTime);
        foreach (var o in World.Objects.ToArray())
            if (o.Transform.Parent == null && o != Managers.Player.Owner) SceneObject.Destroy(o);
        World.Frame(FrameTime);
        Audio.Played.Clear();
        Messenger.Observer = (name, _, _) => Broadcasts.Add(name);
        if (startRig) BuildRig();
    }

    public World World { get; }
    public ScriptedDevices Devices { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public List<string> LogLines { get; } = [];
    public List<string> Broadcasts { get; } = [];

    public Camera Camera { get; private set; } = null!;
    public WeaponController Weapon { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public SceneObject[] Models { get; private set; } = [];
    public Transform[] FirePoints { get; private set; } = [];
    public SceneObject Effect { get; private set; } = null!;

    public PlayerManager Player => Managers.Player;

    /// <summary>The projectiles alive now, oldest first.</summary>
    public SceneObject[] Shots => SceneObject.FindAllWithTag("Bullet").Where(o => o.IsAlive).ToArray();

    public IEnumerable<string> Exceptions => LogLines.Where(l => l.Contains("Exception"));

    /// <summary>Builds the rig; its components start before the next frame's callbacks.</summary>
    public void BuildRig()
    {
        var camObject = new SceneObject("Cam");
        camObject.Transform.Position = new Vector3(0, 1, 0);
        Camera = camObject.AddComponent<Camera>();

        var view = new SceneObject("View");
        view.Transform.SetParent(camObject.Transform, false);
        view.SetActive(false);
        Animator = view.AddComponent<Animator>();
        Animator.controller = AnimatorController.Load(Path.Combine(ContentLibrary.Current!.Root, "animations", "WeaponView.yaml"), "WeaponView.yaml");
        var source = view.AddComponent<AudioSource>();
        Weapon = view.AddComponent<WeaponController>();

        var holder = Child(view, "Holder", Vector3.Zero);
        Models = new SceneObject[5];
        FirePoints = new Transform[5];
        for (int k = 0; k < 5; k++)
        {
            Models[k] = Child(holder, "W" + (k + 1), Vector3.Zero);
            FirePoints[k] = Child(Models[k], "FirePoint", new Vector3(0, 0, 0.5f)).Transform;
            Weapon.weapon.Add(Models[k]);
            Weapon.firePoints.Add(FirePoints[k]);
            Weapon.bulletPrefab.Add(ShotTemplate("Shot" + (k + 1)));
            Weapon.bulletSpeed.Add(Speeds[k]);
        }
        Effect = Child(holder, "Effect", Vector3.Zero);
        Weapon.w5Effect = Effect;
        Weapon.cam = Camera;
        Weapon.audioSource = source;
        Weapon.w1Shoot = new AudioClip("w1", 0.1f);
        Weapon.w2Shoot = new AudioClip("w2", 0.1f);
        Weapon.w3Shoot = new AudioClip("w3", 0.1f);
        Weapon.w4Shoot = new AudioClip("w4", 0.1f);
        Weapon.w5Shoot = new AudioClip("w5", 0.1f);
        Weapon.emptyShoot = new AudioClip("empty", 0.1f);
        var input = view.AddComponent<InputHandlers>();
        input.actions = "MainInput";
        var attack = new InputHandlers.ActionHandler { action = "Attack" };
        attack.calls.AddBinding(view, nameof(WeaponController.OnAttack));
        input.handlers.Add(attack);
        view.SetActive(true);
    }

    /// <summary>Unlocks weapons 1 to 4 and gives each <paramref name="rounds"/> rounds (the events are heard as in a level).</summary>
    public void Arm(int rounds)
    {
        for (int k = 1; k <= 4; k++)
        {
            Player.ChangeWeaponStatus(true, k);
            Player.ChangeAmmoAmount(rounds, k);
        }
    }

    /// <summary>Selects <paramref name="weaponType"/> and runs until the weapon-change animation has taken it.</summary>
    public void Select(int weaponType)
    {
        Player.ChangeWeapon(weaponType);
        Frames(40);
    }

    /// <summary>One pull of the attack trigger: pressed for a frame, released, then frames for the shoot animation to end.</summary>
    public void PullTrigger(int framesAfter = 60)
    {
        Devices.Then(d => d.Gamepad.RightTrigger = 1f).Then(d => d.Gamepad.RightTrigger = 0f);
        Frames(2 + framesAfter);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>The unit direction of a velocity, or zero.</summary>
    public static Vector3 Direction(Vector3 v) => v.Length() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static Template ShotTemplate(string name) => new(name, () =>
    {
        var o = new SceneObject(name) { Tag = "Bullet" };
        o.AddComponent<Rigidbody>().useGravity = false;
        o.AddComponent<SphereCollider>().radius = 0.05f;
        return o;
    });

    public void Dispose()
    {
        Messenger.Observer = null;
        Messenger.Clear();
        Screen.SetSize(1280, 720);
        Log.RemoveListener(LogLines.Add);
        Log.CloseFile();
        Log.ToConsole = true;
        Directory.Delete(_folder, recursive: true);
    }
}
