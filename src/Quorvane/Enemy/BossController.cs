using System.Collections;
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.QAI;

namespace Quorvane.Enemy;

/// <summary>
/// Makes a boss agent lose <see cref="damage"/> health one second after each "TASK_COMPLETE" (each
/// event on its own clock) and shows the health as the x scale of <see cref="healthSlider"/>:
/// health / start health × 100, with 30 for y and z. The health is not clamped; the bar stops at 0.
/// </summary>
public class BossController : Component
{
    /// <summary>Seconds from a "TASK_COMPLETE" to the boss's loss.</summary>
    public const float Delay = 1f;

    /// <summary>The health bar; required.</summary>
    public SceneObject healthSlider = null!;
    /// <summary>Health the boss loses per completed task.</summary>
    public float damage;

    private QAi _boss = null!;
    private float _startHealth;

    protected override void OnCreated() => Messenger.AddListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    protected override void OnDestroyed() => Messenger.RemoveListener(GameEvent.TASK_COMPLETE, OnTaskComplete);

    protected override void OnStarted()
    {
        _boss = GetComponent<QAi>() ?? throw new InvalidOperationException($"Boss controller '{Name}' needs an agent on its object.");
        _startHealth = _boss.Health;
        UpdateBar();
    }

    private void OnTaskComplete() => StartRoutine(Damage());

    private IEnumerator Damage()
    {
        yield return WaitSeconds.For(Delay);
        _boss.Health -= damage;
        UpdateBar();
    }

    // A bar below zero would draw mirrored on the other side.
    private void UpdateBar()
    {
        float share = _startHealth > 0f ? _boss.Health / _startHealth * 100f : 0f;
        healthSlider.Transform.LocalScale = new Vector3(MathF.Max(0f, share), 30f, 30f);
    }
}
