using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// Something drawn with an array of materials. Code reads a copy of the array and assigns a whole
/// array back; the scene data sets it through the field "materials".
/// </summary>
public abstract class Renderer : Component
{
    private Material[] materials = [];

    /// <summary>
    /// A copy of the material array (changing it changes nothing until assigned back). Setting it
    /// stores a copy of the given array; null stores an empty one. A null slot draws nothing.
    /// </summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            if (value == null) materials = [];
            // Assigning an array of the same size (a slot changed) allocates nothing.
            else if (value.Length == materials.Length) value.CopyTo(materials, 0);
            else materials = (Material[])value.Clone();
        }
    }

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => materials.Length;

    /// <summary>The stored array itself, for the host's drawing (no copy).</summary>
    internal ReadOnlySpan<Material> SharedMaterials => materials;
}
