/*
 * Checks the two trackers that show progress by scaling a bar: MissionVirus shrinks its width from
 * full to zero, MissionGarbageCollector grows its height from zero to full. Each SCORE_UPDATED
 * moves the bar by its original size divided by the target. The helpers build a bar and a tracker
 * and turn the scale into text, and LevelWorld records the LEVEL_COMPLETE events.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Mission;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Mission;

public class BarTrackerTests
{
    private static SceneObject Bar(Vector3 scale)
    {
        var bar = new SceneObject("Bar");
        bar.Transform.LocalScale = scale;
        return bar;
    }

    /// <summary>
    /// Wires the fields right after adding the component, so they are set before the caller runs a
    /// step or broadcasts an event.
    /// </summary>
    private static void Tracker(string type, SceneObject bar, int target)
    {
        var o = new SceneObject(type);
        if (type == nameof(MissionVirus))
        {
            var virus = o.AddComponent<MissionVirus>();
            (virus.virusCount, virus.virusSlider) = (target, bar);
        }
        else
        {
            var garbage = o.AddComponent<MissionGarbageCollector>();
            (garbage.scoreCount, garbage.garbageCollecotor) = (target, bar);
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, since a decimal comma would blur with the
    /// separators.
    /// </summary>
    private static string Scale(SceneObject bar) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.##},{1:0.##},{2:0.##}", bar.Transform.LocalScale.X, bar.Transform.LocalScale.Y, bar.Transform.LocalScale.Z);

    // After each "SCORE_UPDATED": the bar's scale x,y,z, then "!" per "LEVEL_COMPLETE" so far.
    [Theory]
    [InlineData(nameof(MissionVirus), 4, 2f, 3f, "2,3,1", "1.5,3,1|1,3,1|0.5,3,1|0,3,1!|-0.5,3,1!")]
    [InlineData(nameof(MissionVirus), 1, 1f, 1f, "1,1,1", "0,1,1!|-1,1,1!")]
    [InlineData(nameof(MissionGarbageCollector), 4, 3f, 2f, "3,0,1", "3,0.5,1|3,1,1|3,1.5,1|3,2,1!|3,2.5,1!")]
    [InlineData(nameof(MissionGarbageCollector), 2, 1f, 1f, "1,0,1", "1,0.5,1|1,1,1!|1,1.5,1!")]
    public void Bar_ChangesByItsSceneSizeOverTheTarget_AndOnlyTheTargetEventCompletes(string type, int target, float x, float y, string atStart, string after)
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE, GameEvent.SCORE_UPDATED);
        var bar = Bar(new Vector3(x, y, 1f));
        Tracker(type, bar, target);
        level.Steps();
        Assert.Equal(atStart, Scale(bar));

        var seen = new List<string>();
        // One event more than the target shows what happens past it. A virus bar of width 2 with
        // target 4 loses 2/4 = 0.5 each time: 1.5, 1, 0.5, 0 with completion, then -0.5 without a
        // second "!".
        for (int i = 0; i < target + 1; i++)
        {
            Messenger.Broadcast(GameEvent.SCORE_UPDATED);
            seen.Add(Scale(bar) + new string('!', level.SentOf(GameEvent.LEVEL_COMPLETE).Count()));
        }

        Assert.Equal(after, string.Join("|", seen));
    }

    [Theory]
    [InlineData(nameof(MissionVirus), "1.5,3,1", "1,3,1")]
    [InlineData(nameof(MissionGarbageCollector), "2,0.75,1", "2,1.5,1")]
    public void AnEventHeardBeforeTheStart_ChangesTheBarLikeALaterOne(string type, string afterFirst, string afterSecond)
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE);
        var bar = Bar(new Vector3(2f, 3f, 1f));
        Tracker(type, bar, 4);

        // No step has run yet, so the tracker has to know the bar's original size by its first
        // event. A garbage bar of height 3 with target 4 goes to 0.75, and the later start must
        // neither empty it nor measure it again, or the second event would not give 1.5.
        Messenger.Broadcast(GameEvent.SCORE_UPDATED);
        Assert.Equal(afterFirst, Scale(bar));
        level.Steps();
        Messenger.Broadcast(GameEvent.SCORE_UPDATED);

        Assert.Equal(afterSecond, Scale(bar));
    }
}
