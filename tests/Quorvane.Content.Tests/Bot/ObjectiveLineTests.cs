/*
 * Tests ObjectiveLine.Parse and ColourNames.Of on plain values, then loads Level15 and reads its
 * real HUD text through ObjectiveLine.Read, which feeds the same parser.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Content.Tests.Bot;

/// <summary>How the bot reads the objective line and names the colours it sees, and what a level's line tells it.</summary>
public class ObjectiveLineTests
{
    /// <summary>
    /// Words that name no colour are skipped: in the second case RED and ORANGE go to Shoot, and
    /// without the word SPARE nothing reaches the other set.
    /// </summary>
    [Theory]
    [InlineData("SHOOT GREEN (CORRUPTED) AND RED (AGGRESSIVE) BYTES, SPARE BLUE", "GREEN RED", "BLUE")]
    [InlineData("DESTROY THE VIRUSES: RED ORBS, ORANGE RUNNERS", "RED ORANGE", "")]
    [InlineData("OBJECTIVE", "", "")]
    public void Parse_SplitsTheColoursAtSpare(string text, string shoot, string spare)
    {
        var line = new ObjectiveLine();
        line.Parse(text);
        // Dropping empty entries turns an expected "" into no colours rather than one empty name;
        // both sides are sorted because the sets promise no order.
        Assert.Equal(shoot.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), line.Shoot.Order());
        Assert.Equal(spare.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), line.Spare.Order());
    }

    [Theory]
    [InlineData(1.5f, 0.7f, 0.05f, "ORANGE")]
    [InlineData(2.2f, 0.25f, 0.18f, "RED")]
    [InlineData(0.22f, 0.9f, 1.9f, "BLUE")]
    [InlineData(0.8f, 2.2f, 0.25f, "GREEN")]
    [InlineData(0.3f, 0.3f, 0.35f, "GREY")]
    public void Colour_IsNamedByItsHue(float r, float g, float b, string name) => Assert.Equal(name, ColourNames.Of(new Color(r, g, b)));

    [Fact]
    public void Level15_TellsTheFirstStepOnALineOfItsOwn_AndTheBotStillReadsBlueAndGreen()
    {
        using var run = new SceneRun("Level15");
        run.Frames(5);
        Assert.Equal("Level15", run.World.SceneName);

        var line = ObjectiveLine.Read();
        // Read joins separate labels with a space, so a line break can only come from inside a
        // label's own text.
        var lines = line.Text.Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("FIRST OPEN THE SHUTTER", lines[0]);
        Assert.Contains("PYLON", lines[1]);
        Assert.Equal(["BLUE", "GREEN"], line.Shoot.Order());
        Assert.Empty(line.Spare);
        // Room for both lines: the count under the title is not shown in this level.
        var title = SceneObject.FindComponents<Quorvane.Engine.UI.Label>().Single(l => l.ActiveAndEnabled && ObjectiveLine.UnderObjective(l.Transform));
        // Single has already failed the test if a second active label sits under the objective.
        Assert.True(2 * Quorvane.Engine.UI.ApproximateTextMeasurer.Instance.LineHeight(title.fontSize) <= title.GetComponent<Quorvane.Engine.UI.RectTransform>()!.Rect.Height);
    }
}
