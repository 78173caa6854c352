/*
 * Checks what a LocalizedString shows and logs when something it needs is missing. A missing table
 * or entry gives a bracketed placeholder, an unknown variable stays as written, and an unfit
 * format gives way to the default one. None of these throws, and the log is compared whole, so
 * extra or repeated lines fail too.
 */
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class MissingTextTests : LocalizationTest
{
    [Fact]
    public void MissingTable_ShowsAPlaceholder_AndIsLoggedOnce()
    {
        using var a = new LocalizedString("nope", "title");
        using var b = new LocalizedString("nope", "title");
        Assert.Equal("[nope/title]", a.Text);
        Assert.Equal("[nope/title]", b.Text);
        // Two strings hit the same missing table, yet one line is expected.
        Assert.Equal(["No text table 'nope' in content/texts (text 'nope/title')."], LogLines);
    }

    [Fact]
    public void MissingEntry_ShowsAPlaceholder_AndIsLogged()
    {
        Table("hud", ("score", "Score"));
        using var s = new LocalizedString("hud", "scroe");
        Assert.Equal("[hud/scroe]", s.Text);
        Assert.Equal(["Text table 'hud' has no entry 'scroe'."], LogLines);
    }

    [Theory]
    [InlineData("{nosource.player.score}")]
    [InlineData("{global.store.score}")]
    [InlineData("{global.player.scp}")]
    public void UnknownVariable_IsShownAsWritten_AndTheRestStillFollows(string unknown)
    {
        // The doubled braces are C# escapes, so the rendered pattern holds a plain
        // {global.player.score} after the unknown one.
        using var s = Render($"{unknown} {{global.player.score}}");
        Score.Value = 3;
        Assert.Equal($"{unknown} 3", s.Text);
        // The range strips the outer braces: {global.player.scp} is logged as global.player.scp.
        Assert.Equal([$"Text 't/e' embeds the unknown variable '{unknown[1..^1]}'."], LogLines);
    }

    [Fact]
    public void FormatTheVariableCannotUse_FallsBackToTheDefaultFormat()
    {
        Score.Value = 42;
        using var s = Render("{global.player.score:Q7}");
        Assert.Equal("42", s.Text);
        Assert.Equal(["Text 't/e': the format 'Q7' does not fit the variable 'global.player.score'; the default format is used."], LogLines);
    }
}
