using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// Keeps at most <see cref="spawnCount"/> of its own enemies alive: after each wait of a whole number
/// of seconds from [<see cref="minSpawnTime"/>, <see cref="maxSpawnTime"/>), while a place is free,
/// it plays its spawn effect and sound and 0.4 s later creates a random one of
/// <see cref="enemyPrefab"/> under <see cref="spawnPoint"/>. A place frees when one of its enemies
/// dies ("ENEMY_DIE" makes it count again) or is gone. Paused it spawns nothing.
/// </summary>
public class EnemySpawner2 : Component
{
    /// <summary>Seconds from the spawn effect to the enemy.</summary>
    public const float SpawnDelay = 0.4f;

    /// <summary>The enemies it picks from uniformly; required and not empty.</summary>
    public List<Template>? enemyPrefab;
    /// <summary>The parent of every enemy it creates.</summary>
    public Transform? spawnPoint;
    /// <summary>The most enemies it keeps alive.</summary>
    public int spawnCount;
    /// <summary>Bounds of the wait between spawns, whole seconds: the lower included, the upper excluded.</summary>
    public int minSpawnTime, maxSpawnTime;
    /// <summary>Played once with each spawn effect.</summary>
    public AudioClip? spawnSound;

    private bool _pause;
    private float _timer;
    private int _spawnedCount;
    private int _pending;
    private int _wait = SpawnTimer.NotDrawn;
    private ParticleEffect? _spawnEffect;
    private AudioSource? _audioSource;
    private readonly SpawnedEnemies _spawned = new();

    /// <summary>Places held now: enemies on their way and enemies alive and not dying.</summary>
    public int SpawnedCount => _spawnedCount;

    private PauseHandlers? _pauseHandlers;
    private readonly Action _arrive;

    public EnemySpawner2() => _arrive = Arrive;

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

    protected override void OnStarted()
    {
        _spawnEffect = GetComponentInChildren<ParticleEffect>(true);
        _audioSource = GetComponentInChildren<AudioSource>(true);
    }

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_pause) return;
        if (!SpawnTimer.Elapsed(_timer, ref _wait, minSpawnTime, maxSpawnTime)) return;
        Count();
        if (_spawnedCount >= spawnCount) return;
        _timer = 0f;
        _wait = SpawnTimer.NotDrawn;
        Spawn();
    }

    private void Spawn()
    {
        _pending++;
        _spawnedCount++;
        _spawnEffect!.Play();
        _audioSource!.PlayOneShot(spawnSound);
        Invoke(_arrive, SpawnDelay);
    }

    private void Arrive()
    {
        _pending--;
        _spawned.Add(SceneObject.InstantiatePooled(enemyPrefab![Rand.Range(0, enemyPrefab.Count)], spawnPoint!));
    }

    private void Count() => _spawnedCount = _pending + _spawned.Live();

    private void OnEnemyDie() => Count();

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;
}
