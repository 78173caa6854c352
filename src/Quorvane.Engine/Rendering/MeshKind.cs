namespace Quorvane.Engine.Rendering;

/// <summary>
/// The primitive meshes a <see cref="MeshRenderer"/> draws, each centred on its object:
/// Cube 1×1×1; Sphere of diameter 1; Cylinder and Capsule of radius 0.5 and height 2 along Y;
/// Plane 10×10 in XZ facing +Y; Quad 1×1 in XY facing −Z (seen from a camera looking along +Z).
/// </summary>
public enum MeshKind
{
    /// <summary>A cube of edge 1.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of radius 0.5 and height 2 along Y.</summary>
    Cylinder,
    /// <summary>A capsule of radius 0.5 and height 2 along Y.</summary>
    Capsule,
    /// <summary>A 10×10 plane in XZ facing +Y.</summary>
    Plane,
    /// <summary>A 1×1 quad in XY facing −Z.</summary>
    Quad,
}
