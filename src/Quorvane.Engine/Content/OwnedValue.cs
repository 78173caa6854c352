using System.Collections;
using System.Reflection;

namespace Quorvane.Engine.Content;

/// <summary>
/// A value that one pooled instance owns (where its template's prototype holds another object of the
/// same kind): its own list, array, inline material, empty collection or delegate on itself. Taking
/// the instance again puts that same object back and refills it from the prototype's, allocating nothing.
/// </summary>
internal sealed class OwnedValue
{
    private enum Kind { Keep, Object, Array, List, Empty }

    private const int MaxDepth = 4;

    private readonly Kind _kind;
    private readonly object _value;
    // Per element of an array or list: the element it owns, or null where it takes the prototype's.
    private readonly OwnedValue?[]? _elements;
    private readonly Action? _clear;
    private readonly Action<object, object>? _copy;
    // Of an object: its reference fields that hold values of its own.
    private readonly OwnedField[]? _fields;

    internal readonly record struct OwnedField(Func<object, object?> Get, Action<object, object?> Set, OwnedValue Value);

    private OwnedValue(Kind kind, object value, OwnedValue?[]? elements = null, Action? clear = null, Action<object, object>? copy = null, OwnedField[]? fields = null)
    {
        _kind = kind;
        _value = value;
        _elements = elements;
        _clear = clear;
        _copy = copy;
        _fields = fields;
    }

    /// <summary>An object the instance keeps as it is (itself, a part of itself, a delegate on itself).</summary>
    public static OwnedValue Kept(object value) => new(Kind.Keep, value);

    /// <summary>
    /// What <paramref name="own"/> (the instance's value, just built) owns against <paramref name="prototype"/>
    /// (the prototype's): null when they are the same object or an immutable value (the prototype's is taken as
    /// it is); throws <see cref="NotSupportedException"/> naming the kind when it cannot be refilled in place.
    /// </summary>
    public static OwnedValue? Of(object? own, object? prototype, Func<object, object?, OwnedValue?> self, int depth = 0)
    {
        if (ReferenceEquals(own, prototype)) return null;
        if (own == null || prototype == null || own.GetType() != prototype.GetType())
            throw new NotSupportedException($"its value differs from the prototype's ({Describe(own)} against {Describe(prototype)})");
        var type = own.GetType();
        // Values are copied whole (what a struct refers to is shared, as between fresh instances of the template).
        if (FieldValueCopy.IsImmutable(type) || type.IsValueType) return null;
        if (self(own, prototype) is { } mapped) return mapped;
        if (depth > MaxDepth) throw new NotSupportedException($"{type.Name} nests too deep");
        if (own is Delegate) throw new NotSupportedException($"a delegate ({type.Name}) not made on the instance itself");
        if (type.IsArray && own is Array array && array.Rank == 1)
        {
            var proto = (Array)prototype;
            if (array.Length != proto.Length) throw new NotSupportedException($"{type.Name} differs in length");
            return new OwnedValue(Kind.Array, own, Elements((IList)own, (IList)proto, self, depth));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)own;
            var proto = (IList)prototype;
            if (list.Count != proto.Count) throw new NotSupportedException($"{type.Name} differs in length");
            var refill = (Action<object, object>)typeof(OwnedValue).GetMethod(nameof(Refill), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).CreateDelegate(typeof(Action<object, object>));
            return new OwnedValue(Kind.List, own, Elements(list, proto, self, depth), copy: refill);
        }
        if (own is IEnumerable && IsEmpty(own) && IsEmpty(prototype)
            && type.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is { } clear)
            return new OwnedValue(Kind.Empty, own, clear: clear.CreateDelegate<Action>(own));
        if (type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            return new OwnedValue(Kind.Object, own, copy: FieldAccess.Copier(type, null), fields: Fields(own, prototype, null, self, depth));
        throw new NotSupportedException($"it holds a {type.Name} of its own");
    }

    /// <summary>The instance's own object, refilled from <paramref name="prototype"/> (the prototype's value of the same place).</summary>
    public object Refresh(object prototype)
    {
        switch (_kind)
        {
            case Kind.Object:
                _copy!(_value, prototype);
                Refresh(_value, prototype, _fields!);
                break;
            case Kind.Empty:
                _clear!();
                break;
            case Kind.Array:
                Array.Copy((Array)prototype, (Array)_value, ((Array)prototype).Length);
                FixElements((IList)_value, (IList)prototype);
                break;
            case Kind.List:
                _copy!(_value, prototype);
                FixElements((IList)_value, (IList)prototype);
                break;
        }
        return _value;
    }

    private void FixElements(IList own, IList prototype)
    {
        var elements = _elements!;
        for (int i = 0; i < elements.Length; i++)
            if (elements[i] is { } e) own[i] = e.Refresh(prototype[i]!);
    }

    private static OwnedValue?[] Elements(IList own, IList prototype, Func<object, object?, OwnedValue?> self, int depth)
    {
        var elements = new OwnedValue?[own.Count];
        for (int i = 0; i < elements.Length; i++) elements[i] = Of(own[i], prototype[i], self, depth + 1);
        return elements;
    }

    private static void Refill<T>(object own, object prototype)
    {
        var list = (List<T>)own;
        list.Clear();
        list.AddRange((List<T>)prototype);
    }

    /// <summary>
    /// The reference fields of <paramref name="own"/> (of its type and its bases below <paramref name="stop"/>)
    /// that hold values of its own against <paramref name="prototype"/>'s; throws as <see cref="Of"/> does, naming the field.
    /// </summary>
    public static OwnedField[] Fields(object own, object prototype, Type? stop, Func<object, object?, OwnedValue?> self, int depth = 0)
    {
        List<OwnedField>? owned = null;
        foreach (var f in FieldAccess.ReferenceFields(own.GetType(), stop))
        {
            var get = FieldAccess.Getter(f);
            OwnedValue? value;
            try { value = Of(get(own), get(prototype), self, depth + 1); }
            catch (NotSupportedException e) { throw new NotSupportedException($"{f.DeclaringType!.Name}.{f.Name}: {e.Message}"); }
            if (value != null) (owned ??= []).Add(new OwnedField(get, FieldAccess.Setter(f), value));
        }
        return owned == null ? [] : [.. owned];
    }

    /// <summary>Puts the owned values of <paramref name="fields"/> back into <paramref name="own"/>, refilled from <paramref name="prototype"/>'s.</summary>
    public static void Refresh(object own, object prototype, OwnedField[] fields)
    {
        foreach (var f in fields) f.Set(own, f.Value.Refresh(f.Get(prototype)!));
    }

    private static bool IsEmpty(object collection) =>
        collection.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public)?.GetValue(collection) is 0;

    private static string Describe(object? value) => value == null ? "null" : value.GetType().Name;
}
