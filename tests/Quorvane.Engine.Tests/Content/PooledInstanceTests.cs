/*
 * Exercises SceneObject.InstantiatePooled: an instance is taken, altered, destroyed and taken
 * again, and the second life is compared with what the template describes. The constructor writes
 * the templates to the temporary content folder, opens the library and loads an empty scene; Take
 * then spawns from that library. Timing matters throughout: Destroy takes effect in the next
 * World.Frame, and the ended object can be taken again only once a further step has run, so tests
 * that expect reuse run two frames. Identity checks (Same, NotSame) tell reuse from a new object,
 * and the Journal records callbacks and contacts.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;
using Quorvane.Engine.Tests.Physics;

namespace Quorvane.Engine.Tests.Content;

/// <summary>
/// An instance taken from a template's pool is the ended one made over, and nothing a script can see
/// tells it from a fresh instance: fields, its own lists and materials, callbacks, handlers, physics,
/// contacts; an ended one reads dead while parked; one whose shape changed is destroyed for real.
/// </summary>
public class PooledInstanceTests : ContentWorldTest
{
    private readonly ContentLibrary _lib;

    /// <summary>
    /// The files have to be written before Content.Open, and World.Scenes set before LoadScene can
    /// find "S". If the scene did not load, the assertion shows the log lines as its message.
    /// </summary>
    public PooledInstanceTests()
    {
        Content.Registry("tags: [Player]");
        Content.Template("Shot", """
            name: Shot
            tag: Player
            layer: 3
            scale: [0.5, 0.5, 0.5]
            components:
              - type: Rigidbody
                useGravity: false
              - type: SphereCollider
                radius: 0.5
              - type: MeshRenderer
                mesh: Sphere
                materials:
                  - color: [0.9, 0.1, 0.1]
                    emissiveIntensity: 2
              - type: FieldSpecimen
                count: 3
                steps: [1, 2]
                names: [a, b]
                settings:
                  level: 4
                  title: first
                spawn: Ball
              - type: HandlerSpecimen
              - type: Probe
            """);
        Content.Template("Ball", """
            name: Ball
            components:
              - type: Rigidbody
              - type: SphereCollider
                radius: 0.5
            """);
        // Has neither Probe nor HandlerSpecimen, so the allocation test is not charged for journal
        // strings or listener delegates.
        Content.Template("Bare", """
            name: Bare
            components:
              - type: Rigidbody
                useGravity: false
              - type: SphereCollider
                radius: 0.5
              - type: MeshRenderer
                mesh: Sphere
                materials:
                  - color: [0.9, 0.1, 0.1]
              - type: FieldSpecimen
                steps: [1, 2]
                names: [a, b]
            """);
        Content.Template("Keeper", """
            name: Keeper
            components:
              - type: KeeperSpecimen
            """);
        Content.Scene("S", "objects: []");
        _lib = Content.Open();
        World.Scenes = _lib;
        World.LoadScene("S");
        Assert.True(World.SceneName == "S", string.Join("\n", LogLines));
    }

    /// <summary>
    /// Spawns at the world origin when no position is given, and without rotation.
    /// </summary>
    private SceneObject Take(string template, Vector3 at = default) => SceneObject.InstantiatePooled(_lib.GetTemplate(template), at, Quaternion.Identity);

    [Fact]
    public void EndedInstance_ReadsDeadWhileParked_ThenComesBackAsTheTemplateMadeIt()
    {
        var old = Take("Shot", new Vector3(0, 0, 5));
        var specimen = old.GetComponent<FieldSpecimen>()!;
        // These references are kept to prove later that the same list, array and settings object
        // were refilled in place.
        var (steps, names, settings) = (specimen.steps, specimen.names, specimen.settings);
        var material = old.GetComponent<MeshRenderer>()!.Materials[0];
        specimen.count = 100;
        specimen.steps.Add(9);
        specimen.names[0] = "changed";
        specimen.settings.title = "changed";
        // The template says nothing about target, so this checks that a field it does not mention
        // goes back to null as well.
        specimen.target = old;
        material.color = Color.White;
        old.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 7);
        old.Name = "Renamed";
        old.Tag = "Untagged";
        old.Layer = 0;
        old.Transform.LocalScale = Vector3.One;
        World.Frame(0.02f);
        SceneObject.Destroy(old);
        // This frame carries out the destroy: the object reads dead, leaves World.Objects and its
        // body leaves the physics world.
        World.Frame(0.02f);

        Assert.False(old.IsAlive);
        Assert.All(old.Components, c => Assert.False(c.IsAlive));
        Assert.DoesNotContain(old, World.Objects);
        Assert.Equal(0, PhysicsWorld.Of(World).BodyCount);
        // The second frame supplies the step after which the parked instance may be taken; without
        // it Take would make a new object.
        World.Frame(0.02f);

        var fresh = Take("Shot", new Vector3(0, 0, 5));
        World.Frame(0.02f);

        Assert.Same(old, fresh);
        Assert.True(fresh.IsAlive && fresh.ActiveSelf);
        Assert.All(fresh.Components, c => Assert.True(c.IsAlive));
        Assert.Equal(("Shot", "Player", 3), (fresh.Name, fresh.Tag, fresh.Layer));
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), fresh.Transform.LocalScale);
        var f = fresh.GetComponent<FieldSpecimen>()!;
        Assert.Equal(3, f.count);
        // OnCreated copies count, so 3 shows that the fields were put back before the callback
        // ran; in the other order it would have seen 100.
        Assert.Equal(3, f.CountAtCreation);
        Assert.Equal([1, 2], f.steps);
        Assert.Equal(["a", "b"], f.names);
        Assert.Equal((4, "first"), (f.settings.level, f.settings.title));
        Assert.Null(f.target);
        Assert.Same(_lib.GetTemplate("Ball"), f.spawn);
        // Its own lists and material, refilled: nothing new was made.
        Assert.Same(steps, f.steps);
        Assert.Same(names, f.names);
        Assert.Same(settings, f.settings);
        Assert.Same(material, fresh.GetComponent<MeshRenderer>()!.Materials[0]);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), material.color);
        Assert.Equal(2f, material.emissiveIntensity);
        // Gravity is off for this template, so the frame just run adds no speed, and anything but
        // zero would be left from the old life.
        Assert.Equal(Vector3.Zero, fresh.GetComponent<Rigidbody>()!.Velocity);
        Near.Equal(new Vector3(0, 0, 5), fresh.Transform.Position);
        Assert.Equal(1, PhysicsWorld.Of(World).BodyCount);
        Assert.Single(World.Objects, o => o == fresh);
    }

    [Fact]
    public void TakenInstance_GetsTheCallbacksOfAFreshOne_InTheSameOrder_AndFramesAfterObjectsMadeBeforeIt()
    {
        var first = Take("Shot");
        World.Frame(0.02f);
        // Copied because the journal is cleared right after and used again for the second life.
        var fresh = new List<string>(Journal.Entries);
        Journal.Clear();
        SceneObject.Destroy(first);
        World.Frame(0.02f);
        // The frame that ends the object may also journal its step and frame callbacks, so the
        // list is narrowed to the ending ones.
        var ended = Journal.Entries.Where(e => e.EndsWith("disabled") || e.EndsWith("destroyed")).ToList();
        var later = new SceneObject("Later");
        later.AddComponent<Probe>();
        // Lets Later get through its own creation and start entries, which are then cleared, and
        // makes the parked Shot ready to be taken.
        World.Frame(0.02f);
        Journal.Clear();

        var again = Take("Shot");
        World.Frame(0.02f);

        Assert.Same(first, again);
        Assert.Equal(["Shot.created", "Shot.enabled", "Shot.started", "Shot.step", "Shot.frame", "Shot.after"], fresh);
        Assert.Equal(["Shot.disabled", "Shot.destroyed"], ended);
        // Later was made while Shot was parked, so it comes first in step, frame and after: a
        // second life is ordered by when it was taken, not by when the object was first made.
        Assert.Equal(["Shot.created", "Shot.enabled", "Shot.started", "Later.step", "Shot.step", "Later.frame", "Shot.frame", "Later.after", "Shot.after"], Journal.Entries);
    }

    [Fact]
    public void HandlersOfAnEndedInstance_AreNotCarriedOver()
    {
        var old = Take("Shot").GetComponent<HandlerSpecimen>()!;
        Messenger.Broadcast(HandlerSpecimen.Event);
        SceneObject.Destroy(old.Owner);
        World.Frame(0.02f);
        World.Frame(0.02f);

        var again = Take("Shot").GetComponent<HandlerSpecimen>()!;
        Messenger.Broadcast(HandlerSpecimen.Event);

        Assert.Same(old, again);
        // Both lives are the same component, so a listener left from the first, or a Heard that
        // was not reset, would give 2 here.
        Assert.Equal(1, again.Heard);
    }

    [Fact]
    public void PooledBodies_StepExactlyAsFreshOnes()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        var first = Fall();
        for (int round = 0; round < 3; round++)
        {
            // Five balls at x = -6, -3, 0, 3 and 6, dropped and ended three times over, so bodies
            // pass in and out of the pool before the second Fall.
            var churn = Enumerable.Range(0, 5).Select(i => Take("Ball", new Vector3(i * 3 - 6, 8, 6))).ToList();
            Frames(10, 0.02f);
            churn.ForEach(o => SceneObject.Destroy(o));
            World.Frame(0.02f);
        }
        var again = Fall();

        // An exact comparison of floats with no tolerance: state left in a reused body, or a
        // different solving order, would show in some pose.
        Assert.Equal(first, again);
    }

    [Fact]
    public void ContactsOfAnEndedInstance_EndOnItBeforeItIsTakenAgain()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.AddComponent<ContactProbe>();
        var old = Take("Ball", new Vector3(0, 1f, 0));
        Frames(10, 0.02f);
        Assert.Contains("Floor.contactEnter:Ball", Journal.Entries);
        Journal.Clear();

        for (int round = 0; round < 2; round++)
        {
            // The new name marks the old life: an exit reported after the object was made over
            // would carry the template's name, Ball, instead.
            old.Name = $"Old{round}";
            SceneObject.Destroy(old);
            World.Frame(0.02f);
            // Taken at once, before any step: a new object; after a step, the ended one.
            var next = Take("Ball", new Vector3(0, 1f, 0));
            Assert.NotSame(old, next);
            Frames(10, 0.02f);

            Assert.Equal([$"Floor.contactExit:Old{round}"], Journal.Of("Floor.contactExit"));
            Assert.Equal(["Floor.contactEnter:Ball"], Journal.Of("Floor.contactEnter"));
            Journal.Clear();
            old = next;
        }
    }

    [Fact]
    public void InstanceWhoseShapeChanged_IsDestroyedForReal()
    {
        // Each entry alters an instance in a way the pool does not undo; the name serves as the
        // failure message.
        var changes = new (string Name, Action<SceneObject> Change)[]
        {
            ("component added", o => o.AddComponent<Probe>()),
            ("component removed", o => SceneObject.Destroy(o.GetComponent<SphereCollider>())),
            ("child added", o => new SceneObject("Child").Transform.SetParent(o.Transform, false)),
            ("kept across scenes", o => o.KeepAcrossScenes()),
        };
        foreach (var (name, change) in changes)
        {
            var old = Take("Ball");
            change(old);
            // Runs before the destroy so that a queued change, such as the removed collider, has
            // taken effect when the instance ends.
            World.Frame(0.02f);
            SceneObject.Destroy(old);
            // Two frames are enough for a parked instance to be ready, so getting a different
            // object means that it was not pooled.
            Frames(2, 0.02f);

            var next = Take("Ball");
            Assert.False(ReferenceEquals(old, next), name);
            Assert.False(old.IsAlive, name);
            SceneObject.Destroy(next);
            Frames(2, 0.02f);
        }
    }

    [Fact]
    public void TemplateHoldingWhatCannotBePutBack_IsInstantiatedFreshEachTime()
    {
        var old = Take("Keeper");
        SceneObject.Destroy(old);
        Frames(2, 0.02f);

        var next = Take("Keeper");

        Assert.NotSame(old, next);
        // A new KeeperSpecimen builds its Tally with 1. The log must also name the field that kept
        // the template out of the pool.
        Assert.Equal(1, next.GetComponent<KeeperSpecimen>()!.tally.Count);
        Assert.Contains("Template 'Keeper' is not pooled: KeeperSpecimen.tally: it holds a Tally of its own.", LogLines);
    }

    [Fact]
    public void DelayedDestroyOfAnEndedInstance_DoesNotReachItsNextLife()
    {
        var old = Take("Ball");
        SceneObject.Destroy(old, 1f);
        SceneObject.Destroy(old);
        Frames(2, 0.02f);

        var next = Take("Ball");
        // 60 frames of 0.02 s are 1.2 s, past the 1 s delay given in the first life, so a destroy
        // still pending would have struck by now.
        Frames(60, 0.02f);

        Assert.Same(old, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void ShotsFromAPool_AllocateNothing_OnceItHoldsEnough()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        // Room for eight while a round adds four, so the list itself does not grow during the
        // measurement.
        var shots = new List<SceneObject>(8);
        void Round()
        {
            for (int i = 0; i < 4; i++) shots.Add(Take("Bare", new Vector3(i, 3, 0)));
            // At 20 units a second the ball covers 4 units in ten frames, enough to reach the
            // floor from a height of 3, so contacts are part of what is measured.
            for (int i = 0; i < 4; i++) shots[i].GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -20, 0);
            for (int i = 0; i < 10; i++) World.Frame(0.02f);
            foreach (var s in shots) SceneObject.Destroy(s);
            shots.Clear();
            World.Frame(0.02f);
        }
        // Shots ended in a round's last frame are not ready when the next round takes its four, so
        // the pool needs two sets of four. The warm-up rounds build them.
        for (int i = 0; i < 4; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // Two balls dropped one onto the other onto the floor: every pose of both for 60 steps, then both ended.
    private List<(Vector3, Quaternion, Vector3, Quaternion)> Fall()
    {
        // The upper ball is off centre by 0.3 and 0.1, so it glances off the lower one and the
        // poses include sideways motion and rotation.
        var lower = Take("Ball", new Vector3(0, 2, 0));
        var upper = Take("Ball", new Vector3(0.3f, 4, 0.1f));
        var poses = new List<(Vector3, Quaternion, Vector3, Quaternion)>();
        for (int i = 0; i < 60; i++)
        {
            World.Frame(0.02f);
            poses.Add((lower.Transform.Position, lower.Transform.Rotation, upper.Transform.Position, upper.Transform.Rotation));
        }
        SceneObject.Destroy(lower);
        SceneObject.Destroy(upper);
        // Carries out both destroys, so the next caller starts without these two balls in the
        // world.
        World.Frame(0.02f);
        return poses;
    }
}

/// <summary>Holds an object of its own that a pool cannot make over (it has no empty constructor).</summary>
public sealed class KeeperSpecimen : Component
{
    public readonly Tally tally = new(1);
}

/// <summary>
/// The primary constructor asks for a count, so there is no parameterless one through which a pool
/// could rebuild it.
/// </summary>
public sealed class Tally(int count)
{
    public int Count = count;
}
