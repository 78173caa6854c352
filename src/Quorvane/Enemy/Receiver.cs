using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.QAI;

namespace Quorvane.Enemy;

/// <summary>
/// Counts "TASK_COMPLETE" from its creation and acts once, on the <see cref="numberOfTasks"/>-th:
/// drops <see cref="dropCount"/> draws of items, makes an invincible agent mortal again with its
/// start health, and switches <see cref="deactObj"/>, then <see cref="actObj"/>, off. A number of 0
/// or less never acts.
/// </summary>
public class Receiver : Component
{
    /// <summary>The "TASK_COMPLETE" on which it acts; 0 or less never acts.</summary>
    public int numberOfTasks;
    /// <summary>Switched off first when it acts.</summary>
    public List<SceneObject> deactObj = [];
    /// <summary>Switched off after <see cref="deactObj"/> when it acts.</summary>
    public List<SceneObject> actObj = [];
    /// <summary>Whether it drops when it acts.</summary>
    public bool allowDrop;
    /// <summary>What it may drop, by <see cref="AgentDrop"/>.</summary>
    public List<Template?> dropItems = [];
    /// <summary>How many drop draws it makes.</summary>
    public int dropCount;
    /// <summary>Chance of each drop draw, 0 to 1. Default 1.</summary>
    public float dropRate = 1f;

    private int _taskCount;
    private SceneObject? _player;
    private QAi _qAi = null!;
    private float _startHealth;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    protected override void OnStarted()
    {
        _player = SceneObject.FindWithTag("Player");
        _qAi = GetComponent<QAi>() ?? throw new InvalidOperationException($"Receiver '{Name}' needs an agent on its object.");
        _startHealth = _qAi.Health;
    }

    private void OnTaskComplete()
    {
        _taskCount++;
        if (_taskCount != numberOfTasks) return;
        if (allowDrop)
            for (int i = 0; i < dropCount; i++) AgentDrop.Draw(dropItems, dropRate, Transform, _player);
        if (_qAi.lifeState == QAi.LIFE_STATE.IsInvincible)
        {
            _qAi.lifeState = QAi.LIFE_STATE.IsAlive;
            _qAi.IsInvincible = false;
            _qAi.Health = _startHealth;
        }
        foreach (var o in deactObj) o.SetActive(false);
        foreach (var o in actObj) o.SetActive(false);
    }
}
