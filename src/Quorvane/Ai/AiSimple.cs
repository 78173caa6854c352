using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Player;

namespace Quorvane.EnemyAi;

/// <summary>
/// A weak point of the repair boss, a child object of it. The player's projectiles lower
/// <see cref="health"/> directly; the first frame it is at or below 0, the boss loses
/// <see cref="damage"/> and <see cref="destroyEffectPrefab"/> appears for 3 s. The weak point stays;
/// the boss hides and resets it.
/// </summary>
public class AiSimple : Component, IDamageTarget
{
    /// <summary>Seconds the destruction effect stays.</summary>
    public const float EffectLifeTime = 3f;

    /// <summary>Hit points; scene data, lowered by the player's projectiles.</summary>
    public float health;
    /// <summary>What the boss loses when this weak point is destroyed.</summary>
    public float damage;
    /// <summary>Created for 3 s where the weak point is destroyed; optional.</summary>
    public Template? destroyEffectPrefab;

    private AiB2? _parentAi;
    private float _startHealth;
    private bool _started;
    private bool _damaged;

    /// <summary>The weak point's health.</summary>
    public float Health
    {
        get => health;
        set => health = value;
    }

    int IDamageTarget.StrikeOrder => 3;

    /// <summary>Lowers <see cref="health"/> by <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage) => health -= damage;

    protected override void OnStarted()
    {
        _parentAi = GetComponentInParent<AiB2>();
        _startHealth = health;
        _started = true;
    }

    protected override void OnFrame()
    {
        if (!(health <= 0f) || _damaged) return;
        _damaged = true;
        _parentAi!.ChangeHealth(damage);
        if (destroyEffectPrefab != null)
            SceneObject.Destroy(SceneObject.InstantiatePooled(destroyEffectPrefab, Transform.Position, Quaternion.Identity), EffectLifeTime);
    }

    /// <summary>
    /// Restores the health the weak point started with and makes it ready to be destroyed again.
    /// Before the weak point has started its health is left as the scene set it (its start value is
    /// not known yet).
    /// </summary>
    public void Reset()
    {
        if (_started) health = _startHealth;
        _damaged = false;
    }
}
