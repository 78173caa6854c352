using System.Collections;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>A supporting structure that goes 1 s after the fourth "TASK_COMPLETE" of its scene: the explosion shows and the structure hides.</summary>
public class SupportDeactivate : Component
{
    /// <summary>Tasks that bring the support down.</summary>
    public const int TasksToFall = 4;
    /// <summary>Seconds from the last task to the fall.</summary>
    public const float FallDelay = 1f;

    /// <summary>Shown when the support falls.</summary>
    public SceneObject? explosionEffect;
    /// <summary>Hidden when the support falls.</summary>
    public SceneObject? objectToDeactivate;

    private int _taskCount;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    private void OnTaskComplete()
    {
        _taskCount++;
        if (_taskCount == TasksToFall) StartRoutine(ExplosionDelay());
    }

    private IEnumerator ExplosionDelay()
    {
        yield return WaitSeconds.For(FallDelay);
        explosionEffect!.SetActive(true);
        objectToDeactivate!.SetActive(false);
    }
}
