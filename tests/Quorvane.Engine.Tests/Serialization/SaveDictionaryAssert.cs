/*
 * Checks the keys of two entry sequences first, then their values index by index, choosing the
 * comparison by the runtime type of the expected value.
 */
namespace Quorvane.Engine.Tests.Serialization;

/// <summary>Compares save dictionaries entry by entry: order, value types, floats bit for bit, nested tables in order.</summary>
internal static class SaveDictionaryAssert
{
    public static void Equal(IEnumerable<KeyValuePair<string, object?>> expected, IEnumerable<KeyValuePair<string, object?>> actual)
    {
        var want = expected.ToList();
        var got = actual.ToList();
        // Equal key lists also prove equal counts, so indexing got in the loop stays in range.
        Assert.Equal(want.Select(e => e.Key), got.Select(e => e.Key));
        for (int i = 0; i < want.Count; i++)
        {
            object? w = want[i].Value, g = got[i].Value;
            string key = want[i].Key;
            switch (w)
            {
                case null:
                    Assert.True(g is null, $"'{key}': expected null, got {g}");
                    break;
                case float single:
                    var actualSingle = Assert.IsType<float>(g);
                    // Float equality would take -0f for 0f and one NaN for another; the bits tell
                    // them apart.
                    Assert.True(BitConverter.SingleToInt32Bits(single) == BitConverter.SingleToInt32Bits(actualSingle),
                        $"'{key}': expected bits {BitConverter.SingleToInt32Bits(single):X8}, got {BitConverter.SingleToInt32Bits(actualSingle):X8}");
                    break;
                case Dictionary<string, int> table:
                    var actualTable = Assert.IsType<Dictionary<string, int>>(g);
                    // Compared as lists because the order of the table's entries matters, not just
                    // its content.
                    Assert.Equal(table.ToList(), actualTable.ToList());
                    break;
                default:
                    // The exact type is required first, so a value of another numeric type fails
                    // here.
                    Assert.IsType(w.GetType(), g);
                    Assert.Equal(w, g);
                    break;
            }
        }
    }
}
