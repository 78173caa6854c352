namespace Quorvane.Engine.Core;

/// <summary>Raised for a broadcast that nobody hears, or a listener whose signature differs from the event's.</summary>
public sealed class MessengerException(string message) : Exception(message);

/// <summary>
/// The event messenger. Each event name has one handler signature (none, string, int, int+int).
/// A broadcast calls the handlers in registration order on a copy of the list taken when it starts;
/// a broadcast with no handler throws before any handler runs; a handler's exception ends the
/// broadcast and reaches the caller.
/// </summary>
public static class Messenger
{
    private sealed class Entry(Type signature)
    {
        public readonly Type Signature = signature;
        public Delegate[] Handlers = [];
    }

    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal);

    /// <summary>Called for every broadcast before its handlers run, with the name and the arguments (tests record with it).</summary>
    public static Action<string, object?, object?>? Observer { get; set; }

    public static void AddListener(string name, Action handler) => Add(name, handler);
    public static void AddListener<T>(string name, Action<T> handler) => Add(name, handler);
    public static void AddListener<T1, T2>(string name, Action<T1, T2> handler) => Add(name, handler);
    public static void RemoveListener(string name, Action handler) => Remove(name, handler);
    public static void RemoveListener<T>(string name, Action<T> handler) => Remove(name, handler);
    public static void RemoveListener<T1, T2>(string name, Action<T1, T2> handler) => Remove(name, handler);

    /// <summary>Number of handlers registered for <paramref name="name"/>.</summary>
    public static int ListenerCount(string name) => Table.TryGetValue(name, out var e) ? e.Handlers.Length : 0;

    /// <summary>Calls the handlers of <paramref name="name"/>; throws <see cref="MessengerException"/> when it has none.</summary>
    public static void Broadcast(string name)
    {
        Observer?.Invoke(name, null, null);
        var hs = Begin(name, typeof(Action));
        foreach (var h in hs) ((Action)h)();
    }

    /// <summary>Calls the handlers of <paramref name="name"/> with one argument; throws <see cref="MessengerException"/> when it has none.</summary>
    public static void Broadcast<T>(string name, T arg)
    {
        // Arguments are boxed only for an observer, so an unobserved broadcast allocates nothing.
        Observer?.Invoke(name, arg, null);
        var hs = Begin(name, typeof(Action<T>));
        foreach (var h in hs) ((Action<T>)h)(arg);
    }

    /// <summary>Calls the handlers of <paramref name="name"/> with two arguments; throws <see cref="MessengerException"/> when it has none.</summary>
    public static void Broadcast<T1, T2>(string name, T1 a, T2 b)
    {
        Observer?.Invoke(name, a, b);
        var hs = Begin(name, typeof(Action<T1, T2>));
        foreach (var h in hs) ((Action<T1, T2>)h)(a, b);
    }

    /// <summary>Removes every handler (between tests and in a fresh world).</summary>
    public static void Clear()
    {
        Table.Clear();
        Observer = null;
    }

    private static Delegate[] Begin(string name, Type signature)
    {
        if (!Table.TryGetValue(name, out var e) || e.Handlers.Length == 0)
            throw new MessengerException(string.Format("Broadcasting message {0} but no listener found.", name));
        if (e.Signature != signature)
            throw new MessengerException(
                $"Broadcasting message {name} with signature {Describe(signature)}, but its listeners take {Describe(e.Signature)}.");
        return e.Handlers;
    }

    private static void Add(string name, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var sig = handler.GetType();
        if (!Table.TryGetValue(name, out var e))
            Table[name] = e = new Entry(sig);
        else if (e.Handlers.Length == 0 && e.Signature != sig)
            Table[name] = e = new Entry(sig);
        else if (e.Signature != sig)
            throw new MessengerException(
                $"Listener for {name} takes {Describe(sig)}, but the event's listeners take {Describe(e.Signature)}.");
        e.Handlers = [.. e.Handlers, handler];
    }

    private static void Remove(string name, Delegate handler)
    {
        if (!Table.TryGetValue(name, out var e)) return;
        int i = Array.IndexOf(e.Handlers, handler);
        if (i < 0)
        {
            // Delegates built from the same method and target compare equal.
            for (int k = 0; k < e.Handlers.Length; k++)
                if (e.Handlers[k].Equals(handler)) { i = k; break; }
            if (i < 0) return;
        }
        var copy = new Delegate[e.Handlers.Length - 1];
        Array.Copy(e.Handlers, 0, copy, 0, i);
        Array.Copy(e.Handlers, i + 1, copy, i, e.Handlers.Length - i - 1);
        e.Handlers = copy;
    }

    private static string Describe(Type t) =>
        t.IsGenericType ? "(" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ")" : "no argument";
}
