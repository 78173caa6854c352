using System.Numerics;

namespace Quorvane.Engine.Navigation;

/// <summary>
/// A rectangle on the ground plane of a <see cref="NavArea"/>, in the area's own coordinates
/// (X and Z relative to the area object's position).
/// </summary>
public sealed class NavRegion
{
    /// <summary>Centre of the rectangle: [x, z]. Default [0, 0].</summary>
    public Vector2 center;

    /// <summary>Full extent along X and Z. Default [1, 1].</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Height of a walkable region above the area object. Obstacles ignore it. Default 0.</summary>
    public float height;

    /// <summary>A 1×1 region at the area's centre, at height 0.</summary>
    public NavRegion() { }

    /// <summary>
    /// A region of <paramref name="size"/> around <paramref name="center"/> (area coordinates X and Z) at
    /// <paramref name="height"/>.
    /// </summary>
    public NavRegion(Vector2 center, Vector2 size, float height = 0f)
    {
        this.center = center;
        this.size = size;
        this.height = height;
    }
}
