/*
 * Turns object definitions into live scene objects in two passes, so that a field may name an
 * object built after it. BuildObject creates objects and components recursively and queues each
 * component with its definition and scope; SetFields then walks that queue, converts the YAML
 * nodes and writes the members. Names in fields resolve through a chain of Scope objects, from the
 * template instance outward to the scene's roots. A builder goes through Rent, BuildObject,
 * SetFields and Return in that order, since Return empties the queue, ids and scopes that
 * conversion relies on. Converted values are cached on the component definitions, so they outlive
 * the builder.
 */
using System.Reflection;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>Resolves object paths inside one template instance, then in the enclosing scope.</summary>
internal sealed class Scope(SceneObject? root, Scope? outer, List<SceneObject>? sceneRoots)
{
    /// <summary>
    /// Writable because one Scope serves many template instances: RentScope fills it and Return
    /// blanks it. Template scopes leave SceneRoots null; the top scope has SceneRoots but no Root.
    /// </summary>
    public SceneObject? Root = root;
    public Scope? Outer = outer;
    public List<SceneObject>? SceneRoots = sceneRoots;

    /// <summary>
    /// The innermost scope wins, and null means that no scope in the chain knows the path. With a
    /// root named "Arm", the path "Arm/Hand" is first sought as written below the root, then as
    /// "Hand", so a path may include the root's own name or omit it.
    /// </summary>
    public SceneObject? Resolve(string path)
    {
        for (var s = this; s != null; s = s.Outer)
        {
            if (s.Root != null)
            {
                if (path == "." || path == s.Root.Name) return s.Root;
                var t = s.Root.Transform.Find(path);
                if (t != null) return t.Owner;
                int slash = path.IndexOf('/');
                if (slash > 0 && path[..slash] == s.Root.Name)
                {
                    t = s.Root.Transform.Find(path[(slash + 1)..]);
                    if (t != null) return t.Owner;
                }
            }
            if (s.SceneRoots != null)
            {
                // Root names may repeat. A bare name takes the first match, while a longer path
                // goes on to the next root of that name when the first has no such descendant.
                int slash = path.IndexOf('/');
                string head = slash < 0 ? path : path[..slash];
                foreach (var r in s.SceneRoots)
                {
                    if (r.Name != head) continue;
                    if (slash < 0) return r;
                    var t = r.Transform.Find(path[(slash + 1)..]);
                    if (t != null) return t.Owner;
                }
            }
        }
        return null;
    }
}

/// <summary>Builds objects from definitions in two passes: objects and components first, field values second.</summary>
internal sealed class SceneBuilder(World world, ContentLibrary library)
{
    // Builders of finished instantiations, kept per thread so that creating a template often reuses their lists.
    [ThreadStatic] private static Stack<SceneBuilder>? t_spare;
    private const int SpareLimit = 8;

    private readonly World _world = world;
    private readonly ContentLibrary _library = library;
    /// <summary>
    /// Order matters: a component appears once per definition that touches it, template first and
    /// placement later, and SetFields writes in this order so the later definition wins.
    /// </summary>
    private readonly List<(Component Comp, ComponentDef Def, Scope Scope, string File)> _pending = [];
    private readonly Dictionary<(SceneObject, string), Component> _ids = [];
    private readonly List<SceneObject> _roots = [];
    // Scopes of the template instances built so far; reused after Return, when no pending field needs them.
    private readonly List<Scope> _scopes = [];
    /// <summary>
    /// The first _scopesUsed entries of _scopes are in use; the rest are blank and ready for
    /// RentScope.
    /// </summary>
    private int _scopesUsed;
    private Scope? _top;

    /// <summary>A builder for <paramref name="world"/> and <paramref name="library"/>: a spare one when there is one, else a new one.</summary>
    public static SceneBuilder Rent(World world, ContentLibrary library)
    {
        var spare = t_spare;
        if (spare != null && spare.TryPeek(out var b))
        {
            // Only the top spare is compared. If it belongs to another world or library, all
            // spares are dropped, so this thread's stack stops holding on to them.
            if (ReferenceEquals(b._world, world) && ReferenceEquals(b._library, library)) return spare.Pop();
            spare.Clear();
        }
        return new SceneBuilder(world, library);
    }

