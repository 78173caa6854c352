using System.Reflection;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Content;

/// <summary>
/// Marks a component field that the scene data must set: a scene that leaves it empty (on an object of
/// its own or on a template it places) is refused at load with one line naming the file, the object,
/// the component and the field. Objects made from code are checked by their components
/// (<see cref="FirstMissing"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
    private static readonly Dictionary<Type, MemberInfo[]> Members = [];

    /// <summary>The name of the first required field of <paramref name="component"/> that is empty (or names a destroyed object), or null.</summary>
    public static string? FirstMissing(Component component)
    {
        foreach (var member in Of(component.GetType()))
        {
            object? value = member is FieldInfo f ? f.GetValue(component) : ((PropertyInfo)member).GetValue(component);
            if (value is null || (value is SceneObject o && !o.IsAlive) || (value is Component c && c.Destroyed))
                return member.Name;
        }
        return null;
    }

    private static MemberInfo[] Of(Type type)
    {
        lock (Members)
        {
            if (Members.TryGetValue(type, out var known)) return known;
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var members = type.GetFields(all).Cast<MemberInfo>().Concat(type.GetProperties(all))
                .Where(m => m.IsDefined(typeof(RequiredAttribute), inherit: true)).ToArray();
            Members[type] = members;
            return members;
        }
    }
}
