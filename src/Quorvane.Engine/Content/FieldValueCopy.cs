using System.Collections;
using System.Reflection;
using Quorvane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Content;

/// <summary>
/// A field value converted from YAML once and handed to every later instance as a copy: values of
/// immutable types, templates, named assets and <see cref="SharedContentAttribute"/> types (shared by
/// reference anyway) as they are; lists,
/// arrays and plain classes whose fields are all immutable (inline materials) as new objects with
/// the same contents. Values that name objects of the scene are converted again for each instance.
/// </summary>
internal abstract class FieldValueCopy
{
    /// <summary>A value equal to the converted one, sharing only what is immutable or shared anyway.</summary>
    public abstract object? Make();

    /// <summary>A copy maker for <paramref name="value"/> (converted from <paramref name="node"/>), or null when it must be converted per instance.</summary>
    public static FieldValueCopy? For(object? value, YamlNode node, ContentLibrary library) => Plan(value, node, library, 0);

    /// <summary>Whether <paramref name="type"/> is a value that no instance can change in place.</summary>
    public static bool IsImmutable(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(System.Numerics.Vector2)
            || type == typeof(System.Numerics.Vector3) || type == typeof(System.Numerics.Vector4)
            || type == typeof(System.Numerics.Quaternion) || type == typeof(Color);
    }

    private static FieldValueCopy? Plan(object? value, YamlNode node, ContentLibrary library, int depth)
    {
        if (value == null) return new Shared(null);
        if (depth > 8) return null;
        var type = value.GetType();
        if (IsImmutable(type) || value is Template || type.IsDefined(typeof(SharedContentAttribute), false)) return new Shared(value);
        if (node is YamlScalarNode) return library.HasAssetResolver(type) ? new Shared(value) : null;
        if (node is YamlSequenceNode seq && value is IList items && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            if (items.Count != seq.Children.Count) return null;
            var elements = new FieldValueCopy[items.Count];
            for (int i = 0; i < elements.Length; i++)
                if ((elements[i] = Plan(items[i], seq.Children[i], library, depth + 1)!) == null) return null;
            return new Sequence(type, elements);
        }
        return node is YamlMappingNode && type.IsClass && PlainFields(type) ? new Cloned(value) : null;
    }

    // A class whose instance fields (of every base) are all immutable is copied whole by a memberwise clone.
    private static bool PlainFields(Type type)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) return false;
        for (var b = type; b != null && b != typeof(object); b = b.BaseType)
            foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!IsImmutable(f.FieldType)) return false;
        return true;
    }

    private sealed class Shared(object? value) : FieldValueCopy
    {
        public override object? Make() => value;
    }

    private sealed class Cloned(object prototype) : FieldValueCopy
    {
        private static readonly Func<object, object> Clone =
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

        public override object Make() => Clone(prototype);
    }

    private sealed class Sequence(Type type, FieldValueCopy[] elements) : FieldValueCopy
    {
        public override object Make()
        {
            if (type.IsArray)
            {
                var array = Array.CreateInstance(type.GetElementType()!, elements.Length);
                for (int i = 0; i < elements.Length; i++) array.SetValue(elements[i].Make(), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var e in elements) list.Add(e.Make());
            return list;
        }
    }
}
