using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Devices;

using Quorvane.Management;

/// <summary>
/// A level on the headless host: the started managers, physics without gravity, the shipped content
/// (tags, templates, test scenes), a scripted random source, and every broadcast recorded. Unlike
/// the manager world it hears nothing by itself: a test registers stand-ins (<see cref="Hear"/>) for
/// the listeners its level would hold, so the messenger's no-listener rule applies.
/// <see cref="Steps"/> runs frames of exactly one physics step.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    private readonly ManagerWorld _managers = new();

    public LevelWorld()
    {
        Messenger.Clear();
        Messenger.Observer = (name, a, b) => Sent.Add(string.Join(' ', new[] { name, a?.ToString(), b?.ToString() }.Where(s => s != null)));
        Content = new ContentLibrary(ContentLibrary.Locate());
        AudioClipLibrary.Register(Content);
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        World.Scenes = Content;
        PhysicsWorld.Of(World).Gravity = Vector3.Zero;
        Rand.Source = Random;
    }

    public World World => _managers.World;
    public ContentLibrary Content { get; }
    public PlayerManager Player => Managers.Player;
    /// <summary>The draws the level's components make, in order; an unexpected draw throws (and is logged).</summary>
    public ScriptedRandom Random { get; } = new();
    /// <summary>Every broadcast since the level was set up, as "NAME" or "NAME argument".</summary>
    public List<string> Sent { get; } = [];
    public List<string> LogLines => _managers.LogLines;
    /// <summary>Log lines of exceptions caught at an engine boundary.</summary>
    public IEnumerable<string> Exceptions => LogLines.Where(l => l.Contains("Exception in "));

    /// <summary>The broadcasts of <paramref name="name"/> (with their arguments) since the level was set up.</summary>
    public IEnumerable<string> SentOf(string name) => Sent.Where(s => s == name || s.StartsWith(name + " ", StringComparison.Ordinal));

    /// <summary>Registers listeners that do nothing (the HUD's, level scoring's) for the given events.</summary>
    public void Hear(params string[] names)
    {
        foreach (var name in names)
        {
            switch (name)
            {
                case GameEvent.NOTIFICATION: Messenger.AddListener<string>(name, _ => { }); break;
                case GameEvent.MT_COMPLETE: Messenger.AddListener<int>(name, _ => { }); break;
                default: Messenger.AddListener(name, () => { }); break;
            }
        }
    }

    /// <summary>Listeners for what the HUD and level scoring hear: the player's update events, "NOTIFICATION", "LEVEL_COMPLETE", "MISSION_FAILED" and the pause events.</summary>
    public void HearLikeTheHud() => Hear(
        GameEvent.HEALTH_UPDATED, GameEvent.ARMOR_UPDATED, GameEvent.S_C_P_UPDATED, GameEvent.AMMO_AMOUNT_UPDATED,
        GameEvent.SCORE_UPDATED, GameEvent.NOTIFICATION, GameEvent.PLAYER_DIED, GameEvent.PLAYER_DAMAGED,
        GameEvent.LEVEL_COMPLETE, GameEvent.MISSION_FAILED, GameEvent.TASK_FAILED, GameEvent.ENEMY_DIE,
        GameEvent.PAUSE_ON, GameEvent.PAUSE_OFF);

    /// <summary>Loads a shipped scene at once (the manager object stays).</summary>
    public void Load(string scene)
    {
        World.LoadScene(scene);
        Assert.Equal(scene, World.SceneName);
    }

    public void Steps(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(Time.FixedStep);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Time.FixedStep));

    public static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"No object '{path}'.");
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.Owner ?? throw new InvalidOperationException($"No object '{path}'.");
    }

    /// <summary>An object with a label (a tracker's or a countdown's display).</summary>
    public static Label Label(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<Label>();
    }

    /// <summary>An object with a cube renderer of the given materials.</summary>
    public static MeshRenderer Body(string name, params Material[] materials)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Materials = materials;
        return r;
    }

    public void Dispose()
    {
        Rand.Source = null;
        _managers.Dispose();
    }
}
