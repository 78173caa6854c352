/*
 * Covers batches on a VariablesSource, opened by BeginUpdating and closed by EndUpdating, which
 * may be nested. Variables go on notifying inside a batch, whereas a LocalizedString puts off its
 * rendering until the outermost end raises EndUpdate. The tests use the global source from the
 * base class's content folder, and the last one shows how other listeners can defer their own work
 * in the same way.
 */
using Quorvane.Engine.Localization;

namespace Quorvane.Engine.Tests.Localization;

public class BatchUpdateTests : LocalizationTest
{
    [Fact]
    public void Flag_IsSetBetweenBeginAndTheMatchingEnd_AndTheOutermostEndIsAnnouncedOnce()
    {
        var source = VariablesSource.Global;
        int ends = 0;
        source.EndUpdate += () => ends++;
        Assert.False(source.IsUpdating);
        source.BeginUpdating();
        // Nesting is counted: two begins need two ends, so the first EndUpdating leaves IsUpdating
        // true and raises nothing.
        source.BeginUpdating();
        source.EndUpdating();
        Assert.True(source.IsUpdating);
        Assert.Equal(0, ends);
        source.EndUpdating();
        Assert.False(source.IsUpdating);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void EndWithoutBegin_Throws()
    {
        // An unmatched end is an error and not a silent no-op; the message names the source.
        var e = Assert.Throws<InvalidOperationException>(VariablesSource.Global.EndUpdating);
        Assert.Contains("'global'", e.Message);
    }

    [Fact]
    public void VariablesStillNotifyDuringABatch()
    {
        var seen = new List<bool>();
        // Records the flag at the moment of each notice. Two entries of true show that neither
        // change was held back or merged.
        Score.ValueChanged += _ => seen.Add(VariablesSource.Global.IsUpdating);
        VariablesSource.Global.BeginUpdating();
        Score.Value = 1;
        Score.Value = 2;
        VariablesSource.Global.EndUpdating();
        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void Text_RendersOnceWhenTheBatchEnds_WithTheLastValues()
    {
        using var s = Render("{global.player.score} {global.player.health}");
        var texts = new List<string>();
        s.TextChanged += texts.Add;
        VariablesSource.Global.BeginUpdating();
        Score.Value = 1;
        Health.Value = "57/100";
        Score.Value = 2;
        Assert.Empty(texts);
        // Reading Text during the batch does not force a rendering; it still gives the text from
        // before.
        Assert.Equal("0 ", s.Text);
        VariablesSource.Global.EndUpdating();
        Assert.Equal(["2 57/100"], texts);

        // An empty batch must announce nothing, and a change after it renders at once. The list
        // therefore grows by the single entry for 3.
        VariablesSource.Global.BeginUpdating();
        VariablesSource.Global.EndUpdating();
        Score.Value = 3;
        Assert.Equal(["2 57/100", "3 57/100"], texts);
    }

    [Fact]
    public void DisposedText_WaitingForTheBatchEnd_StaysAsItWas()
    {
        var s = Render("{global.player.score}");
        VariablesSource.Global.BeginUpdating();
        Score.Value = 5;
        // Disposal also drops the rendering that was due at the batch end, so the text keeps 0 and
        // never shows 5.
        s.Dispose();
        VariablesSource.Global.EndUpdating();
        Assert.Equal("0", s.Text);
    }

    [Fact]
    public void RefreshRegisteredForTheBatchEnd_RunsOnceAndCanUnregisterItself()
    {
        // The settings menu's pattern: defer a slider refresh to the end of the batch, ignore notices meanwhile.
        var source = VariablesSource.Global;
        var xsens = (FloatVariable)source["settings"]["xsens"];
        var refreshed = new List<float>();
        bool waiting = false;
        void Refresh()
        {
            refreshed.Add(xsens.Value);
            // Outside a batch the change handler calls this directly, and there is no registration
            // to remove.
            if (!waiting) return;
            source.EndUpdate -= Refresh;
            waiting = false;
        }
        xsens.ValueChanged += _ =>
        {
            // A further change in the same batch must not register Refresh again, or it would run
            // more than once at the end.
            if (waiting) return;
            if (!source.IsUpdating) { Refresh(); return; }
            waiting = true;
            source.EndUpdate += Refresh;
        };

        source.BeginUpdating();
        xsens.Value = 37;
        xsens.Value = 40;
        source.EndUpdating();
        source.BeginUpdating();
        source.EndUpdating();
        xsens.Value = 41;
        // 37 registers the refresh, 40 is skipped by the waiting flag, and the end reads the
        // current 40. The empty batch adds nothing because Refresh removed itself; 41 comes
        // directly.
        Assert.Equal([40f, 41f], refreshed);
    }
}
