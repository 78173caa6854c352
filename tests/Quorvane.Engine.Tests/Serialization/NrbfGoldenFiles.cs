namespace Quorvane.Engine.Tests.Serialization;

/// <summary>
/// The golden files of tests/fixtures/nrbf: how each is built record by record, and what it holds.
/// The ids follow the platform serializer's numbering (see the folder's README.md).
/// </summary>
internal static class NrbfGoldenFiles
{
    public const string ObjectType = "System.Object";
    public const string Int32Type = "System.Int32";
    public const string OlderMscorlib = "mscorlib, Version=2.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static readonly string[] Names =
    [
        "game.dat", "hsmgame.dat", "gamesettings.dat", "empty.dat", "null-value.dat",
        "shared-comparer-and-string-refs.dat", "forward-references.dat",
        "legacy-game.dat", "legacy-hsmgame.dat", "legacy-gamesettings.dat",
    ];

    /// <summary>Files laid out exactly as the platform serializer writes them, which the engine's writer must reproduce.</summary>
    public static readonly string[] PlatformLayoutNames = ["game.dat", "hsmgame.dat", "gamesettings.dat", "empty.dat", "null-value.dat"];

    public static TheoryData<string> AllFiles => new(Names);

    public static TheoryData<string> PlatformLayoutFiles => new(PlatformLayoutNames);

    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "nrbf", name);

    public static OrderedDictionary<string, object?> Game() => new()
    {
        ["health"] = 87.5f, ["maxHealth"] = 100f, ["armor"] = 12.25f, ["maxArmor"] = 50f,
        ["sourceCodeParts"] = 1234, ["kernel"] = 2, ["memory"] = 1, ["coprocessor"] = 3, ["firewall"] = 1,
        ["destructor"] = 0, ["weaponType"] = 2, ["damage"] = 15, ["defense"] = 0.5f, ["curLevel"] = "Level3",
        ["w1AmmoAmount"] = 999, ["w1MaxCap"] = 999, ["w2AmmoAmount"] = 40, ["w2MaxCap"] = 120,
        ["w3AmmoAmount"] = 0, ["w3MaxCap"] = 60, ["w4AmmoAmount"] = 5, ["w4MaxCap"] = 30,
        ["w5AmmoAmount"] = -1, ["w5MaxCap"] = 10, ["score"] = 4321, ["maxCap"] = 300,
        ["w1Status"] = true, ["w2Status"] = true, ["w3Status"] = false, ["w4Status"] = false, ["w5Status"] = false,
        ["levelsStatus"] = new Dictionary<string, int> { ["Level1"] = 120, ["Level2"] = 85, ["Level3"] = 0 },
    };

    public static OrderedDictionary<string, object?> HsmGame() => new()
    {
        ["hsm"] = new Dictionary<string, int> { ["HSM1"] = 1500, ["HSM2"] = 0, ["HSM3"] = 42 },
    };

    public static OrderedDictionary<string, object?> GameSettings() => new()
    {
        ["bloom"] = true, ["chromaticA"] = false, ["filmGrain"] = true, ["msaa"] = 26f, ["renderScale"] = 0.75f,
        ["fps"] = 100f, ["sensitivityHor"] = 37.8f, ["sensitivityVert"] = 20f, ["soundMute"] = true,
        ["misucMute"] = false, ["soundVolume"] = 0.5f, ["musicVolume"] = 0.1f, ["fps2"] = 1000, ["fpsText"] = false,
    };

    public static OrderedDictionary<string, object?> Expected(string name) => name switch
    {
        "game.dat" or "legacy-game.dat" => Game(),
        "hsmgame.dat" or "legacy-hsmgame.dat" => HsmGame(),
        "gamesettings.dat" or "legacy-gamesettings.dat" => GameSettings(),
        "empty.dat" => [],
        "null-value.dat" => new() { ["curLevel"] = null, ["score"] = 7 },
        "shared-comparer-and-string-refs.dat" => new()
        {
            ["curLevel"] = "Level2",
            ["levelsStatus"] = new Dictionary<string, int> { ["Level1"] = 5, ["Level2"] = 9 },
            ["hsm"] = new Dictionary<string, int>(),
            ["lastLevel"] = "Level2",
        },
        "forward-references.dat" => new()
        {
            ["speed"] = 1.5f,
            ["name"] = "Level7",
            ["levels"] = new Dictionary<string, int> { ["Level7"] = 250 },
            ["flag"] = true,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    public static byte[] Build(string name) => name switch
    {
        "game.dat" => PlatformLayout(Game(), hashSize: 37),
        "hsmgame.dat" => PlatformLayout(HsmGame(), hashSize: 3),
        "gamesettings.dat" => PlatformLayout(GameSettings(), hashSize: 17),
        "legacy-game.dat" => PlatformLayout(Game(), hashSize: 37, legacyPairIds: true),
        "legacy-hsmgame.dat" => PlatformLayout(HsmGame(), hashSize: 3, legacyPairIds: true),
        "legacy-gamesettings.dat" => PlatformLayout(GameSettings(), hashSize: 17, legacyPairIds: true),
        "empty.dat" => new NrbfRecipe().Header()
            .DictionaryClass(1, ObjectType, withPairs: false).Int32(0).Ref(2).Int32(0)
            .ComparerClass(2)
            .End().ToArray(),
        "null-value.dat" => new NrbfRecipe().Header()
            .DictionaryClass(1, ObjectType, withPairs: true).Int32(2).Ref(2).Int32(3).Ref(3)
            .ComparerClass(2)
            .ClassArray(3, 2, NrbfRecipe.Pair(ObjectType))
            .PairClass(-4, ObjectType).String(5, "curLevel").Null()
            .ClassWithId(-6, -4).String(7, "score").TypedInt32(7)
            .End().ToArray(),
        "shared-comparer-and-string-refs.dat" => SharedComparerAndStringReferences(),
        "forward-references.dat" => ForwardReferences(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    // Ids as the platform numbers them: root 1, comparer 2, pair array 3; each pair takes the negated next
    // id and uses it up; each string and each nested dictionary takes the next id; a nested dictionary's
    // reference back to the shared comparer spends one id. Earlier releases of the game gave each pair the
    // negated next id without using it up (legacyPairIds), so the key after it carried the same number.
    private static byte[] PlatformLayout(OrderedDictionary<string, object?> entries, int hashSize, bool legacyPairIds = false)
    {
        var recipe = new NrbfRecipe().Header()
            .DictionaryClass(1, ObjectType, withPairs: true).Int32(entries.Count).Ref(2).Int32(hashSize).Ref(3)
            .ComparerClass(2)
            .ClassArray(3, entries.Count, NrbfRecipe.Pair(ObjectType));
        int next = 4;
        int PairId() => legacyPairIds ? -next : -next++;
        var nested = new List<(int Id, Dictionary<string, int> Entries)>();
        foreach (var (key, value) in entries)
        {
            // The first pair's member list types "value" by its value: a nested table's class, else Object
            // (the earlier releases always wrote Object).
            if (next == 4 && value is Dictionary<string, int> && !legacyPairIds)
                recipe.Class(PairId(), NrbfRecipe.Pair(ObjectType), NrbfRecipe.Member.String("key"),
                    NrbfRecipe.Member.SystemClass("value", NrbfRecipe.Dictionary(Int32Type)));
            else if (next == 4)
                recipe.PairClass(PairId(), ObjectType);
            else
                recipe.ClassWithId(PairId(), -4);
            recipe.String(next++, key);
            switch (value)
            {
                case float single: recipe.TypedSingle(single); break;
                case int int32: recipe.TypedInt32(int32); break;
                case bool boolean: recipe.TypedBoolean(boolean); break;
                case string text: recipe.String(next++, text); break;
                case Dictionary<string, int> levels:
                    nested.Add((next, levels));
                    recipe.Ref(next++);
                    break;
            }
        }

        int firstPair = 0;
        foreach (var (id, levels) in nested)
        {
            next++; // the reference back to comparer 2
            int arrayId = next++;
            // 3 buckets: the nested tables here hold at most 3 entries.
            recipe.DictionaryClass(id, Int32Type, withPairs: true).Int32(levels.Count).Ref(2).Int32(3).Ref(arrayId)
                .ClassArray(arrayId, levels.Count, NrbfRecipe.Pair(Int32Type));
            foreach (var (key, value) in levels)
            {
                if (firstPair == 0)
                {
                    firstPair = PairId();
                    recipe.PairClass(firstPair, Int32Type);
                }
                else
                {
                    recipe.ClassWithId(PairId(), firstPair);
                }

                recipe.String(next++, key).Int32(value);
            }
        }

        return recipe.End().ToArray();
    }

    // The same string instance used as a value twice and as a nested key, and three dictionaries sharing
    // one comparer, one of them never filled (no KeyValuePairs, HashSize 0).
    private static byte[] SharedComparerAndStringReferences() => new NrbfRecipe().Header()
        .DictionaryClass(1, ObjectType, withPairs: true).Int32(4).Ref(2).Int32(7).Ref(3)
        .ComparerClass(2)
        .ClassArray(3, 4, NrbfRecipe.Pair(ObjectType))
        .PairClass(-4, ObjectType).String(4, "curLevel").String(5, "Level2")
        .ClassWithId(-6, -4).String(6, "levelsStatus").Ref(7)
        .ClassWithId(-8, -4).String(8, "hsm").Ref(9)
        .ClassWithId(-10, -4).String(10, "lastLevel").Ref(5)
        .DictionaryClass(7, Int32Type, withPairs: true).Int32(2).Ref(2).Int32(3).Ref(13)
        .DictionaryClass(9, Int32Type, withPairs: false).Int32(0).Ref(2).Int32(0)
        .ClassArray(13, 2, NrbfRecipe.Pair(Int32Type))
        .PairClass(-15, Int32Type).String(15, "Level1").Int32(5)
        .ClassWithId(-16, -15).Ref(5).Int32(9)
        .End().ToArray();

    // Another writer's layout: types through a BinaryLibrary of an older core library, positive pair ids,
    // a loosely typed comparer member, and references to strings, the comparer and a nested dictionary
    // that appear only later in the stream.
    private static byte[] ForwardReferences()
    {
        const int lib = 2;
        string pair = NrbfRecipe.Pair(ObjectType, OlderMscorlib);
        return new NrbfRecipe().Header()
            .Library(lib, OlderMscorlib)
            .Class(1, NrbfRecipe.Dictionary(ObjectType, OlderMscorlib), lib,
                NrbfRecipe.Member.Int32("Version"), NrbfRecipe.Member.Object("Comparer"),
                NrbfRecipe.Member.Int32("HashSize"), NrbfRecipe.Member.Class("KeyValuePairs", pair + "[]", lib))
            .Int32(4).Ref(10).Int32(7).Ref(3)
            .ClassArray(3, 4, pair, lib)
            .Class(4, pair, lib, NrbfRecipe.Member.String("key"), NrbfRecipe.Member.Object("value"))
            .Ref(20).TypedSingle(1.5f)
            .ClassWithId(5, 4).String(6, "name").Ref(21)
            .ClassWithId(7, 4).String(8, "levels").Ref(11)
            .ClassWithId(9, 4).String(12, "flag").TypedBoolean(true)
            .String(21, "Level7")
            .String(20, "speed")
            .Class(10, NrbfRecipe.Comparer(OlderMscorlib), lib)
            .Class(11, NrbfRecipe.Dictionary(Int32Type, OlderMscorlib), lib,
                NrbfRecipe.Member.Int32("Version"), NrbfRecipe.Member.Object("Comparer"),
                NrbfRecipe.Member.Int32("HashSize"),
                NrbfRecipe.Member.Class("KeyValuePairs", NrbfRecipe.Pair(Int32Type, OlderMscorlib) + "[]", lib))
            .Int32(1).Ref(10).Int32(3).Ref(13)
            .ClassArray(13, 1, NrbfRecipe.Pair(Int32Type, OlderMscorlib))
            .Class(14, NrbfRecipe.Pair(Int32Type, OlderMscorlib), lib, NrbfRecipe.Member.String("key"), NrbfRecipe.Member.Int32("value"))
            .String(15, "Level7").Int32(250)
            .End().ToArray();
    }
}
