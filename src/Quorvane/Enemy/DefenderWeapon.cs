using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Enemy;

/// <summary>
/// A weapon volume (a trigger): while the player stays inside, each time more than
/// <see cref="damageTimer"/> seconds have accumulated it applies <see cref="PlayerHitRules.Firewall"/>
/// with <see cref="damage"/>. No entry hit, no on/off switch, no event.
/// </summary>
public class DefenderWeapon : Component
{
    /// <summary>Seconds between hits. Default 1.</summary>
    public float damageTimer = 1f;
    /// <summary>Damage of each hit. Default 5.</summary>
    public float damage = 5f;
    private float _timer;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        _timer += Time.DeltaTime;
        if (_timer <= damageTimer) return;
        PlayerHitRules.Firewall(damage);
        _timer = 0f;
    }
}
