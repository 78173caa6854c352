using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>
/// A task counter: counts "TASK_COMPLETE" events from its creation on and, on the event that makes
/// the count equal <see cref="numberOfTasks"/>, switches <see cref="objectsToActivate"/> on in list
/// order. Later events go on counting and switch nothing; a number of 0 or less never switches.
/// </summary>
public class TaskComplete : Component
{
    /// <summary>Switched on when the count is reached; scene data.</summary>
    public List<SceneObject> objectsToActivate = [];
    /// <summary>The count at which the objects are switched on; scene data.</summary>
    public int numberOfTasks;

    private int _taskCount;

    /// <summary>Starts counting "TASK_COMPLETE".</summary>
    protected override void OnCreated() => Messenger.AddListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    /// <summary>Stops counting.</summary>
    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    private void OnTaskComplete()
    {
        _taskCount++;
        if (_taskCount != numberOfTasks) return;
        foreach (var obj in objectsToActivate) obj.SetActive(true);
    }
}
