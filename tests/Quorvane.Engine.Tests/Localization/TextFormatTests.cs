/*
 * Checks how a text pattern becomes its rendering: placeholders name source, group and variable,
 * with an optional format after a colon. Each test sets variables, renders a one-entry table
 * through Render and compares the text.
 */
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class TextFormatTests : LocalizationTest
{
    /// <summary>
    /// With score 5, 00 gives 05 and D3 gives 005. Doubled braces stand for literal ones, and a
    /// string variable ignores a number format.
    /// </summary>
    [Theory]
    [InlineData("Score: {global.player.score}", "Score: 5")]
    [InlineData("{global.player.score:00}", "05")]
    [InlineData("{global.player.score:D3} pts", "005 pts")]
    [InlineData("{global.player.firewall}", "1.4000001")]
    [InlineData("{global.player.firewall:0.0}", "1.4")]
    [InlineData("{global.player.firewall:F2}%", "1.40%")]
    [InlineData("HP {global.player.health}", "HP 57/100")]
    [InlineData("HP {global.player.health:0.0}", "HP 57/100")]
    [InlineData("{{global.player.score}} is {global.player.score}", "{global.player.score} is 5")]
    [InlineData("}}{{", "}{")]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    public void Text_FillsInVariablesWithTheirFormats(string pattern, string expected)
    {
        Score.Value = 5;
        Firewall.Value = 1.4000001f;
        Health.Value = "57/100";
        using var s = Render(pattern);
        Assert.Equal(expected, s.Text);
    }

    /// <summary>
    /// Invariant means a point as decimal separator whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData(1.4f, "1.4")]
    [InlineData(0f, "0")]
    [InlineData(-2.5f, "-2.5")]
    public void FloatWithoutFormat_RendersItsShortestInvariantText(float value, string expected)
    {
        Firewall.Value = value;
        using var s = Render("{global.player.firewall}");
        Assert.Equal(expected, s.Text);
    }

    [Fact]
    public void LongValues_GrowTheRendering()
    {
        using var s = Render("[{global.player.health}]");
        // The first rendering is tiny and the next needs 5002 characters, so a rendering buffer
        // must not be limited to its initial size.
        var long1 = new string('x', 5000);
        Health.Value = long1;
        Assert.Equal("[" + long1 + "]", s.Text);
    }
}
