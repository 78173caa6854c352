using System.Reflection;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>Component types by their class name, from the registered assemblies.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> Ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>
    /// Adds every concrete component type of <paramref name="assembly"/> (once per assembly). A name
    /// that two classes share is not an error here; content that uses it is (see <see cref="Find"/>).
    /// </summary>
    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || t == typeof(Transform)) continue;
                if (Ambiguous.TryGetValue(t.Name, out var list)) list.Add(t);
                else if (ByName.Remove(t.Name, out var existing) && existing != t) Ambiguous[t.Name] = [existing, t];
                else ByName[t.Name] = t;
            }
        }
    }

    /// <summary>The component type named <paramref name="name"/>, or null; throws <see cref="ContentException"/> when several classes have that name.</summary>
    public static Type? Find(string name)
    {
        lock (ByName)
        {
            if (Ambiguous.TryGetValue(name, out var list))
                throw new ContentException($"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}");
            return ByName.GetValueOrDefault(name);
        }
    }
}
