using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Enemy;

/// <summary>
/// Binds the player's hits on its object (non-trigger collider) to scene data: each contact with one
/// of the player's projectiles (tagged "Bullet") invokes <see cref="onHit"/> once, as an obstacle's
/// ReactToHit expects.
/// </summary>
public class HitCalls : Component
{
    /// <summary>Called once per hit; scene data.</summary>
    public EventCalls onHit = new();

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.CompareTag("Bullet")) onHit.Invoke();
    }
}
