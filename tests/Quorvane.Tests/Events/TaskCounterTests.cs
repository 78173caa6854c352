/*
 * Checks that TaskComplete counts TASK_COMPLETE events and switches its objects on at the event
 * that brings the count to numberOfTasks. Counter builds the component with two objects switched
 * off, and each test makes its LevelWorld before calling it and then sends events through
 * Messenger.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Tests.Devices;

namespace Quorvane.Tests.Events;

public class TaskCounterTests
{
    private static (TaskComplete Counter, SceneObject[] Objects) Counter(int numberOfTasks)
    {
        var objects = new[] { new SceneObject("Door"), new SceneObject("Marker") };
        foreach (var o in objects) o.SetActive(false);
        var counter = new SceneObject("Tasks").AddComponent<TaskComplete>();
        counter.objectsToActivate = [.. objects];
        counter.numberOfTasks = numberOfTasks;
        return (counter, objects);
    }

    /// <summary>
    /// The count must land on the number: with 3, two events do nothing and the third switches both
    /// objects on. For 0 and -1 the first event already counts past the number, so four events
    /// switch nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 4, false)]
    [InlineData(-1, 4, false)]
    public void Objects_AreSwitchedOn_ByTheEventThatReachesTheNumber(int numberOfTasks, int events, bool on)
    {
        using var level = new LevelWorld();
        var (_, objects) = Counter(numberOfTasks);
        level.Steps();

        for (int i = 0; i < events; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);

        Assert.All(objects, o => Assert.Equal(on, o.ActiveSelf));
    }

    [Fact]
    public void EventsAfterTheNumber_SwitchNothing()
    {
        using var level = new LevelWorld();
        var (_, objects) = Counter(3);
        level.Steps();
        for (int i = 0; i < 3; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        // Switched off by hand, so that a fourth or fifth event switching them on again would
        // show.
        foreach (var o in objects) o.SetActive(false);

        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);

        Assert.All(objects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void EventsHeardBeforeTheStart_Count()
    {
        using var level = new LevelWorld();
        var (_, objects) = Counter(2);

        // One event before the first step and one after it make 2, so the start must not reset the
        // count.
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        level.Steps();
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);

        Assert.All(objects, o => Assert.True(o.ActiveSelf));
    }
}
