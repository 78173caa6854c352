using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Management;
using Quorvane.Player;
using PlayerManager = Quorvane.Management.PlayerManager;

namespace Quorvane;

/// <summary>A simple target with integer health; the scene data may bind <see cref="EnemyReactToHit"/>.</summary>
[NotADamageTarget("the scene data binds EnemyReactToHit, which takes the player's damage")]
public class ReactiveTarget : Component
{
    /// <summary>The target's health; scene data.</summary>
    public int enemyHealth;

    /// <summary>
    /// Takes <see cref="PlayerManager.Damage"/> from <see cref="enemyHealth"/>; at 0 or less logs the
    /// remaining value and removes the object.
    /// </summary>
    public void EnemyReactToHit()
    {
        enemyHealth -= Managers.Player.Damage;
        if (enemyHealth > 0) return;
        Log.Info(enemyHealth.ToString(CultureInfo.InvariantCulture));
        SceneObject.Destroy(Owner);
    }
}
