using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// Creates a random one of <see cref="enemyPrefab"/> as its own child after each wait of a whole
/// number of seconds from [<see cref="minSpawnTime"/>, <see cref="maxSpawnTime"/>), without limit.
/// Paused it spawns nothing; its timer runs on meanwhile.
/// </summary>
public class EnemySpawner : Component
{
    /// <summary>The enemies it picks from uniformly; required and not empty.</summary>
    public List<Template>? enemyPrefab;
    /// <summary>Bounds of the wait between spawns, whole seconds: the lower included, the upper excluded.</summary>
    public int minSpawnTime, maxSpawnTime;

    private bool _pause;
    private float _timer;
    private int _wait = SpawnTimer.NotDrawn;

    private PauseHandlers? _pauseHandlers;

    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);

    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_pause) return;
        if (!SpawnTimer.Elapsed(_timer, ref _wait, minSpawnTime, maxSpawnTime)) return;
        _timer = 0f;
        _wait = SpawnTimer.NotDrawn;
        SceneObject.InstantiatePooled(enemyPrefab![Rand.Range(0, enemyPrefab.Count)], Transform);
    }

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;
}
