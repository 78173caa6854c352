namespace Quorvane.Engine.Rendering;

/// <summary>
/// The primitive meshes a <see cref="MeshRenderer"/> draws, each centred on its object:
/// Cube 1×1×1; Sphere of diameter 1; Cylinder and Capsule of radius 0.5 and height 2 along Y;
/// Plane 10×10 in XZ facing +Y; Quad 1×1 in XY facing −Z (seen from a camera looking along +Z).
/// </summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
