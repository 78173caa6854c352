using System.Reflection;

namespace Quorvane.Engine.Core;

/// <summary>
/// A list of method calls bound in the scene data (a button's click, a slider's change): each names a
/// target object, a method of one of its components (or, when none has it, a public method of the
/// object itself such as <see cref="SceneObject.SetActive"/>), and optionally a fixed argument.
/// </summary>
public sealed class EventCalls
{
    /// <summary>One bound call.</summary>
    public sealed class Call
    {
        /// <summary>The object whose components receive the call; a destroyed or missing target is skipped.</summary>
        public SceneObject? Target;
        /// <summary>The name of the method called on the first of the target's components that has it (or on the object itself when none has).</summary>
        public string Method = "";
        /// <summary>A fixed argument (int, float, string or bool), or null to pass the event's own value if the method takes one.</summary>
        public object? Argument;
        /// <summary>Whether <see cref="Argument"/> is passed even when it is null.</summary>
        public bool HasArgument;
    }

    private readonly List<Call> _calls = [];
    private readonly List<Delegate> _runtime = [];

    /// <summary>The bindings from the scene data, in order.</summary>
    public IReadOnlyList<Call> Calls => _calls;

    /// <summary>
    /// Appends a binding that calls <paramref name="method"/> on <paramref name="target"/>, with <paramref
    /// name="argument"/> when <paramref name="hasArgument"/> or the argument is not null.
    /// </summary>
    public void AddBinding(SceneObject target, string method, object? argument = null, bool hasArgument = false) =>
        _calls.Add(new Call { Target = target, Method = method, Argument = argument, HasArgument = hasArgument });

    /// <summary>Adds a handler from code.</summary>
    public void AddListener(Action handler) => _runtime.Add(handler);
    /// <summary>Adds a handler from code that receives the event's value; handlers run after the bindings, in the order added.</summary>
    public void AddListener<T>(Action<T> handler) => _runtime.Add(handler);
    /// <summary>Removes a handler added from code; one not added is ignored.</summary>
    public void RemoveListener(Delegate handler) => _runtime.Remove(handler);

    /// <summary>Number of bindings and code handlers.</summary>
    public int Count => _calls.Count + _runtime.Count;

    /// <summary>Calls every binding in order; <paramref name="value"/> goes to methods bound without a fixed argument that take one.</summary>
    /// <exception cref="MissingMethodException">A living target has no component with the bound method.</exception>
    public void Invoke(object? value = null) => Invoke(value, skipMissing: false);

    /// <summary>
    /// As <see cref="Invoke(object?)"/>, but a binding whose target no longer has a living component with
    /// the method (it was destroyed) is skipped rather than reported.
    /// </summary>
    public void InvokeExisting(object? value = null) => Invoke(value, skipMissing: true);

    private void Invoke(object? value, bool skipMissing)
    {
        foreach (var call in _calls)
        {
            if (call.Target == null || !call.Target.IsAlive) continue;
            var (receiver, m) = Resolve(call);
            if (m == null && skipMissing) continue;
            // The receiver went first in a teardown that is still under way (a scene unloading).
            if (m == null && HadDestroyedReceiver(call)) continue;
            if (m == null)
                throw new MissingMethodException($"'{call.Target.Name}' has no component with a method {call.Method}.");
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null
                : [call.HasArgument ? ConvertArg(call.Argument, ps[0].ParameterType) : ConvertArg(value, ps[0].ParameterType)];
            try { m.Invoke(receiver, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        foreach (var d in _runtime.ToArray())
        {
            if (d is Action a) a();
            else
            {
                try { d.DynamicInvoke(ConvertArg(value, d.Method.GetParameters()[0].ParameterType)); }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            }
        }
    }

    private static (object?, MethodInfo?) Resolve(Call call)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var c in call.Target!.Components)
        {
            if (c.Destroyed) continue;
            foreach (var m in c.GetType().GetMethods(f))
                if (Fits(m, call.Method, call.HasArgument)) return (c, m);
        }
        var own = ObjectMethod(call.Method, call.HasArgument);
        return own != null ? (call.Target, own) : (null, null);
    }

    private static bool HadDestroyedReceiver(Call call)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var c in call.Target!.Components)
            if (c.Destroyed && c.GetType().GetMethods(f).Any(m => Fits(m, call.Method, call.HasArgument))) return true;
        return false;
    }

    /// <summary>Whether <paramref name="target"/> has a method <paramref name="method"/> taking at most one argument (the check scene files get at load).</summary>
    internal static bool CanBind(SceneObject target, string method)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var c in target.Components)
            foreach (var m in c.GetType().GetMethods(f))
                if (Fits(m, method, false)) return true;
        return ObjectMethod(method, false) != null;
    }

    private static bool Fits(MethodInfo m, string method, bool hasArgument)
    {
        if (m.Name != method) return false;
        int n = m.GetParameters().Length;
        return hasArgument ? n == 1 : n <= 1;
    }

    /// <summary>A public method of <see cref="SceneObject"/> itself (such as SetActive), taking at most one argument.</summary>
    private static MethodInfo? ObjectMethod(string method, bool hasArgument)
    {
        foreach (var m in typeof(SceneObject).GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.DeclaringType == typeof(SceneObject) && !m.IsSpecialName && !m.IsGenericMethodDefinition && Fits(m, method, hasArgument)) return m;
        return null;
    }

    private static object? ConvertArg(object? v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(v)) return v;
        return System.Convert.ChangeType(v, t, System.Globalization.CultureInfo.InvariantCulture);
    }
}
