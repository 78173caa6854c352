using Quorvane.Engine.Core;

namespace Quorvane.Ai;

/// <summary>
/// The hover shooter with a particle muzzle effect. This is its damage-facing part: the health
/// that the player's projectiles lower directly.
/// </summary>
public class AiA2 : Component
{
    /// <summary>Hit points; scene data, lowered by the player's projectiles.</summary>
    public float health;
}
