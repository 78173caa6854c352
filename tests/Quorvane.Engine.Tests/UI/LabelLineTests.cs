/*
 * Checks how a label splits its text into lines and when its line count is brought up to date. A
 * measurer with fixed glyph widths makes the breaks countable by hand. The tests set the plain
 * fields, run a layout through a frame or a forced canvas update, and read the lines back.
 */
using System.Numerics;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class LabelLineTests : UITest
{
    private readonly Label _label;

    public LabelLineTests()
    {
        UI.TextMeasurer = new FixedWidthMeasurer();
        var canvas = MakeCanvas();
        // Font size 20: every glyph 10 units wide, so the 70-unit rectangle holds 7 glyphs a line.
        _label = Element(canvas, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 200)).Owner.AddComponent<Label>();
        _label.fontSize = 20;
    }

    // text, word wrap -> lines
    [Theory]
    [InlineData("", true, new string[0])]
    [InlineData("short", true, new[] { "short" })]
    [InlineData("one two", true, new[] { "one two" })]
    [InlineData("one two three", true, new[] { "one two", "three" })]
    [InlineData("one two three", false, new[] { "one two three" })]
    [InlineData("abcdefghijk", true, new[] { "abcdefg", "hijk" })]
    [InlineData("a\nb", false, new[] { "a", "b" })]
    [InlineData("a\r\n\nb", true, new[] { "a", "", "b" })]
    [InlineData("SCP 3/10 done", true, new[] { "SCP", "3/10", "done" })]
    [InlineData("Привет мир", true, new[] { "Привет", "мир" })]
    public void Lines_BreakAtLineBreaks_AndWithWordWrapAtTheLastSpaceThatFits(string text, bool wrap, string[] lines)
    {
        _label.text = text;
        _label.wordWrap = wrap;
        // Lays out without running a frame. "one two" is 7 glyphs and just fits, while "SCP 3/10"
        // is 8 and breaks at the space; "abcdefghijk" has no space and is cut after 7.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(lines.Length, _label.LineCount);
        for (int i = 0; i < lines.Length; i++)
        {
            var glyphs = _label.Layout.Line(i, out _);
            var line = string.Concat(glyphs.ToArray().Select(char.ConvertFromUtf32));
            // A line broken at a space may still hold that space, so trailing blanks are left out
            // of the comparison.
            Assert.Equal(lines[i], line.TrimEnd());
        }
    }

    [Fact]
    public void LineCount_FollowsTheText_AsOfTheLastLayout()
    {
        _label.text = "one two three four";
        // The count comes from the last layout, and none has run yet. The frame then gives "one
        // two", "three" and "four", since "three four" would need 10 glyphs.
        Assert.Equal(0, _label.LineCount);
        World.Frame(0.02f);
        Assert.Equal(3, _label.LineCount);

        _label.text = "one";
        Assert.Equal(3, _label.LineCount);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1, _label.LineCount);
    }

    [Fact]
    public void Alpha_IsTheColoursAlpha()
    {
        _label.Alpha = 0;
        Assert.Equal(0, _label.color.A);
        _label.Alpha = 1;
        // Equality with white also shows that changing the alpha left the other channels alone.
        Assert.Equal(Engine.Core.Color.White, _label.color);
    }
}
