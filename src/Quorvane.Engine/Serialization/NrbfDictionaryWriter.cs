using System.Text;

namespace Quorvane.Engine.Serialization;

/// <summary>
/// Writes a string-keyed dictionary as one MS-NRBF graph, record for record as the platform's binary
/// serializer writes a <c>Dictionary&lt;string, object&gt;</c> filled by <c>Add</c>, so that any reader of
/// that format loads it.
/// </summary>
/// <remarks>
/// <para>Layout: SerializationHeader; the dictionary as SystemClassWithMembersAndTypes with the members
/// "Version" (the entry count, as after one <c>Add</c> per entry), "Comparer", "HashSize" (the bucket count
/// that filling by <c>Add</c> leaves, 0 for an empty dictionary) and, unless empty, "KeyValuePairs"; then
/// the queued objects in order: the comparer, the pair arrays (BinaryArray of KeyValuePair`2 records,
/// written inline, each with the negated next id, which it uses up as the platform does for value types) and the nested dictionaries;
/// MessageEnd. No BinaryLibrary record is needed: every type is a core-library type.</para>
/// <para>Type names carry the core library's compatibility name ("mscorlib, Version=4.0.0.0, ...") as
/// the platform writes it for these types. The comparer is
/// <c>System.Collections.Generic.GenericEqualityComparer`1[[System.String, ...]]</c>: the platform writes
/// the public default string comparer in place of its internal non-randomized one, and every nested
/// dictionary refers back to that one comparer record, as it is the same instance.</para>
/// <para>Each string occurrence is written as its own BinaryObjectString (the platform shares a record only
/// between references to one string instance, which a copy of the data cannot see).</para>
/// </remarks>
public sealed class NrbfDictionaryWriter
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string StringArgument = "[System.String, " + CoreLibrary + "]";
    private const string ObjectArgument = "[System.Object, " + CoreLibrary + "]";
    private const string Int32Argument = "[System.Int32, " + CoreLibrary + "]";
    private const string ObjectDictionaryName = "System.Collections.Generic.Dictionary`2[" + StringArgument + "," + ObjectArgument + "]";
    private const string Int32DictionaryName = "System.Collections.Generic.Dictionary`2[" + StringArgument + "," + Int32Argument + "]";
    private const string ObjectPairName = "System.Collections.Generic.KeyValuePair`2[" + StringArgument + "," + ObjectArgument + "]";
    private const string Int32PairName = "System.Collections.Generic.KeyValuePair`2[" + StringArgument + "," + Int32Argument + "]";
    private const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[" + StringArgument + "]";

    private const byte HeaderRecord = 0;
    private const byte ClassWithIdRecord = 1;
    private const byte SystemClassRecord = 4;
    private const byte StringRecord = 6;
    private const byte BinaryArrayRecord = 7;
    private const byte PrimitiveTypedRecord = 8;
    private const byte ReferenceRecord = 9;
    private const byte NullRecord = 10;
    private const byte EndRecord = 11;

    private const byte PrimitiveMember = 0;
    private const byte StringMember = 1;
    private const byte ObjectMember = 2;
    private const byte SystemClassMember = 3;

    private const byte BooleanType = 1;
    private const byte Int32Type = 8;
    private const byte SingleType = 11;

    // Bucket counts a dictionary passes through when filled by Add from empty: 3, then the first prime of
    // the platform's table at or above twice the previous count.
    private static readonly int[] GrowthSizes =
        [3, 7, 17, 37, 89, 197, 431, 919, 1931, 4049, 8419, 17519, 36353, 75431, 156437, 324449, 672827, 1395263, 2893249, 5999471];

    private readonly BinaryWriter _output;
    private readonly Queue<(int Id, Pending Kind, object? Data)> _pending = new();
    private readonly Dictionary<string, (int Id, int MemberCount)> _layouts = new(StringComparer.Ordinal);
    private int _nextId = 1;
    private int _comparerId;
    // The platform spends no id when the object it looks up is the one it looked up last.
    private bool _previousWasComparer;

    private NrbfDictionaryWriter(BinaryWriter output) => _output = output;

    private enum Pending
    {
        ObjectDictionary,
        Int32Dictionary,
        Comparer,
        ObjectPairs,
        Int32Pairs,
    }

    /// <summary>
    /// Writes <paramref name="entries"/>, in their enumeration order, to <paramref name="destination"/> and
    /// flushes it; the stream is left open.
    /// </summary>
    /// <param name="destination">A writable stream.</param>
    /// <param name="entries">Keys with values of type <see cref="float"/>, <see cref="int"/>,
    /// <see cref="bool"/>, <see cref="string"/>, <see langword="null"/>, or a string-to-int collection
    /// (any <see cref="IEnumerable{T}"/> of <c>KeyValuePair&lt;string, int&gt;</c>, written as a nested
    /// <c>Dictionary&lt;string, int&gt;</c> in its enumeration order).</param>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="ArgumentException">A key is null or repeated, or a value has another type. Checked
    /// before anything is written.</exception>
    public static void Write(Stream destination, IEnumerable<KeyValuePair<string, object?>> entries)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(entries);
        var root = Snapshot(entries);
        using var output = new BinaryWriter(destination, Encoding.UTF8, leaveOpen: true);
        new NrbfDictionaryWriter(output).WriteGraph(root);
        output.Flush();
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with the graph of <paramref name="entries"/> through
    /// <see cref="AtomicFile.Write"/>: on any failure the previous file stays whole.
    /// </summary>
    /// <exception cref="ArgumentException">As <see cref="Write"/>; the file is then untouched.</exception>
    /// <exception cref="IOException">The file system failed; the file is untouched.</exception>
    public static void WriteFile(string path, IEnumerable<KeyValuePair<string, object?>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var root = Snapshot(entries);
        AtomicFile.Write(path, stream =>
        {
            using var output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            new NrbfDictionaryWriter(output).WriteGraph(root);
        });
    }

    private static KeyValuePair<string, object?>[] Snapshot(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        var result = new List<KeyValuePair<string, object?>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
        {
            CheckKey(key, keys, "the dictionary");
            object? stored = value switch
            {
                null or float or int or bool or string => value,
                IEnumerable<KeyValuePair<string, int>> nested => SnapshotNested(key, nested),
                _ => throw new ArgumentException(
                    $"Value of key '{key}' has type {value.GetType()}; a save dictionary holds float, int, bool, string, null or a string-to-int dictionary.",
                    nameof(entries)),
            };
            result.Add(new(key, stored));
        }

        return [.. result];
    }

    private static KeyValuePair<string, int>[] SnapshotNested(string owner, IEnumerable<KeyValuePair<string, int>> entries)
    {
        var result = new List<KeyValuePair<string, int>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            CheckKey(entry.Key, keys, $"the dictionary under key '{owner}'");
            result.Add(entry);
        }

        return [.. result];
    }

    private static void CheckKey(string? key, HashSet<string> seen, string where)
    {
        if (key is null)
            throw new ArgumentException($"A key of {where} is null.", "entries");
        if (!seen.Add(key))
            throw new ArgumentException($"Key '{key}' appears twice in {where}.", "entries");
    }

    private static int HashSize(int count)
    {
        if (count == 0)
            return 0;
        foreach (int size in GrowthSizes)
        {
            if (size >= count)
                return size;
        }

        long grown = GrowthSizes[^1];
        while (grown < count)
            grown = NextPrime(2 * grown);
        return (int)Math.Min(grown, int.MaxValue);
    }

    // Past its table the platform takes the next odd prime p with (p - 1) % 101 != 0.
    private static long NextPrime(long min)
    {
        for (long candidate = min | 1; ; candidate += 2)
        {
            if ((candidate - 1) % 101 != 0 && IsPrime(candidate))
                return candidate;
        }
    }

    private static bool IsPrime(long candidate)
    {
        for (long divisor = 3; divisor * divisor <= candidate; divisor += 2)
        {
            if (candidate % divisor == 0)
                return false;
        }

        return true;
    }

    private void WriteGraph(KeyValuePair<string, object?>[] root)
    {
        int rootId = _nextId++;
        _output.Write(HeaderRecord);
        _output.Write(rootId);
        _output.Write(-1); // header id: no headers
        _output.Write(1); // major version
        _output.Write(0); // minor version
        _pending.Enqueue((rootId, Pending.ObjectDictionary, root));
        while (_pending.TryDequeue(out var item))
        {
            switch (item.Kind)
            {
                case Pending.ObjectDictionary:
                    WriteDictionary(item.Id, int32Values: false, ((KeyValuePair<string, object?>[])item.Data!).Length, item.Data!);
                    break;
                case Pending.Int32Dictionary:
                    WriteDictionary(item.Id, int32Values: true, ((KeyValuePair<string, int>[])item.Data!).Length, item.Data!);
                    break;
                case Pending.Comparer:
                    _output.Write(SystemClassRecord);
                    _output.Write(item.Id);
                    _output.Write(ComparerName);
                    _output.Write(0); // no members
                    break;
                case Pending.ObjectPairs:
                    WriteObjectPairs(item.Id, (KeyValuePair<string, object?>[])item.Data!);
                    break;
                case Pending.Int32Pairs:
                    WriteInt32Pairs(item.Id, (KeyValuePair<string, int>[])item.Data!);
                    break;
            }
        }

        _output.Write(EndRecord);
    }

    private void WriteDictionary(int id, bool int32Values, int count, object pairs)
    {
        string name = int32Values ? Int32DictionaryName : ObjectDictionaryName;
        int memberCount = count > 0 ? 4 : 3;
        if (!TryWriteClassWithId(id, name, memberCount))
        {
            _output.Write(SystemClassRecord);
            _output.Write(id);
            _output.Write(name);
            _output.Write(memberCount);
            _output.Write("Version");
            _output.Write("Comparer");
            _output.Write("HashSize");
            if (count > 0)
                _output.Write("KeyValuePairs");
            _output.Write(PrimitiveMember);
            _output.Write(SystemClassMember);
            _output.Write(PrimitiveMember);
            if (count > 0)
                _output.Write(SystemClassMember);
            _output.Write(Int32Type);
            _output.Write(ComparerName);
            _output.Write(Int32Type);
            if (count > 0)
                _output.Write((int32Values ? Int32PairName : ObjectPairName) + "[]");
        }

        _output.Write(count); // Version
        WriteReference(ComparerId());
        _output.Write(HashSize(count));
        if (count > 0)
            WriteReference(Schedule(int32Values ? Pending.Int32Pairs : Pending.ObjectPairs, pairs));
    }

    private void WriteObjectPairs(int id, KeyValuePair<string, object?>[] pairs)
    {
        WriteArrayHeader(id, pairs.Length, ObjectPairName);
        foreach (var (key, value) in pairs)
        {
            WritePairHeader(ObjectPairName, int32Values: false, tableValue: value is KeyValuePair<string, int>[]);
            WriteString(key);
            switch (value)
            {
                case null:
                    _output.Write(NullRecord);
                    break;
                case float single:
                    _output.Write(PrimitiveTypedRecord);
                    _output.Write(SingleType);
                    _output.Write(BitConverter.SingleToInt32Bits(single));
                    break;
                case int int32:
                    _output.Write(PrimitiveTypedRecord);
                    _output.Write(Int32Type);
                    _output.Write(int32);
                    break;
                case bool boolean:
                    _output.Write(PrimitiveTypedRecord);
                    _output.Write(BooleanType);
                    _output.Write(boolean);
                    break;
                case string text:
                    WriteString(text);
                    break;
                case KeyValuePair<string, int>[] nested:
                    WriteReference(Schedule(Pending.Int32Dictionary, nested));
                    break;
            }
        }
    }

    private void WriteInt32Pairs(int id, KeyValuePair<string, int>[] pairs)
    {
        WriteArrayHeader(id, pairs.Length, Int32PairName);
        foreach (var (key, value) in pairs)
        {
            WritePairHeader(Int32PairName, int32Values: true, tableValue: false);
            WriteString(key);
            _output.Write(value);
        }
    }

    private void WriteArrayHeader(int id, int length, string elementName)
    {
        _output.Write(BinaryArrayRecord);
        _output.Write(id);
        _output.Write((byte)0); // single-dimensional, zero-based
        _output.Write(1); // rank
        _output.Write(length);
        _output.Write(SystemClassMember);
        _output.Write(elementName);
    }

    // The member list written with the first pair types its "value" by that pair's value: a nested
    // dictionary's class, else Object. Later pairs refer back to it whatever their values.
    private void WritePairHeader(string pairName, bool int32Values, bool tableValue)
    {
        // Pairs are value types written inline: the platform gives each the negated next id and spends
        // that id, so no later record carries the same number.
        int id = -_nextId++;
        if (TryWriteClassWithId(id, pairName, 2))
            return;
        _output.Write(SystemClassRecord);
        _output.Write(id);
        _output.Write(pairName);
        _output.Write(2);
        _output.Write("key");
        _output.Write("value");
        _output.Write(StringMember);
        if (int32Values)
        {
            _output.Write(PrimitiveMember);
            _output.Write(Int32Type);
        }
        else if (tableValue)
        {
            _output.Write(SystemClassMember);
            _output.Write(Int32DictionaryName);
        }
        else
        {
            _output.Write(ObjectMember);
        }
    }

    // A type's member list is written with its first object; later objects of the type with the same
    // member list refer back to that record.
    private bool TryWriteClassWithId(int id, string typeName, int memberCount)
    {
        if (!_layouts.TryGetValue(typeName, out var layout))
        {
            _layouts.Add(typeName, (id, memberCount));
            return false;
        }

        // The platform keeps the first member list of a type: a differing one is written in full each time.
        if (layout.MemberCount != memberCount)
            return false;
        _output.Write(ClassWithIdRecord);
        _output.Write(id);
        _output.Write(layout.Id);
        return true;
    }

    private int ComparerId()
    {
        if (_comparerId == 0)
            _comparerId = Schedule(Pending.Comparer, null);
        else if (!_previousWasComparer)
            _nextId++; // the platform spends an id on each lookup of an object it has seen
        _previousWasComparer = true;
        return _comparerId;
    }

    private int Schedule(Pending kind, object? data)
    {
        int id = _nextId++;
        _previousWasComparer = false;
        _pending.Enqueue((id, kind, data));
        return id;
    }

    private void WriteString(string text)
    {
        _output.Write(StringRecord);
        _output.Write(_nextId++);
        _previousWasComparer = false;
        _output.Write(text);
    }

    private void WriteReference(int id)
    {
        _output.Write(ReferenceRecord);
        _output.Write(id);
    }
}
