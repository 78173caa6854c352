using Quorvane.Engine.Core;

namespace Quorvane.Player;

/// <summary>
/// A component that the player's projectiles can hurt. A <see cref="Bullet"/> that strikes an object
/// asks the object's components for this interface (<see cref="FirstOn"/>): of those struck under the
/// object's tag, the one with the lowest <see cref="StrikeOrder"/> takes the hit, and only it. Each
/// implementer keeps its own health and its own rule for lowering it. A component with hit points
/// that the projectiles must not reach carries <see cref="NotADamageTargetAttribute"/> instead.
/// </summary>
public interface IDamageTarget
{
    /// <summary>The tag of the objects on which enemies are struck.</summary>
    const string EnemyTag = "Enemy";

    /// <summary>The health the rule lowers.</summary>
    float Health { get; }

    /// <summary>Whether a hit on <paramref name="struck"/>, this component's own object, reaches it: by default when the object is tagged "Enemy".</summary>
    bool IsStruckOn(SceneObject struck) => struck.CompareTag(EnemyTag);

    /// <summary>Which of several targets on one object takes the hit: the lowest. Default 0.</summary>
    int StrikeOrder => 0;

    /// <summary>Lowers the health by <paramref name="damage"/> by this component's own rule (which may ignore the hit).</summary>
    void TakeDamage(float damage);

    /// <summary>
    /// The target that a hit on <paramref name="struck"/> reaches: of its components that implement
    /// this interface, are alive and are struck under its tag, the first with the lowest <see cref="StrikeOrder"/>;
    /// null when there is none. Allocates nothing.
    /// </summary>
    static IDamageTarget? FirstOn(SceneObject struck)
    {
        IDamageTarget? best = null;
        var components = struck.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive || component is not IDamageTarget target || !target.IsStruckOn(struck)) continue;
            if (best == null || target.StrikeOrder < best.StrikeOrder) best = target;
        }
        return best;
    }
}
