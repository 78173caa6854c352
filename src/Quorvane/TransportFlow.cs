using System.Collections;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane;

/// <summary>
/// Releases copies of a byte template when it starts: one at once, then one more every
/// <see cref="delayTimer"/> seconds until <see cref="prefabCount"/> further copies are out. Each copy
/// stands where the template places it. It hears no pause.
/// </summary>
public class TransportFlow : Component
{
    /// <summary>The byte to release; scene data.</summary>
    public Template dataBytePrefab = null!;
    /// <summary>Copies after the first; scene data.</summary>
    public int prefabCount;
    /// <summary>Seconds between copies; scene data.</summary>
    public float delayTimer;

    /// <summary>Starts releasing the copies.</summary>
    protected override void OnStarted() => StartRoutine(StartTransportFlow());

    private IEnumerator StartTransportFlow()
    {
        SceneObject.Instantiate(dataBytePrefab);
        int count = 0;
        while (count < prefabCount)
        {
            yield return WaitSeconds.For(delayTimer);
            SceneObject.Instantiate(dataBytePrefab);
            count++;
        }
    }
}
