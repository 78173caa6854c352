/*
 * Places a looker at the origin, moves its target and compares the looker's forward with the unit
 * vector toward the target after one frame each time.
 */
using System.Numerics;
using Quorvane.BG;
using Quorvane.Engine.Core;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.BG;

/// <summary>A looker turns every frame so that its forward points at its target.</summary>
public sealed class LookerTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ForwardFollowsTheTarget_EveryFrame()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, 0, 0);
        var looker = new SceneObject("Head").AddComponent<Looker>();
        looker.Transform.Position = new Vector3(0, 0, 0);
        looker.lookTo = target.Transform;

        _w.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, looker.Transform.Forward) < 1e-4f, looker.Transform.Forward.ToString());

        // A quarter turn from +X to -Z; a looker that aimed only once at its start would fail the
        // second check.
        target.Transform.Position = new Vector3(0, 0, -3);
        _w.Frames(1);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, looker.Transform.Forward) < 1e-4f, looker.Transform.Forward.ToString());
    }
}
