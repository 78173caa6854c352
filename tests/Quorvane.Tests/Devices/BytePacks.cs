/*
 * Builds the scene that tests of PackControll and DataByteInPack work on, and gives access to its
 * parts. The constructor creates player, move point, controller and both packs, queues the random
 * draws, and then runs one step in which the bytes take their kinds. Tests go on from that state
 * through Level and read the results from the pack lists, the shown materials and the recorded
 * broadcasts.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.Devices;

/// <summary>
/// Two packs of two bytes each in front of the player: pack 1 in view at height 0, pack 2 at the start
/// height 10, the end height −10; a countdown of 10 s and a slide of 10 units per second (1 s to
/// arrive). Controller and tube have unit scale. Every byte has health 10 and the chances 0.5 of
/// each kind; the projectiles are inert bodies "Shot" and "VirusShot", the enemy an empty "Released".
/// The first frame rolls the four bytes' kinds from <see cref="Kinds"/> draws, pack 1 first.
/// </summary>
internal sealed class BytePacks
{
    public const float Delay = 10f, Speed = 10f, View = 0f, Start = 10f, End = -10f, StartHealth = 10f;

    /// <summary>
    /// Draws for one byte, tested in the order corrupted, aggressive, double life against the
    /// chance of 0.5. A hit ends the drawing, so the arrays differ in length: Corrupted needs one
    /// draw, Aggressive two, and Clean has to miss all three.
    /// </summary>
    public static readonly float[] Clean = [1f, 1f, 1f], Corrupted = [0f], Aggressive = [1f, 0f], DoubleLife = [1f, 1f, 0f];

    /// <summary>
    /// Takes one array per byte, in the order Pack1 byte 0, Pack1 byte 1, Pack2 byte 0, Pack2 byte
    /// 1.
    /// </summary>
    public BytePacks(LevelWorld level, params float[][] kinds)
    {
        Level = level;
        level.HearLikeTheHud();
        Player = new SceneObject("Player") { Tag = "Player" };
        Player.Transform.Position = new Vector3(0f, 1f, -10f);
        var movePoint = new SceneObject("MovePoint") { Tag = "MovePoint" };
        movePoint.AddComponent<ParticleEffect>().playOnEnable = false;

        var controller = new SceneObject("Packs");
        Tube = new SceneObject("Tube");
        Controll = controller.AddComponent<PackControll>();
        Controll.delayToMove = Delay;
        Controll.speed = Speed;
        Controll.viewPoint = Point("View", View);
        Controll.startPoint = Point("Start", Start);
        Controll.endPoint = Point("End", End);
        Controll.timeTube = Tube;
        Controll.audioSource = controller.AddComponent<AudioSource>();
        Controll.audioSource.Clip = new AudioClip("slide", 30f);
        Controll.bytePack1 = Pack("Pack1", View, Pack1);
        Controll.bytePack2 = Pack("Pack2", Start, Pack2);
        // The draws must be queued before the step below, because that step uses them up.
        foreach (var draws in kinds) level.Random.Add(draws);
        level.Steps();
    }

    public LevelWorld Level { get; }
    public PackControll Controll { get; }
    public SceneObject Player { get; }
    public SceneObject Tube { get; }
    /// <summary>
    /// Filled by Pack while the constructor runs; the initializers have already created the lists
    /// by then.
    /// </summary>
    public List<DataByteInPack> Pack1 { get; } = [];
    public List<DataByteInPack> Pack2 { get; } = [];
    /// <summary>
    /// Shared by all four bytes, so a test can compare the shown material with this very object.
    /// The aggressive and double-life materials are created per byte instead and can be told by
    /// name.
    /// </summary>
    public Material CorruptedMat { get; } = new() { name = "corrupted" };
    public Material OriginalMat { get; } = new() { name = "original" };
    /// <summary>
    /// Counted anew from the recorded broadcasts at each read, so clearing the record sets it back
    /// to 0.
    /// </summary>
    public int TaskFailures => Level.SentOf(Quorvane.Events.GameEvent.TASK_FAILED).Count();

    public static Material Shown(DataByteInPack b) => b.hideObj.GetComponent<Renderer>()!.Materials[0];

    /// <summary>
    /// Tests IsAlive too, so that a destroyed object still present in the world's list does not
    /// count.
    /// </summary>
    public static int Count(string name) => World.Current.Objects.Count(o => o.Name == name && o.IsAlive);

    private static Transform Point(string name, float height)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, height, 0f);
        return o.Transform;
    }

    /// <summary>
    /// Hangs two bytes under a pack object, so they move with it, and adds them to the given list.
    /// The tag names the pack and marks its bytes; for "Pack1" the bytes are "Pack1Byte0" at x = 0
    /// and "Pack1Byte1" at x = 2.
    /// </summary>
    private SceneObject Pack(string tag, float height, List<DataByteInPack> bytes)
    {
        var pack = new SceneObject(tag);
        pack.Transform.Position = new Vector3(0f, height, 0f);
        for (int i = 0; i < 2; i++)
        {
            var obj = new SceneObject($"{tag}Byte{i}") { Tag = tag };
            // With false the local pose is kept, and the local position set next places the byte
            // relative to its pack.
            obj.Transform.SetParent(pack.Transform, false);
            obj.Transform.LocalPosition = new Vector3(2f * i, 0f, 0f);
            var b = obj.AddComponent<DataByteInPack>();
            b.health = StartHealth;
            b.corruptedRandom = b.agressiveRandom = b.doubleLifeRandom = 0.5f;
            b.corruptedMat = CorruptedMat;
            b.agressiveMat = new Material { name = "agressive" };
            b.doubleLifeMat = new Material { name = "doubleLife" };
            var body = LevelWorld.Body("Body", OriginalMat);
            body.Transform.SetParent(obj.Transform, false);
            b.hideObj = body.Owner;
            b.attackEffect = Effect("Attack", obj);
            b.corruptAttackEffect = Effect("CorruptAttack", obj);
            b.hideCorruptEffect = Effect("HideCorrupt", obj);
            b.bulletPrefab = Shot("Shot");
            b.virusBulletPrefab = Shot("VirusShot");
            b.bulletSpeed = 5f;
            b.enPrefabs = [new Template("Released", () => new SceneObject("Released"))];
            bytes.Add(b);
        }
        return pack;
    }

    private static ParticleEffect Effect(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var e = o.AddComponent<ParticleEffect>();
        // Off, so that an effect found playing was started by the code under test and not by its
        // creation.
        e.playOnEnable = false;
        return e;
    }

    /// <summary>
    /// The factory builds a new object for each instance; the rigidbody is there to carry the
    /// launch velocity.
    /// </summary>
    private static Template Shot(string name) => new(name, () =>
    {
        var shot = new SceneObject(name);
        shot.AddComponent<Rigidbody>();
        return shot;
    });
}
