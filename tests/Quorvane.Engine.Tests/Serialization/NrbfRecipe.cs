/*
 * Builds a binary-serialization stream record by record: the record methods append to one shared
 * buffer and return the same instance, so the order of chained calls is the order of the bytes.
 * Ids, counts and lengths go out as the caller gives them, unchecked, which lets a test compose
 * well-formed and broken streams alike. A class record states only its layout; the caller appends
 * the member values after it, in declaration order, as raw values or as records. A complete stream
 * starts with Header, closes with End and is taken with ToArray.
 */
using System.Text;

namespace Quorvane.Engine.Tests.Serialization;

/// <summary>
/// Emits MS-NRBF records one by one with explicit ids, independently of the engine's writer: the golden
/// files and the hostile inputs of the tests are built with it.
/// </summary>
internal sealed class NrbfRecipe
{
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly MemoryStream _bytes = new();
    /// <summary>
    /// BinaryWriter writes numbers little-endian and prefixes strings with their byte length in
    /// 7-bit groups, which is the form the records need.
    /// </summary>
    private readonly BinaryWriter _out;

    public NrbfRecipe() => _out = new BinaryWriter(_bytes, Encoding.UTF8);

    /// <summary>
    /// Each type argument needs its own brackets because the assembly name contains commas too:
    /// Arg("System.Int32", "lib") gives "[System.Int32, lib]".
    /// </summary>
    public static string Arg(string type, string library = Mscorlib) => $"[{type}, {library}]";

    public static string Dictionary(string valueType, string library = Mscorlib) =>
        $"System.Collections.Generic.Dictionary`2[{Arg("System.String", library)},{Arg(valueType, library)}]";

    public static string Pair(string valueType, string library = Mscorlib) =>
        $"System.Collections.Generic.KeyValuePair`2[{Arg("System.String", library)},{Arg(valueType, library)}]";

    public static string Comparer(string library = Mscorlib) =>
        $"System.Collections.Generic.GenericEqualityComparer`1[{Arg("System.String", library)}]";

    /// <summary>
    /// Writes 17 bytes: the record type, then the root id, the header id -1 and the format version
    /// 1.0 as four-byte integers.
    /// </summary>
    public NrbfRecipe Header(int rootId = 1)
    {
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        return this;
    }

    /// <summary>SystemClassWithMembersAndTypes (4), or ClassWithMembersAndTypes (5) when a library id is given.</summary>
    public NrbfRecipe Class(int id, string name, params Member[] members) => Class(id, name, null, members);

    /// <summary>
    /// Names, type codes and extra type info form three separate runs, hence three loops over the
    /// same members.
    /// </summary>
    public NrbfRecipe Class(int id, string name, int? libraryId, params Member[] members)
    {
        _out.Write((byte)(libraryId is null ? 4 : 5));
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var member in members)
            _out.Write(member.Name);
        foreach (var member in members)
            _out.Write(member.BinaryType);
        // A member with a null Extra adds no bytes here. For a String member followed by an Int32
        // one, the type codes are 1, 0 and this run holds just the 8.
        foreach (var member in members)
        {
            // Matching goes by the boxed type, so a primitive code must be a byte: an int would
            // match no case and write nothing.
            switch (member.Extra)
            {
                case byte primitive:
                    _out.Write(primitive);
                    break;
                case string className:
                    _out.Write(className);
                    break;
                case (string className, int library):
                    _out.Write(className);
                    _out.Write(library);
                    break;
            }
        }

