using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.QAI;

namespace Quorvane.BG;

/// <summary>
/// A background character driven by an agent on its object: "isWalk" shows whether the agent moves;
/// the optional <see cref="effect"/> plays while it wanders and stops while it is idle.
/// </summary>
public class BackgroundChar : Component
{
    /// <summary>Played while the agent wanders, stopped while it is idle; optional.</summary>
    public ParticleEffect? effect;

    private QAi _ai = null!;
    private Animator _animator = null!;

    /// <summary>Finds the agent and animator of its object; throws <see cref="InvalidOperationException"/> when one is missing.</summary>
    protected override void OnStarted()
    {
        _ai = GetComponent<QAi>() ?? throw new InvalidOperationException($"Background character '{Name}' needs an agent on its object.");
        _animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"Background character '{Name}' needs an animator on its object.");
    }

    /// <summary>Sets "isWalk" from the agent's movement and plays or stops the effect.</summary>
    protected override void OnFrame()
    {
        var state = _ai.moveState;
        _animator.SetBool("isWalk", state != QAi.MOVEMENT_STATE.IsIdle);
        if (effect == null) return;
        if (state == QAi.MOVEMENT_STATE.IsWandering && !effect.IsPlaying) effect.Play();
        else if (state == QAi.MOVEMENT_STATE.IsIdle) effect.Stop();
    }
}
