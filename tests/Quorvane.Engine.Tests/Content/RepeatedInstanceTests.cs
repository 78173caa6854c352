/*
 * Covers the two ways of making many instances of one template: SceneObject.Instantiate, where
 * each is a new object, and InstantiatePooled, where an ended one is made over. Most tests change
 * an instance, destroy it, run frames, make another and compare it with the template or with a
 * first instance. World.Frame carries out queued destroys, and a further step must run before a
 * parked object can be taken, so the number of frames between Destroy and the next take decides
 * what a test sees. Journal records callbacks and contacts, Fall records poses, and Describe
 * flattens an object tree into lines.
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
/// An instance made after others of its template were changed and destroyed (reusing the builder, its
/// scopes and the field values converted once) is the same as the first one ever made, and the old
/// references stay dead. An instance taken from a template's pool is the ended one made over, and
/// nothing a script can see tells it from a fresh instance: fields, its own lists and materials,
/// callbacks, handlers, physics, contacts, and the objects below it with theirs; an ended one reads
/// dead while parked; one whose shape changed is destroyed for real.
/// </summary>
public class RepeatedInstanceTests : ContentWorldTest
{
    /// <summary>
    /// Opened by the constructor after it has written the templates; the tests and Take fetch
    /// templates from it by name.
    /// </summary>
    private readonly ContentLibrary _lib;

    // A flying body with an inline material and fields of its own.
    private const string Body = """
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
        """;

    /// <summary>
    /// Writes the files, opens the library, then loads the empty scene, in that order, because the
    /// library is made from the folder and the world finds "S" through it.
    /// </summary>
    public RepeatedInstanceTests()
    {
        Content.Registry("tags: [Player]");
        // Interpolated text is not indented again, so Body carries its own two spaces and {Body}
        // stands at the margin; its items then line up with the ones written below it. Changing
        // either indent breaks the YAML.
        Content.Template("Shot", $"""
            name: Shot
            tag: Player
            layer: 3
            scale: [0.5, 0.5, 0.5]
            components:
            {Body}
              - type: HandlerSpecimen
              - type: Probe
            """);
        Content.Template("Bare", $"""
            name: Bare
            components:
            {Body}
            """);
        Content.Template("Ball", """
            name: Ball
            components:
              - type: Rigidbody
              - type: SphereCollider
                radius: 0.5
            """);
        // SiblingRemover asks for the collider's destruction while the object itself is ending,
        // which leaves a component destroy queued against an instance about to be parked.
        Content.Template("Tidy", """
            name: Tidy
            components:
              - type: SiblingRemover
              - type: SphereCollider
                radius: 0.5
            """);
        Content.Template("Keeper", """
            name: Keeper
            components:
              - type: KeeperSpecimen
            """);
        // A looping one-second clip with one full turn about Y, written inside the template, so
        // its controller comes with the template and the pose shows how far the clip has played.
        Content.Template("Spinner", """
            name: Spinner
            components:
              - type: Animator
                controller:
                  clips:
                    - name: Spin
                      length: 1
                      loop: true
                      curves:
                        - path: ""
                          property: Rotation
                          keys: [{time: 0, value: [0, 0, 0]}, {time: 1, value: [0, 360, 0]}]
                  layers:
                    - name: Base
                      states: [{name: Spin, clip: Spin}]
            """);
        // A root with three objects below it: Arm, Hand under Arm, and Flash, which starts
        // inactive. The root's fields refer to them by path, so a pooled tree has to have those
        // references restored as well.
        Content.Template("Walker", """
            name: Walker
            components:
              - type: Rigidbody
                useGravity: false
              - type: SphereCollider
                radius: 0.5
              - type: FieldSpecimen
                target: Arm/Hand
                points: [Arm, Flash]
            children:
              - name: Arm
                position: [1, 0, 0]
                layer: 3
                components:
                  - type: FieldSpecimen
                    count: 7
                    steps: [1, 2]
                  - type: Probe
                children:
                  - name: Hand
                    components: [{type: Probe}, {type: SphereCollider, radius: 0.2}]
              - name: Flash
                active: false
                components: [{type: Probe}]
            """);
        // The root is plain and the component that cannot be put back sits on a child, so the pool
        // has to examine the whole tree before accepting it.
        Content.Template("Holder", """
            name: Holder
            children:
              - name: Grip
                components: [{type: KeeperSpecimen}]
            """);
        Content.Scene("S", "objects: []");
        _lib = Content.Open();
        World.Scenes = _lib;
        World.LoadScene("S");
        Assert.True(World.SceneName == "S", string.Join("\n", LogLines));
    }

    [Fact]
    public void InstanceAfterAChangedAndDestroyedOne_StartsFromTheTemplate_AndTheOldOneStaysDead()
    {
        var template = _lib.GetTemplate("Shot");
        var old = SceneObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        var oldSpecimen = old.GetComponent<FieldSpecimen>()!;
        var oldBody = old.GetComponent<Rigidbody>()!;
        var oldMaterial = old.GetComponent<MeshRenderer>()!.Materials[0];
        oldSpecimen.count = 100;
        oldSpecimen.steps.Add(9);
        oldSpecimen.names[0] = "changed";
        oldSpecimen.settings.title = "changed";
        oldMaterial.color = Color.White;
        oldBody.Velocity = new Vector3(0, 0, 7);
        // One frame with the changes in place, so the world has worked with the altered instance
        // before it ends.
        World.Frame(0.02f);
        SceneObject.Destroy(old);
        World.Frame(0.02f);

        var fresh = SceneObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        World.Frame(0.02f);

        var f = fresh.GetComponent<FieldSpecimen>()!;
        Assert.Equal(3, f.count);
        Assert.Equal([1, 2], f.steps);
        Assert.Equal(["a", "b"], f.names);
        Assert.Equal((4, "first"), (f.settings.level, f.settings.title));
        Assert.Same(_lib.GetTemplate("Ball"), f.spawn);
        // Instantiate, unlike the pool, gives every life its own list, settings and material, so a
        // script still holding the old ones cannot alter the new instance.
        Assert.NotSame(oldSpecimen.steps, f.steps);
        Assert.NotSame(oldSpecimen.settings, f.settings);
        var material = fresh.GetComponent<MeshRenderer>()!.Materials[0];
        Assert.NotSame(oldMaterial, material);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), material.color);
        Assert.Equal(2f, material.emissiveIntensity);
        Assert.Equal(Vector3.Zero, fresh.GetComponent<Rigidbody>()!.Velocity);
        Near.Equal(new Vector3(0, 0, 5), fresh.Transform.Position);

        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsAlive);
        Assert.False(old.IsAlive);
        Assert.All(old.Components, c => Assert.False(c.IsAlive));
        Assert.Equal(1, PhysicsWorld.Of(World).BodyCount);
        // A second destroy through the dead reference must do nothing, above all not end the
        // instance made after it.
        SceneObject.Destroy(old);
        World.Frame(0.02f);
        Assert.True(fresh.IsAlive);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void ControllerWrittenInATemplate_IsSharedByItsInstances_WhichAnimateOnTheirOwn()
    {
        World.AddSystem(new Quorvane.Engine.Animation.AnimationSystem());
        var template = _lib.GetTemplate("Spinner");
        var first = SceneObject.Instantiate(template);
        // The first instance plays alone for 0.125 s and then both advance together, so it stays
        // that far ahead.
        World.Frame(0.125f);
        var second = SceneObject.Instantiate(template);
        World.Frame(0.125f);

        var a = first.GetComponent<Quorvane.Engine.Animation.Animator>()!;
        var b = second.GetComponent<Quorvane.Engine.Animation.Animator>()!;
        Assert.NotNull(a.controller);
        Assert.Same(a.controller, b.controller);
        // Each plays from its own start: one clip time apart.
        Assert.True(Quaternion.Dot(first.Transform.LocalRotation, second.Transform.LocalRotation) < 0.999f,
            $"{first.Transform.LocalEulerAngles} against {second.Transform.LocalEulerAngles}");
        // Shows that the second one is moving too; if it stood still, the rotations would differ
        // as well. The dot product above is the cosine of half the angle between the poses, so
        // 0.999 asks for a gap of about 5 degrees.
        Assert.NotEqual(Quaternion.Identity, second.Transform.LocalRotation);
    }

    [Fact]
    public void PooledAnimator_PlaysEachLifeFromItsStart_AndItsNextLivesAllocateNothing()
    {
        World.AddSystem(new Quorvane.Engine.Animation.AnimationSystem());
        var template = _lib.GetTemplate("Spinner");
        void Life(List<Quaternion> poses)
        {
            // The caller's list is emptied and refilled, so with room for eight poses it does not
            // allocate while being measured.
            poses.Clear();
            var spinner = SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
            // Eight frames of 0.07 s are 0.56 s, so a life ends partway through the clip and a
            // next life that carried on from there would give different poses.
            for (int i = 0; i < 8; i++)
            {
                World.Frame(0.07f);
                poses.Add(spinner.Transform.LocalRotation);
            }
            SceneObject.Destroy(spinner);
            World.Frame(0.02f);
            // The frame before carries out the destroy; this one makes the spinner ready, so the
            // following Life takes the same object.
            World.Frame(0.02f);
        }
        List<Quaternion> first = new(8), next = new(8);
        Life(first);
        Life(next);
        // Poses are compared exactly, frame by frame, so even a small leftover of clip time would
        // fail.
        Assert.Equal(first, next);

        long least = long.MaxValue;
        for (int span = 0; span < 10; span++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Three whole lives per span, each with its take, animation and end. One span of the
            // ten at zero is enough to pass.
            for (int i = 0; i < 3; i++) Life(next);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void PooledAnimator_TakenBackBeforeTheAnimatorsAdvance_AdvancesOncePerFrame()
    {
        World.AddSystem(new Quorvane.Engine.Animation.AnimationSystem());
        var template = _lib.GetTemplate("Spinner");
        var old = SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        World.Frame(0.02f);
        SceneObject.Destroy(old);
        // After this single frame the old spinner is ended but cannot be taken yet; the step at
        // the start of the next frame makes it available to the hook.
        World.Frame(0.02f);

        // Taken in the frame callbacks of the next frame, beside a fresh one.
        SceneObject? again = null, fresh = null;
        // The hook runs in both frames below, and ??= makes it take just one instance of each
        // kind, in the first.
        new SceneObject("Taker").AddComponent<Probe>().FrameHook = _ =>
        {
            again ??= SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
            fresh ??= SceneObject.Instantiate(template);
        };
        World.Frame(0.1f);
        World.Frame(0.1f);

        Assert.Same(old, again);
        // Both were taken in the same callback, so they have had the same playing time. An
        // animator still registered from its old life beside the new registration would advance
        // twice a frame and run ahead.
        Assert.Equal(fresh!.Transform.LocalRotation, again!.Transform.LocalRotation);
    }

    [Fact]
    public void HandlersOfADestroyedInstance_AreNotCarriedOver()
    {
        var template = _lib.GetTemplate("Shot");
        var old = SceneObject.Instantiate(template).GetComponent<HandlerSpecimen>()!;
        Messenger.Broadcast(HandlerSpecimen.Event);
        SceneObject.Destroy(old.Owner);
        World.Frame(0.02f);

        var fresh = SceneObject.Instantiate(template).GetComponent<HandlerSpecimen>()!;
        Messenger.Broadcast(HandlerSpecimen.Event);

        // The old one heard just the first broadcast, since its listener was removed when it was
        // destroyed; the new one heard just the second.
        Assert.Equal((1, 1), (old.Heard, fresh.Heard));
    }

    [Fact]
    public void BodiesMadeAfterOthersWereDestroyed_StepExactlyAsTheFirstOnes()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var ball = _lib.GetTemplate("Ball");

        // Gives the reference poses, from the first balls made in this world; the same two
        // positions are used again after the churn.
        var first = Fall(() => SceneObject.Instantiate(ball, new Vector3(0, 2, 0), Quaternion.Identity), () => SceneObject.Instantiate(ball, new Vector3(0.3f, 4, 0.1f), Quaternion.Identity));
        for (int round = 0; round < 3; round++)
        {
            // Five balls in a row along x, 3 units apart from -6 to 6 and at z = 6, away from
            // where Fall drops its pair.
            var churn = Enumerable.Range(0, 5).Select(i => SceneObject.Instantiate(ball, new Vector3(i * 3 - 6, 8, 6), Quaternion.Identity)).ToList();
            Frames(10, 0.02f);
            churn.ForEach(o => SceneObject.Destroy(o));
            World.Frame(0.02f);
        }
        var again = Fall(() => SceneObject.Instantiate(ball, new Vector3(0, 2, 0), Quaternion.Identity), () => SceneObject.Instantiate(ball, new Vector3(0.3f, 4, 0.1f), Quaternion.Identity));

        // Exact equality of 60 steps of positions and rotations, so leftovers in the physics world
        // that change a result even slightly are caught.
        Assert.Equal(first, again);
    }

    [Fact]
    public void ContactsOfADestroyedBody_EndOnItsOwnObject_NotOnTheInstanceMadeNext()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        floor.AddComponent<ContactProbe>();
        var ball = _lib.GetTemplate("Ball");
        var old = SceneObject.Instantiate(ball, new Vector3(0, 1f, 0), Quaternion.Identity);
        old.Name = "Old";
        // The ball needs its own probe so that a contact exit wrongly delivered to the next
        // instance would be journaled under that one's name.
        old.AddComponent<ContactProbe>();
        Frames(10, 0.02f);
        Assert.Contains("Floor.contactEnter:Old", Journal.Entries);

        for (int round = 0; round < 2; round++)
        {
            SceneObject.Destroy(old);
            World.Frame(0.02f);
            var next = SceneObject.Instantiate(ball, new Vector3(0, 1f, 0), Quaternion.Identity);
            next.Name = $"New{round}";
            next.AddComponent<ContactProbe>();
            Frames(10, 0.02f);

            // The destroyed body's contact must end exactly once, under its own name, although a
            // new ball now lies in the same place.
            Assert.Equal(["Floor.contactExit:" + old.Name], Journal.Of("Floor.contactExit"));
            Assert.Empty(Journal.Of($"{next.Name}.contactExit"));
            // Filtered by the new name because in the first round the journal still holds the
            // enter of "Old"; it is not cleared before the loop.
            Assert.Equal(["Floor.contactEnter:" + next.Name], Journal.Of("Floor.contactEnter:" + next.Name));
            Journal.Clear();
            old = next;
        }
    }

    // ---- instances taken from the template's pool: the ended object made over ----

    private SceneObject Take(string template, Vector3 at = default) => SceneObject.InstantiatePooled(_lib.GetTemplate(template), at, Quaternion.Identity);

    [Fact]
    public void EndedInstance_ReadsDeadWhileParked_ThenComesBackAsTheTemplateMadeIt()
    {
        var old = Take("Shot", new Vector3(0, 0, 5));
        var specimen = old.GetComponent<FieldSpecimen>()!;
        // Held across the destroy so that the same objects can be recognised in the next life.
        var (steps, names, settings) = (specimen.steps, specimen.names, specimen.settings);
        var material = old.GetComponent<MeshRenderer>()!.Materials[0];
        specimen.count = 100;
        specimen.steps.Add(9);
        specimen.names[0] = "changed";
        specimen.settings.title = "changed";
        specimen.target = old;
        material.color = Color.White;
        old.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 7);
        // Name, tag, layer and scale belong to the object, not to a component, so they are changed
        // here to check that they are restored too.
        old.Name = "Renamed";
        old.Tag = "Untagged";
        old.Layer = 0;
        old.Transform.LocalScale = Vector3.One;
        World.Frame(0.02f);
        SceneObject.Destroy(old);
        World.Frame(0.02f);

        Assert.False(old.IsAlive);
        Assert.All(old.Components, c => Assert.False(c.IsAlive));
        // A parked object is out of the world's list and its body out of the physics count, so
        // scripts that walk World.Objects do not meet it.
        Assert.DoesNotContain(old, World.Objects);
        Assert.Equal(0, PhysicsWorld.Of(World).BodyCount);
        World.Frame(0.02f);

        var fresh = Take("Shot", new Vector3(0, 0, 5));
        // Read before a frame runs, because the body has to be awake from the moment it is taken,
        // not woken by the first step.
        bool sleeping = fresh.GetComponent<Rigidbody>()!.IsSleeping;
        World.Frame(0.02f);

        Assert.Same(old, fresh);
        Assert.False(sleeping);
        Assert.True(fresh.IsAlive && fresh.ActiveSelf);
        Assert.All(fresh.Components, c => Assert.True(c.IsAlive));
        Assert.Equal(("Shot", "Player", 3), (fresh.Name, fresh.Tag, fresh.Layer));
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), fresh.Transform.LocalScale);
        var f = fresh.GetComponent<FieldSpecimen>()!;
        Assert.Equal(3, f.count);
        // OnCreated ran again and saw the restored 3, not the 100 set in the first life, so the
        // fields are put back before the callbacks.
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
        Assert.Equal(Vector3.Zero, fresh.GetComponent<Rigidbody>()!.Velocity);
        Near.Equal(new Vector3(0, 0, 5), fresh.Transform.Position);
        // One body after one take: the reused body is entered once, not added beside its old self.
        Assert.Equal(1, PhysicsWorld.Of(World).BodyCount);
        Assert.Single(World.Objects, o => o == fresh);
    }

    [Fact]
    public void TakenInstance_GetsTheCallbacksOfAFreshOne_InTheSameOrder_AndFramesAfterObjectsMadeBeforeIt()
    {
        var first = Take("Shot");
        World.Frame(0.02f);
        var fresh = new List<string>(Journal.Entries);
        Journal.Clear();
        SceneObject.Destroy(first);
        World.Frame(0.02f);
        var ended = Journal.Entries.Where(e => e.EndsWith("disabled") || e.EndsWith("destroyed")).ToList();
        // Made while Shot is parked, to show where a taken object stands in relation to objects
        // made during its absence.
        var later = new SceneObject("Later");
        later.AddComponent<Probe>();
        World.Frame(0.02f);
        // Drops Later's start-up entries and its first frame, so the journal holds only what
        // follows the take.
        Journal.Clear();

        var again = Take("Shot");
        World.Frame(0.02f);

        Assert.Same(first, again);
        Assert.Equal(["Shot.created", "Shot.enabled", "Shot.started", "Shot.step", "Shot.frame", "Shot.after"], fresh);
        Assert.Equal(["Shot.disabled", "Shot.destroyed"], ended);
        // Shot has all the callbacks of its first life in the same order, but runs after Later, as
        // a newly made object would.
        Assert.Equal(["Shot.created", "Shot.enabled", "Shot.started", "Later.step", "Shot.step", "Later.frame", "Shot.frame", "Later.after", "Shot.after"], Journal.Entries);
    }

    [Fact]
    public void HandlersOfAnEndedInstance_AreNotCarriedOver()
    {
        var old = Take("Shot").GetComponent<HandlerSpecimen>()!;
        Messenger.Broadcast(HandlerSpecimen.Event);
        SceneObject.Destroy(old.Owner);
        World.Frame(0.02f);
        // A second frame, because right after the first one the ended instance is not ready and
        // Take would return another object.
        World.Frame(0.02f);

        var again = Take("Shot").GetComponent<HandlerSpecimen>()!;
        Messenger.Broadcast(HandlerSpecimen.Event);

        Assert.Same(old, again);
        // A counter not put back to 0, or the first life's listener still attached, would make
        // this 2.
        Assert.Equal(1, again.Heard);
    }

    [Fact]
    public void PooledBodies_StepExactlyAsFreshOnes()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        // Nothing has been parked yet, so these two are new objects and their poses serve as the
        // reference.
        var first = Fall(() => Take("Ball", new Vector3(0, 2, 0)), () => Take("Ball", new Vector3(0.3f, 4, 0.1f)));
        for (int round = 0; round < 3; round++)
        {
            var churn = Enumerable.Range(0, 5).Select(i => Take("Ball", new Vector3(i * 3 - 6, 8, 6))).ToList();
            Frames(10, 0.02f);
            churn.ForEach(o => SceneObject.Destroy(o));
            World.Frame(0.02f);
        }
        // By now balls from the first Fall and from the earlier rounds lie parked, so this pair
        // comes from the pool.
        var again = Fall(() => Take("Ball", new Vector3(0, 2, 0)), () => Take("Ball", new Vector3(0.3f, 4, 0.1f)));

        Assert.Equal(first, again);
    }

    [Fact]
    public void PooledShots_FlyAsAFreshOne_AfterAShortOrALongPark()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        // The near face is at z = 9.5 and the ball's radius is 0.5, so they meet with the ball's
        // centre near z = 9. At 20 units a second that takes about 0.45 s, inside the 40 frames
        // (0.8 s), so both flight and rebound are compared.
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 20, 1);
        var flights = new List<List<Vector3>>();
        var awake = new List<bool>();
        // A fresh one, one parked a moment (it hit the wall and ended), one parked long enough to have slept.
        foreach (int parkedFrames in new[] { 2, 100, 2 })
        {
            var shot = Take("Bare");
            var body = shot.GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(0, 0, 20);
            // Read after the velocity is set and before any frame, so it tells whether the shot
            // starts out awake.
            awake.Add(!body.IsSleeping);
            var flight = new List<Vector3>();
            for (int i = 0; i < 40; i++)
            {
                World.Frame(0.02f);
                flight.Add(shot.Transform.Position);
            }
            flights.Add(flight);
            SceneObject.Destroy(shot);
            // The count sets how long this shot is parked before the next one is taken: 2 frames
            // ahead of the second flight, 100 (2 s) ahead of the third. The last value has no
            // flight after it.
            Frames(parkedFrames, 0.02f);
        }

        Assert.Equal([true, true, true], awake);
        Assert.Equal(flights[0], flights[1]);
        Assert.Equal(flights[0], flights[2]);
    }

    [Fact]
    public void ContactsOfAnEndedInstance_EndOnItBeforeItIsTakenAgain()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        // The probe stands on the floor, which outlives the balls, so it sees the enters and exits
        // of every round.
        floor.AddComponent<ContactProbe>();
        var old = Take("Ball", new Vector3(0, 1f, 0));
        Frames(10, 0.02f);
        Assert.Contains("Floor.contactEnter:Ball", Journal.Entries);
        Journal.Clear();

        for (int round = 0; round < 2; round++)
        {
            // Renamed before it ends so that its exit can be told from the next ball's enter,
            // which carries the template's name.
            old.Name = $"Old{round}";
            SceneObject.Destroy(old);
            World.Frame(0.02f);
            // Taken at once, before any step: a new object; after a step, the ended one.
            var next = Take("Ball", new Vector3(0, 1f, 0));
            Assert.NotSame(old, next);
            Frames(10, 0.02f);

            // The exit still names the old life, so the contact was closed before the object was
            // handed out and renamed again.
            Assert.Equal([$"Floor.contactExit:Old{round}"], Journal.Of("Floor.contactExit"));
            Assert.Equal(["Floor.contactEnter:Ball"], Journal.Of("Floor.contactEnter"));
            Journal.Clear();
            old = next;
        }
    }

    [Fact]
    public void InstanceWhoseShapeChanged_IsDestroyedForReal()
    {
        // Each change leaves the instance unlike its template in components, children or scene
        // ownership; parking it would hand that difference to the next taker.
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
            // Lets a queued change, such as the destroyed collider, take effect before the
            // instance itself is destroyed.
            World.Frame(0.02f);
            SceneObject.Destroy(old);
            Frames(2, 0.02f);

            var next = Take("Ball");
            Assert.False(ReferenceEquals(old, next), name);
            Assert.False(old.IsAlive, name);
            // Ended unchanged, with the two frames that follow, so it may be parked and become the
            // next round's starting instance.
            SceneObject.Destroy(next);
            Frames(2, 0.02f);
        }
    }

    [Fact]
    public void NoPooledInstance_OutlivesItsScene()
    {
        // One instance is still in play and one already parked when the scene is loaded again, so
        // both ways of surviving the change are covered.
        var living = Take("Ball");
        var parked = Take("Ball");
        SceneObject.Destroy(parked);
        Frames(2, 0.02f);

        World.LoadScene("S");
        // Two frames would make anything parked by the scene change ready to be taken, so a wrong
        // survivor would show in the Take that follows.
        Frames(2, 0.02f);
        var next = Take("Ball");

        Assert.False(living.IsAlive);
        Assert.NotSame(living, next);
        Assert.NotSame(parked, next);
    }

    // The holder is the object of the tree whose component keeps what cannot be put back ("" for the root).
    [Theory]
    [InlineData("Keeper", "")]
    [InlineData("Holder", "Grip")]
    public void TemplateHoldingWhatCannotBePutBack_IsInstantiatedFreshEachTime(string template, string holder)
    {
        var old = Take(template);
        SceneObject.Destroy(old);
        // Long enough for a pooled instance to come back, so a new object here means that the
        // template was refused.
        Frames(2, 0.02f);

        var next = Take(template);

        Assert.NotSame(old, next);
        // An empty holder means the root itself; otherwise the child is looked up by its path, as
        // with Grip under Holder.
        var keeper = holder.Length == 0 ? next : next.Transform.Find(holder)!.Owner;
        Assert.Equal(1, keeper.GetComponent<KeeperSpecimen>()!.tally.Count);
        // The message names the template, the field and the type it holds, but not the child
        // object, so one text fits both rows.
        Assert.Contains($"Template '{template}' is not pooled: KeeperSpecimen.tally: it holds a Tally of its own.", LogLines);
    }

    [Fact]
    public void DelayedDestroyOfAnEndedInstance_DoesNotReachItsNextLife_WhoseOwnDelayedDestroyWorks()
    {
        var old = Take("Ball");
        // The delayed destroy is queued first and is still pending when the immediate one ends the
        // instance.
        SceneObject.Destroy(old, 1f);
        SceneObject.Destroy(old);
        World.Frame(0.02f);

        // Taken in the next frame's callbacks, before that frame's end sweeps the ended objects.
        SceneObject? next = null;
        new SceneObject("Taker").AddComponent<Probe>().FrameHook = _ =>
        {
            // The hook runs in all the frames below, and this lets it take a single instance. A
            // second take would move the reference and hide whether the first was destroyed.
            if (next != null) return;
            next = Take("Ball");
            SceneObject.Destroy(next, 1.5f);
        };
        Frames(60, 0.02f);
        // 61 frames after the old request make 1.22 s, past its 1 s delay, while the new life's
        // 1.5 s, counted from the first of these 60 frames, has not run out.
        bool aliveAfterTheOldDelay = next!.IsAlive;
        // 30 more frames bring the new life to about 1.8 s, past its own 1.5 s, so a delayed
        // destroy given to a reused object still works.
        Frames(30, 0.02f);

        Assert.Same(old, next);
        Assert.True(aliveAfterTheOldDelay);
        Assert.False(next.IsAlive);
    }

    [Fact]
    public void ComponentDestroyQueuedAsAnInstanceEnds_DoesNotReachItsNextLife()
    {
        var old = Take("Tidy");
        SceneObject.Destroy(old);
        // While this frame ends the object, SiblingRemover queues the destroy of the collider
        // beside it.
        World.Frame(0.02f);

        SceneObject? next = null;
        // Takes the instance in the next frame's callbacks, while a request left over from its
        // ending could still be carried out.
        new SceneObject("Taker").AddComponent<Probe>().FrameHook = _ => next ??= Take("Tidy");
        Frames(3, 0.02f);

        Assert.Same(old, next);
        // If the old request still counted, the collider would be gone after these frames, though
        // it now belongs to a new life.
        Assert.NotNull(next!.GetComponent<SphereCollider>());
    }

    [Fact]
    public void ShotsFromAPool_AllocateNothing_OnceItHoldsEnough()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var shots = new List<SceneObject>(8);
        // Takes four, shoots them down onto the floor, lets contacts happen and ends them, so that
        // taking, stepping, colliding and parking are all measured.
        void Round()
        {
            for (int i = 0; i < 4; i++) shots.Add(Take("Bare", new Vector3(i, 3, 0)));
            for (int i = 0; i < 4; i++) shots[i].GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -20, 0);
            for (int i = 0; i < 10; i++) World.Frame(0.02f);
            foreach (var s in shots) SceneObject.Destroy(s);
            shots.Clear();
            // Ends the four shots but does not make them ready, so the next round draws on those
            // of the round before it.
            World.Frame(0.02f);
        }
        // With four parked and four in play in turn, the pool needs eight. These rounds fill it
        // and let internal buffers reach their size before the count begins.
        for (int i = 0; i < 4; i++) Round();

        // The least of ten spans: what the pool makes shows in each, the runtime's own odd allocation (tiering, which recompiles hot methods in the background) in some only.
        long least = long.MaxValue;
        for (int span = 0; span < 10; span++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++) Round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    // ---- pooled trees: a template with child objects ----

    // What a script can see of a tree: per object (depth first) its name, layer, active flag, local position and parent's name, and the arm's fields.
    private static List<string> Describe(SceneObject root)
    {
        var lines = new List<string>();
        Add(root);
        // Needs a tree made from Walker: without an Arm or a FieldSpecimen on it, this fails
        // instead of giving a shorter description.
        var arm = root.Transform.Find("Arm")!.Owner.GetComponent<FieldSpecimen>()!;
        lines.Add($"arm: {arm.count} [{string.Join(",", arm.steps)}] created with {arm.CountAtCreation}");
        var own = root.GetComponent<FieldSpecimen>()!;
        // Follows the target up to its parent, so Hand under Arm is told from a Hand elsewhere; a
        // missing target or parent prints as empty.
        lines.Add($"root names: {own.target?.Name} under {own.target?.Transform.Parent?.Owner.Name}, [{string.Join(",", own.points.Select(p => p.Name))}]");
        return lines;

        // Writes an object before its children and the children in their order, so a moved or
        // reordered child changes the lines.
        void Add(SceneObject o)
        {
            lines.Add($"{o.Name} layer {o.Layer} active {o.ActiveSelf} at {o.Transform.LocalPosition} under {o.Transform.Parent?.Owner.Name} alive {o.IsAlive}");
            foreach (var child in o.Transform.Children) Add(child.Owner);
        }
    }

    [Fact]
    public void PooledTree_ComesBackAsAFreshOne_ItsDirtyChildrenPutBack_UnderItsNewParent()
    {
        var parentA = new SceneObject("SpawnerA");
        var parentB = new SceneObject("SpawnerB");
        parentB.Transform.Position = new Vector3(0, 5, 0);
        var template = _lib.GetTemplate("Walker");
        // The reference is an ordinary instance under parentB, because the description holds the
        // parent's name and the pooled tree will be taken under parentB as well.
        var first = SceneObject.Instantiate(template, parentB.Transform);
        var fresh = Describe(first);
        SceneObject.Destroy(first);

        var old = SceneObject.InstantiatePooled(template, parentA.Transform);
        var (arm, hand, flash) = (old.Transform.Find("Arm")!.Owner, old.Transform.Find("Arm/Hand")!.Owner, old.Transform.Find("Flash")!.Owner);
        // Kept to check later that the child's physics body was used again and not rebuilt.
        var handBody = hand.GetComponent<SphereCollider>()!.Body!.Sim;
        var armFields = arm.GetComponent<FieldSpecimen>()!;
        var steps = armFields.steps;
        // From here to SetActive the children are altered in fields, layer, position, name and
        // active flag, which the pool has to put back without the root having changed.
        armFields.count = 100;
        armFields.steps.Add(9);
        arm.Layer = 0;
        arm.Transform.LocalPosition = new Vector3(4, 4, 4);
        hand.Name = "Renamed";
        flash.SetActive(true);
        World.Frame(0.02f);
        // Clears the entries of both trees' creation and of the first tree's end, so the next
        // frame leaves the pooled tree's ending to read.
        Journal.Clear();
        SceneObject.Destroy(old);
        World.Frame(0.02f);

        Assert.False(old.IsAlive || arm.IsAlive || hand.IsAlive || flash.IsAlive);
        Assert.DoesNotContain(arm, World.Objects);
        // The parked tree is detached from its spawner, so destroying or walking parentA does not
        // touch it.
        Assert.Empty(parentA.Transform.Children);
        // Hand ends before Arm, children before their parent. Flash appears because it was
        // switched on; the second life below has no entry for it, since it is inactive again.
        Assert.Equal(["Renamed.disabled", "Renamed.destroyed", "Arm.disabled", "Arm.destroyed", "Flash.disabled", "Flash.destroyed"], Ended());
        World.Frame(0.02f);
        Journal.Clear();

        var again = SceneObject.InstantiatePooled(template, parentB.Transform);
        // Described before a frame runs, so the tree has to be complete as soon as it is taken, as
        // the reference was.
        var described = Describe(again);
        World.Frame(0.02f);

        Assert.Same(old, again);
        Assert.Same(arm, again.Transform.Find("Arm")!.Owner);
        Assert.Same(steps, arm.GetComponent<FieldSpecimen>()!.steps);
        Assert.Same(handBody, hand.GetComponent<SphereCollider>()!.Body!.Sim);
        Assert.Equal(fresh, described);
        Assert.Equal(parentB.Transform, again.Transform.Parent);
        // parentB stands at (0, 5, 0) and Arm's restored local position is (1, 0, 0), giving (1,
        // 5, 0); the (4, 4, 4) of the first life would give (4, 9, 4).
        Near.Equal(new Vector3(1, 5, 0), arm.Transform.Position);
        Assert.Equal(["Arm.created", "Arm.enabled", "Hand.created", "Hand.enabled", "Arm.started", "Hand.started", "Arm.frame", "Hand.frame", "Arm.after", "Hand.after"],
            Journal.Entries.Where(e => !e.EndsWith(".step")));

        static List<string> Ended() => [.. Journal.Entries.Where(e => e.EndsWith("disabled") || e.EndsWith("destroyed"))];
        // The root, Arm, Hand and the inactive Flash: IsChildOf also holds for the object itself.
        Assert.Equal(4, World.Objects.Count(o => o.Transform.IsChildOf(again.Transform)));
        // One for the root and one for Hand's collider, so the first tree and the earlier life
        // left no bodies behind.
        Assert.Equal(2, PhysicsWorld.Of(World).BodyCount);
    }

    [Fact]
    public void PooledTreeWhoseShapeChanged_IsDestroyedForReal()
    {
        // Here the root keeps its own components and the change lies below it, so the pool has to
        // compare the whole tree, including which parent a child hangs from.
        var changes = new (string Name, Action<SceneObject> Change)[]
        {
            ("child destroyed", o => SceneObject.Destroy(o.Transform.Find("Flash")!.Owner)),
            ("child moved out", o => o.Transform.Find("Arm/Hand")!.SetParent(null)),
            ("child moved within", o => o.Transform.Find("Arm/Hand")!.SetParent(o.Transform.Find("Flash"))),
            ("child's component added", o => o.Transform.Find("Arm")!.Owner.AddComponent<Probe>()),
            ("child's component removed", o => SceneObject.Destroy(o.Transform.Find("Arm/Hand")!.Owner.GetComponent<SphereCollider>())),
            ("object added below a child", o => new SceneObject("Extra").Transform.SetParent(o.Transform.Find("Arm/Hand"), false)),
        };
        var template = _lib.GetTemplate("Walker");
        foreach (var (name, change) in changes)
        {
            var old = SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
            change(old);
            World.Frame(0.02f);
            SceneObject.Destroy(old);
            Frames(2, 0.02f);

            var next = SceneObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
            Assert.False(ReferenceEquals(old, next), name);
            Assert.False(old.IsAlive, name);
            // The template lists two components for Arm and the count includes one it does not
            // list; the Probe added in one of the changes would make it 4.
            Assert.Equal(3, next.Transform.Find("Arm")!.Owner.ComponentList.Count);
            SceneObject.Destroy(next);
            Frames(2, 0.02f);
        }
    }

    // Two balls dropped one onto the other onto the floor: every pose of both for 60 steps, then both destroyed.
    private List<(Vector3, Quaternion, Vector3, Quaternion)> Fall(Func<SceneObject> makeLower, Func<SceneObject> makeUpper)
    {
        // Lower is made before upper in every call, because the order in which bodies are created
        // can affect how a physics step resolves them.
        var lower = makeLower();
        var upper = makeUpper();
        var poses = new List<(Vector3, Quaternion, Vector3, Quaternion)>();
        for (int i = 0; i < 60; i++)
        {
            World.Frame(0.02f);
            // Taken after the step, so the list starts with the first moved pose, not with the
            // starting positions.
            poses.Add((lower.Transform.Position, lower.Transform.Rotation, upper.Transform.Position, upper.Transform.Rotation));
        }
        SceneObject.Destroy(lower);
        SceneObject.Destroy(upper);
        // Carries out both destroys before returning, so the balls do not disturb what the caller
        // does next.
        World.Frame(0.02f);
        return poses;
    }
}

/// <summary>Counts a messenger event it listens to from its creation to its destruction.</summary>
public sealed class HandlerSpecimen : Component
{
    /// <summary>
    /// The tests broadcast this name themselves, so all living specimens hear it.
    /// </summary>
    public const string Event = "SPECIMEN_EVENT";
    /// <summary>
    /// The delegate is kept because RemoveListener has to be given the one that was added; a second
    /// lambda with the same body would not be equal to it.
    /// </summary>
    private Action? _handler;

    public int Heard { get; private set; }

    /// <summary>
    /// Makes a new delegate in every life, also when a pool runs it again on the same component.
    /// </summary>
    protected internal override void OnCreated()
    {
        _handler = () => Heard++;
        Messenger.AddListener(Event, _handler);
    }

    /// <summary>
    /// Relies on OnCreated having run first, which is when _handler is set.
    /// </summary>
    protected internal override void OnDestroyed() => Messenger.RemoveListener(Event, _handler!);
}

/// <summary>Destroys its object's collider when it is destroyed.</summary>
public sealed class SiblingRemover : Component
{
    /// <summary>
    /// The request is made while the object is already ending, so it is still queued when the
    /// instance is parked.
    /// </summary>
    protected internal override void OnDestroyed() => SceneObject.Destroy(GetComponent<SphereCollider>());
}

/// <summary>Holds an object of its own that a pool cannot make over (it has no empty constructor).</summary>
public sealed class KeeperSpecimen : Component
{
    public readonly Tally tally = new(1);
}

/// <summary>
/// With a count required by its constructor, it cannot be created anew without an argument.
/// </summary>
public sealed class Tally(int count)
{
    /// <summary>
    /// Starts at the constructor's value, so a Tally just built by KeeperSpecimen reads 1.
    /// </summary>
    public int Count = count;
}
