/*
 * Gives NrbfDictionaryReader streams that are damaged, hold something other than a save or exceed
 * NrbfReadLimits, and expects a SaveFormatException. Most rows of Damaged are assembled record by
 * record with NrbfRecipe. Root and Pairs write the common start of such a stream (root 1, comparer
 * 2, pair array 3), so their rows add only the part that matters. OneWayStream stands for input
 * that cannot seek.
 */
using System.Text;
using Quorvane.Engine.Serialization;
using static Quorvane.Engine.Tests.Serialization.NrbfGoldenFiles;
using Member = Quorvane.Engine.Tests.Serialization.NrbfRecipe.Member;

namespace Quorvane.Engine.Tests.Serialization;

public class NrbfDictionaryReaderRejectionTests
{
    /// <summary>
    /// Each row holds a label for the test list, the stream, and a fragment the error message must
    /// contain. The calls after DictionaryClass fill its members in order: Version, the reference
    /// to the comparer, HashSize and, if withPairs is true, the reference to the pair array. In the
    /// rows using Root, Ref(6) is the value of "x" and the second step writes record 6. The row
    /// with two billion pairs covers them with a single null-run record, so the stream stays tiny
    /// while its declared count is enormous.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty stream", [], "empty" },
        { "plain text", Encoding.UTF8.GetBytes("health=100\n"), "not MS-NRBF" },
        { "header only", new NrbfRecipe().Header().ToArray(), "truncated" },
        { "root is a string", new NrbfRecipe().Header().String(1, "game").End().ToArray(), "root object" },
        { "root is a string-to-int dictionary",
            new NrbfRecipe().Header().DictionaryClass(1, Int32Type, withPairs: false).Int32(0).Ref(2).Int32(0).ComparerClass(2).End().ToArray(),
            "root object" },
        { "root is another class", new NrbfRecipe().Header().Class(1, "Game.SaveData", Member.Int32("hp")).Int32(5).End().ToArray(), "root object" },
        { "value of an unknown class", Root(r => r.Ref(6), r => r.Class(6, "Game.Weapon", Member.Int32("ammo")).Int32(3)), "key 'x'" },
        { "value is an array", Root(r => r.Ref(6), r => r.DoubleArray(6, 1.5, 2.5)), "key 'x'" },
        { "value is the root itself", Root(r => r.Ref(1)), "key 'x'" },
        { "value is a string-to-object dictionary",
            Root(r => r.Ref(6), r => r.DictionaryClass(6, ObjectType, withPairs: false).Int32(0).Ref(2).Int32(0)), "key 'x'" },
        { "nested value is not an Int32",
            Root(r => r.Ref(6), r => r.DictionaryClass(6, Int32Type, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(7)
                .ClassArray(7, 1, NrbfRecipe.Pair(Int32Type))
                .Class(-8, NrbfRecipe.Pair(Int32Type), Member.String("key"), Member.Object("value")).String(8, "Level1").String(9, "high")),
            "not an Int32" },
        { "nested pairs are the root's pairs",
            Root(r => r.Ref(6), r => r.DictionaryClass(6, Int32Type, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(3)),
            "KeyValuePair<String,Int32>" },
        { "KeyValuePairs is a string",
            new NrbfRecipe().Header().DictionaryClass(1, ObjectType, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(3)
                .ComparerClass(2).String(3, "pairs").End().ToArray(),
            "KeyValuePairs" },
        { "pair of the wrong type",
            new NrbfRecipe().Header().DictionaryClass(1, ObjectType, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(3)
                .ComparerClass(2).ClassArray(3, 1, NrbfRecipe.Pair(ObjectType)).Ref(2).End().ToArray(),
            "pair 0" },
        { "pair without value",
            new NrbfRecipe().Header().DictionaryClass(1, ObjectType, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(3)
                .ComparerClass(2).ClassArray(3, 1, NrbfRecipe.Pair(ObjectType))
                .Class(-4, NrbfRecipe.Pair(ObjectType), Member.String("key")).String(4, "x").End().ToArray(),
            "lacks" },
        { "null key", Pairs(r => r.Null().TypedInt32(1)), "not a string" },
        { "repeated key", Pairs(r => r.String(4, "a").TypedInt32(1), r => r.String(5, "a").TypedInt32(2)), "appears twice" },
        { "pairs declared by the billion", new NrbfRecipe().Header().DictionaryClass(1, ObjectType, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(3)
                .ComparerClass(2).ClassArray(3, 2_000_000_000, NrbfRecipe.Pair(ObjectType)).NullMultiple(2_000_000_000).End().ToArray(),
            "limit" },
        { "deeply nested inline records", DeeplyNested(50_000), "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Read_RejectsDamagedOrForeignStream_WithSaveFormatException(string _, byte[] bytes, string messagePart)
    {
        var error = Assert.Throws<SaveFormatException>(() => NrbfDictionaryReader.Read(new MemoryStream(bytes)));

        // Ties the rejection to the row's own cause; a stream refused for a different reason would
        // otherwise pass unnoticed.
        Assert.Contains(messagePart, error.Message);
    }

    [Fact]
    public void Read_RejectsStreamsOverTheLimits_SeekableOrNot()
    {
        byte[] game = File.ReadAllBytes(FixturePath("game.dat"));

        // One byte below the real size, on a stream whose Length can be asked for up front.
        Assert.Throws<SaveFormatException>(() => NrbfDictionaryReader.Read(new MemoryStream(game), new NrbfReadLimits { MaxBytes = game.Length - 1 }));
        // The same limit without Length or Position, so the reader has to notice the excess from
        // the bytes it reads.
        Assert.Throws<SaveFormatException>(() => NrbfDictionaryReader.Read(new OneWayStream(game), new NrbfReadLimits { MaxBytes = game.Length - 1 }));
        // The 32 root pairs alone need a class record and a key string each, far more than 20
        // records.
        Assert.Throws<SaveFormatException>(() => NrbfDictionaryReader.Read(new MemoryStream(game), new NrbfReadLimits { MaxRecords = 20 }));
        // A limit equal to the size is still accepted, and getting all 32 entries shows that a
        // stream without seeking is read through to the end.
        Assert.Equal(32, NrbfDictionaryReader.Read(new OneWayStream(game), new NrbfReadLimits { MaxBytes = game.Length }).Count);
    }

    [Fact]
    public void ReadFile_NamesTheFileInTheMessage()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "game.dat");
        File.WriteAllText(path, "not a save");

        var error = Assert.Throws<SaveFormatException>(() => NrbfDictionaryReader.ReadFile(path));

        // Read sees only a stream, so the path can get into the message only through ReadFile.
        Assert.Contains(path, error.Message);
    }

    // A root with one pair "x" whose value is written by the first step, followed by further records.
    private static byte[] Root(Action<NrbfRecipe> value, Action<NrbfRecipe>? after = null)
    {
        var recipe = new NrbfRecipe().Header()
            .DictionaryClass(1, ObjectType, withPairs: true).Int32(1).Ref(2).Int32(3).Ref(3)
            .ComparerClass(2)
            .ClassArray(3, 1, NrbfRecipe.Pair(ObjectType))
            .PairClass(-4, ObjectType).String(4, "x");
        // Fills the still open "value" member of the pair, so this step has to write exactly one
        // value or reference.
        value(recipe);
        // The pair is complete by now, so these records stand at the top level, where a forward
        // reference such as Ref(6) finds its target.
        after?.Invoke(recipe);
        return recipe.End().ToArray();
    }

    /// <summary>
    /// Builds the same root as above, but each step writes both the key and the value of one pair,
    /// and the declared counts follow the number of steps.
    /// </summary>
    private static byte[] Pairs(params Action<NrbfRecipe>[] pairs)
    {
        var recipe = new NrbfRecipe().Header()
            .DictionaryClass(1, ObjectType, withPairs: true).Int32(pairs.Length).Ref(2).Int32(3).Ref(3)
            .ComparerClass(2)
            .ClassArray(3, pairs.Length, NrbfRecipe.Pair(ObjectType));
        for (int i = 0; i < pairs.Length; i++)
        {
            // The first pair carries the full class description and the later ones point back to
            // it by id -100, so it has to come first. The second pair gets id -101. Starting at
            // -100 keeps pair ids apart from the small positive string ids used in the steps.
            if (i == 0)
                recipe.PairClass(-100, ObjectType);
            else
                recipe.ClassWithId(-100 - i, -100);
            pairs[i](recipe);
        }

        return recipe.End().ToArray();
    }

    // Class records nested inline in each other's member, far deeper than any call stack would allow.
    private static byte[] DeeplyNested(int depth)
    {
        var recipe = new NrbfRecipe().Header().Class(1, "Game.Node", Member.Object("next"));
        // Each record sits in the "next" member of the one before and borrows the description of
        // record 1, so a level costs only 9 bytes: a type byte and two Int32 ids. A depth of
        // 50,000 therefore takes about 450 KB.
        for (int id = 2; id <= depth; id++)
            recipe.ClassWithId(id, 1);
        // Fills the "next" member of the innermost record, which completes all the enclosing ones
        // as well.
        recipe.Null();
        return recipe.End().ToArray();
    }

    /// <summary>
    /// Reads still work through MemoryStream; only the seeking members change. A reader that uses
    /// Length or Position without asking CanSeek gets a NotSupportedException, which is not the
    /// exception the limit test expects.
    /// </summary>
    private sealed class OneWayStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }
    }
}
