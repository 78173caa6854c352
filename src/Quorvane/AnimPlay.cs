using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane;

/// <summary>Plays a spawn effect from an animation event or button.</summary>
public class AnimPlay : Component
{
    /// <summary>The effect to play; optional.</summary>
    public ParticleEffect? spawnEffect;

    /// <summary>Plays <see cref="spawnEffect"/>, or logs "no effect" when there is none.</summary>
    public void PlaySpawnEffect()
    {
        if (spawnEffect != null) spawnEffect.Play();
        else Log.Info("no effect");
    }
}
