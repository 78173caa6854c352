namespace Quorvane.Engine.Rendering;

/// <summary>The post-processing effects a frame applies.</summary>
[Flags]
public enum PostEffects
{
    /// <summary>No effect.</summary>
    None = 0,
    /// <summary>Bright parts glow beyond their edges.</summary>
    Bloom = 1,
    /// <summary>Colour fringes toward the edges of the view.</summary>
    ChromaticAberration = 2,
    /// <summary>Moving noise over the view.</summary>
    FilmGrain = 4,
}
