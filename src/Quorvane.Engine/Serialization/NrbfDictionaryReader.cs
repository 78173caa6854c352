using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Quorvane.Engine.Serialization;

/// <summary>
/// Reads a stream holding one MS-NRBF graph whose root is a <c>Dictionary&lt;string, object&gt;</c> as the
/// platform's binary serializer writes it (members "Version", "Comparer", "HashSize", "KeyValuePairs";
/// pairs with members "key" and "value"). Decoding goes through <see cref="NrbfDecoder"/>, which creates no
/// types from the stream.
/// </summary>
/// <remarks>
/// Accepts what other writers of the format produce: records in any order with forward references,
/// a comparer record shared by several dictionaries, strings referenced by id, a dictionary without
/// "KeyValuePairs" (empty), null values, any assembly name on the core types. The comparer, "Version" and
/// "HashSize" are not used: keys are always compared ordinally. Bytes after MessageEnd are ignored.
/// </remarks>
public static class NrbfDictionaryReader
{
    private const int MaxShown = 160;

    /// <summary>
    /// Reads the graph from <paramref name="source"/>, from its current position to its end; a stream longer
    /// than <see cref="NrbfReadLimits.MaxBytes"/> is rejected without being read to its end. The stream is
    /// left open.
    /// </summary>
    /// <returns>The root dictionary's entries in their stored order. Values are <see langword="null"/>,
    /// <see cref="string"/>, a boxed primitive of the format (<see cref="float"/>, <see cref="int"/>,
    /// <see cref="bool"/>, <see cref="double"/>, <see cref="long"/>, <see cref="byte"/>, <see cref="sbyte"/>,
    /// <see cref="short"/>, <see cref="ushort"/>, <see cref="uint"/>, <see cref="ulong"/>, <see cref="char"/>,
    /// <see cref="decimal"/>, <see cref="DateTime"/>, <see cref="TimeSpan"/>), or a new
    /// <c>Dictionary&lt;string, int&gt;</c> filled in its stored order.</returns>
    /// <exception cref="SaveFormatException">The stream is empty, not MS-NRBF, truncated or malformed,
    /// exceeds <paramref name="limits"/> (default <see cref="NrbfReadLimits.Default"/>), its root is not a
    /// string-to-object dictionary, or a value has an unsupported type.</exception>
    /// <exception cref="IOException">Reading <paramref name="source"/> failed.</exception>
    public static OrderedDictionary<string, object?> Read(Stream source, NrbfReadLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        limits ??= NrbfReadLimits.Default;
        if (limits.MaxBytes <= 0 || limits.MaxRecords <= 0)
            throw new ArgumentOutOfRangeException(nameof(limits), limits, "Read limits must be positive.");

        byte[] payload = ReadBounded(source, limits.MaxBytes);
        var root = Decode(payload, limits);
        if (root is not ClassRecord dictionary || !dictionary.TypeNameMatches(typeof(Dictionary<string, object>)))
        {
            throw new SaveFormatException(
                $"The root object is {Describe(root)}, not a string-keyed dictionary (System.Collections.Generic.Dictionary`2[System.String,System.Object]).");
        }

        int pairBudget = limits.MaxRecords;
        var result = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var pair in ReadPairs(dictionary, typeof(KeyValuePair<string, object>), "the root dictionary", ref pairBudget))
        {
            string key = ReadKey(pair.Record, pair.Where);
            object? value = ReadObjectValue(RawMember(pair.Record, "value", pair.Where), key, ref pairBudget);
            if (!result.TryAdd(key, value))
                throw new SaveFormatException($"{pair.Where}: key '{Shown(key)}' appears twice.");
        }

