using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>
/// The use button: on the frame the legacy button "Fire3" goes down, sends "Operate" to the object of
/// every collider within <see cref="radius"/> whose position lies more than 0.5 units ahead along
/// this object's forward axis.
/// </summary>
public class DeviceOperator : Component
{
    /// <summary>The legacy virtual button that operates.</summary>
    public const string Button = "Fire3";
    /// <summary>How far ahead along the forward axis, in units, a collider's position must lie to be operated.</summary>
    public const float AheadMin = 0.5f;
    private const int MaxColliders = 64;

    /// <summary>The reach. Default 1.5.</summary>
    public float radius = 1.5f;

    private readonly Collider[] _found = new Collider[MaxColliders];

    /// <summary>On the frame <see cref="Button"/> goes down, sends "Operate" to the objects in reach ahead.</summary>
    protected override void OnFrame()
    {
        if (!LegacyInput.GetButtonDown(Button)) return;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        int n = PhysicsQueries.OverlapSphereNonAlloc(origin, radius, _found, PhysicsQueries.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            _found[i] = null!;
            if (!c.IsAlive) continue;
            if (Vector3.Dot(c.Transform.Position - origin, forward) > AheadMin) c.Owner.SendMessage("Operate");
        }
    }
}
