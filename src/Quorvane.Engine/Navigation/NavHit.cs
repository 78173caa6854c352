using System.Numerics;

namespace Quorvane.Engine.Navigation;

/// <summary>The result of projecting a point onto a walkable area.</summary>
public readonly struct NavHit(Vector3 position, float distance, NavArea area)
{
    /// <summary>The point on the walkable surface.</summary>
    public Vector3 Position { get; } = position;

    /// <summary>Straight-line distance from the queried point to <see cref="Position"/>.</summary>
    public float Distance { get; } = distance;

    /// <summary>The area the point lies on.</summary>
    public NavArea Area { get; } = area;
}
