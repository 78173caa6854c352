using Quorvane.Engine.Core;

namespace Quorvane.Devices;

/// <summary>
/// A data stream byte. This is its damage-facing part: the health that the player's projectiles
/// lower directly.
/// </summary>
public class DataFlowControll : Component
{
    /// <summary>The byte's health; scene data, lowered by the player's projectiles.</summary>
    public float health;
}
