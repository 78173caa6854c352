/*
 * Checks a set of level devices on small scenes built in code. Shots are mostly not simulated: Hit
 * hands a receiver a made-up contact with an object whose tag tells the kind of shot, and the test
 * then advances the AgentWorld by frames or seconds to let timers act. Ports and the use button
 * are driven through the world instead, by moving colliders into a trigger or pressing keys.
 * Helpers build the bridge, the crack and the carried device, and return the parts the tests look
 * at.
 */
using System.Numerics;
using Quorvane.BG;
using Quorvane.Devices;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.QAI;
using Quorvane.Tests.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.Devices;

/// <summary>Bridges, cracks, the use button, carried devices, ports, the agent-linked switch and the background character.</summary>
public class LevelDeviceTests
{
    /// <summary>
    /// A controller with the two Bool parameters the devices and the character set, and one empty
    /// state, so the tests read parameters and need no clips.
    /// </summary>
    private const string Bools = "parameters: [{name: isClose, type: Bool}, {name: isWalk, type: Bool}]\nclips: []\nlayers: [{name: Base, states: [{name: Idle}]}]";

    private static SceneObject Shot(string tag) => new(tag) { Tag = tag };

    private static void Hit(Component receiver, SceneObject shot) => receiver.OnContactEnter(TestContact(shot));

    private static Contact TestContact(SceneObject other)
    {
        // Reuses a collider the shot already has, so repeated hits with one object do not pile up
        // colliders.
        var c = other.GetComponent<Collider>() ?? other.AddComponent<SphereCollider>();
        var contact = new Contact();
        // Collider is set by reflection, which also reaches a setter that is not public; nameof
        // keeps the lookup in step with a rename.
        typeof(Contact).GetProperty(nameof(Contact.Collider))!.SetValue(contact, c);
        return contact;
    }

    private sealed class Bridge
    {
        public readonly BridgeConstructor Builder;
        public readonly SceneObject Sound = new("Sound");
        /// <summary>
        /// Pieces holds when and where a piece was first seen, Made the objects themselves. Both
        /// are in order of creation, which Record relies on.
        /// </summary>
        public readonly List<(float Time, Vector3 At)> Pieces = [];
        public readonly List<SceneObject> Made = [];

        public Bridge(float length, float density, float delay = 0.5f, float destroy = 3f)
        {
            Sound.SetActive(false);
            var start = new SceneObject("Start");
            var end = new SceneObject("End");
            end.Transform.Position = new Vector3(0f, 0f, 8f);
            // The builder stands at z -2, off the line from 0 to 8, so that the positions of the
            // pieces can only come from the start and end points.
            var o = AgentWorld.Box("Bridge", "Untagged", "Default", new Vector3(0f, 0f, -2f), Vector3.One);
            var effect = new SceneObject("Effect").AddComponent<ParticleEffect>();
            effect.loop = true;
            effect.playOnEnable = false;
            Builder = o.AddComponent<BridgeConstructor>();
            Builder.startBridgePoint = start.Transform;
            Builder.endBridgePoint = end.Transform;
            Builder.bridgeLength = length;
            Builder.bridgeDensity = density;
            Builder.delayTimer = delay;
            Builder.destroyDelay = destroy;
            Builder.activationEffect = effect;
            Builder.audioToActDeact = Sound;
            // The factory keeps a reference to what it makes, so a test can still ask about a
            // piece after it is destroyed.
            Builder.bridgePrefab = new Template("Piece", () =>
            {
                var p = new SceneObject("Piece");
                Made.Add(p);
                return p;
            });
        }

        public void Record()
        {
            // Pieces.Count is the number already noted, so Skip leaves the new ones. It must be
            // called after each frame: the position is not yet set inside the factory, and a later
            // call would note a later time.
            foreach (var p in Made.Skip(Pieces.Count).ToList()) Pieces.Add((Time.TimeSinceStart, p.Transform.Position));
        }
    }

