using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>Hands its object from physics to navigation once: an untagged collider entering the trigger destroys the rigid body and enables the navigation agent.</summary>
public class ControllOnTrigger : Component
{
    private Rigidbody? _rb;
    private NavAgent? _agent;

    /// <summary>Finds the rigid body and navigation agent of its object.</summary>
    protected override void OnStarted()
    {
        _rb = GetComponent<Rigidbody>();
        _agent = GetComponent<NavAgent>();
    }

    /// <summary>An untagged collider's entry removes the rigid body (once) and enables the agent.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Untagged") || _rb == null || !_rb.IsAlive) return;
        SceneObject.Destroy(_rb);
        _rb = null;
        _agent!.Enabled = true;
    }
}
