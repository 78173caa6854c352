/*
 * Checks the four trackers that show progress as "count/target" labels, feeding each a string of
 * event letters and comparing the labels and completions after every event. Tracker wires a
 * component to fresh labels and returns a function that reads them, and EventName turns a letter
 * into the event to broadcast. The rows pin down rules that differ by type. MissionSCP counts past
 * its target and completes once, while the other three stop at the target and complete again on
 * later events they count.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Mission;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Mission;

public class LabelTrackerTests
{
    /// <summary>Builds the tracker with targets <paramref name="a"/> and <paramref name="b"/> and returns what its labels show.</summary>
    private static Func<string> Tracker(string type, int a, int b)
    {
        // The target b matters only to the trackers with two counters; rows for the others pass 0.
        // The returned function reads the labels anew at each call, so one function serves before
        // and after every event.
        var o = new SceneObject(type);
        Label first = LevelWorld.Label("First"), second = LevelWorld.Label("Second");
        switch (type)
        {
            case nameof(MissionAB):
                var ab = o.AddComponent<MissionAB>();
                (ab.agressiveBytesCount, ab.agressiveBytesText) = (a, first);
                return () => first.text;
            case nameof(MissionSCP):
                var scp = o.AddComponent<MissionSCP>();
                (scp.scpCount, scp.scpText) = (a, first);
                return () => first.text;
            case nameof(MissionScoreAB):
                var sab = o.AddComponent<MissionScoreAB>();
                (sab.scoreCount, sab.agressiveBytesCount, sab.scoreText, sab.agressiveBytesText) = (a, b, first, second);
                return () => first.text + " " + second.text;
            case nameof(MissionScoreSCP):
                var sscp = o.AddComponent<MissionScoreSCP>();
                (sscp.scoreCount, sscp.scpCount, sscp.scoreText, sscp.scpText) = (a, b, first, second);
                return () => first.text + " " + second.text;
            default: throw new ArgumentException(type);
        }
    }

    /// <summary>
    /// An unknown letter throws, so a mistyped row fails instead of skipping an event.
    /// </summary>
    private static string EventName(char c) => c switch
    {
        'S' => GameEvent.SCORE_UPDATED,
        'E' => GameEvent.ENEMY_DIE,
        'C' => GameEvent.S_C_P_UPDATED,
        _ => throw new ArgumentException(c.ToString()),
    };

    // Events: S score, E kill, C SCP. After each event: the labels, then "!" per "LEVEL_COMPLETE" so far.
    [Theory]
    [InlineData(nameof(MissionAB), 3, 0, "EEEE", "0/3", "1/3|2/3|3/3!|3/3!!")]
    [InlineData(nameof(MissionAB), 1, 0, "SCE", "0/1", "0/1|0/1|1/1!")]
    [InlineData(nameof(MissionSCP), 5, 0, "CCCCCC", "0/5", "1/5|2/5|3/5|4/5|5/5!|6/5!")]
    [InlineData(nameof(MissionSCP), 2, 0, "CSEC", "0/2", "1/2|1/2|1/2|2/2!")]
    [InlineData(nameof(MissionScoreAB), 10, 2, "EEE", "0/10 0/2", "0/10 1/2|0/10 2/2|0/10 2/2")]
    [InlineData(nameof(MissionScoreAB), 2, 2, "EESSSE", "0/2 0/2", "0/2 1/2|0/2 2/2|1/2 2/2|2/2 2/2!|2/2 2/2!!|2/2 2/2!!!")]
    [InlineData(nameof(MissionScoreAB), 2, 2, "SSSEE", "0/2 0/2", "1/2 0/2|2/2 0/2|2/2 0/2|2/2 1/2|2/2 2/2!")]
    [InlineData(nameof(MissionScoreSCP), 1, 2, "CSCC", "0/1 0/2", "0/1 1/2|1/1 1/2|1/1 2/2!|1/1 2/2!!")]
    [InlineData(nameof(MissionScoreSCP), 2, 1, "SESC", "0/2 0/1", "1/2 0/1|1/2 0/1|2/2 0/1|2/2 1/1!")]
    public void Tracker_CountsItsEvents_ShowsThem_AndCompletesByItsRule(string type, int a, int b, string events, string atStart, string after)
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE, GameEvent.SCORE_UPDATED, GameEvent.ENEMY_DIE, GameEvent.S_C_P_UPDATED);
        var show = Tracker(type, a, b);
        level.Steps();
        Assert.Equal(atStart, show());

        var seen = new List<string>();
        foreach (var e in events)
        {
            Messenger.Broadcast(EventName(e));
            // The marks add up over the run. For MissionScoreAB with targets 2 and 2, "EESSSE"
            // fills the kills, then the score, which completes at the fourth event; the next S and
            // E leave both labels at 2/2 but each add another "!".
            seen.Add(show() + new string('!', level.SentOf(GameEvent.LEVEL_COMPLETE).Count()));
        }

        Assert.Equal(after, string.Join("|", seen));
    }
}
