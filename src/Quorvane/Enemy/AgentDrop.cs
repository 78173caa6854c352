using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Enemy;

/// <summary>
/// The drop rule of the agent-driven characters: one draw in [0, 1] at most the rate drops one
/// template picked uniformly by index, at the dropper raised by 1.5 when it stands below 0.5, with
/// its rotation, thrown at 8 units per second toward the player.
/// </summary>
public static class AgentDrop
{
    /// <summary>Throw speed of a dropped item, units per second.</summary>
    public const float Speed = 8f;
    /// <summary>Height added to a dropper that stands below <see cref="LowHeight"/>.</summary>
    public const float Lift = 1.5f;
    /// <summary>Height below which the drop point is raised by <see cref="Lift"/>.</summary>
    public const float LowHeight = 0.5f;
    /// <summary>Distance below which the throw has no direction (a zero velocity).</summary>
    public const float MinDistance = 0.00001f;

    /// <summary>Makes one draw; an empty or missing list spawns nothing (the rate is still drawn). Returns the item or null.</summary>
    public static SceneObject? Draw(IReadOnlyList<Template?>? items, float rate, Transform dropper, SceneObject? player)
    {
        if (!(Rand.Value <= rate) || items == null || items.Count == 0) return null;
        var template = items[Rand.Range(0, items.Count)];
        if (template == null) return null;
        var at = dropper.Position;
        if (at.Y < LowHeight) at.Y += Lift;
        var item = SceneObject.InstantiatePooled(template, at, dropper.Rotation);
        if (item.GetComponent<Rigidbody>() is { } body)
        {
            var offset = player != null && player.IsAlive ? player.Transform.Position - at : Vector3.Zero;
            body.Velocity = offset.Length() < MinDistance ? Vector3.Zero : Vector3.Normalize(offset) * Speed;
        }
        return item;
    }
}
