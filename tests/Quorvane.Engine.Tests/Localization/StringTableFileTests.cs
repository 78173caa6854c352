/*
 * Covers how a StringTable is obtained, either by name from a YAML file under content/texts or
 * built in code from key and text pairs. Find gives null when there is no such table, but throws a
 * ContentException when the file exists and is malformed. Texts are parsed when the table is made,
 * so a bad pattern is reported before anything renders it.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class StringTableFileTests : LocalizationTest
{
    [Fact]
    public void Table_ReadsTheEnglishTextOfEachEntry()
    {
        Write("texts/menu.yaml", """
            # comment
            play:
              en: "Play"
            quit:
              de: "Beenden"
              en: 'Quit'
            german_only:
              de: "Nur"
            """);
        var t = StringTable.Find("menu");
        Assert.NotNull(t);
        // An entry without an en text is left out altogether: german_only is neither a key nor
        // found by TryGetText.
        Assert.Equal(["play", "quit"], t.Keys.Order());
        Assert.True(t.TryGetText("quit", out var quit));
        Assert.Equal("Quit", quit);
        Assert.False(t.TryGetText("german_only", out _));
        // A second Find returns the same instance, so the file is not turned into a new table on
        // each lookup.
        Assert.Same(t, StringTable.Find("menu"));
    }

    /// <summary>
    /// The second name would lead out of the texts folder. Like a name that merely has no file, it
    /// gives null and no exception.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("../scenes/x")]
    [InlineData("")]
    public void AbsentOrUnsafeName_FindsNoTable(string name) => Assert.Null(StringTable.Find(name));

    /// <summary>
    /// Line numbers count from 1 in the file, offsets from 0 within the text: in "x } y" on the
    /// second line the brace is reported as bad.yaml:2 and at 2. The expected strings are prefixes,
    /// so the rest of a message may vary.
    /// </summary>
    [Theory]
    [InlineData("a:\n  en: \"{global.player.score\"\n", "content/texts/bad.yaml:2: entry 'a': the '{' at 0 is not closed")]
    [InlineData("a:\n  en: \"x } y\"\n", "content/texts/bad.yaml:2: entry 'a': a '}' at 2 closes nothing")]
    [InlineData("a:\n  en: \"{score}\"\n", "content/texts/bad.yaml:2: entry 'a': '{score}' at 0 must name a variable as source.group.variable")]
    [InlineData("a:\n  en: \"{global.player.score.x}\"\n", "content/texts/bad.yaml:2: entry 'a': '{global.player.score.x}' at 0 must name")]
    [InlineData("a:\n  en: \"{global.player.score:}\"\n", "content/texts/bad.yaml:2: entry 'a': '{global.player.score:}' at 0 has an empty format")]
    [InlineData("a:\n  en: \"{a{global.player.score}\"\n", "content/texts/bad.yaml:2: entry 'a': the '{' at 0 is not closed before the next '{'")]
    [InlineData("a: \"Play\"\n", "content/texts/bad.yaml:1: entry 'a' must map locales to texts")]
    [InlineData("- a\n", "content/texts/bad.yaml:1: a text table must be a mapping of entry keys")]
    [InlineData("a:\n  en: [x]\n", "content/texts/bad.yaml:2: entry 'a' must map locales to texts")]
    public void MalformedTable_IsRejectedNamingFileLineAndFault(string yaml, string message)
    {
        Write("texts/bad.yaml", yaml);
        var e = Assert.Throws<ContentException>(() => StringTable.Find("bad"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void DuplicateEntryKey_IsRejected()
    {
        Write("texts/dup.yaml", "a:\n  en: x\na:\n  en: y\n");
        // A repeated key is an error, so neither of the two texts silently wins.
        Assert.Throws<ContentException>(() => StringTable.Find("dup"));
    }

    [Fact]
    public void CodeBuiltTable_RejectsAMalformedText()
    {
        // Without a file there is no line to name, so the fault is a FormatException that
        // identifies the text by table and key.
        var e = Assert.Throws<FormatException>(() => new StringTable("code", [new("k", "{oops")]));
        Assert.StartsWith("Text 'code/k': the '{' at 0 is not closed", e.Message);
        var t = new StringTable("code", [new("k", "Score {global.player.score}")]);
        Score.Value = 8;
        // The string takes the table object itself, so a table built in code needs no file and
        // still follows the global variables.
        using var s = new LocalizedString(t, "k");
        Assert.Equal("Score 8", s.Text);
    }
}
