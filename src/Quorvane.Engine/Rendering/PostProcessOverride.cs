namespace Quorvane.Engine.Rendering;

/// <summary>One effect of a <see cref="PostProcessProfile"/>; the host draws it while it is active and its volume applies.</summary>
public sealed class PostProcessOverride
{
    /// <summary>Whether the effect is applied; default true.</summary>
    public bool active = true;
}
