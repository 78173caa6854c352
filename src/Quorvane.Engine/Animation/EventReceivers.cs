using System.Reflection;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Calls clip events on the components of one object. Receivers are found once per method name and
/// kept as delegates until the object's components change, so a steady stream of events allocates nothing.
/// </summary>
internal sealed class EventReceivers
{
    private enum ArgKind : byte { None, Int, Float, String }

    private readonly record struct Receiver(Component Component, Delegate Call, ArgKind Kind);

    private static readonly Dictionary<(Type, string), (MethodInfo? Method, ArgKind Kind)> Methods = [];
    // Each type's own methods, listed once: a new event name on a known type reads no reflection lists.
    private static readonly Dictionary<Type, MethodInfo[]> Declared = [];

    private readonly Dictionary<string, Receiver[]> _byMethod = new(StringComparer.Ordinal);
    private Component[] _snapshot = [];

    /// <summary>Calls <paramref name="ev"/> on every component of <paramref name="owner"/> that has its method; a throwing receiver is logged and the next one still runs.</summary>
    public void Dispatch(SceneObject owner, AnimationEvent ev, AnimationClip clip)
    {
        if (!SameComponents(owner.Components))
        {
            _byMethod.Clear();
            _snapshot = [.. owner.Components];
        }
        if (!_byMethod.TryGetValue(ev.method, out var receivers))
        {
            receivers = Find(_snapshot, ev.method);
            _byMethod[ev.method] = receivers;
            if (receivers.Length == 0)
                Log.Info($"Animation event '{ev.method}' of clip '{clip.name}' has no receiver on '{owner.Name}'.");
        }
        foreach (var r in receivers)
        {
            if (r.Component.Destroyed) continue;
            try
            {
                switch (r.Kind)
                {
                    case ArgKind.None: ((Action)r.Call)(); break;
                    case ArgKind.Int: ((Action<int>)r.Call)(ev.intArg); break;
                    case ArgKind.Float: ((Action<float>)r.Call)(ev.floatArg); break;
                    default: ((Action<string>)r.Call)(ev.stringArg); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"animation event {ev.method} of {r.Component}");
            }
        }
    }

    private bool SameComponents(IReadOnlyList<Component> now)
    {
        if (now.Count != _snapshot.Length) return false;
        for (int i = 0; i < _snapshot.Length; i++)
            if (!ReferenceEquals(now[i], _snapshot[i])) return false;
        return true;
    }

    private static Receiver[] Find(Component[] components, string method)
    {
        var list = new List<Receiver>();
        foreach (var c in components)
        {
            if (c is Transform || c.Destroyed) continue;
            var (m, kind) = MethodOf(c.GetType(), method);
            if (m == null) continue;
            Delegate d = kind switch
            {
                ArgKind.None => m.CreateDelegate<Action>(c),
                ArgKind.Int => m.CreateDelegate<Action<int>>(c),
                ArgKind.Float => m.CreateDelegate<Action<float>>(c),
                _ => m.CreateDelegate<Action<string>>(c),
            };
            list.Add(new Receiver(c, d, kind));
        }
        return [.. list];
    }

    /// <summary>
    /// The receiving method of a type: the most derived declaration wins; among its overloads one
    /// taking an int, float or string (in that order) is preferred to one taking nothing.
    /// </summary>
    private static (MethodInfo?, ArgKind) MethodOf(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var found)) return found;
            found = (null, ArgKind.None);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Component) && found.Method == null; t = t.BaseType)
            {
                MethodInfo? none = null;
                if (!Declared.TryGetValue(t, out var declared)) Declared[t] = declared = t.GetMethods(flags);
                foreach (var m in declared)
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) { none ??= m; continue; }
                    if (ps.Length != 1) continue;
                    var kind = ps[0].ParameterType == typeof(int) ? ArgKind.Int
                        : ps[0].ParameterType == typeof(float) ? ArgKind.Float
                        : ps[0].ParameterType == typeof(string) ? ArgKind.String
                        : ArgKind.None;
                    if (kind != ArgKind.None && (found.Method == null || kind < found.Kind)) found = (m, kind);
                }
                if (found.Method == null && none != null) found = (none, ArgKind.None);
            }
            Methods[(type, name)] = found;
            return found;
        }
    }
}
