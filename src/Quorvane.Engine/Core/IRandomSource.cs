namespace Quorvane.Engine.Core;

/// <summary>A replacement for the engine's generator behind <see cref="Rand.Source"/>.</summary>
public interface IRandomSource
{
    /// <summary>A value in [0, 1].</summary>
    float NextValue();

    /// <summary>An integer in [min, max); called only with min &lt; max.</summary>
    int NextRange(int min, int max);
}
