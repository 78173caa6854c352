using Quorvane.Engine.Core;

namespace Quorvane.Ai;

/// <summary>
/// A weak point of the repair boss. This is its damage-facing part: the health that the player's
/// projectiles lower directly.
/// </summary>
public class AiSimple : Component
{
    /// <summary>Hit points; scene data, lowered by the player's projectiles.</summary>
    public float health;
}
