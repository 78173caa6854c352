using Quorvane.Engine.Core;

namespace Quorvane.Ai;

/// <summary>
/// The walking boss. This is its damage-facing part: the health that the player's projectiles
/// lower through <see cref="ChangeHealth"/>.
/// </summary>
public class AiB : Component
{
    /// <summary>The boss's health; scene data, its value at start is the full health.</summary>
    public float health;

    /// <summary>Lowers <see cref="health"/> by <paramref name="value"/>.</summary>
    public void ChangeHealth(float value)
    {
        health -= value;
    }
}
