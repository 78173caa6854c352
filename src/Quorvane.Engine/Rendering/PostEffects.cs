namespace Quorvane.Engine.Rendering;

/// <summary>The post-processing effects a frame applies.</summary>
[Flags]
public enum PostEffects
{
    None = 0,
    Bloom = 1,
    ChromaticAberration = 2,
    FilmGrain = 4,
}
