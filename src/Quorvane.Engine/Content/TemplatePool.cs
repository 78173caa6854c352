using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>
/// The ended instances of one template, for its next ones. An instance taken from the pool is parked
/// instead of destroyed when it ends: its components get every callback destroying gives (disable,
/// destroyed, the systems' removal), it leaves the world and reads as not alive; once a physics step
/// has passed (so that exits queued for it reach it first), the next instance of the template is that
/// object again: every field put back to a never-created prototype's, its own lists, arrays and
/// materials refilled in place, a new creation number, then created as a fresh instance is. An
/// instance whose shape changed (children, parent, components added or removed, kept across scenes)
/// is destroyed as usual, and so is every instance when its scene is unloaded (no pool outlives its
/// scene); a template whose components hold what cannot be put back is not pooled.
/// </summary>
internal sealed class TemplatePool(Template template)
{
    private readonly Template _template = template;
    private readonly Queue<(SceneObject Obj, int Step)> _parked = new();
    private World? _world;
    private SceneObject? _prototype;
    private Plan[]? _plans;
    private bool _refused;

    // How one component of the template is put back: every field below Component copied from the prototype's.
    private sealed record Plan(Type Type, Action<object, object> Copy);

    /// <summary>What one pooled instance owns, per component: the reference fields holding values of its own.</summary>
    internal sealed class Member(TemplatePool pool, OwnedValue.OwnedField[][] owned)
    {
        public readonly TemplatePool Pool = pool;
        public readonly OwnedValue.OwnedField[][] Owned = owned;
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

    /// <summary>Whether <paramref name="obj"/>, ending now, can be parked: it still has the template's shape.</summary>
    public bool CanPark(SceneObject obj)
    {
        var world = World.Current;
        if (!ReferenceEquals(_world, world) || world.UnloadingScene || obj.Persistent || obj.Transform.Parent != null || obj.Transform.ChildCount > 0) return false;
        var own = obj.ComponentList;
        var plans = _plans!;
        if (own.Count != plans.Length) return false;
        for (int i = 1; i < own.Count; i++)
            if (own[i].GetType() != plans[i].Type) return false;
        return true;
    }

    /// <summary>Lets go of the parked instances (their scene is being unloaded): they are left to the collector.</summary>
    public void Drop() => _parked.Clear();

    /// <summary>Keeps <paramref name="obj"/>, whose components have just had their destroy callbacks, for a later instance (as it ended, for the exits still due to it).</summary>
    public void Park(SceneObject obj, World world) => _parked.Enqueue((obj, world.StepsRun));

    // A fresh instance joins the pool when its values can all be put back; the first one also builds the prototype.
    private void Adopt(SceneObject obj)
    {
        try
        {
            if (_prototype == null)
            {
                var prototype = _template.Build(_world!);
                if (prototype.Transform.ChildCount > 0) throw new NotSupportedException("it has children");
                _plans = [.. prototype.ComponentList.Select(c => c is Transform ? null! : PlanFor(c.GetType()))];
                _prototype = prototype;
            }
            var plans = _plans!;
            var mine = obj.ComponentList;
            var theirs = _prototype.ComponentList;
            var owned = new OwnedValue.OwnedField[mine.Count][];
            owned[0] = [];
            for (int i = 1; i < mine.Count; i++)
                owned[i] = OwnedValue.Fields(mine[i], theirs[i], typeof(Component), (o, p) => Self(obj, o, p));
            obj.Pooled = new Member(this, owned);
        }
        catch (NotSupportedException e)
        {
            _refused = true;
            Log.Info($"Template '{_template.Name}' is not pooled: {e.Message}.");
        }
    }

    // The instance's counterpart of what the prototype names of itself: the object, one of its components, a delegate on one.
    private OwnedValue? Self(SceneObject obj, object own, object? prototype)
    {
        var p = _prototype!;
        if (ReferenceEquals(prototype, p)) return ReferenceEquals(own, obj) ? OwnedValue.Kept(own) : Mismatch();
        if (prototype is Component pc && ReferenceEquals(pc.Owner, p))
            return own is Component oc && ReferenceEquals(oc.Owner, obj) && p.ComponentList.IndexOf(pc) == obj.ComponentList.IndexOf(oc)
                ? OwnedValue.Kept(own) : Mismatch();
        if (prototype is Delegate pd && pd.Target is Component pt && ReferenceEquals(pt.Owner, p))
            return own is Delegate od && od.Method == pd.Method && od.Target is Component ot && ReferenceEquals(ot.Owner, obj) ? OwnedValue.Kept(own) : Mismatch();
        return null;

        static OwnedValue Mismatch() => throw new NotSupportedException("it names a part of itself that differs from the prototype's");
    }

    private static Plan PlanFor(Type type) => new(type, FieldAccess.Copier(type, typeof(Component)));

    private void Reset(SceneObject obj)
    {
        var p = _prototype!;
        obj.ResetFrom(p);
        var owned = obj.Pooled!.Owned;
        var mine = obj.ComponentList;
        var theirs = p.ComponentList;
        for (int i = 1; i < mine.Count; i++)
        {
            var c = mine[i];
            var pc = theirs[i];
            c.ResetFrom(pc);
            _plans![i].Copy(c, pc);
            OwnedValue.Refresh(c, pc, owned[i]);
        }
    }
}