    /// <summary>
    /// Piece i stands at the share i * density of the 8 units, held at the end point: a density of
    /// 0.5 gives 0, 4, 8 and then 8 again. A broken length rounds up, so 5.5 makes six pieces, and
    /// 0 makes none.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.25f, new[] { 0f, 2f, 4f, 6f, 8f })]
    [InlineData(5f, 0.5f, new[] { 0f, 4f, 8f, 8f, 8f })]
    [InlineData(5.5f, 0.25f, new[] { 0f, 2f, 4f, 6f, 8f, 8f })]
    [InlineData(0f, 0.25f, new float[0])]
    public void Bridge_PiecesAppearOnePerDelay_AlongTheLine_AndGoInTheSameOrder(float length, float density, float[] zs)
    {
        using var world = new AgentWorld();
        var bridge = new Bridge(length, density);
        world.Frames(1);
        float hitAt = Time.TimeSinceStart;
        Hit(bridge.Builder, Shot("ActivateBullet"));
        Assert.True(bridge.Sound.ActiveSelf);
        for (int i = 0; i < 350; i++)
        {
            world.Frames(1);
            bridge.Record();
        }
        Assert.Equal(zs, bridge.Pieces.Select(p => p.At.Z).ToArray());
        // The first piece comes after one delay, not with the hit: piece 0 at 0.5 s, piece 1 at 1
        // s, compared to one decimal because frames do not meet these times exactly.
        for (int i = 0; i < zs.Length; i++) Assert.Equal(0.5f * (i + 1), bridge.Pieces[i].Time - hitAt, 1);
        Assert.All(bridge.Made, p => Assert.False(p.IsAlive));
        Assert.False(bridge.Sound.ActiveSelf);
    }

    [Fact]
    public void Bridge_AHitWhileBuildingDoesNothing_AndARebuildKeepsItsSound()
    {
        using var world = new AgentWorld();
        var bridge = new Bridge(2f, 0.5f, delay: 0.5f, destroy: 1f);
        world.Frames(1);
        Hit(bridge.Builder, Shot("Bullet"));
        Assert.False(bridge.Sound.ActiveSelf);
        Hit(bridge.Builder, Shot("ActivateBullet"));
        world.Seconds(0.5f);
        // Falls within the first build. About 1.12 s after the first hit there are still two
        // pieces, so it neither restarted the build nor added to it.
        Hit(bridge.Builder, Shot("ActivateBullet"));
        world.Seconds(0.62f);
        Assert.Equal(2, bridge.Made.Count);
        // Built; a new hit during the wait before the sound goes off starts a second build.
        Hit(bridge.Builder, Shot("ActivateBullet"));
        world.Seconds(0.7f);
        Assert.True(bridge.Sound.ActiveSelf);
        // This passes 2 s after the first hit, when the first build's wait would have switched the
        // sound off; the second build must have cancelled that.
        world.Seconds(0.5f);
        Assert.Equal(4, bridge.Made.Count);
        Assert.True(bridge.Sound.ActiveSelf);
        world.Seconds(1.1f);
        Assert.False(bridge.Sound.ActiveSelf);
    }

    [Fact]
    public void Bridge_SwitchedOffMidBuild_BuildsAgainOnTheNextHit()
    {
        using var world = new AgentWorld();
        var bridge = new Bridge(4f, 0.25f);
        world.Frames(1);
        Hit(bridge.Builder, Shot("ActivateBullet"));
        // Long enough for one piece at 0.5 s. The next hit makes all four again, which gives the
        // five counted at the end.
        world.Seconds(0.6f);
        bridge.Builder.Owner.SetActive(false);
        Assert.False(bridge.Sound.ActiveSelf);
        world.Seconds(1f);
        bridge.Builder.Owner.SetActive(true);
        Hit(bridge.Builder, Shot("ActivateBullet"));
        world.Seconds(2.1f);
        Assert.Equal(5, bridge.Made.Count);
    }

    private static (Cracks Crack, Animator Animator, Collider Collider) Crack(Vector3 at)
    {
        var o = AgentWorld.Box("Crack", "Untagged", "Default", at, new Vector3(0.5f, 0.5f, 0.5f));
        var animator = o.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(Bools, "Crack");
        // Off at first, because a crack breaks by enabling its animator; the tests read Enabled as
        // "broken".
        animator.Enabled = false;
        return (o.AddComponent<Cracks>(), animator, o.GetComponent<Collider>()!);
    }

    [Fact]
    public void Crack_TwoHitsBreakItOnce_TheColliderGoesASecondAfterTheFirst()
    {
        using var world = new AgentWorld();
        var (crack, animator, collider) = Crack(Vector3.Zero);
        world.Frames(1);
        Hit(crack, Shot("EnemyBullet"));
        Assert.False(animator.Enabled);
        Hit(crack, Shot("Bullet"));
        Assert.True(animator.Enabled);
        world.Seconds(0.5f);
        // The second hit comes at 0.5 s and the check at 1.02 s: had it restarted the one-second
        // wait, the collider would still be there.
        Hit(crack, Shot("Bullet"));
        world.Seconds(0.52f);
        Assert.False(collider.IsAlive);
        Assert.False(animator.IsAlive);
        Assert.True(crack.Owner.IsAlive);
    }

