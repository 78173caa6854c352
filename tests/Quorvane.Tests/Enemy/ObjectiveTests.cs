/*
 * Covers the level objects that react to the player's shots: Rotor, Signal, ObstacleReact with its
 * HitCalls relay, and SupportDeactivate, which counts "TASK_COMPLETE" events instead of hits.
 * Helpers build each object with its effects and run one step so that it has started before it is
 * hit. Hits come through Touch or a direct ReactToHit call, and results are read from active
 * flags, removed components, recorded events and the list of created explosions.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// Rotors and signals lose the player's damage (at least 1) per hit by one of the player's
/// projectiles and complete a task once when they break; supports fall 1 s after the fourth task;
/// obstacles switch off for good or for a while.
/// </summary>
public sealed class ObjectiveTests : IDisposable
{
    private readonly CombatWorld _w = new();
    /// <summary>
    /// Filled by the Explosion template, and never emptied, so its length counts the explosions
    /// made even after they are destroyed.
    /// </summary>
    private readonly List<SceneObject> _explosions = [];

    public void Dispose() => _w.Dispose();

    private int Tasks => _w.Events.Count(e => e == GameEvent.TASK_COMPLETE);

    private static SceneObject Shot(string tag = "Bullet")
    {
        var o = new SceneObject("Shot") { Tag = tag };
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// Each read gives a new template, but all of them record into the same list, so a test can
    /// count and inspect what the tested code created.
    /// </summary>
    private Template Explosion => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        _explosions.Add(o);
        return o;
    });

    private Rotor NewRotor(int health)
    {
        var o = CombatWorld.Thing("Rotor", "Untagged", Vector3.Zero);
        o.AddComponent<AudioSource>();
        var rotor = o.AddComponent<Rotor>();
        rotor.health = health;
        // Left active on purpose: the rotor has to hide it when it starts, which the breaking test
        // checks before the first hit.
        rotor.flashEffect = new SceneObject("Flash");
        rotor.effectToDeactivate = new SceneObject("Spin");
        rotor.flashAudio = new AudioClip("flash", 1f);
        _w.Steps(1);
        return rotor;
    }

    /// <summary>
    /// Health 10 at damage 4 goes 6, 2, -2, so the third hit breaks it. Damage 0 still takes 1, so
    /// health 3 needs three hits. A rotor at health 0 is not broken until something hits it.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 3)]
    [InlineData(4, 4, 1)]
    [InlineData(3, 0, 3)]
    [InlineData(0, 0, 1)]
    public void ARotor_BreaksAtTheHitThatTakesItToZero_CompletingOneTask(int health, int damage, int hits)
    {
        _w.SetPlayer(damage: damage);
        var rotor = NewRotor(health);
        Assert.False(rotor.flashEffect!.ActiveSelf);

        for (int i = 1; i < hits; i++) CombatWorld.Touch(rotor, Shot());
        Assert.Equal(0, Tasks);
        CombatWorld.Touch(rotor, Shot());
        Assert.Equal(1, Tasks);
        Assert.True(rotor.flashEffect.ActiveSelf);
        Assert.False(rotor.effectToDeactivate!.ActiveSelf);
        // A broken rotor can still be touched, but must not complete a second task, or the
        // supports would fall too early.
        CombatWorld.Touch(rotor, Shot());
        Assert.Equal(1, Tasks);

        var audio = rotor.GetComponent<AudioSource>()!;
        Assert.True(audio.IsPlaying);
        Assert.False(audio.Loop);
        // The flash clip lasts 1 s, and the audio source has to be gone by 1.6 s.
        _w.Seconds(1.6f);
        Assert.Null(rotor.GetComponent<AudioSource>());
    }

    [Fact]
    public void OnlyThePlayersProjectiles_HurtRotorsAndSignals()
    {
        // Damage 50 against health 1 means a single wrongly counted hit would show in both the
        // health and the tasks.
        _w.SetPlayer(damage: 50);
        var rotor = NewRotor(1);
        var signal = NewSignal(1);
        foreach (var tag in new[] { "EnemyBullet", "Player", "Enemy" })
        {
            CombatWorld.Touch(rotor, Shot(tag));
            CombatWorld.Touch(signal, Shot(tag));
        }

        Assert.Equal(1, rotor.health);
        Assert.Equal(1, signal.health);
        Assert.Equal(0, Tasks);
    }

    private Signal NewSignal(int health)
    {
        var o = CombatWorld.Thing("Signal", "Untagged", Vector3.Zero);
        var signal = o.AddComponent<Signal>();
        signal.health = health;
        signal.explosionPrefab = Explosion;
        signal.explosionPoint = EnemyWorldPoint(new Vector3(0f, 3f, 0f));
        signal.destroyObj = new SceneObject("Antenna");
        _w.Steps(1);
        return signal;
    }

    private static Transform EnemyWorldPoint(Vector3 position)
    {
        var o = new SceneObject("Point");
        o.Transform.Position = position;
        return o.Transform;
    }

    [Fact]
    public void ASignal_BreaksOnce_WithAnExplosionAtItsPointForTwoSeconds()
    {
        _w.SetPlayer(damage: 5);
        // Two hits of 5 take 8 to 3 and then to -2. The third arrives before a step has run, so
        // the signal must already know that it is broken.
        var signal = NewSignal(8);
        CombatWorld.Touch(signal, Shot());
        Assert.Empty(_explosions);
        CombatWorld.Touch(signal, Shot());
        CombatWorld.Touch(signal, Shot());
        _w.Steps(1);

        Assert.Equal(1, Tasks);
        var explosion = Assert.Single(_explosions);
        Assert.Equal(new Vector3(0f, 3f, 0f), explosion.Transform.Position);
        Assert.False(signal.destroyObj!.IsAlive);
        // Just past the explosion's 2 s.
        _w.Seconds(2.1f);
        Assert.False(explosion.IsAlive);
    }

    [Fact]
    public void ASupport_StandsThroughThreeTasks_FallsOneSecondAfterTheFourth_AndAFifthChangesNothing()
    {
        var support = new SceneObject("Support").AddComponent<SupportDeactivate>();
        support.explosionEffect = new SceneObject("Boom");
        support.explosionEffect.SetActive(false);
        support.objectToDeactivate = new SceneObject("Pillar");
        // No step runs before these broadcasts, so the support must be listening as soon as it is
        // added.
        for (int i = 0; i < 3; i++) Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        _w.Seconds(2f);
        Assert.True(support.objectToDeactivate.ActiveSelf);

        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        // 0.9 s is still short of the delay; the next 0.2 s carry it past 1 s.
        _w.Seconds(0.9f);
        Assert.True(support.objectToDeactivate.ActiveSelf);
        _w.Seconds(0.2f);
        Assert.False(support.objectToDeactivate.ActiveSelf);
        Assert.True(support.explosionEffect.ActiveSelf);

        // Switched off by hand, so that a second fall would show itself by turning the effect on
        // again.
        support.explosionEffect.SetActive(false);
        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        _w.Seconds(2f);
        Assert.False(support.explosionEffect.ActiveSelf);
    }

    private ObstacleReact Obstacle(int health, bool temporary)
    {
        var o = CombatWorld.Thing("Obstacle", "Untagged", Vector3.Zero);
        o.AddComponent<AudioSource>();
        // The smallest controller that has a state to play; the tests only look at the animator's
        // speed and presence.
        o.AddComponent<Animator>().controller = AnimatorController.Parse("parameters: []\nclips: []\nlayers: [{name: Base, states: [{name: Idle}]}]", "Obstacle");
        var obstacle = o.AddComponent<ObstacleReact>();
        obstacle.enemyHealth = health;
        obstacle.temporaryDeactivation = temporary;
        obstacle.timeToReload = 4f;
        obstacle.explosionEffect = Explosion;
        obstacle.explosionSound = new AudioClip("boom", 1f);
        obstacle.objToDeactivate = [new SceneObject("Beam")];
        var effectObj = new SceneObject("Sparks");
        obstacle.effectsToDeactivate = [effectObj.AddComponent<ParticleEffect>()];
        // Looping and already playing, so that a stopped effect can only be the obstacle's doing.
        obstacle.effectsToDeactivate[0].loop = true;
        obstacle.effectsToDeactivate[0].Play();
        _w.Steps(1);
        return obstacle;
    }

    [Fact]
    public void ATemporaryObstacle_GoesOffAtOneHit_IgnoresHitsForItsReloadTime_ThenComesBackWhole()
    {
        // Damage 5 exceeds health 3, so the first hit is enough.
        _w.SetPlayer(damage: 5);
        var obstacle = Obstacle(3, temporary: true);
        var beam = obstacle.objToDeactivate![0];
        var sparks = obstacle.effectsToDeactivate![0];

        obstacle.ReactToHit();
        Assert.False(beam.ActiveSelf);
        Assert.False(sparks.IsPlaying);
        Assert.Equal(0f, obstacle.GetComponent<Animator>()!.Speed);
        Assert.Single(_explosions);
        Assert.NotNull(obstacle.GetComponent<Collider>());
        _w.Seconds(3.9f);
        // Falls inside the 4 s reload. It must neither explode again nor lengthen the wait, since
        // the obstacle is back 0.2 s later.
        obstacle.ReactToHit();
        Assert.Single(_explosions);
        _w.Seconds(0.2f);

        Assert.True(beam.ActiveSelf);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(1f, obstacle.GetComponent<Animator>()!.Speed);
        // The health it began with is restored, not what the hit left.
        Assert.Equal(3, obstacle.enemyHealth);
        Assert.False(_explosions[0].IsAlive);
    }

    [Fact]
    public void APermanentObstacle_AtANewGamesDamage_GoesOffForGoodAtItsLastHitPoint()
    {
        // Zero damage counts as 1, so health goes 2, 1, 0 and the second hit is the last.
        _w.SetPlayer(damage: 0);
        var obstacle = Obstacle(2, temporary: false);
        obstacle.ReactToHit();
        Assert.Empty(_explosions);
        obstacle.ReactToHit();
        _w.Steps(1);

        Assert.Single(_explosions);
        Assert.Null(obstacle.GetComponent<Collider>());
        Assert.Null(obstacle.GetComponent<Animator>());
        Assert.False(obstacle.objToDeactivate![0].IsAlive);
        Assert.False(obstacle.effectsToDeactivate![0].IsPlaying);
        // The source outlives the other components while the 1 s clip plays, then goes too.
        Assert.NotNull(obstacle.GetComponent<AudioSource>());
        _w.Seconds(1.1f);
        Assert.Null(obstacle.GetComponent<AudioSource>());
        obstacle.ReactToHit();
        Assert.Single(_explosions);
    }

    [Fact]
    public void HitCalls_PassEachOfThePlayersHits_OnToTheObstacle()
    {
        _w.SetPlayer(damage: 1);
        var obstacle = Obstacle(3, temporary: false);
        var calls = obstacle.Owner.AddComponent<HitCalls>();
        // The binding finds its method by name, and nameof keeps that name in step with the code.
        calls.onHit.AddBinding(obstacle.Owner, nameof(ObstacleReact.ReactToHit));
        foreach (var tag in new[] { "EnemyBullet", "Player", "Bullet", "Bullet" }) CombatWorld.Touch(calls, Shot(tag));
        // Two of the four touches are the player's bullets, so 3 becomes 1 and the next bullet
        // breaks it.
        Assert.Equal(1, obstacle.enemyHealth);
        Assert.Empty(_explosions);

        CombatWorld.Touch(calls, Shot());
        Assert.Single(_explosions);
    }
}
