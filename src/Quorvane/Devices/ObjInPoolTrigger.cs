using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>A corruption zone: a pool object (tagged "DataByte", with an <see cref="ObjInPoolController"/>) that enters it starts corrupting.</summary>
public class ObjInPoolTrigger : Component
{
    /// <summary>Starts the corruption of a pool object that enters.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("DataByte") && other.Owner.GetComponent<ObjInPoolController>() is { } pool) pool.SetCorruption();
    }
}
