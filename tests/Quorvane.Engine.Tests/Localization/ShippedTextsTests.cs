/*
 * Runs against the real content folder instead of a temporary one, so a wrong edit to the game's
 * texts or variables fails here. One theory checks that the variables listed exist with the
 * expected type; the other renders the entries of the tables it finds on disk.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Localization;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Localization;

/// <summary>The texts and variables in the content folder that ships with the game.</summary>
public class ShippedTextsTests : WorldTest
{
    public ShippedTextsTests()
    {
        // The instance is discarded because the lookups below take no library argument. Reset
        // follows, so that they start from this folder and not from what an earlier test loaded.
        _ = new ContentLibrary(ContentLibrary.Locate());
        LocalizationContent.Reset();
    }

    /// <summary>
    /// Static because xUnit reads theory data without a test instance, so it locates the folder
    /// itself. The search does not descend into subfolders, which leaves out texts/sources, and a
    /// new table file is picked up without changing the test.
    /// </summary>
    public static TheoryData<string> TableNames() =>
        [.. Directory.EnumerateFiles(Path.Combine(ContentLibrary.Locate(), "texts"), "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Order()];

    /// <summary>
    /// IsType asks for the exact type, and a name that is absent makes the indexer throw. Renaming
    /// or retyping a variable in the content therefore needs a change here too.
    /// </summary>
    [Theory]
    [InlineData("player", "score", typeof(IntVariable))]
    [InlineData("player", "kernel", typeof(IntVariable))]
    [InlineData("player", "coprocessor", typeof(IntVariable))]
    [InlineData("player", "memory", typeof(IntVariable))]
    [InlineData("player", "destructor", typeof(IntVariable))]
    [InlineData("player", "upcount", typeof(IntVariable))]
    [InlineData("player", "firewall", typeof(FloatVariable))]
    [InlineData("player", "health", typeof(StringVariable))]
    [InlineData("player", "armor", typeof(StringVariable))]
    [InlineData("player", "wpnx002", typeof(StringVariable))]
    [InlineData("player", "wpnx003", typeof(StringVariable))]
    [InlineData("player", "wpnx004", typeof(StringVariable))]
    [InlineData("player", "wpnx005", typeof(StringVariable))]
    [InlineData("player", "scp", typeof(IntVariable))]
    [InlineData("settings", "xsens", typeof(FloatVariable))]
    [InlineData("settings", "ysens", typeof(FloatVariable))]
    public void GlobalSource_HoldsTheVariablesTheGameSets(string group, string name, Type type) =>
        Assert.IsType(type, VariablesSource.Global[group][name]);

    [Theory]
    [MemberData(nameof(TableNames))]
    public void EveryEntry_RendersWithKnownVariables(string table)
    {
        var t = StringTable.Find(table);
        Assert.NotNull(t);
        Assert.NotEmpty(t.Keys);
        foreach (var key in t.Keys)
        {
            using var s = new LocalizedString(t, key);
            Assert.NotEqual("", s.Text);
        }
        // This is the check for unknown variables: such a text still renders, with the placeholder
        // as written, and would pass the comparison above, but it leaves a log line.
        Assert.Empty(LogLines);
    }
}
