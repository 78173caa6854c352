using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// A damage zone (a trigger volume), on while the component is enabled. The player's entry applies
/// <see cref="PlayerHitRules.Firewall"/> with <see cref="damage"/> once; while the player stays, each
/// time more than <see cref="damageTimer"/> seconds have accumulated it applies it again. Every hit
/// broadcasts "PLAYER_DAMAGED". The accumulated time is kept when the player leaves; time inside while
/// disabled does not count.
/// </summary>
public class DamageInTrigger : Component
{
    /// <summary>Damage of each hit. Default 1000.</summary>
    public float damage = 1000f;
    /// <summary>Seconds between hits while the player stays inside.</summary>
    public float damageTimer;
    private float _timer;

    protected override void OnTriggerEnter(Collider other)
    {
        // Trigger callbacks reach disabled components: the enabled flag is the zone's switch.
        if (!Enabled || !other.Owner.CompareTag("Player")) return;
        Hit();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled || !other.Owner.CompareTag("Player")) return;
        _timer += Time.DeltaTime;
        if (_timer <= damageTimer) return;
        Hit();
        _timer = 0f;
    }

    private void Hit()
    {
        PlayerHitRules.Firewall(damage);
        Messenger.Broadcast(GameEvent.PLAYER_DAMAGED);
    }
}
