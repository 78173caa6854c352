/*
 * Checks how YAML files under texts/sources are read into variable sources, which hold named
 * groups of typed variables. A source is found by its file name without the extension and is read
 * once, so later lookups give the same object with its changed values. Only a reset of the
 * localization content or a new content library brings fresh values. Each test therefore writes or
 * deletes its file before the lookup that should notice it.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class VariablesSourceFileTests : LocalizationTest
{
    [Fact]
    public void SourceFile_GivesGroupsOfTypedVariablesWithTheirStartValues()
    {
        // The inner key picks the type of the variable, so int: -3 gives an IntVariable. A group
        // written as {} is kept, with no names in it.
        Write("texts/sources/extra.yaml", """
            g:
              i: { int: -3 }
              f: { float: 2.5 }
              s: { string: "a b" }
            empty: {}
            """);
        var src = VariablesSource.Find("extra");
        Assert.NotNull(src);
        Assert.Equal("extra", src.Name);
        Assert.Equal(-3, Assert.IsType<IntVariable>(src["g"]["i"]).Value);
        Assert.Equal(2.5f, Assert.IsType<FloatVariable>(src["g"]["f"]).Value);
        Assert.Equal("a b", Assert.IsType<StringVariable>(src["g"]["s"]).Value);
        Assert.Empty(src["empty"].Names);
        Assert.Same(src, VariablesSource.Find("extra"));
    }

    [Fact]
    public void Global_IsTheSameSourceEachTime_AndKeepsItsValues()
    {
        // Changing the value before the lookups matters: a second read of the file would lose the
        // 77.
        Score.Value = 77;
        Assert.Same(VariablesSource.Global, VariablesSource.Find("global"));
        Assert.Equal(77, Score.Value);
        Assert.Equal(90f, ((FloatVariable)VariablesSource.Global["settings"]["xsens"]).Value);
    }

    [Fact]
    public void UnknownSource_IsNull_ButGlobalAlwaysExists()
    {
        Assert.Null(VariablesSource.Find("other"));
        // The file has to go before the reset, because the next access to Global then reads the
        // folder without it and gives an empty source, not null.
        File.Delete(Path.Combine(ContentLibrary.Current!.Root, "texts", "sources", "global.yaml"));
        LocalizationContent.Reset();
        Assert.Empty(VariablesSource.Global.GroupNames);
    }

    [Fact]
    public void NewContentLibrary_StartsWithFreshSources()
    {
        Score.Value = 5;
        var old = VariablesSource.Global;
        // Constructing the library is enough to replace the sources, even though its result is
        // discarded. The root is the same, so Score falls back to its start value of 0.
        _ = new ContentLibrary(ContentLibrary.Current!.Root);
        Assert.NotSame(old, VariablesSource.Global);
        Assert.Equal(0, Score.Value);
    }

    /// <summary>
    /// Only the start of each message is compared. The name 'bad.g.v' joins source, group and
    /// variable, and the number after the path is the line of the faulty entry, counted from 1.
    /// </summary>
    [Theory]
    [InlineData("g:\n  v: { bool: true }\n", "content/texts/sources/bad.yaml:2: 'bad.g.v' must be one of")]
    [InlineData("g:\n  v: 3\n", "content/texts/sources/bad.yaml:2: 'bad.g.v' must be one of")]
    [InlineData("g:\n  v: { int: 1.5 }\n", "content/texts/sources/bad.yaml:2: 'bad.g.v': '1.5' is not an integer.")]
    [InlineData("g:\n  v: { float: x }\n", "content/texts/sources/bad.yaml:2: 'bad.g.v': 'x' is not a number.")]
    [InlineData("g:\n  v: { int: 1, float: 2 }\n", "content/texts/sources/bad.yaml:2: 'bad.g.v' must be one of")]
    [InlineData("g: 1\n", "content/texts/sources/bad.yaml:1: group 'g' must be a mapping of variables.")]
    [InlineData("a.b:\n  v: { int: 1 }\n", "content/texts/sources/bad.yaml:1: a group name is made of")]
    [InlineData("g:\n  a b: { int: 1 }\n", "content/texts/sources/bad.yaml:2: a variable name is made of")]
    [InlineData("- g\n", "content/texts/sources/bad.yaml:1: a variable source must be a mapping of groups.")]
    public void MalformedSource_IsRejectedNamingFileLineAndFault(string yaml, string message)
    {
        Write("texts/sources/bad.yaml", yaml);
        var e = Assert.Throws<ContentException>(() => VariablesSource.Find("bad"));
        Assert.StartsWith(message, e.Message);
    }
}
