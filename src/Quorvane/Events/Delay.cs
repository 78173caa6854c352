using System.Collections;
using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>On start, waits <see cref="delay"/> seconds, then switches on every object of <see cref="activatedObj"/> in one frame.</summary>
public class Delay : Component
{
    /// <summary>Seconds to wait from the start.</summary>
    public float delay;
    /// <summary>Objects switched on, in list order.</summary>
    public List<SceneObject> activatedObj = [];

    /// <summary>Starts the wait.</summary>
    protected override void OnStarted() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return WaitSeconds.For(delay);
        foreach (var o in activatedObj) o.SetActive(true);
    }
}
