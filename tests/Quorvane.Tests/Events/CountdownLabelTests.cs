/*
 * Checks the text a Timer writes to the label on its child object while it counts down. Countdown
 * builds the pair with the timer switched on, and a LevelWorld then steps it frame by frame.
 * Besides the format, the tests cover memory use, the untouched text of a timer that is not
 * running, and the full run of seconds-only labels.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Events;

using Timer = Quorvane.Events.Timer;

public class CountdownLabelTests
{
    /// <summary>A start countdown (it runs at once) with its label on a child.</summary>
    private static (Timer Timer, Label Label) Countdown(float remainingTime, bool withMinutes)
    {
        var timer = new SceneObject("Countdown").AddComponent<Timer>();
        timer.remainingTime = remainingTime;
        timer.withMinutes = withMinutes;
        timer.startTimer = true;
        var label = LevelWorld.Label("Text", timer.Owner);
        label.text = "scene text";
        return (timer, label);
    }

    // Each frame is 0.02 s; the label shows the time left plus 1 s.
    [Theory]
    [InlineData(90f, true, 1, "01:30")]
    [InlineData(0.52f, true, 1, "00:01")]
    [InlineData(0.01f, true, 1, "00:00")]
    [InlineData(60.02f, true, 1, "01:01")]
    [InlineData(59.02f, true, 1, "01:00")]
    [InlineData(600f, true, 1, "10:00")]
    [InlineData(75f, false, 1, "15")]
    [InlineData(3.5f, false, 50, "3")]
    [InlineData(9f, false, 1, "9")]
    public void Label_ShowsTheTimeLeftPlusOneSecond(float remainingTime, bool withMinutes, int frames, string text)
    {
        using var level = new LevelWorld();
        var (_, label) = Countdown(remainingTime, withMinutes);

        // One frame turns 90 into 89.98, plus 1 is 90.98, cut to "01:30". From 0.01 the sum is
        // 0.99, hence "00:00", and 59.02 lands on 60, hence "01:00".
        level.Steps(frames);

        Assert.Equal(text, label.text);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(30f, false)]
    public void CountingDown_AllocatesNoText(float remainingTime, bool withMinutes)
    {
        using var level = new LevelWorld();
        var (_, label) = Countdown(remainingTime, withMinutes);
        // Warms up first, so that one-time allocations fall outside the measured spans.
        level.Steps(60);

        // The least of five spans of several seconds each: the runtime's own odd allocation shows in some only.
        long least = long.MaxValue;
        string shown = label.text;
        for (int span = 0; span < 5; span++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 150 frames are 3 s, so the text changes within a span. The five spans take 15 s, and
            // neither countdown ends during them.
            level.Steps(150);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Zero bytes would mean nothing if the label had stood still.
        Assert.NotEqual(shown, label.text);
        Assert.Equal(0, least);
    }

    [Fact]
    public void Label_KeepsTheSceneText_UntilTheFirstRunningFrame()
    {
        using var level = new LevelWorld();
        var (timer, label) = Countdown(10f, true);
        timer.startTimer = false;

        level.Steps(5);

        Assert.Equal("scene text", label.text);
        Assert.True(label.Enabled);
    }

    [Fact]
    public void SecondsOnly_ShowTheSecondsWithinTheMinute_NeverTheTotal()
    {
        using var level = new LevelWorld();
        var (timer, label) = Countdown(75f, false);
        var shown = new List<string>();

        // The timer switches its own object off when it ends, which ends the loop.
        while (timer.Owner.ActiveSelf)
        {
            level.Steps();
            if (shown.Count == 0 || shown[^1] != label.text) shown.Add(label.text);
        }

        // 75 s begins at 15 and runs to 0, then goes once through 59 to 0: 16 + 60 = 76 texts,
        // with repeats in neighbouring frames left out.
        var expected = Enumerable.Range(0, 16).Reverse().Concat(Enumerable.Range(0, 60).Reverse()).Select(i => i.ToString()).ToList();
        Assert.Equal(expected, shown);
    }
}