    /// <summary>Empties this builder and keeps it for <see cref="Rent"/>; call only once its objects have their fields.</summary>
    public void Return()
    {
        _pending.Clear();
        _ids.Clear();
        _roots.Clear();
        // The Scope objects stay for reuse, but their references are cleared so that a spare
        // builder does not keep finished scene objects reachable.
        for (int i = 0; i < _scopesUsed; i++) (_scopes[i].Root, _scopes[i].Outer) = (null, null);
        _scopesUsed = 0;
        _top = null;
        var spare = t_spare ??= new Stack<SceneBuilder>();
        if (spare.Count < SpareLimit) spare.Push(this);
    }

    public SceneObject BuildObject(ObjectDef def, Transform? parent, Scope? scope)
    {
        if (scope == null)
        {
            // The top scope holds the _roots list itself, not a copy, so roots added by later
            // calls are also found when fields are set.
            _top ??= new Scope(null, null, _roots);
            scope = _top;
        }
        SceneObject obj;
        if (def.TemplateName != null)
        {
            var template = _library.GetTemplate(def.TemplateName);
            if (template.Definition == null)
                throw new ContentException($"{def.File}:{def.Line}: template '{def.TemplateName}' is built in code and cannot be placed in a file.");
            obj = new SceneObject(template.Definition.Name ?? def.TemplateName, _world, false, template.Definition.Components.Count + def.Components.Count);
            if (parent != null) obj.Transform.SetParent(parent, false);
            else if (ReferenceEquals(scope, _top)) _roots.Add(obj);
            // The template's own definition is filled with the inner scope, so its paths start
            // inside this instance. The placement and its overrides use the enclosing scope for
            // their values, and come afterwards so that they replace the template's.
            var inner = RentScope(obj, scope);
            Fill(obj, template.Definition, inner);
            Fill(obj, def, scope, mergeComponents: true);
            foreach (var ov in def.Overrides)
            {
                // Works only after both Fill calls, which have by then built the children that a
                // path can name.
                var target = inner.Resolve(ov.Path)
                    ?? throw new ContentException($"{def.File}:{ov.Line}: override path '{ov.Path}' names no object of template '{def.TemplateName}'.");
                Fill(target, ov.Patch, scope, mergeComponents: true);
            }
        }
        else
        {
            obj = new SceneObject(def.Name ?? "Object", _world, false, def.Components.Count);
            if (parent != null) obj.Transform.SetParent(parent, false);
            else if (ReferenceEquals(scope, _top)) _roots.Add(obj);
            Fill(obj, def, scope);
        }
        return obj;
    }

    private Scope RentScope(SceneObject root, Scope outer)
    {
        if (_scopesUsed == _scopes.Count) _scopes.Add(new Scope(null, null, null));
        var s = _scopes[_scopesUsed++];
        s.Root = root;
        s.Outer = outer;
        return s;
    }

    /// <summary>
    /// A null property in the definition means "not given" and leaves the present value, which lets
    /// a placement change just the position and keep the template's rotation.
    /// </summary>
    private void Fill(SceneObject obj, ObjectDef def, Scope scope, bool mergeComponents = false)
    {
        if (def.Name != null) obj.Name = def.Name;
        if (def.Tag != null) obj.Tag = def.Tag;
        if (def.Layer != null) obj.Layer = def.Layer.Value;
        if (def.Position != null) obj.Transform.LocalPosition = def.Position.Value;
        if (def.Rotation != null) obj.Transform.LocalEulerAngles = def.Rotation.Value;
        if (def.Scale != null) obj.Transform.LocalScale = def.Scale.Value;
        if (def.Active == false) obj.SetActiveSilently(false);
        else if (def.Active == true) obj.SetActiveSilently(true);
        foreach (var cd in def.Components)
        {
            Component? comp = null;
            // Without an id the type must match exactly: a component of a derived type is not
            // merged into, and a new one is attached instead. Without merging, two entries of one
            // type become two components.
            if (mergeComponents)
                comp = cd.Id != null ? _ids.GetValueOrDefault((obj, cd.Id)) : obj.GetComponent(cd.Type) is { } c && c.GetType() == cd.Type ? c : null;
            comp ??= obj.AttachComponent(cd.Type);
            if (cd.Id != null) _ids[(obj, cd.Id)] = comp;
            if (cd.Enabled != null) comp.SetEnabledSilently(cd.Enabled.Value);
            _pending.Add((comp, cd, scope, def.File));
        }
        foreach (var ch in def.Children) BuildObject(ch, obj.Transform, scope);
    }

