/*
 * Builds a walker with a trigger, a body and a disabled agent, then calls the trigger handler
 * directly instead of letting colliders meet. The untagged case must swap body for agent a single
 * time, and the tagged case must leave both as they were.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Devices;

/// <summary>A falling character hands over from physics to navigation once, when an untagged collider enters its trigger.</summary>
public sealed class ControllOnTriggerTests : IDisposable
{
    private readonly ManagerWorld _w = new();
    private readonly PhysicsWorld _physics;
    private readonly SceneObject _walker;
    private readonly ControllOnTrigger _switch;

    public ControllOnTriggerTests()
    {
        _physics = PhysicsWorld.Of(_w.World);
        // Without gravity the walker stays put, so nothing but the handler calls changes it.
        _physics.Gravity = Vector3.Zero;
        Tags.Define(["Player"]);
        _walker = new SceneObject("Walker");
        _walker.AddComponent<SphereCollider>().isTrigger = true;
        _walker.AddComponent<Rigidbody>();
        _walker.AddComponent<NavAgent>().Enabled = false;
        _switch = _walker.AddComponent<ControllOnTrigger>();
        // Lets the components start before a test calls the handler.
        _w.Frames(1, Time.FixedStep);
    }

    public void Dispose()
    {
        _physics.Dispose();
        _w.Dispose();
    }

    private static Collider Ground(string tag) => new SceneObject("Ground") { Tag = tag }.AddComponent<BoxCollider>();

    [Fact]
    public void UntaggedEntry_DestroysTheBody_AndEnablesTheAgent_Once()
    {
        _switch.OnTriggerEnter(Ground("Untagged"));
        // The frame lets the destruction of the body take effect before the lookup.
        _w.Frames(1, Time.FixedStep);

        Assert.Null(_walker.GetComponent<Rigidbody>());
        Assert.True(_walker.GetComponent<NavAgent>()!.Enabled);

        // Switching the agent off by hand makes a second handover visible: it would turn the agent
        // on again.
        _walker.GetComponent<NavAgent>()!.Enabled = false;
        _switch.OnTriggerEnter(Ground("Untagged"));
        Assert.False(_walker.GetComponent<NavAgent>()!.Enabled);
    }

    [Fact]
    public void TaggedEntry_ChangesNothing()
    {
        _switch.OnTriggerEnter(Ground("Player"));
        _w.Frames(1, Time.FixedStep);

        Assert.NotNull(_walker.GetComponent<Rigidbody>());
        Assert.False(_walker.GetComponent<NavAgent>()!.Enabled);
    }
}
