using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>
/// The ended instances of one template, for its next ones. An instance taken from the pool is parked
/// instead of destroyed when it ends: the components of its whole tree get every callback destroying
/// gives (disable, destroyed, the systems' removal), it leaves the world and reads as not alive (its
/// children stay attached to it); once a physics step has passed (so that exits queued for it reach it
/// first), the next instance of the template is that tree again: every object's name, tag, layer,
/// active flag and local pose and every component's fields put back to a never-created prototype's,
/// their own lists, arrays and materials refilled in place, new creation numbers, then created as a
/// fresh instance is. An instance whose shape changed (objects of its tree added, removed or moved,
/// components added or removed, kept across scenes) is destroyed as usual, and so is every instance
/// when its scene is unloaded (no pool outlives its scene); a template whose components hold what
/// cannot be put back is not pooled.
/// </summary>
internal sealed class TemplatePool(Template template)
{
    private readonly Template _template = template;
    private readonly Queue<(SceneObject Obj, int Step)> _parked = new();
    private World? _world;
    // The prototype's objects, root first, each before its children (depth first, in child order).
    private SceneObject[]? _prototype;
    // Per object of the tree, how each of its components is put back (none for the transform).
    private Plan[][]? _plans;
    private bool _refused;

    // How one component of the template is put back: every field below Component copied from the prototype's.
    private sealed record Plan(Type Type, Action<object, object> Copy);

    /// <summary>What one pooled instance owns: the objects of its tree (in the prototype's order) and, per component of each, the reference fields holding values of its own.</summary>
    internal sealed class Member(TemplatePool pool, SceneObject[] tree, OwnedValue.OwnedField[][][] owned)
    {
        public readonly TemplatePool Pool = pool;
        public readonly SceneObject[] Tree = tree;
        public readonly OwnedValue.OwnedField[][][] Owned = owned;
    }

    /// <summary>An instance placed as <see cref="Template.Instantiate(Vector3?, Quaternion?, Transform?)"/> places it, a parked one when one is ready.</summary>
    public SceneObject Take(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var world = World.Current;
        if (!ReferenceEquals(world, _world))
        {
            _parked.Clear();
            _world = world;
        }
        if (_refused) return _template.Instantiate(position, rotation, parent);
        SceneObject obj;
        if (_parked.Count > 0 && _parked.Peek().Step < world.StepsRun)
        {
            obj = _parked.Dequeue().Obj;
            Reset(obj);
        }
        else
        {
            obj = _template.Build(world);
            Adopt(obj);
        }
        return Template.Finish(world, obj, position, rotation, parent, null);
    }

    /// <summary>Whether <paramref name="obj"/>, ending now, can be parked: its tree still has the template's shape.</summary>
    public bool CanPark(SceneObject obj)
    {
        var world = World.Current;
        if (!ReferenceEquals(_world, world) || world.UnloadingScene || obj.Persistent) return false;
        int next = 0;
        return SameShape(obj, obj.Pooled!.Tree, ref next) && next == _prototype!.Length;
    }

    // The object is the tree's next one, with the prototype's number of children and kinds of components, and so is each below it.
    private bool SameShape(SceneObject o, SceneObject[] tree, ref int next)
    {
        int i = next++;
        if (i >= tree.Length || !ReferenceEquals(tree[i], o) || o.IsDestroyed) return false;
        var children = o.Transform.ChildList;
        if (children.Count != _prototype![i].Transform.ChildCount) return false;
        var own = o.ComponentList;
        var plans = _plans![i];
        if (own.Count != plans.Length) return false;
        for (int k = 1; k < own.Count; k++)
            if (own[k].GetType() != plans[k].Type) return false;
        foreach (var child in children)
            if (!SameShape(child.Owner, tree, ref next)) return false;
        return true;
    }

    /// <summary>Lets go of the parked instances (their scene is being unloaded): they are left to the collector.</summary>
    public void Drop() => _parked.Clear();

