using Quorvane.Engine.Core;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Advances every created, active and enabled <see cref="Animator"/> in frame phase 5, in the order
/// the animators were created. An animator created during the phase waits for the next frame.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator> _animators = [];

    /// <summary>The animators known to the system, in creation order.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <inheritdoc />
    public void Animate(float dt)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (!a.IsAlive || !a.ActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e) { Log.Exception(e, $"animation of {a}"); }
        }
    }

    /// <inheritdoc />
    public void ComponentCreated(Component c)
    {
        if (c is Animator a) _animators.Add(a);
    }

    /// <inheritdoc />
    public void ComponentDestroyed(Component c)
    {
        // At once (destroys are carried out between frames): a pooled animator may be created again before the next frame's animation.
        if (c is Animator a) _animators.Remove(a);
    }
}
