using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane;

/// <summary>Stops a list of effects emitting, from an animation event or button.</summary>
public class StopParticles : Component
{
    private List<ParticleEffect> _particles = [];

    /// <summary>Stops each effect with its child effects, in list order; particles already out live on.</summary>
    public void StopP()
    {
        foreach (var p in _particles) p.Stop();
    }
}
