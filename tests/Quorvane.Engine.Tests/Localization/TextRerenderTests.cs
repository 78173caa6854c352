/*
 * Checks when a LocalizedString renders again and when it raises TextChanged. A change passes
 * several filters: the variable must really differ, it must be embedded in the text, and the new
 * rendering must differ from the old one. The last test holds these paths to zero allocations, so
 * that variables can be set every frame at no garbage cost.
 */
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class TextRerenderTests : LocalizationTest
{
    [Fact]
    public void Text_RendersAgain_WhenAnEmbeddedVariableChanges()
    {
        using var s = Render("Score: {global.player.score}");
        var texts = new List<string>();
        s.TextChanged += texts.Add;
        Assert.Equal("Score: 0", s.Text);
        Score.Value = 12;
        // Setting 12 again is no change, so the list below holds 12 once.
        Score.Value = 12;
        Score.Value = 13;
        Assert.Equal(["Score: 12", "Score: 13"], texts);
        Assert.Equal("Score: 13", s.Text);
    }

    [Fact]
    public void Text_StaysSilent_WhenAVariableItDoesNotEmbedChanges()
    {
        using var s = Render("Score: {global.player.score}");
        int changes = 0;
        s.TextChanged += _ => changes++;
        Kernel.Value = 5;
        Health.Value = "57/100";
        Assert.Equal(0, changes);
    }

    [Fact]
    public void VariableEmbeddedTwice_RendersOncePerChange()
    {
        // Both placeholders name one variable, and a change must give one announcement with both
        // places filled, not a half-updated text in between.
        using var s = Render("{global.player.score}/{global.player.score}");
        var texts = new List<string>();
        s.TextChanged += texts.Add;
        Score.Value = 4;
        Assert.Equal(["4/4"], texts);
    }

    [Fact]
    public void ChangeThatRendersTheSameText_IsNotAnnounced()
    {
        using var s = Render("{global.player.firewall:0.0}");
        Firewall.Value = 1.4f;
        int changes = 0;
        s.TextChanged += _ => changes++;
        // The variable does change here, but at one decimal both values render as 1.4, so the
        // event must stay silent.
        Firewall.Value = 1.4000001f;
        Assert.Equal("1.4", s.Text);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void DisposedText_NoLongerFollowsItsVariables()
    {
        var s = Render("{global.player.score}");
        s.Dispose();
        // A second Dispose must do nothing, and the text keeps its last rendering.
        s.Dispose();
        Score.Value = 9;
        Assert.Equal("0", s.Text);
    }

    [Fact]
    public void NothingIsAllocated_WhenNothingRenderedChanges()
    {
        using var s = Render("Score: {global.player.score} {global.player.firewall:0.0}");
        // Real changes come before the measurement, so the strings they build are not counted.
        Score.Value = 1;
        Firewall.Value = 1.4f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Score.Value = 1;
            Kernel.Value = i;
            // Alternates between about 1.40 and 1.41, so the variable really changes while the
            // rendering stays 1.4. The loop's other lines set an equal value and a variable that
            // is not embedded.
            Firewall.Value = 1.4000001f + (i % 2) * 0.01f;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal("Score: 1 1.4", s.Text);
    }
}
