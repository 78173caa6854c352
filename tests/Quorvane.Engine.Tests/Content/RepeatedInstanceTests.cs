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
/// references stay dead.
/// </summary>
public class RepeatedInstanceTests : ContentWorldTest
{
    private readonly ContentLibrary _lib;

    public RepeatedInstanceTests()
    {
        Content.Template("Shot", """
            name: Shot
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
            """);
        Content.Template("Ball", """
            name: Ball
            components:
              - type: Rigidbody
              - type: SphereCollider
                radius: 0.5
            """);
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
        Assert.NotEqual(Quaternion.Identity, second.Transform.LocalRotation);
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

        Assert.Equal((1, 1), (old.Heard, fresh.Heard));
    }

    [Fact]
    public void BodiesMadeAfterOthersWereDestroyed_StepExactlyAsTheFirstOnes()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var ball = _lib.GetTemplate("Ball");

        var first = Fall(ball);
        for (int round = 0; round < 3; round++)
        {
            var churn = Enumerable.Range(0, 5).Select(i => SceneObject.Instantiate(ball, new Vector3(i * 3 - 6, 8, 6), Quaternion.Identity)).ToList();
            Frames(10, 0.02f);
            churn.ForEach(o => SceneObject.Destroy(o));
            World.Frame(0.02f);
        }
        var again = Fall(ball);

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

            Assert.Equal(["Floor.contactExit:" + old.Name], Journal.Of("Floor.contactExit"));
            Assert.Empty(Journal.Of($"{next.Name}.contactExit"));
            Assert.Equal(["Floor.contactEnter:" + next.Name], Journal.Of("Floor.contactEnter:" + next.Name));
            Journal.Clear();
            old = next;
        }
    }

    // Two balls dropped one onto the other onto the floor: every pose of both for 60 steps, then both destroyed.
    private List<(Vector3, Quaternion, Vector3, Quaternion)> Fall(Template ball)
    {
        var lower = SceneObject.Instantiate(ball, new Vector3(0, 2, 0), Quaternion.Identity);
        var upper = SceneObject.Instantiate(ball, new Vector3(0.3f, 4, 0.1f), Quaternion.Identity);
        var poses = new List<(Vector3, Quaternion, Vector3, Quaternion)>();
        for (int i = 0; i < 60; i++)
        {
            World.Frame(0.02f);
            poses.Add((lower.Transform.Position, lower.Transform.Rotation, upper.Transform.Position, upper.Transform.Rotation));
        }
        SceneObject.Destroy(lower);
        SceneObject.Destroy(upper);
        World.Frame(0.02f);
        return poses;
    }
}

/// <summary>Counts a messenger event it listens to from its creation to its destruction.</summary>
public sealed class HandlerSpecimen : Component
{
    public const string Event = "SPECIMEN_EVENT";
    private Action? _handler;

    public int Heard { get; private set; }

    protected internal override void OnCreated()
    {
        _handler = () => Heard++;
        Messenger.AddListener(Event, _handler);
    }

    protected internal override void OnDestroyed() => Messenger.RemoveListener(Event, _handler!);
}
