using System.Reflection;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>Component types by their class name, from the registered assemblies.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];

    static ComponentTypes() => Register(typeof(Component).Assembly);

    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t == typeof(Transform)) continue;
                if (ByName.TryGetValue(t.Name, out var existing) && existing != t)
                    throw new InvalidOperationException($"Two component types are named {t.Name}: {existing.FullName} and {t.FullName}.");
                ByName[t.Name] = t;
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (ByName) return ByName.GetValueOrDefault(name);
    }
}
