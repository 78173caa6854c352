using Quorvane.EnemyAi;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Player;

/// <summary>
/// A lingering damage area (a trigger) that a projectile leaves where it struck. An <see cref="Ai"/>
/// enemy that enters loses <see cref="damage"/>; once a second has passed on the area's one timer,
/// the next enemy whose stay is reported loses <see cref="damagePerSec"/>. The player's damage bonus
/// is not added. The area removes itself after <see cref="lifeTime"/> seconds.
/// </summary>
public class SubBullet : Component
{
    /// <summary>Seconds the area lasts; 0 or less removes it on its first frame.</summary>
    public float lifeTime;
    /// <summary>Damage on entry.</summary>
    public int damage;
    /// <summary>Damage of each one-second tick.</summary>
    public int damagePerSec;
    private float _timer;

    protected override void OnFrame()
    {
        lifeTime -= Time.DeltaTime;
        _timer += Time.DeltaTime;
        if (lifeTime <= 0f) SceneObject.Destroy(Owner);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Enemy") && other.Owner.TryGetComponent(out Ai ai))
            ai.TakeDamage(damage);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Owner.CompareTag("Enemy") || _timer < 1f) return;
        if (!other.Owner.TryGetComponent(out Ai ai)) return;
        ai.TakeDamage(damagePerSec);
        _timer = 0f;
    }
}
