using System.Reflection;
using System.Reflection.Emit;

namespace Quorvane.Engine.Content;

/// <summary>
/// Compiled field access for putting objects back to a prototype's state without boxing: a copy of
/// every instance field of a type (readonly ones included, those the pool keeps left out), and a
/// getter and a setter of one field.
/// </summary>
internal static class FieldAccess
{
    private static readonly Dictionary<(Type, Type?), Action<object, object>> Copiers = [];
    private static readonly Dictionary<FieldInfo, (Func<object, object?> Get, Action<object, object?> Set)> Accessors = [];
    private static readonly Dictionary<(Type, Type?), FieldInfo[]> References = [];

    /// <summary>
    /// The instance fields of <paramref name="type"/> and of its bases below <paramref name="stop"/>
    /// (every field when it is null), in a stable order; fields marked <see cref="KeptByPoolAttribute"/> left out.
    /// </summary>
    public static List<FieldInfo> Fields(Type type, Type? stop)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != stop && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(KeptByPoolAttribute), false)) fields.Add(f);
        return fields;
    }

    /// <summary>The fields of <see cref="Fields"/> that hold references (strings left out: they cannot change).</summary>
    public static FieldInfo[] ReferenceFields(Type type, Type? stop)
    {
        lock (References)
        {
            if (!References.TryGetValue((type, stop), out var fields))
                References[(type, stop)] = fields = [.. Fields(type, stop).Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string))];
            return fields;
        }
    }

    /// <summary>Copies every field of <see cref="Fields"/> from the second argument to the first (both of <paramref name="type"/>).</summary>
    public static Action<object, object> Copier(Type type, Type? stop)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue((type, stop), out var copier)) return copier;
            var method = new DynamicMethod($"Copy{type.Name}", null, [typeof(object), typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            foreach (var f in Fields(type, stop))
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            copier = method.CreateDelegate<Action<object, object>>();
            Copiers[(type, stop)] = copier;
            return copier;
        }
    }

    /// <summary>Reads a field of reference type.</summary>
    public static Func<object, object?> Getter(FieldInfo field) => Accessor(field).Get;

    /// <summary>Writes a field of reference type (readonly ones too).</summary>
    public static Action<object, object?> Setter(FieldInfo field) => Accessor(field).Set;

    private static (Func<object, object?> Get, Action<object, object?> Set) Accessor(FieldInfo field)
    {
        lock (Accessors)
        {
            if (!Accessors.TryGetValue(field, out var access)) Accessors[field] = access = (MakeGetter(field), MakeSetter(field));
            return access;
        }
    }

    /// <summary>
    /// A delegate of type <typeparamref name="T"/> (taking the instance as object, then the method's own
    /// arguments) that calls the instance method <paramref name="method"/>.
    /// </summary>
    public static T Caller<T>(MethodInfo method) where T : Delegate
    {
        var invoke = typeof(T).GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => p.ParameterType).ToArray();
        var dm = new DynamicMethod($"Call{method.Name}", invoke.ReturnType, parameters, typeof(FieldAccess).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, method.DeclaringType!);
        for (int i = 1; i < parameters.Length; i++) il.Emit(OpCodes.Ldarg, i);
        il.Emit(OpCodes.Callvirt, method);
        if (method.ReturnType != typeof(void) && invoke.ReturnType == typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<T>();
    }

    private static Func<object, object?> MakeGetter(FieldInfo field)
    {
        var method = new DynamicMethod($"Get{field.Name}", typeof(object), [typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> MakeSetter(FieldInfo field)
    {
        var method = new DynamicMethod($"Set{field.Name}", null, [typeof(object), typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
