using Quorvane.Engine.Core;

namespace Quorvane.Ai;

/// <summary>
/// The configurable enemy. This is its damage-facing part: the health that the player's
/// projectiles, damage areas and rotators lower through <see cref="Health"/>, and the
/// indestructible flag that shields it.
/// </summary>
public class Ai : Component
{
    /// <summary>Hit points; scene data. Reached through <see cref="Health"/>.</summary>
    public float health;

    /// <summary>While set, writes to <see cref="Health"/> are ignored. Default false.</summary>
    public bool indestructible;

    /// <summary>The enemy's health; a write is ignored while <see cref="indestructible"/> is set.</summary>
    public float Health
    {
        get => health;
        set
        {
            if (!indestructible) health = value;
        }
    }
}