    /// <summary>
    /// The user stands at the origin facing +Z, and only the distance along that direction counts:
    /// x 1.2124 with z 0.7 breaks, while x 1 with z 0 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 0.4f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(1.2124f, 0.7f, true)]
    [InlineData(0f, -1f, false)]
    public void UseButton_BreaksACrackMoreThanHalfAUnitAhead(float x, float z, bool breaks)
    {
        using var world = new AgentWorld();
        var (_, animator, _) = Crack(new Vector3(x, 0f, z));
        var user = new SceneObject("User");
        user.AddComponent<DeviceOperator>();
        world.Frames(1);
        world.Devices.Keyboard.Set(Key.E, true);
        world.Frames(1);
        Assert.Equal(breaks, animator.Enabled);
    }

    [Fact]
    public void UseButton_HeldDown_CountsOnlyTheFrameOfThePress()
    {
        using var world = new AgentWorld();
        var (_, animator, _) = Crack(new Vector3(0f, 0f, 1f));
        var user = new SceneObject("User");
        user.AddComponent<DeviceOperator>();
        world.Frames(1);
        world.Devices.Keyboard.Set(Key.LeftShift, true);
        world.Frames(1);
        Assert.True(animator.Enabled);
        // Reset by hand, so that a second use during the five frames with the key still down would
        // show as the animator coming on again.
        animator.Enabled = false;
        world.Frames(5);
        Assert.False(animator.Enabled);
    }

