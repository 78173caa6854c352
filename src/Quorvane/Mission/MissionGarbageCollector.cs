using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Mission;

/// <summary>
/// Garbage-collector tracker: a bar that starts flat and grows by its scene height ÷
/// <see cref="scoreCount"/> per "SCORE_UPDATED" event (past its scene height too); only the event
/// that makes the count equal the target broadcasts "LEVEL_COMPLETE".
/// </summary>
public class MissionGarbageCollector : Component
{
    /// <summary>The bar; its local height scale in the scene is the full height. Scene data.</summary>
    public SceneObject garbageCollecotor = null!;
    /// <summary>The score-event target, at least 1; scene data.</summary>
    public int scoreCount;

    private int _score;
    private float _coef;
    private float _yScale;
    private bool _prepared;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);

    protected override void OnStarted() => Prepare();

    // Runs once, at the start or at an event heard before it, so that no event grows a bar by 0.
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var bar = garbageCollecotor.Transform;
        _coef = bar.LocalScale.Y / scoreCount;
        _yScale = 0f;
        bar.LocalScale = bar.LocalScale with { Y = _yScale };
    }

    private void OnScoreUpdated()
    {
        Prepare();
        _score++;
        _yScale += _coef;
        var bar = garbageCollecotor.Transform;
        bar.LocalScale = bar.LocalScale with { Y = _yScale };
        if (_score == scoreCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }
}