        return result;
    }

    /// <summary>Opens <paramref name="path"/> for reading and reads it as <see cref="Read"/> does.</summary>
    /// <exception cref="SaveFormatException">As <see cref="Read"/>; the message starts with the path.</exception>
    /// <exception cref="IOException">The file is missing, cannot be read, or is not a regular file
    /// (<see cref="RegularFile.OpenRead"/>).</exception>
    public static OrderedDictionary<string, object?> ReadFile(string path, NrbfReadLimits? limits = null)
    {
        using var stream = RegularFile.OpenRead(path);
        try
        {
            return Read(stream, limits);
        }
        catch (SaveFormatException error)
        {
            throw new SaveFormatException($"'{path}': {error.Message}", error);
        }
    }

    private static byte[] ReadBounded(Stream source, int maxBytes)
    {
        if (source.CanSeek && source.Length - source.Position > maxBytes)
            throw new SaveFormatException($"The stream holds {source.Length - source.Position} bytes, more than the limit of {maxBytes}.");

        var buffer = new MemoryStream(source.CanSeek ? (int)(source.Length - source.Position) : 4096);
        var chunk = new byte[(int)Math.Min(81920L, maxBytes + 1L)];
        int read;
        while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
                throw new SaveFormatException($"The stream is longer than the limit of {maxBytes} bytes.");
        }

        if (buffer.Length == 0)
            throw new SaveFormatException("The stream is empty.");
        return buffer.ToArray();
    }

    private static SerializationRecord Decode(byte[] payload, NrbfReadLimits limits)
    {
        if (!NrbfDecoder.StartsWithPayloadHeader(payload))
            throw new SaveFormatException("The stream is not MS-NRBF: it does not start with a serialization header record.");

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            root = NrbfDecoder.Decode(new MemoryStream(payload, writable: false), out records, options: null, leaveOpen: false);
        }
        catch (EndOfStreamException error)
        {
            throw new SaveFormatException($"The stream ends inside a record after {payload.Length} bytes (truncated).", error);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The decoder reports damaged input through several exception types; all of them mean the same here.
            throw new SaveFormatException($"The stream is not a valid MS-NRBF graph: {error.Message}", error);
        }

        if (records.Count > limits.MaxRecords)
            throw new SaveFormatException($"The stream holds {records.Count} records, more than the limit of {limits.MaxRecords}.");
        return root;
    }

    private static IEnumerable<(ClassRecord Record, string Where)> ReadPairs(
        ClassRecord dictionary, Type pairType, string where, ref int pairBudget)
    {
        if (!dictionary.HasMember("KeyValuePairs"))
            return [];

        object? raw = RawMember(dictionary, "KeyValuePairs", where);
        if (raw is null)
            return [];
        if (raw is not SZArrayRecord<SerializationRecord> array)
            throw new SaveFormatException($"{where}: member KeyValuePairs is {Describe(raw)}, not a one-dimensional array of key-value pairs.");
        if (array.Length > pairBudget)
            throw new SaveFormatException($"{where}: {array.Length} key-value pairs exceed the remaining limit of {pairBudget}.");
        pairBudget -= array.Length;

        SerializationRecord?[] elements;
        try
        {
            elements = array.GetArray(allowNulls: true);
        }
        catch (Exception error) when (IsDecoderError(error))
        {
            throw new SaveFormatException($"{where}: the key-value pairs cannot be read: {error.Message}", error);
        }

        var pairs = new (ClassRecord, string)[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            string pairWhere = $"{where}, pair {i}";
            if (elements[i] is not ClassRecord pair || !pair.TypeNameMatches(pairType))
                throw new SaveFormatException($"{pairWhere}: element is {Describe(elements[i])}, not a {PairName(pairType)}.");
            if (!pair.HasMember("key") || !pair.HasMember("value"))
                throw new SaveFormatException($"{pairWhere}: the pair lacks its member \"key\" or \"value\".");
            pairs[i] = (pair, pairWhere);
        }

        return pairs;
    }

    private static string ReadKey(ClassRecord pair, string where)
    {
        object? raw = RawMember(pair, "key", where);
        return raw as string ?? throw new SaveFormatException($"{where}: the key is {Describe(raw)}, not a string.");
    }

    private static object? ReadObjectValue(object? raw, string key, ref int pairBudget) => raw switch
    {
        null or string or bool or byte or sbyte or char or short or ushort or int or uint or long or ulong
            or float or double or decimal or DateTime or TimeSpan => raw,
        ClassRecord nested when nested.TypeNameMatches(typeof(Dictionary<string, int>)) => ReadInt32Dictionary(nested, key, ref pairBudget),
        _ => throw new SaveFormatException(
            $"The value of key '{Shown(key)}' is {Describe(raw)}; supported are primitives, strings, null and string-to-Int32 dictionaries."),
    };

    private static Dictionary<string, int> ReadInt32Dictionary(ClassRecord dictionary, string owner, ref int pairBudget)
    {
        string where = $"the dictionary under key '{Shown(owner)}'";
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in ReadPairs(dictionary, typeof(KeyValuePair<string, int>), where, ref pairBudget))
        {
            string key = ReadKey(pair.Record, pair.Where);
            object? raw = RawMember(pair.Record, "value", pair.Where);
            if (raw is not int value)
                throw new SaveFormatException($"{pair.Where}: the value of key '{Shown(key)}' is {Describe(raw)}, not an Int32.");
            if (!result.TryAdd(key, value))
                throw new SaveFormatException($"{pair.Where}: key '{Shown(key)}' appears twice.");
        }

        return result;
    }

    // The decoder resolves references on access, so a dangling one surfaces here rather than in Decode.
    private static object? RawMember(ClassRecord record, string member, string where)
    {
        try
        {
            return record.GetRawValue(member);
        }
        catch (Exception error) when (IsDecoderError(error))
        {
            throw new SaveFormatException($"{where}: member \"{member}\" cannot be read: {error.Message}", error);
        }
    }

    private static bool IsDecoderError(Exception error) =>
        error is SerializationException or InvalidOperationException or KeyNotFoundException or NotSupportedException
            or InvalidCastException or FormatException or OverflowException;

    private static string Describe(object? value) => value switch
    {
        null => "null",
        SerializationRecord record => $"a {record.RecordType} record of type '{Shown(record.TypeName.FullName)}'",
        _ => $"a {value.GetType().Name}",
    };

    private static string PairName(Type pairType) =>
        $"KeyValuePair<String,{pairType.GetGenericArguments()[1].Name}>";

    private static string Shown(string text) => text.Length <= MaxShown ? text : text[..MaxShown] + "...";
}
