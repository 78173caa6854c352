using Quorvane.Engine.Core;

namespace Quorvane.Devices;

/// <summary>
/// A byte of a byte pack. This is its damage-facing part: the health that the player's
/// projectiles lower directly.
/// </summary>
public class DataByteInPack : Component
{
    /// <summary>The byte's health; scene data, lowered by the player's projectiles.</summary>
    public float health;
}
