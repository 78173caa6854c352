using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Enemy;

/// <summary>
/// On a trigger volume: each time the player leaves it, the two enemy groups swap, the first exit
/// showing <see cref="enemyListToActvt"/> and hiding <see cref="enemyListToDeactvt"/>, the next one
/// the other way round.
/// </summary>
public class EnemyActivatorDeactivator : Component
{
    /// <summary>The two enemy groups: the first exit shows the first and hides the second, the next exit the other way round; null lists are skipped.</summary>
    public List<SceneObject>? enemyListToActvt, enemyListToDeactvt;

    private bool _triggered;

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        ActivatorDeactivator(enemyListToActvt, !_triggered);
        ActivatorDeactivator(enemyListToDeactvt, _triggered);
        _triggered = !_triggered;
    }

    /// <summary>Sets every object of <paramref name="list"/> active or inactive; a missing list does nothing.</summary>
    public void ActivatorDeactivator(List<SceneObject>? list, bool state)
    {
        if (list == null) return;
        foreach (var obj in list)
            obj.SetActive(state);
    }
}
