namespace Quorvane.Engine.Core;

/// <summary>Raised for a broadcast that nobody hears, or a listener whose signature differs from the event's.</summary>
public sealed class MessengerException(string message) : Exception(message);

/// <summary>
/// The event messenger. Each event name has one handler signature (none, string, int, int+int).
/// A broadcast calls the handlers in registration order as the list stood when it started;
/// a broadcast with no handler throws before any handler runs; a handler's exception ends the
/// broadcast and reaches the caller.
/// </summary>
public static class Messenger
{
    /// <summary>
    /// An event's handlers: the first <see cref="Count"/> of <see cref="Handlers"/>, which grows by
    /// doubling. Adding writes past the end, which no running broadcast reads; removing while a
    /// broadcast runs works on a copy, so that every broadcast sees the list it started with.
    /// </summary>
    private sealed class Entry(Type signature)
    {
        public readonly Type Signature = signature;
        public Delegate[] Handlers = [];
        public int Count;
        public int Broadcasting;
    }

    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal);

    /// <summary>Called for every broadcast before its handlers run, with the name and the arguments (tests record with it).</summary>
    public static Action<string, object?, object?>? Observer { get; set; }

    /// <summary>
    /// Adds a handler without arguments for <paramref name="name"/>; throws <see cref="MessengerException"/>
    /// when the event's handlers take another signature.
    /// </summary>
    public static void AddListener(string name, Action handler) => Add(name, handler);
    /// <summary>
    /// Adds a handler with one argument for <paramref name="name"/>; throws <see cref="MessengerException"/>
    /// when the event's handlers take another signature.
    /// </summary>
    public static void AddListener<T>(string name, Action<T> handler) => Add(name, handler);
    /// <summary>
    /// Adds a handler with two arguments for <paramref name="name"/>; throws <see cref="MessengerException"/>
    /// when the event's handlers take another signature.
    /// </summary>
    public static void AddListener<T1, T2>(string name, Action<T1, T2> handler) => Add(name, handler);
    /// <summary>Removes a handler of <paramref name="name"/>; one not registered is ignored. A broadcast under way still calls it.</summary>
    public static void RemoveListener(string name, Action handler) => Remove(name, handler);
    /// <summary>Removes a handler of <paramref name="name"/>; one not registered is ignored. A broadcast under way still calls it.</summary>
    public static void RemoveListener<T>(string name, Action<T> handler) => Remove(name, handler);
    /// <summary>Removes a handler of <paramref name="name"/>; one not registered is ignored. A broadcast under way still calls it.</summary>
    public static void RemoveListener<T1, T2>(string name, Action<T1, T2> handler) => Remove(name, handler);

    /// <summary>Number of handlers registered for <paramref name="name"/>.</summary>
    public static int ListenerCount(string name) => Table.TryGetValue(name, out var e) ? e.Count : 0;

    /// <summary>Calls the handlers of <paramref name="name"/>; throws <see cref="MessengerException"/> when it has none.</summary>
    public static void Broadcast(string name)
    {
        Observer?.Invoke(name, null, null);
        var e = Begin(name, typeof(Action));
        var hs = e.Handlers;
        int n = e.Count;
        e.Broadcasting++;
        try
        {
            for (int i = 0; i < n; i++) ((Action)hs[i])();
        }
        finally
        {
            e.Broadcasting--;
        }
    }

    /// <summary>Calls the handlers of <paramref name="name"/> with one argument; throws <see cref="MessengerException"/> when it has none.</summary>
    public static void Broadcast<T>(string name, T arg)
    {
        // Arguments are boxed only for an observer, so an unobserved broadcast allocates nothing.
        Observer?.Invoke(name, arg, null);
        var e = Begin(name, typeof(Action<T>));
        var hs = e.Handlers;
        int n = e.Count;
        e.Broadcasting++;
        try
        {
            for (int i = 0; i < n; i++) ((Action<T>)hs[i])(arg);
        }
        finally
        {
            e.Broadcasting--;
        }
    }

    /// <summary>Calls the handlers of <paramref name="name"/> with two arguments; throws <see cref="MessengerException"/> when it has none.</summary>
    public static void Broadcast<T1, T2>(string name, T1 a, T2 b)
    {
        Observer?.Invoke(name, a, b);
        var e = Begin(name, typeof(Action<T1, T2>));
        var hs = e.Handlers;
        int n = e.Count;
        e.Broadcasting++;
        try
        {
            for (int i = 0; i < n; i++) ((Action<T1, T2>)hs[i])(a, b);
        }
        finally
        {
            e.Broadcasting--;
        }
    }

    /// <summary>Removes every handler (between tests and in a fresh world).</summary>
    public static void Clear()
    {
        Table.Clear();
        Observer = null;
    }

    private static Entry Begin(string name, Type signature)
    {
        if (!Table.TryGetValue(name, out var e) || e.Count == 0)
            throw new MessengerException(string.Format("Broadcasting message {0} but no listener found.", name));
        if (e.Signature != signature)
            throw new MessengerException(
                $"Broadcasting message {name} with signature {Describe(signature)}, but its listeners take {Describe(e.Signature)}.");
        return e;
    }

    private static void Add(string name, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var sig = handler.GetType();
        if (!Table.TryGetValue(name, out var e))
            Table[name] = e = new Entry(sig);
        else if (e.Count == 0 && e.Signature != sig)
            Table[name] = e = new Entry(sig);
        else if (e.Signature != sig)
            throw new MessengerException(
                $"Listener for {name} takes {Describe(sig)}, but the event's listeners take {Describe(e.Signature)}.");
        if (e.Count == e.Handlers.Length) Array.Resize(ref e.Handlers, Math.Max(4, e.Count * 2));
        e.Handlers[e.Count++] = handler;
    }

    private static void Remove(string name, Delegate handler)
    {
        if (!Table.TryGetValue(name, out var e)) return;
        int i = Array.IndexOf(e.Handlers, handler, 0, e.Count);
        if (i < 0)
        {
            // Delegates built from the same method and target compare equal.
            for (int k = 0; k < e.Count; k++)
                if (e.Handlers[k].Equals(handler)) { i = k; break; }
            if (i < 0) return;
        }
        // A running broadcast reads the array it started with: leave that one as it is.
        if (e.Broadcasting > 0) e.Handlers = (Delegate[])e.Handlers.Clone();
        Array.Copy(e.Handlers, i + 1, e.Handlers, i, e.Count - i - 1);
        e.Handlers[--e.Count] = null!;
    }

    private static string Describe(Type t) =>
        t.IsGenericType ? "(" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ")" : "no argument";
}