    /// <summary>
    /// Second pass: converts and sets every field, now that all objects exist; with <paramref name="checkRequired"/>
    /// (scene loads) an empty <see cref="RequiredAttribute"/> field is a <see cref="ContentException"/>. Code that
    /// instantiates a template sets such fields itself, after this.
    /// </summary>
    public void SetFields(bool checkRequired = false)
    {
        ConvertContext? context = null;
        foreach (var (comp, def, scope, file) in _pending)
        {
            if (def.Fields.Count == 0) continue;
            // Slots run parallel to def.Fields and are shared by every instance of this
            // definition. Each holds NotConstant, Converted, a FieldValueCopy, or the finished
            // immutable value, which is used as it is.
            var constants = def.Constants ??= NewConstants(def.Fields.Count);
            for (int i = 0; i < def.Fields.Count; i++)
            {
                var (member, node) = def.Fields[i];
                var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                object? value = constants[i];
                try
                {
                    if (value is FieldValueCopy copy) value = copy.Make();
                    else if (ReferenceEquals(value, NotConstant) || ReferenceEquals(value, Converted))
                    {
                        bool first = ReferenceEquals(value, NotConstant);
                        // One context serves consecutive fields while scope and file stay the
                        // same.
                        if (context == null || !ReferenceEquals(context.Scope, scope) || context.File != file)
                            context = new ConvertContext(scope, _library, this, file);
                        value = ValueConverter.Convert(node, type, context, file);
                        if (first && FieldValueCopy.IsImmutable(type)) constants[i] = value;
                        else if (first && FieldValueCopy.For(value, node, _library) is { } maker)
                        {
                            // The instance that made the prototype gets a copy too, so that changing it changes no later one.
                            constants[i] = maker;
                            value = maker.Make();
                        }
                        else if (first) constants[i] = Converted;
                    }
                }
                catch (ContentException) { throw; }
                catch (Exception e)
                {
                    throw new ContentException($"{file}:{node.Start.Line}: {def.Type.Name}.{member.Name}: {e.Message}");
                }
                try
                {
                    if (member is FieldInfo fi) fi.SetValue(comp, value);
                    else ((PropertyInfo)member).SetValue(comp, value);
                }
                catch (Exception e)
                {
                    // A property setter that throws is wrapped by reflection, so the inner
                    // exception carries the useful message.
                    throw new ContentException($"{file}:{node.Start.Line}: {def.Type.Name}.{member.Name} cannot be set: {(e.InnerException ?? e).Message}");
                }
            }
        }
        if (checkRequired)
        {
            // Later entries overwrite earlier ones, so each component is checked once, against its
            // final values, and an error cites its last definition. Components without fields are
            // checked too.
            var last = new Dictionary<Component, (ComponentDef Def, string File)>(ReferenceEqualityComparer.Instance);
            foreach (var (comp, def, _, file) in _pending) last[comp] = (def, file);
            foreach (var (comp, (def, file)) in last) CheckRequired(comp, def, file);
        }
        _pending.Clear();
    }

    // Not converted yet; converted once and to be converted again for each instance (it names scene objects).
    private static readonly object NotConstant = new(), Converted = new();

    private static object?[] NewConstants(int count)
    {
        var a = new object?[count];
        // Null cannot mark an unconverted slot, because null is itself a possible converted value.
        Array.Fill(a, NotConstant);
        return a;
    }

    // The last definition of a component (the scene's, after its template's) sets what it has; only then
    // can an empty required field be told.
    private static void CheckRequired(Component comp, ComponentDef def, string file)
    {
        if (RequiredAttribute.FirstMissing(comp) is { } field)
            throw new ContentException(
                $"{file}:{def.Line}: object '{comp.Owner.Name}', component {comp.GetType().Name}, field {field}: a required reference is missing.");
    }

    /// <summary>
    /// Ids are recorded while objects are built, so during SetFields a component can be found
    /// whatever its place in the queue.
    /// </summary>
    internal Component? ComponentById(SceneObject obj, string id) => _ids.GetValueOrDefault((obj, id));
}

internal sealed record ConvertContext(Scope Scope, ContentLibrary Library, SceneBuilder Builder, string File);
