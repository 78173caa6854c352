using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Enemy;

/// <summary>
/// The enemies one capped spawner made, for counting the places they hold: an enemy holds its place
/// until it is gone or has died (dying enemies switch their collider off). Other spawners' and the
/// scene's enemies are not counted. Counting allocates nothing.
/// </summary>
public sealed class SpawnedEnemies
{
    // With each enemy its creation number: a pooled enemy that ended and was made again is another enemy.
    private readonly List<(SceneObject Enemy, int Life, Collider? Body)> _made = [];

    /// <summary>Counts <paramref name="enemy"/> from now on.</summary>
    public void Add(SceneObject enemy) => _made.Add((enemy, enemy.CreationNumber, enemy.GetComponent<Collider>()));

    /// <summary>How many of the enemies made are alive and not dying; forgets the ones that are gone.</summary>
    public int Live()
    {
        int live = 0;
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            var (enemy, life, body) = _made[i];
            if (!enemy.IsAlive || enemy.CreationNumber != life)
            {
                _made.RemoveAt(i);
                continue;
            }
            if (body == null || (body.IsAlive && body.Enabled)) live++;
        }
        return live;
    }
}
