/*
 * Turns parsed YAML nodes into boxed .NET values by testing the target type against a fixed
 * sequence of cases, the first match winning. Convert is the centre: it calls itself for list
 * items, dictionary values and the members of plain objects, so nested content needs no code of
 * its own. The small helpers at the end check a node's shape and put the file and line into the
 * exceptions they throw. Types that name something in a scene or library are tried only when a
 * context is passed, and before the general collection and mapping cases. No state is held between
 * calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quorvane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Content;

/// <summary>
/// Converts a YAML value to a field's type: numbers, bools, strings, enums, vectors ([x, y, z]),
/// rotations (Euler degrees), colours ([r, g, b, a] or "#RRGGBB"), lists and arrays, object and
/// component references (a path, "Path#id" for one of several components), templates and assets
/// (by name), call lists, and plain classes or structs (a mapping of their fields).
/// </summary>
internal static class ValueConverter
{
    /// <summary>
    /// The match ignores case, as bool.TryParse does, so "True" passes, but other spellings such as
    /// "yes" or "1" throw.
    /// </summary>
    public static bool ParseBool(YamlNode n, string file) =>
        n is YamlScalarNode { Value: { } v } && bool.TryParse(v, out var b) ? b
            : throw new ContentException($"{file}:{n.Start.Line}: expected true or false.");

    /// <summary>
    /// With a null ctx the reference, template, call list and asset cases are skipped and the type
    /// falls through to the general cases below them.
    /// </summary>
    public static object? Convert(YamlNode node, Type type, ConvertContext? ctx, string file)
    {
        // A boxed T? is the same as a boxed T, so a value converted to the underlying type can be
        // set on a nullable field as it is.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) type = nullable;
        // Strings are left out so that a string field holding ~ or null gets that text. The node's
        // quoting is not looked at here.
        if (node is YamlScalarNode { Value: null or "~" or "null" } && !type.IsValueType && type != typeof(string))
            return null;

        if (type == typeof(string)) return Scalar(node, file);
        if (type == typeof(int)) return int.Parse(Scalar(node, file), NumberStyles.Integer, CultureInfo.InvariantCulture);
        // The invariant culture keeps content independent of the machine's locale. The Float style
        // allows an exponent (1e3 is 1000) but no thousands separator, so "1,5" is refused instead
        // of being read as 15.
        if (type == typeof(float)) return float.Parse(Scalar(node, file), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (type == typeof(double)) return double.Parse(Scalar(node, file), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (type == typeof(long)) return long.Parse(Scalar(node, file), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (type == typeof(bool)) return ParseBool(node, file);
        if (type.IsEnum)
        {
            var s = Scalar(node, file);
            // A number is tried before the names and is not checked against the defined members,
            // so 7 gives the value 7 even if no member has it. Names are case-sensitive.
            if (int.TryParse(s, out var iv)) return Enum.ToObject(type, iv);
            return Enum.TryParse(type, s, false, out var ev) ? ev
                : throw new ContentException($"{file}:{node.Start.Line}: '{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))}).");
        }
        if (type == typeof(Vector2)) { var f = Floats(node, 2, 2, file); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, 3, 3, file); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, 4, 4, file); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            // The count picks the meaning: three numbers are Euler angles, four are x, y, z, w and
            // get normalised, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            var f = Floats(node, 3, 4, file);
            return f.Length == 3 ? MathX.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Color)) return ParseColor(node, file);

        if (ctx != null)
        {
            if (type == typeof(SceneObject)) return Object(node, ctx, file);
            if (typeof(Component).IsAssignableFrom(type)) return ComponentRef(node, type, ctx, file);
            if (type == typeof(Template))
            {
                var name = Scalar(node, file);
                Template template;
                // The library is given only a name, so its error is thrown again with the file and
                // line of the reference in front.
                try { template = ctx.Library.GetTemplate(name); }
                catch (ContentException e) { throw new ContentException($"{file}:{node.Start.Line}: {e.Message}"); }
                ctx.Library.Named(template);
                return template;
            }
            if (type == typeof(EventCalls)) return Calls(node, ctx, file);
            // Only a single value is looked up as an asset name. A mapping for the same type goes
            // on to the last case below, which builds the object inline.
            if (node is YamlScalarNode && ctx.Library.HasAssetResolver(type))
            {
                var name = Scalar(node, file);
                ctx.Library.TryResolveAsset(type, name, out var asset);
                return asset ?? throw new ContentException($"{file}:{node.Start.Line}: no {type.Name} named '{name}' in the content.");
            }
        }

        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            // Items convert in file order with the same context, so arrays of references or of
            // nested lists work too. An empty list gives an empty array.
            var items = Items(node, file);
            var arr = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(Convert(items[i], et, ctx, file), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(node, file)) list.Add(Convert(item, et, ctx, file));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var vt = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            if (node is not YamlMappingNode dm) throw new ContentException($"{file}:{node.Start.Line}: expected a mapping.");
            foreach (var (k, v) in dm.Children) dict[Scalar(k, file)] = Convert(v, vt, ctx, file);
            return dict;
        }
        if (node is YamlMappingNode map && (type.IsClass || type.IsValueType) && !type.IsAbstract && !type.IsPrimitive)
        {
            // The instance stays boxed as object while its members are set. For a struct this
            // matters: reflection writes into the box, whereas writes to an unboxed copy would be
            // lost. Members the mapping doesn't name keep what the constructor gave them.
            var obj = Activator.CreateInstance(type, true)!;
            foreach (var (k, v) in map.Children)
            {
                var key = Scalar(k, file);
                var member = DefinitionParser.FindMember(type, key)
                    ?? throw new ContentException($"{file}:{k.Start.Line}: {type.Name} has no field '{key}'.");
                var mt = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
                var value = Convert(v, mt, ctx, file);
                if (member is FieldInfo f2) f2.SetValue(obj, value);
                else ((PropertyInfo)member).SetValue(obj, value);
            }
            return obj;
        }
        throw new ContentException($"{file}:{node.Start.Line}: cannot make a {type.Name} from this value.");
    }

    private static SceneObject Object(YamlNode node, ConvertContext ctx, string file)
    {
        var path = Scalar(node, file);
        return ctx.Scope.Resolve(path) ?? throw new ContentException($"{file}:{node.Start.Line}: no object '{path}' in this scene.");
    }

    private static Component ComponentRef(YamlNode node, Type type, ConvertContext ctx, string file)
    {
        var text = Scalar(node, file);
        // The first '#' splits the text: "Door#lock" gives the path "Door" and the id "lock". With
        // no '#', the whole text is the path and the component is looked up by type alone.
        int hash = text.IndexOf('#');
        var path = hash < 0 ? text : text[..hash];
        var obj = ctx.Scope.Resolve(path) ?? throw new ContentException($"{file}:{node.Start.Line}: no object '{path}' in this scene.");
        if (hash >= 0)
        {
            var id = text[(hash + 1)..];
            var byId = ctx.Builder.ComponentById(obj, id)
                ?? throw new ContentException($"{file}:{node.Start.Line}: '{path}' has no component with id '{id}'.");
            // An id is looked up without regard to the field's type, so the type has to be checked
            // before the component is returned.
            return type.IsInstanceOfType(byId) ? byId
                : throw new ContentException($"{file}:{node.Start.Line}: component '{text}' is a {byId.GetType().Name}, not a {type.Name}.");
        }
        return obj.GetComponent(type)
            ?? throw new ContentException($"{file}:{node.Start.Line}: '{path}' has no {type.Name}.");
    }

    private static EventCalls Calls(YamlNode node, ConvertContext ctx, string file)
    {
        var calls = new EventCalls();
        foreach (var item in Items(node, file))
        {
            if (item is not YamlMappingNode m) throw new ContentException($"{file}:{item.Start.Line}: a call needs 'target' and 'method'.");
            SceneObject? target = null;
            string? method = null;
            object? arg = null;
            bool hasArg = false;
            foreach (var (k, v) in m.Children)
            {
                switch (Scalar(k, file))
                {
                    case "target": target = Object(v, ctx, file); break;
                    case "method": method = Scalar(v, file); break;
                    case "arg":
                        hasArg = true;
                        var s = Scalar(v, file);
                        // The cast holds because Scalar has already thrown for any node that isn't
                        // a single value.
                        var style = ((YamlScalarNode)v).Style;
                        // Quoted text stays a string; plain text becomes the first that parses of
                        // int, float and bool. So 5 is an int, "5" in quotes a string, and
                        // 3000000000 a float because it overflows int. The bool and string ending
                        // the chain share no type, which makes each branch box as its own type; a
                        // chain ending at the float would widen the int to float.
                        arg = style is YamlDotNet.Core.ScalarStyle.SingleQuoted or YamlDotNet.Core.ScalarStyle.DoubleQuoted ? s
                            : int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
                            : float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
                            : bool.TryParse(s, out var b) ? b : s;
                        break;
                    default: throw new ContentException($"{file}:{k.Start.Line}: unknown call key '{Scalar(k, file)}'.");
                }
            }
            // Checked after the loop because the keys may come in any order.
            if (target == null || method == null) throw new ContentException($"{file}:{item.Start.Line}: a call needs 'target' and 'method'.");
            // Binding is tested during conversion, so a misspelt method is reported with its line
            // in the content and not when the event is raised.
            if (!EventCalls.CanBind(target, method)) throw new ContentException($"{file}:{item.Start.Line}: '{target.Name}' has no component with a method {method}.");
            calls.AddBinding(target, method, arg, hasArg);
        }
        return calls;
    }

    /// <summary>
    /// Text starting with '#' must be quoted in YAML, where a bare # after a space begins a
    /// comment. List components are used as given, without scaling or clamping, while hex digits
    /// are scaled from 0-255 to 0-1.
    /// </summary>
    private static Color ParseColor(YamlNode node, string file)
    {
        if (node is YamlScalarNode s && s.Value is { } v && v.StartsWith('#'))
        {
            var hex = v[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var u))
            {
                // Six digits get an opaque alpha appended so that both lengths unpack alike:
                // FF8000 becomes FF8000FF, which gives about (1, 0.5, 0, 1).
                if (hex.Length == 6) u = (u << 8) | 0xFF;
                return new Color(((u >> 24) & 0xFF) / 255f, ((u >> 16) & 0xFF) / 255f, ((u >> 8) & 0xFF) / 255f, (u & 0xFF) / 255f);
            }
            throw new ContentException($"{file}:{node.Start.Line}: '{v}' is not a colour (#RRGGBB or #RRGGBBAA).");
        }
        var f = Floats(node, 3, 4, file);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Both bounds are inclusive and the result is as long as the list, so callers that accept two
    /// lengths tell them apart by Length.
    /// </summary>
    private static float[] Floats(YamlNode node, int min, int max, string file)
    {
        var items = Items(node, file);
        if (items.Count < min || items.Count > max)
            throw new ContentException($"{file}:{node.Start.Line}: expected {(min == max ? min.ToString() : $"{min} to {max}")} numbers.");
        var r = new float[items.Count];
        for (int i = 0; i < r.Length; i++)
            if (!float.TryParse(Scalar(items[i], file), NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]))
                throw new ContentException($"{file}:{items[i].Start.Line}: '{Scalar(items[i], file)}' is not a number.");
        return r;
    }

    /// <summary>
    /// A lone value is not taken as a list of one; it throws.
    /// </summary>
    private static IList<YamlNode> Items(YamlNode node, string file) =>
        node is YamlSequenceNode s ? s.Children : throw new ContentException($"{file}:{node.Start.Line}: expected a list.");

    /// <summary>
    /// A scalar without a value reads as empty text, so callers never get null.
    /// </summary>
    private static string Scalar(YamlNode node, string file) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw new ContentException($"{file}:{node.Start.Line}: expected a single value.");
}
