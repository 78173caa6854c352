using System.Collections;
using Quorvane.Engine.Core;

namespace Quorvane;

/// <summary>On start, switches on the objects of <see cref="transportObj"/> one after another, <see cref="delay"/> seconds apart (the first after one delay).</summary>
public class TransportSpawner : Component
{
    /// <summary>Objects switched on, in list order.</summary>
    public List<SceneObject> transportObj = [];
    /// <summary>Seconds before each object.</summary>
    public float delay;

    /// <summary>Starts switching the objects on.</summary>
    protected override void OnStarted() => StartRoutine(Run());

    private IEnumerator Run()
    {
        foreach (var o in transportObj)
        {
            yield return WaitSeconds.For(delay);
            o.SetActive(true);
        }
    }
}
