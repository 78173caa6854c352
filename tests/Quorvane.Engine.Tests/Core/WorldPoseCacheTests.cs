/*
 * Guards the cached world pose in a chain of root, mid and leaf: a change to an ancestor must show
 * in the leaf's next read and in its Version, while a read alone must not change Version. The
 * constructor puts mid and leaf one unit forward each, so the leaf starts at (0, 0, 2).
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class WorldPoseCacheTests : WorldTest
{
    private readonly Transform _root, _mid, _leaf;

    public WorldPoseCacheTests()
    {
        _root = new SceneObject("Root").Transform;
        _mid = new SceneObject("Mid").Transform;
        _leaf = new SceneObject("Leaf").Transform;
        _mid.SetParent(_root);
        _leaf.SetParent(_mid);
        _mid.LocalPosition = new Vector3(0, 0, 1);
        _leaf.LocalPosition = new Vector3(0, 0, 1);
    }

    /// <summary>
    /// Each row gives a label for the failure message, a change to root or mid, and the leaf's
    /// world position afterwards. Scaling the root by 3, for example, stretches the whole offset of
    /// 2 to 6.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform>, Vector3> Changes => new()
    {
        { "root moved", (r, _) => r.Position = new Vector3(10, 0, 0), new Vector3(10, 0, 2) },
        { "root turned", (r, _) => r.Rotation = MathX.Euler(0, 90, 0), new Vector3(2, 0, 0) },
        { "root scaled", (r, _) => r.LocalScale = new Vector3(3, 3, 3), new Vector3(0, 0, 6) },
        { "mid moved", (_, m) => m.LocalPosition = new Vector3(0, 5, 0), new Vector3(0, 5, 1) },
        { "mid re-parented", (_, m) => m.SetParent(Raised(), keepWorldPose: false), new Vector3(0, 7, 2) },
        { "root rotated around", (r, _) => r.RotateAround(Vector3.Zero, Vector3.UnitY, 180), new Vector3(0, 0, -2) },
    };

    /// <summary>
    /// Called inside the row's lambda, so the object is made when the test applies the change,
    /// after the constructors have run, and not when the table is built.
    /// </summary>
    private static Transform Raised()
    {
        var t = new SceneObject("Raised").Transform;
        t.Position = new Vector3(0, 7, 0);
        return t;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangingAnAncestor_RefreshesTheCachedWorldPoseOfDescendants(string change, Action<Transform, Transform> apply, Vector3 expected)
    {
        Near.Equal(new Vector3(0, 0, 2), _leaf.Position); // fills the cache
        int version = _leaf.Version;
        apply(_root, _mid);
        Near.Equal(expected, _leaf.Position);
        Assert.True(_leaf.Version != version, $"{change}: the leaf's version did not change");
    }

    [Fact]
    public void RepeatedChanges_WhileStale_AreAllSeen()
    {
        _ = _leaf.Position;
        _root.Position = new Vector3(1, 0, 0);
        // No read comes between the two moves, so the second one hits a leaf that is already out
        // of date and must still count.
        _root.Position = new Vector3(2, 0, 0);
        Near.Equal(new Vector3(2, 0, 2), _leaf.Position);
        _mid.LocalPosition = Vector3.Zero;
        _root.Position = new Vector3(3, 0, 0);
        Near.Equal(new Vector3(3, 0, 1), _leaf.Position);
        Near.Equal(new Vector3(3, 0, 0), _mid.Position);
    }

    [Fact]
    public void ReadingThePose_DoesNotBumpTheVersion()
    {
        // The constructor moved the leaf last and did not read it, so the reads below include the
        // first one after a change.
        int v = _leaf.Version;
        _ = _leaf.Position;
        _ = _leaf.Rotation;
        Assert.Equal(v, _leaf.Version);
    }
}
