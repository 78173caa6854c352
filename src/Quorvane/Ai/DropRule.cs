using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Management;

namespace Quorvane.EnemyAi;

/// <summary>
/// The drop rule of dying enemies and data bytes: one entry of the drop list, picked uniformly,
/// drops with its chance from the rate list; the ammunition entries (indices 2 to 5, weapons 1 to 4)
/// drop only while that weapon is unlocked.
/// </summary>
public static class DropRule
{
    /// <summary>Launch speed of a dropped item unless the dropper sets its own.</summary>
    public const float DefaultSpeed = 6f;

    /// <summary>
    /// Draws an index over <paramref name="items"/>; index 2 to 5 drops nothing while
    /// <see cref="PlayerManager.W2Status"/> to <see cref="PlayerManager.W5Status"/> respectively is
    /// false. Otherwise draws r in [0, 1] and, when r is at most the entry's rate, creates the entry at
    /// <paramref name="dropper"/>'s position and rotation and gives its rigid body (when it has one)
    /// the velocity toward <paramref name="player"/> times <paramref name="speed"/> (zero without a
    /// living player or when the two are within <see cref="ProjectileLaunch.MinDistance"/>).
    /// An empty or missing drop list draws nothing and drops nothing; an index with no rate, or a
    /// missing entry, drops nothing.
    /// </summary>
    /// <returns>The dropped item, or null.</returns>
    public static SceneObject? Drop(IReadOnlyList<Template?>? items, IReadOnlyList<float>? rates, float speed, Transform dropper, SceneObject? player)
    {
        if (items == null || items.Count == 0) return null;
        int index = Rand.Range(0, items.Count);
        if (index >= 2 && index <= 5 && !Managers.Player.GetWeaponStatus(index - 1)) return null;
        if (rates == null || index >= rates.Count) return null;
        if (!(Rand.Value <= rates[index])) return null;
        var template = items[index];
        if (template == null) return null;
        var item = SceneObject.InstantiatePooled(template, dropper.Position, dropper.Rotation);
        if (item.GetComponent<Rigidbody>() is { } body)
        {
            var direction = player is { IsAlive: true } ? ProjectileLaunch.Direction(dropper.Position, player.Transform.Position) : default;
            body.Velocity = direction * speed;
        }
        return item;
    }
}
