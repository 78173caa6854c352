using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour lit by the scene's lights (alpha below 1 draws it
/// see-through) plus an emissive colour that shines without light. Named materials come from
/// content/materials.yaml; scene files may also give one inline as a mapping of these fields.
/// Materials are shared by reference: changing a field changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    /// <summary>The name in content/materials.yaml, or "" for an inline or code-made material.</summary>
    public string name = "";
    /// <summary>Base colour; default white.</summary>
    public Color color = Color.White;
    /// <summary>Emitted colour, added after lighting; default black (none).</summary>
    public Color emissiveColor = Color.Black;
    /// <summary>Multiplier of <see cref="emissiveColor"/>; default 1.</summary>
    public float emissiveIntensity = 1f;

    /// <summary>A white material without emission and without a name.</summary>
    public Material() { }

    /// <summary>A copy of <paramref name="source"/> with all its fields.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissiveColor = source.emissiveColor;
        emissiveIntensity = source.emissiveIntensity;
    }

    /// <summary>True when the base colour's alpha is below 1.</summary>
    public bool IsTransparent => color.A < 1f;

    /// <summary>The name, or "(inline material)" for one written in place.</summary>
    public override string ToString() => name.Length > 0 ? name : "(inline material)";
}
