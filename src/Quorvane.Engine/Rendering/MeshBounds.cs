namespace Quorvane.Engine.Rendering;

/// <summary>Sizes of the primitive meshes (<see cref="MeshKind"/>) in their own, unscaled space.</summary>
public static class MeshBounds
{
    /// <summary>The radius of a sphere around the centre that holds the whole unscaled mesh.</summary>
    public static float Radius(MeshKind kind) => kind switch
    {
        MeshKind.Cube => 0.867f,
        MeshKind.Sphere => 0.5f,
        MeshKind.Cylinder => 1.119f,
        MeshKind.Capsule => 1f,
        MeshKind.Plane => 7.072f,
        _ => 0.708f,
    };
}
