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
    private readonly Action<object>? _clear;
    private readonly Action<object, object>? _copy;
    // Of an object: its reference fields that hold values of its own.
    private readonly OwnedField[]? _fields;

    // A field and what it owns: a value refilled from the prototype's, or (Value null) the object it keeps as it is.
    internal readonly record struct OwnedField(Func<object, object?> Get, Action<object, object?> Set, OwnedValue? Value, object? Kept);

    private OwnedValue(Kind kind, object value, OwnedValue?[]? elements = null, Action<object>? clear = null, Action<object, object>? copy = null, OwnedField[]? fields = null)
    {
        _kind = kind;
        _value = value;
        _elements = elements;
        _clear = clear;
        _copy = copy;
        _fields = fields;
    }

    /// <summary>
    /// What the instance's mapping of itself answers for an object it keeps as it is (itself, a part of
    /// itself, a delegate on itself): the value found in that place is kept.
    /// </summary>
    public static readonly OwnedValue Kept = new(Kind.Keep, new object());

    // Scratch for the owned fields of the object being looked at (a nested object's come after and leave before).
    [ThreadStatic] private static List<OwnedField>? _scratch;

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
        var shape = ShapeOf(type);
        if (shape.Refill != null)
        {
            var list = (IList)own;
            var proto = (IList)prototype;
            if (list.Count != proto.Count) throw new NotSupportedException($"{type.Name} differs in length");
            return new OwnedValue(Kind.List, own, Elements(list, proto, self, depth), copy: shape.Refill);
        }
        if (shape.Clear != null && shape.Count!(own) == 0 && shape.Count(prototype) == 0)
            return new OwnedValue(Kind.Empty, own, clear: shape.Clear);
        if (shape.Constructible)
            return new OwnedValue(Kind.Object, own, copy: FieldAccess.Copier(type, null), fields: Fields(own, prototype, null, self, depth));
        throw new NotSupportedException($"it holds a {type.Name} of its own");
    }

    // What a kind of value offers for being refilled, found once per type (every instance of a template asks the same).
    private readonly record struct Shape(Action<object, object>? Refill, Func<object, int>? Count, Action<object>? Clear, bool Constructible);

    private static readonly Dictionary<Type, Shape> Shapes = [];

    private static Shape ShapeOf(Type type)
    {
        lock (Shapes)
        {
            if (Shapes.TryGetValue(type, out var shape)) return shape;
            Action<object, object>? refill = null;
            Func<object, int>? count = null;
            Action<object>? clear = null;
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                refill = (Action<object, object>)typeof(OwnedValue).GetMethod(nameof(Refill), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type.GetGenericArguments()[0]).CreateDelegate(typeof(Action<object, object>));
            else if (typeof(IEnumerable).IsAssignableFrom(type)
                && type.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public) is { PropertyType: var countType } countProperty && countType == typeof(int)
                && type.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is { } clearMethod)
            {
                count = FieldAccess.Caller<Func<object, int>>(countProperty.GetMethod!);
                clear = FieldAccess.Caller<Action<object>>(clearMethod);
            }
            bool constructible = type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
            return Shapes[type] = new Shape(refill, count, clear, constructible);
        }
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
                _clear!(_value);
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
        if (_elements is not { } elements) return;
        for (int i = 0; i < elements.Length; i++)
            if (elements[i] is { } e) own[i] = e.Refresh(prototype[i]!);
    }

    // Per element, what it owns; null when no element owns anything (elements that are values are copied whole, unboxed).
    private static OwnedValue?[]? Elements(IList own, IList prototype, Func<object, object?, OwnedValue?> self, int depth)
    {
        var type = own.GetType();
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (element.IsValueType || FieldValueCopy.IsImmutable(element)) return null;
        OwnedValue?[]? elements = null;
        for (int i = 0; i < own.Count; i++)
            if (Of(own[i], prototype[i], self, depth + 1) is { } e)
                (elements ??= new OwnedValue?[own.Count])[i] = ReferenceEquals(e, Kept) ? new OwnedValue(Kind.Keep, own[i]!) : e;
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
        var scratch = _scratch ??= [];
        int start = scratch.Count;
        try
        {
            foreach (var f in FieldAccess.ReferenceFields(own.GetType(), stop))
            {
                var get = FieldAccess.Getter(f);
                var mine = get(own);
                OwnedValue? value;
                try { value = Of(mine, get(prototype), self, depth + 1); }
                catch (NotSupportedException e) { throw new NotSupportedException($"{f.DeclaringType!.Name}.{f.Name}: {e.Message}"); }
                if (value != null) scratch.Add(ReferenceEquals(value, Kept) ? new OwnedField(get, FieldAccess.Setter(f), null, mine) : new OwnedField(get, FieldAccess.Setter(f), value, null));
            }
            int n = scratch.Count - start;
            if (n == 0) return [];
            var owned = new OwnedField[n];
            scratch.CopyTo(start, owned, 0, n);
            return owned;
        }
        finally
        {
            scratch.RemoveRange(start, scratch.Count - start);
        }
    }

    /// <summary>Puts the owned values of <paramref name="fields"/> back into <paramref name="own"/>, refilled from <paramref name="prototype"/>'s.</summary>
    public static void Refresh(object own, object prototype, OwnedField[] fields)
    {
        foreach (var f in fields) f.Set(own, f.Value is { } value ? value.Refresh(f.Get(prototype)!) : f.Kept);
    }

    private static string Describe(object? value) => value == null ? "null" : value.GetType().Name;
}