    private static (ObjectMove Device, SceneObject Point, SceneObject Effect, List<SceneObject> Ends) Device(AgentWorld world, bool effects = true)
    {
        AgentWorld.Player(new Vector3(0f, 0f, -10f));
        // The point is found by its "MovePoint" tag, as no field of the device is given a
        // reference to it.
        var point = new SceneObject("Carry") { Tag = "MovePoint" };
        point.Transform.Position = new Vector3(0f, 1f, -8f);
        var o = AgentWorld.Box("Device", "ActionDevice", "Default", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        o.AddComponent<Animator>().controller = AnimatorController.Parse(Bools, "Device");
        o.AddComponent<Engine.Audio.AudioSource>();
        var effect = new SceneObject("MoveEffect");
        effect.SetActive(false);
        var ends = new List<SceneObject>();
        var move = o.AddComponent<ObjectMove>();
        if (effects)
        {
            move.moveEffect = effect;
            move.moveEndEffect = new Template("End", () => { var e = new SceneObject("End"); ends.Add(e); return e; });
        }
        // One frame lets the components start before the first shot arrives.
        world.Frames(1);
        return (move, point, effect, ends);
    }

    [Fact]
    public void CarriedDevice_ThreeShots_PickUpDropAndPickUpAgain()
    {
        using var world = new AgentWorld();
        var (device, point, effect, ends) = Device(world);
        Hit(device, Shot("Bullet"));
        Assert.Null(device.Transform.Parent);

        Hit(device, Shot("ActivateBullet"));
        Assert.Same(point.Transform, device.Transform.Parent);
        AgentWorld.Near(point.Transform.Position, device.Transform.Position);
        Assert.True(effect.ActiveSelf);
        Assert.True(device.GetComponent<Animator>()!.Enabled);
        // The player is at z -10 and the carry point at z -8, so facing -Z means the effect is
        // turned towards the player's side.
        Assert.True(Vector3.Dot(effect.Transform.Forward, -Vector3.UnitZ) > 0.9f);

        // The carried device follows as a child of the point, and must keep this world position
        // when it is let go.
        point.Transform.Position = new Vector3(2f, 1f, -8f);
        // Drops the device by the trigger callback instead of a contact, as both ways must work
        // the same toggle.
        device.OnTriggerEnter(Shot("ActivateBullet").AddComponent<SphereCollider>());
        Assert.Null(device.Transform.Parent);
        AgentWorld.Near(new Vector3(2f, 1f, -8f), device.Transform.Position);
        Assert.False(effect.ActiveSelf);
        Assert.Single(ends);
        AgentWorld.Near(device.Transform.Position, ends[0].Transform.Position);
        world.Seconds(1.6f);
        Assert.False(ends[0].IsAlive);

        Hit(device, Shot("ActivateBullet"));
        Assert.Same(point.Transform, device.Transform.Parent);
    }

    /// <summary>
    /// The messages come at use, not at start: picking up needs moveEffect and dropping needs
    /// moveEndEffect, so the second line may appear only after the second shot.
    /// </summary>
    [Fact]
    public void CarriedDevice_WithoutEffects_LogsEachMissingOneWhenUsed()
    {
        using var world = new AgentWorld();
        var (device, _, _, _) = Device(world, effects: false);
        Hit(device, Shot("ActivateBullet"));
        Assert.Contains(world.LogLines, l => l.Contains("moveEffect is missing"));
        Assert.DoesNotContain(world.LogLines, l => l.Contains("moveEndEffect"));
        Hit(device, Shot("ActivateBullet"));
        Assert.Contains(world.LogLines, l => l.Contains("moveEndEffect is missing"));
    }

    [Fact]
    public void Port_LocksTheFirstDeviceIn_LightsUp_AndCompletesOneTask()
    {
        using var world = new AgentWorld();
        var port = AgentWorld.Box("Port", "Untagged", "Default", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        port.AddComponent<Animator>().controller = AnimatorController.Parse(Bools, "Port");
        var lamp = new SceneObject("Lamp").AddComponent<MeshRenderer>();
        var off = new Material { name = "Off" };
        var body = new Material { name = "Body" };
        var lit = new Material { name = "Lit" };
        lamp.Materials = [body, off];
        var socket = new SceneObject("Socket");
        socket.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var effects = new SceneObject("Glow");
        effects.SetActive(false);
        var activator = port.AddComponent<PortActivator>();
        activator.point = socket.Transform;
        activator.activatedMat = lit;
        activator.targetRenderer = lamp;
        // Slot 1 is the lamp's "Off" material; slot 0 must be left as it is when the port lights
        // up.
        activator.materialNumber = 1;
        activator.effects = effects;
        var first = AgentWorld.Box("First", "ActionDevice", "Default", new Vector3(-6f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var second = AgentWorld.Box("Second", "ActionDevice", "Default", new Vector3(6f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        world.Frames(2);
        // Moved in and given frames on its own, so that it is clearly the first; the second then
        // enters an occupied port and must stay without a parent or a second event.
        first.Transform.Position = new Vector3(0.5f, 0f, 0f);
        world.Frames(2);
        second.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        world.Frames(2);
        Assert.Single(world.Events, "TASK_COMPLETE");
        Assert.Same(socket.Transform, first.Transform.Parent);
        AgentWorld.Near(socket.Transform.Position, first.Transform.Position);
        Assert.Null(second.Transform.Parent);
        Assert.True(port.GetComponent<Animator>()!.GetBool("isClose"));
        Assert.True(effects.ActiveSelf);
        Assert.Equal([body, lit], lamp.Materials);
    }

    /// <summary>
    /// Being dead takes health at or below 0 and no invincibility: -5 with invincibility leaves the
    /// lamp and the door's collider on, as does a health of 5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(-5f, true, false)]
    [InlineData(5f, false, false)]
    public void AgentLinkedSwitch_SwitchesOffOnlyOnceTheAgentIsDead(float health, bool invincible, bool off)
    {
        using var world = new AgentWorld();
        var ai = AgentWorld.Agent(new Vector3(0f, 0f, 20f), a => { a.CanFollowPlayer = false; a.Health = health; a.IsInvincible = invincible; });
        var door = AgentWorld.Box("Door", "Untagged", "Default", Vector3.Zero, Vector3.One);
        var lamp = new SceneObject("Lamp");
        var sw = door.AddComponent<DeviceDeactivate>();
        sw.ai = ai;
        sw.objectsToDeactivate = [lamp];
        world.Frames(2);
        Assert.Equal(off, !lamp.ActiveSelf);
        Assert.Equal(off, !door.GetComponent<Collider>()!.Enabled);
    }

    [Theory]
    [InlineData(MOVEMENT_STATE.IsWandering, true, true)]
    [InlineData(MOVEMENT_STATE.IsIdle, false, false)]
    [InlineData(MOVEMENT_STATE.IsPatrolling, true, true)]
    [InlineData(MOVEMENT_STATE.IsFollowingPlayer, true, true)]
    public void BackgroundChar_WalksWhileNotIdle_AndItsEffectFollowsWanderAndIdle(MOVEMENT_STATE state, bool walk, bool playing)
    {
        using var world = new AgentWorld();
        var effect = new SceneObject("Dust").AddComponent<ParticleEffect>();
        effect.loop = true;
        var ai = AgentWorld.Agent(Vector3.Zero, a =>
        {
            a.CanFollowPlayer = false;
            // With the agent's own component off, the moveState set below stays as the test wrote
            // it, and BackgroundChar alone reacts to it.
            a.Enabled = false;
            a.Owner.AddComponent<Animator>().controller = AnimatorController.Parse(Bools, "Char");
            a.Owner.AddComponent<BackgroundChar>().effect = effect;
        });
        ai.moveState = state;
        world.Frames(2);
        Assert.Equal(walk, ai.GetComponent<Animator>()!.GetBool("isWalk"));
        Assert.Equal(playing, effect.IsPlaying);
    }
}