        if (libraryId is int library2)
            _out.Write(library2);
        return this;
    }

    /// <summary>The dictionary's class record as the platform writes it, with or without KeyValuePairs.</summary>
    public NrbfRecipe DictionaryClass(int id, string valueType, bool withPairs, string library = Mscorlib)
    {
        var members = new List<Member>
        {
            Member.Int32("Version"),
            Member.SystemClass("Comparer", Comparer(library)),
            Member.Int32("HashSize"),
        };
        // The flag changes how many member values the caller must append: four with the pairs,
        // otherwise three.
        if (withPairs)
            members.Add(Member.SystemClass("KeyValuePairs", Pair(valueType, library) + "[]"));
        return Class(id, Dictionary(valueType, library), [.. members]);
    }

    /// <summary>
    /// Only "System.Int32" declares a primitive value, to be appended as four raw bytes with Int32.
    /// Other value types are declared as object, so their value must follow as a record of its own.
    /// </summary>
    public NrbfRecipe PairClass(int id, string valueType, string library = Mscorlib) =>
        Class(id, Pair(valueType, library), Member.String("key"),
            valueType == "System.Int32" ? Member.Int32("value") : Member.Object("value"));

    public NrbfRecipe ComparerClass(int id, string library = Mscorlib) => Class(id, Comparer(library));

    /// <summary>
    /// Reuses the layout of the earlier class record whose object id is metadataId, so just the
    /// member values follow.
    /// </summary>
    public NrbfRecipe ClassWithId(int id, int metadataId) => Byte(1).Int32(id).Int32(metadataId);

    public NrbfRecipe Library(int id, string name)
    {
        _out.Write((byte)12);
        _out.Write(id);
        _out.Write(name);
        return this;
    }

    public NrbfRecipe String(int id, string value)
    {
        _out.Write((byte)6);
        _out.Write(id);
        _out.Write(value);
        return this;
    }

    public NrbfRecipe Ref(int id) => Byte(9).Int32(id);

    public NrbfRecipe Null() => Byte(10);

    public NrbfRecipe NullMultiple(int count) => Byte(14).Int32(count);

    /// <summary>BinaryArray (7): single-dimensional, elements of a system class (or of a library's class).</summary>
    public NrbfRecipe ClassArray(int id, int length, string elementClass, int? libraryId = null)
    {
        // After the id come the array kind 0 (single-dimensional), rank 1, the length and the
        // element type code. The elements are not written here; the caller appends them to match
        // the length.
        Byte(7).Int32(id).Byte(0).Int32(1).Int32(length).Byte(libraryId is null ? (byte)3 : (byte)4);
        _out.Write(elementClass);
        if (libraryId is int library)
            _out.Write(library);
        return this;
    }

    /// <summary>ArraySinglePrimitive (15) of Double.</summary>
    public NrbfRecipe DoubleArray(int id, params double[] values)
    {
        // The values follow as raw eight-byte doubles with no record around each, so two values
        // make 26 bytes in all.
        Byte(15).Int32(id).Int32(values.Length).Byte(6);
        foreach (double value in values)
            _out.Write(value);
        return this;
    }

    /// <summary>
    /// Going through the bit pattern yields the bytes of the float itself: 1f is 0x3F800000,
    /// written 00 00 80 3F.
    /// </summary>
    public NrbfRecipe TypedSingle(float value) => Byte(8).Byte(11).Int32(BitConverter.SingleToInt32Bits(value));

    /// <summary>
    /// The two eights differ in meaning: the first is the record type, the second the primitive
    /// type code of Int32.
    /// </summary>
    public NrbfRecipe TypedInt32(int value) => Byte(8).Byte(8).Int32(value);

    public NrbfRecipe TypedBoolean(bool value) => Byte(8).Byte(1).Byte(value ? (byte)1 : (byte)0);

    public NrbfRecipe TypedDouble(double value)
    {
        Byte(8).Byte(6);
        _out.Write(value);
        return this;
    }

    public NrbfRecipe TypedInt64(long value)
    {
        Byte(8).Byte(9);
        _out.Write(value);
        return this;
    }

    /// <summary>
    /// Writes the bare value with no record type, as primitive members and the fields inside
    /// records need it.
    /// </summary>
    public NrbfRecipe Int32(int value)
    {
        _out.Write(value);
        return this;
    }

    public NrbfRecipe Byte(byte value)
    {
        _out.Write(value);
        return this;
    }

    public NrbfRecipe End() => Byte(11);

    public byte[] ToArray()
    {
        // Pushes out what the writer may still hold before the buffer is copied.
        _out.Flush();
        return _bytes.ToArray();
    }

    /// <summary>A member of a class record: its name, BinaryTypeEnumeration and additional type info.</summary>
    public readonly record struct Member(string Name, byte BinaryType, object? Extra)
    {
        public static Member Int32(string name) => new(name, 0, (byte)8);

        public static Member String(string name) => new(name, 1, null);

        public static Member Object(string name) => new(name, 2, null);

        public static Member SystemClass(string name, string className) => new(name, 3, className);

        public static Member Class(string name, string className, int libraryId) => new(name, 4, (className, libraryId));
    }
}
