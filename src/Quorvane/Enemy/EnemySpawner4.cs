using System.Collections;
using System.Numerics;
using Quorvane.EnemyAi;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Enemy;

/// <summary>
/// The virus-wave spawner. From <see cref="startDelay"/> (or an earlier random wait) it throws waves
/// of <see cref="spawnCount"/> viruses, one every <see cref="spawnInterval"/>, at a point beside the
/// player, with random waits of whole seconds from [<see cref="minSpawnTime"/>, <see cref="maxSpawnTime"/>)
/// between waves. The viruses come from <see cref="enemyPrefabPack1"/> up to half of
/// <see cref="virusCount"/> score events, then from <see cref="enemyPrefabPack2"/> below
/// <see cref="virusCount"/> / 1.3, then from <see cref="enemyPrefabPack3"/>. Every score event narrows
/// <see cref="virusSlider"/> by its share (never below 0); the <see cref="virusCount"/>-th broadcasts
/// "LEVEL_COMPLETE", and from then on it throws nothing. Paused, its timers stand still.
/// </summary>
public class EnemySpawner4 : Component
{
    /// <summary>Score events that complete the level; above 0.</summary>
    public int virusCount;
    /// <summary>The progress bar.</summary>
    public SceneObject? virusSlider;
    /// <summary>The viruses of the three stages of the level, picked from uniformly.</summary>
    public List<Template>? enemyPrefabPack1, enemyPrefabPack2, enemyPrefabPack3;
    /// <summary>Bounds of the wait between waves, whole seconds.</summary>
    public int minSpawnTime, maxSpawnTime;
    /// <summary>Seconds between two viruses of a wave.</summary>
    public float spawnInterval;
    /// <summary>Viruses per wave.</summary>
    public int spawnCount;
    /// <summary>Range of the throw factor.</summary>
    public float minSpeed, maxSpeed;
    /// <summary>Range of the sideways scatter of the aim point along the world x axis.</summary>
    public float minRazbros, maxRazbros;
    /// <summary>Seconds to the first wave at the latest.</summary>
    public float startDelay;
    /// <summary>Played once with each virus thrown.</summary>
    public AudioClip? spawnSound;

    private bool _pause;
    private bool _spawn;
    private float _timer;
    private float _intervalTimer;
    private int _spawnCount;
    private int _score;
    private float _coef;
    private SceneObject? _player;
    private Vector3 _position;
    private AudioSource? _audioSource;
    private int _wait = SpawnTimer.NotDrawn;

    /// <summary>Score events counted so far.</summary>
    public int Score => _score;

    private PauseHandlers? _pauseHandlers;

    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.SCORE_UPDATED, OnScoreUpdated);
        _pauseHandlers?.Ignore();
    }

    protected override void OnStarted()
    {
        _player = SceneObject.FindWithTag("Player");
        _audioSource = GetComponent<AudioSource>();
        _spawnCount = spawnCount;
        _position = _player!.Transform.Position;
        _coef = virusSlider!.Transform.LocalScale.X / virusCount;
        StartRoutine(Delay());
    }

    private IEnumerator Delay()
    {
        yield return WaitSeconds.For(startDelay);
        _spawn = true;
    }

    protected override void OnFrame()
    {
        if (_pause || _score >= virusCount) return;
        _timer += Time.DeltaTime;
        _intervalTimer += Time.DeltaTime;
        if (!_spawn)
        {
            if (SpawnTimer.Elapsed(_timer, ref _wait, minSpawnTime, maxSpawnTime))
            {
                _spawn = true;
                _wait = SpawnTimer.NotDrawn;
            }
            return;
        }
        if (_spawnCount == 0)
        {
            _timer = 0f;
            _spawn = false;
            _wait = SpawnTimer.NotDrawn;
            _spawnCount = spawnCount;
        }
        else if (_intervalTimer >= spawnInterval)
        {
            _intervalTimer = 0f;
            _spawnCount--;
            SpawnVirus();
        }
    }

    /// <summary>The stage for <paramref name="score"/> score events of <paramref name="virusCount"/>: 1, 2 or 3.</summary>
    public static int Stage(int score, int virusCount) =>
        score <= virusCount / 2 ? 1 : score < virusCount / 1.3f ? 2 : 3;

    private void SpawnVirus()
    {
        _position.X = _player!.Transform.Position.X + Rand.Range(minRazbros, maxRazbros);
        var pack = Stage(_score, virusCount) switch
        {
            1 => enemyPrefabPack1,
            2 => enemyPrefabPack2,
            _ => enemyPrefabPack3,
        };
        var virus = SceneObject.InstantiatePooled(pack![Rand.Range(0, pack.Count)], Transform);
        virus.GetComponent<Rigidbody>()!.AddForce((_position - virus.Transform.Position) * Rand.Range(minSpeed, maxSpeed));
        _audioSource!.PlayOneShot(spawnSound);
    }

    private void OnScoreUpdated()
    {
        _score++;
        HealthBar.Shrink(virusSlider!, _coef);
        if (_score == virusCount) Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
    }

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;
}
