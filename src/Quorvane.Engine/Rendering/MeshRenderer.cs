namespace Quorvane.Engine.Rendering;

/// <summary>
/// Draws a primitive mesh (<see cref="MeshKind"/>) with its object's world transform, once per
/// material slot in slot order (a later slot draws over an earlier one). Disabled, or on an
/// inactive object, it draws nothing.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; default <see cref="MeshKind.Cube"/>.</summary>
    public MeshKind mesh = MeshKind.Cube;
}
