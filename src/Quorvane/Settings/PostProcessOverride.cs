namespace Quorvane.Settings;

/// <summary>One effect of a <see cref="PostProcessProfile"/>; the renderer keeps it as data.</summary>
public sealed class PostProcessOverride
{
    /// <summary>Whether the effect is applied; default true.</summary>
    public bool active = true;
}
