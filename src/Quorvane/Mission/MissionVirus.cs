using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Mission;

/// <summary>
/// Virus tracker: a bar that shrinks in width by its scene width ÷ <see cref="virusCount"/> per
/// "SCORE_UPDATED" event (below 0 too, on later events); only the event that makes the count equal
/// the target broadcasts "LEVEL_COMPLETE".
/// </summary>
public class MissionVirus : Component
{
    /// <summary>The score-event target, at least 1; scene data.</summary>
    public int virusCount;
    /// <summary>The bar; its local width scale in the scene is the full width. Scene data.</summary>
    public SceneObject virusSlider = null!;

    private int _score;
    private float _coef;
    private bool _prepared;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);

    protected override void OnStarted() => Prepare();

    // Runs once, at the start or at an event heard before it, so that no event shrinks the bar by 0.
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _coef = virusSlider.Transform.LocalScale.X / virusCount;
    }

    private void OnScoreUpdated()
    {
        Prepare();
        _score++;
        var bar = virusSlider.Transform;
        bar.LocalScale = bar.LocalScale with { X = bar.LocalScale.X - _coef };
        if (_score == virusCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }
}