    /// <summary>Keeps <paramref name="obj"/>, whose tree's components have just had their destroy callbacks, for a later instance (as it ended, for the exits still due to it).</summary>
    public void Park(SceneObject obj, World world) => _parked.Enqueue((obj, world.StepsRun));

    // A fresh instance joins the pool when its values can all be put back; the first one also builds the prototype.
    private void Adopt(SceneObject obj)
    {
        try
        {
            if (_prototype == null)
            {
                var prototype = Flatten(_template.Build(_world!));
                _plans = [.. prototype.Select(o => o.ComponentList.Select(c => c is Transform ? null! : PlanFor(c.GetType())).ToArray())];
                _prototype = prototype;
            }
            var tree = Flatten(obj);
            Func<object, object?, OwnedValue?> self = (o, p) => Self(tree, o, p);
            var owned = new OwnedValue.OwnedField[tree.Length][][];
            for (int t = 0; t < tree.Length; t++)
            {
                var mine = tree[t].ComponentList;
                var theirs = _prototype[t].ComponentList;
                var fields = owned[t] = new OwnedValue.OwnedField[mine.Count][];
                fields[0] = [];
                for (int i = 1; i < mine.Count; i++)
                    fields[i] = OwnedValue.Fields(mine[i], theirs[i], typeof(Component), self);
            }
            obj.Pooled = new Member(this, tree, owned);
            foreach (var o in tree) o.KeptByPool = true;
        }
        catch (NotSupportedException e)
        {
            _refused = true;
            Log.Info($"Template '{_template.Name}' is not pooled: {e.Message}.");
        }
    }

    // The objects of a tree as it is just built, root first, each before its children.
    private static SceneObject[] Flatten(SceneObject root)
    {
        var objects = new List<SceneObject>();
        Add(root);
        return [.. objects];

        void Add(SceneObject o)
        {
            objects.Add(o);
            foreach (var child in o.Transform.ChildList) Add(child.Owner);
        }
    }

    // The instance's counterpart of what the prototype names of its own tree: an object, one of its components, a delegate on one.
    private OwnedValue? Self(SceneObject[] tree, object own, object? prototype)
    {
        var p = _prototype!;
        if (prototype is SceneObject po && Array.IndexOf(p, po) is var o and >= 0)
            return ReferenceEquals(own, tree[o]) ? OwnedValue.Kept : Mismatch();
        if (prototype is Component pc && Array.IndexOf(p, pc.Owner) is var co and >= 0)
            return own is Component oc && ReferenceEquals(oc.Owner, tree[co]) && p[co].ComponentList.IndexOf(pc) == tree[co].ComponentList.IndexOf(oc)
                ? OwnedValue.Kept : Mismatch();
        if (prototype is Delegate pd && pd.Target is Component pt && Array.IndexOf(p, pt.Owner) is var d and >= 0)
            return own is Delegate od && od.Method == pd.Method && od.Target is Component ot && ReferenceEquals(ot.Owner, tree[d]) ? OwnedValue.Kept : Mismatch();
        return null;

        static OwnedValue Mismatch() => throw new NotSupportedException("it names a part of itself that differs from the prototype's");
    }

    private static Plan PlanFor(Type type) => new(type, FieldAccess.Copier(type, typeof(Component)));

    private void Reset(SceneObject obj)
    {
        var member = obj.Pooled!;
        var tree = member.Tree;
        var prototype = _prototype!;
        for (int t = 0; t < tree.Length; t++)
        {
            var o = tree[t];
            var p = prototype[t];
            o.ResetFrom(p);
            var owned = member.Owned[t];
            var plans = _plans![t];
            var mine = o.ComponentList;
            var theirs = p.ComponentList;
            for (int i = 1; i < mine.Count; i++)
            {
                var c = mine[i];
                var pc = theirs[i];
                c.ResetFrom(pc);
                plans[i].Copy(c, pc);
                OwnedValue.Refresh(c, pc, owned[i]);
            }
        }
    }
}
