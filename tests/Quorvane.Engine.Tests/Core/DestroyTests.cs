/*
 * Checks when destruction takes effect, how repeated and delayed requests combine, and what goes
 * along with a destroyed object. Each test starts from an object "X" with a Probe, requests
 * destruction and runs frames. Requests only mark the target, and the end of a frame removes it,
 * so tests look both before and after World.Frame. Liveness, lookups and the Journal's "destroyed"
 * entries show the outcome.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>Frames of 0.25 s.</summary>
public class DestroyTests : WorldTest
{
    private readonly SceneObject _obj;
    private readonly Probe _probe;

    public DestroyTests()
    {
        _obj = new SceneObject("X");
        _probe = _obj.AddComponent<Probe>();
    }

    /// <summary>
    /// Runs frames until the object dies and returns the 1-based number of that frame, or -1 if it
    /// outlives them all. The default of 8 frames covers 2 s, beyond the longest delay of 1 s in
    /// use.
    /// </summary>
    private int FrameOfDestruction(int maxFrames = 8)
    {
        for (int f = 1; f <= maxFrames; f++)
        {
            World.Frame(0.25f);
            if (!_obj.IsAlive) return f;
        }
        return -1;
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        bool aliveAfterCall = false;
        _probe.FrameHook = p =>
        {
            SceneObject.Destroy(p.Owner);
            // Right after the call the object, its component and the lookup by name must all still
            // work, so the rest of the callback can go on using them.
            aliveAfterCall = p.Owner.IsAlive && p.IsAlive && SceneObject.Find("X") == p.Owner;
        };
        World.Frame(0.25f);
        Assert.True(aliveAfterCall);
        Assert.False(_obj.IsAlive);
        Assert.False(_probe.IsAlive);
        Assert.Null(SceneObject.Find("X"));
        Assert.DoesNotContain(_obj, World.Objects);
    }

    // Delays asked for, in order -> the frame (of 0.25 s) at whose end the object goes.
    [Theory]
    [InlineData(new[] { 0f }, 1)]
    [InlineData(new[] { 1f }, 4)]
    [InlineData(new[] { 0.3f }, 2)]
    [InlineData(new[] { 1f, 0.5f }, 2)]
    [InlineData(new[] { 0.5f, 1f }, 2)]
    [InlineData(new[] { 1f, 0f }, 1)]
    [InlineData(new[] { 0f, 1f }, 1)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, 2)]
    public void DelayedDestroy_KeepsTheEarliestTime(float[] delays, int frame)
    {
        // The earliest due time wins whatever the order of the calls. A delay of 0.3 is not due at
        // 0.25 s and is met at 0.5 s, hence frame 2; delays of 1 and then 0 give frame 1.
        foreach (var d in delays) SceneObject.Destroy(_obj, d);
        Assert.Equal(frame, FrameOfDestruction());
        // Several requests must still give a single destroyed callback.
        Assert.Single(Journal.Of("X.destroyed"));
    }

    [Fact]
    public void DestroyingTwice_OrADestroyedObject_IsHarmless()
    {
        SceneObject.Destroy(_obj);
        SceneObject.Destroy(_obj);
        World.Frame(0.25f);
        SceneObject.Destroy(_obj);
        SceneObject.Destroy(_obj, 1f);
        // The cast picks the overload, because Destroy accepts components as well as objects and a
        // bare null would not say which.
        SceneObject.Destroy((SceneObject?)null);
        Frames(5);
        Assert.Single(Journal.Of("X.destroyed"));
    }

    [Fact]
    public void DestroyingAParent_DestroysItsChildren_AndDetachesFromItsOwnParent()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        _obj.Transform.SetParent(root.Transform);
        child.Transform.SetParent(_obj.Transform);
        var childProbe = child.AddComponent<Probe>();

        SceneObject.Destroy(_obj);
        World.Frame(0.25f);

        Assert.False(child.IsAlive);
        Assert.False(childProbe.IsAlive);
        Assert.True(root.IsAlive);
        // The surviving parent must not keep the dead child in its list.
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void DestroyingAComponent_RemovesOnlyIt_AtTheEndOfTheFrame()
    {
        SceneObject.Destroy(_probe);
        Assert.Same(_probe, _obj.GetComponent<Probe>());
        World.Frame(0.25f);

        Assert.True(_obj.IsAlive);
        Assert.False(_probe.IsAlive);
        Assert.Null(_obj.GetComponent<Probe>());
        // The frame also journals creation, start and frame callbacks, so the filter keeps just
        // the two entries whose order matters here.
        Assert.Equal(["X.disabled", "X.destroyed"], Journal.Entries.Where(e => e.EndsWith("destroyed") || e.EndsWith("disabled")));
        // A Transform cannot be removed from its object on its own, and the call itself throws
        // without waiting for the end of the frame.
        Assert.Throws<InvalidOperationException>(() => SceneObject.Destroy(_obj.Transform));
    }

    [Fact]
    public void DestroyedObjects_AreNotFoundByTag()
    {
        // The tag must be defined first, since looking up an undefined one raises an error instead
        // of finding nothing.
        Tags.Define(["Enemy"]);
        _obj.Tag = "Enemy";
        SceneObject.Destroy(_obj);
        World.Frame(0.25f);
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Empty(SceneObject.FindAllWithTag("Enemy"));
    }
}
