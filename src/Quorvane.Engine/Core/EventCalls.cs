using System.Reflection;

namespace Quorvane.Engine.Core;

/// <summary>
/// A list of method calls bound in the scene data (a button's click, a slider's change): each names a
/// target object, a method of one of its components, and optionally a fixed argument.
/// </summary>
public sealed class EventCalls
{
    /// <summary>One bound call.</summary>
    public sealed class Call
    {
        public SceneObject? Target;
        public string Method = "";
        /// <summary>A fixed argument (int, float, string or bool), or null to pass the event's own value if the method takes one.</summary>
        public object? Argument;
        public bool HasArgument;
    }

    private readonly List<Call> _calls = [];
    private readonly List<Delegate> _runtime = [];

    public IReadOnlyList<Call> Calls => _calls;

    public void AddBinding(SceneObject target, string method, object? argument = null, bool hasArgument = false) =>
        _calls.Add(new Call { Target = target, Method = method, Argument = argument, HasArgument = hasArgument });

    /// <summary>Adds a handler from code.</summary>
    public void AddListener(Action handler) => _runtime.Add(handler);
    public void AddListener<T>(Action<T> handler) => _runtime.Add(handler);
    public void RemoveListener(Delegate handler) => _runtime.Remove(handler);

    public int Count => _calls.Count + _runtime.Count;

    /// <summary>Calls every binding in order; <paramref name="value"/> goes to methods bound without a fixed argument that take one.</summary>
    public void Invoke(object? value = null)
    {
        foreach (var call in _calls)
        {
            if (call.Target == null || !call.Target.IsAlive) continue;
            var (comp, m) = Resolve(call);
            if (m == null)
                throw new MissingMethodException($"'{call.Target.Name}' has no component with a method {call.Method}.");
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null
                : [call.HasArgument ? ConvertArg(call.Argument, ps[0].ParameterType) : ConvertArg(value, ps[0].ParameterType)];
            try { m.Invoke(comp, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        foreach (var d in _runtime.ToArray())
        {
            if (d is Action a) a();
            else d.DynamicInvoke(ConvertArg(value, d.Method.GetParameters()[0].ParameterType));
        }
    }

    private static (Component?, MethodInfo?) Resolve(Call call)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        int wanted = call.HasArgument ? 1 : -1;
        foreach (var c in call.Target!.Components)
        {
            if (c.Destroyed) continue;
            foreach (var m in c.GetType().GetMethods(f))
            {
                if (m.Name != call.Method) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                if (wanted == 1 && n != 1) continue;
                return (c, m);
            }
        }
        return (null, null);
    }

    private static object? ConvertArg(object? v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(v)) return v;
        return System.Convert.ChangeType(v, t, System.Globalization.CultureInfo.InvariantCulture);
    }
}
