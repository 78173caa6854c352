/*
 * Checks the state an object holds outside the frame loop: defaults, tag, layer, active flags,
 * place in the hierarchy and lookups. The tests build small trees with SetParent, change one thing
 * and read the result back at once, without running a frame. Rejected values must throw, and the
 * tag test also checks that the old value stays.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class SceneObjectStateTests : WorldTest
{
    [Fact]
    public void NewObject_HasDefaults()
    {
        var o = new SceneObject("Box");
        Assert.Equal("Box", o.Name);
        Assert.Equal("Untagged", o.Tag);
        Assert.Equal(0, o.Layer);
        Assert.True(o.ActiveSelf);
        Assert.True(o.ActiveInHierarchy);
        Assert.True(o.IsAlive);
        // The transform is itself a component, and the only one a new object has.
        Assert.Same(o.Transform, Assert.Single(o.Components));
    }

    [Fact]
    public void Tag_AcceptsDefinedTag_AndRejectsUndefinedOne()
    {
        Tags.Define(["Enemy"]);
        var o = new SceneObject();
        o.Tag = "Enemy";
        Assert.Equal("Enemy", o.Tag);
        Assert.True(o.CompareTag("Enemy"));
        var e = Assert.Throws<UndefinedTagException>(() => o.Tag = "Ghost");
        Assert.Equal("Ghost", e.Tag);
        // The failed assignment threw before changing anything, so the earlier tag is still there.
        Assert.Equal("Enemy", o.Tag);
        // Comparing with an undefined tag throws too, where a plain false would hide a misspelt
        // name.
        Assert.Throws<UndefinedTagException>(() => o.CompareTag("Ghost"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(-1, false)]
    [InlineData(32, false)]
    public void Layer_AcceptsOnlyTheThirtyTwoLayers(int layer, bool accepted)
    {
        var o = new SceneObject();
        // Layers run from 0 to 31; the cases take both ends and the first value beyond each.
        if (accepted)
        {
            o.Layer = layer;
            Assert.Equal(layer, o.Layer);
        }
        else Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
    }

    // Grandparent, parent and child active flags -> the child's ActiveInHierarchy.
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void ActiveInHierarchy_NeedsEveryAncestorActive(bool grand, bool parent, bool child, bool expected)
    {
        var g = new SceneObject("G");
        var p = new SceneObject("P");
        var c = new SceneObject("C");
        p.Transform.SetParent(g.Transform);
        c.Transform.SetParent(p.Transform);
        g.SetActive(grand);
        p.SetActive(parent);
        c.SetActive(child);
        // An object keeps its own flag whatever its ancestors do: with an inactive parent and an
        // active child, ActiveSelf stays true while ActiveInHierarchy is false.
        Assert.Equal(child, c.ActiveSelf);
        Assert.Equal(expected, c.ActiveInHierarchy);
    }

    [Fact]
    public void Hierarchy_ListsChildrenInOrder_AndFindsByPath()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var leaf = new SceneObject("Leaf");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(b.Transform);

        Assert.Equal([a.Transform, b.Transform], root.Transform.Children);
        Assert.Same(leaf.Transform, root.Transform.Find("B/Leaf"));
        // The path is followed step by step from the root's children, so a Leaf that sits under B
        // is not found through A.
        Assert.Null(root.Transform.Find("A/Leaf"));
        Assert.True(leaf.Transform.IsChildOf(root.Transform));
        Assert.False(root.Transform.IsChildOf(leaf.Transform));

        // A null parent makes B a root again and takes it out of the old parent's list, leaving A
        // in place.
        b.Transform.SetParent(null);
        Assert.Equal([a.Transform], root.Transform.Children);
        Assert.Null(b.Transform.Parent);
    }

    [Fact]
    public void SetParent_RejectsOwnDescendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        // Either call would close a loop, and a walk up through the parents would then never reach
        // a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Find_ByName_SkipsInactiveObjects()
    {
        var o = new SceneObject("Door");
        Assert.Same(o, SceneObject.Find("Door"));
        o.SetActive(false);
        Assert.Null(SceneObject.Find("Door"));
    }

    [Fact]
    public void GetComponentLookups_SearchSelfChildrenAndParents()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();

        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The upward search begins at the object itself, so the child finds its own probe.
        Assert.Same(probe, child.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
        // Neither the plain lookup nor the upward one looks down into children.
        Assert.Null(root.GetComponentInParent<Probe>());

        child.SetActive(false);
        // The downward search passes over inactive objects unless it is told to include them.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }
}
