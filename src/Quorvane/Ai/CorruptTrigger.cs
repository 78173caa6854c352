using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.EnemyAi;

/// <summary>A trigger volume that corrupts the data packets entering it: an object tagged "Enemy" with an <see cref="Ai"/> gets <see cref="Ai.Corrupted"/> set.</summary>
public class CorruptTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.CompareTag("Enemy") && obj.TryGetComponent(out Ai ai)) ai.Corrupted = true;
    }
}
