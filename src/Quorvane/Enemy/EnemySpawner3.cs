using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// Keeps at most <see cref="spawnCount"/> of its own enemies alive: after each wait of a whole number
/// of seconds from [<see cref="minSpawnTime"/>, <see cref="maxSpawnTime"/>), while a place is free,
/// it creates a random one of <see cref="enemyPrefabs"/> under a random object tagged "EndPoint".
/// A place frees when one of its enemies dies ("ENEMY_DIE" makes it count again) or is gone.
/// Paused it spawns nothing.
/// </summary>
public class EnemySpawner3 : Component
{
    /// <summary>The enemies it picks from uniformly; required and not empty.</summary>
    public List<Template>? enemyPrefabs;
    /// <summary>The most enemies it keeps alive.</summary>
    public int spawnCount;
    /// <summary>Bounds of the wait between spawns, whole seconds: the lower included, the upper excluded.</summary>
    public int minSpawnTime, maxSpawnTime;

    private SceneObject[] _spawnPoints = [];
    private bool _pause;
    private float _timer;
    private int _spawnedCount;
    private int _wait = SpawnTimer.NotDrawn;
    private readonly SpawnedEnemies _spawned = new();

    /// <summary>Places held now: its enemies alive and not dying.</summary>
    public int SpawnedCount => _spawnedCount;

    private PauseHandlers? _pauseHandlers;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.ENEMY_DIE, OnEnemyDie);
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.ENEMY_DIE, OnEnemyDie);
        _pauseHandlers?.Ignore();
    }

    protected override void OnStarted() => _spawnPoints = SceneObject.FindAllWithTag("EndPoint");

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_pause) return;
        if (!SpawnTimer.Elapsed(_timer, ref _wait, minSpawnTime, maxSpawnTime)) return;
        OnEnemyDie();
        if (_spawnedCount >= spawnCount) return;
        _timer = 0f;
        _wait = SpawnTimer.NotDrawn;
        _spawnedCount++;
        var template = enemyPrefabs![Rand.Range(0, enemyPrefabs.Count)];
        var point = _spawnPoints[Rand.Range(0, _spawnPoints.Length)];
        _spawned.Add(SceneObject.InstantiatePooled(template, point.Transform));
    }

    private void OnEnemyDie() => _spawnedCount = _spawned.Live();

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;
}
