/*
 * Times the spawners by recording the enemies their templates create, then compares those times
 * with the configured waits. The builders Free, AtEndPoints, WithEffect and Waves each reset _t0
 * and return a configured spawner before a frame runs. Tests then advance the EnemyWorld and
 * broadcast pause, death or score events to steer it. Equal lower and upper bounds take the chance
 * out of the waits, and one test scripts the random source instead. The final test leaves time
 * aside and calls a group switcher's trigger exit directly.
 */
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Tests.EnemyAi;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// The spawners' waits (drawn once per wait), the capped spawners' limits (only their own enemies
/// hold places), pauses, and the virus waves with their stages, bar and level completion.
/// </summary>
public sealed class SpawnerTests : IDisposable
{
    private readonly EnemyWorld _w = new();
    /// <summary>
    /// Enemies in order of creation, with seconds since _t0. Dead and destroyed ones stay in the
    /// list, so its count is the total ever made; Live gives the current number.
    /// </summary>
    private readonly List<(string Name, float Time, SceneObject Obj)> _made = [];
    private float _t0;

    public void Dispose()
    {
        // The random source is static and would otherwise carry a test's script over into later
        // tests.
        Rand.Source = null;
        _w.Dispose();
    }

    /// <summary>A template of an enemy with a collider (and a rigid body), recorded when created.</summary>
    private Template Enemy(string name) => new(name, () =>
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.AddComponent<BoxCollider>();
        // Without gravity the velocity of a thrown enemy comes from the throw alone.
        o.AddComponent<Rigidbody>().useGravity = false;
        // Runs inside the template's factory, so the time noted is that of the creation itself.
        _made.Add((name, Time.TimeSinceStart - _t0, o));
        return o;
    });

    /// <summary>
    /// A killed enemy can remain as an object, so one with its collider off no longer counts as
    /// live.
    /// </summary>
    private int Live => _made.Count(m => m.Obj.IsAlive && m.Obj.GetComponent<Collider>()!.Enabled);

    private static void Kill(SceneObject enemy)
    {
        // The collider goes off before the broadcast, so a listener that looks at the enemy during
        // the event already finds it dead.
        enemy.GetComponent<Collider>()!.Enabled = false;
        Messenger.Broadcast(GameEvent.ENEMY_DIE);
    }

    /// <summary>
    /// Pairs each entry with its successor, so n enemies give n - 1 gaps: times 3, 6 and 9 give 3
    /// and 3.
    /// </summary>
    private List<float> Gaps => _made.Zip(_made.Skip(1), (a, b) => b.Time - a.Time).ToList();

    private EnemySpawner Free(int min, int max)
    {
        _t0 = Time.TimeSinceStart;
        var spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
        spawner.enemyPrefab = [Enemy("Virus")];
        spawner.minSpawnTime = min;
        spawner.maxSpawnTime = max;
        return spawner;
    }

    [Fact]
    public void EqualBounds_SpawnEveryThreeSeconds_AsChildrenOfTheSpawner()
    {
        var spawner = Free(3, 3);
        // Spawns fall due at 3, 6, 9 and 12 s; the extra 0.1 s takes in the frames by which they
        // may run late.
        _w.Seconds(12.1f);

        Assert.Equal(4, _made.Count);
        Assert.InRange(_made[0].Time, 3f, 3f + 2 * EnemyWorld.Dt);
        Assert.All(Gaps, g => Assert.InRange(g, 3f - 1e-3f, 3f + 2 * EnemyWorld.Dt));
        Assert.All(_made, m => Assert.Same(spawner.Transform, m.Obj.Transform.Parent));
    }

    [Fact]
    public void EachWaitIsDrawnOnce_FromTheLowerBoundUpToTheUpperBoundLessOne()
    {
        // Waits 4, 2, 5 and each time the template (index 0); the fourth wait 3 is drawn after the third spawn.
        var script = new ScriptedRandom(4, 0, 2, 0, 5, 0, 3);
        Free(2, 6);
        // Set after the spawner exists but before its first frame, which is early enough for the
        // first wait to be the scripted 4.
        Rand.Source = script;
        // 4 + 2 + 5 = 11 s gives three spawns. The fourth wait would end at 14 s, so it is drawn
        // but not finished. With bounds 2 and 6, the waits 2 and 5 are the extremes.
        _w.Seconds(11.5f);

        Assert.Equal(3, _made.Count);
        // A wait drawn anew in each frame would have used up the script long before the third
        // spawn.
        Assert.Equal(0, script.Remaining);
        var expected = new[] { 2f, 5f };
        Assert.InRange(_made[0].Time, 4f, 4f + 3 * EnemyWorld.Dt);
        Assert.All(Gaps.Zip(expected), p => Assert.InRange(p.First, p.Second - 1e-3f, p.Second + 2 * EnemyWorld.Dt));
    }

    [Fact]
    public void APauseOfTenSeconds_SpawnsNothing_ThenTheFirstFreeFrameSpawns()
    {
        Free(3, 3);
        _w.Seconds(1f);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // This spawner's wait goes on running in the pause: only 1 of its 3 s passes before it,
        // yet one frame after it is enough to spawn. The virus spawner below holds its timers
        // instead.
        _w.Seconds(10f);
        Assert.Empty(_made);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        _w.Frames(1);
        Assert.Single(_made);
    }

    private EnemySpawner3 AtEndPoints(int cap)
    {
        _t0 = Time.TimeSinceStart;
        // The enemies are made as children of objects tagged "EndPoint", so at least one must
        // exist before the spawner runs.
        _w.EndPoint(new Vector3(5f, 0f, 5f));
        _w.EndPoint(new Vector3(-5f, 0f, 5f));
        var spawner = new SceneObject("Spawner3").AddComponent<EnemySpawner3>();
        spawner.enemyPrefabs = [Enemy("Virus")];
        spawner.spawnCount = cap;
        spawner.minSpawnTime = spawner.maxSpawnTime = 1;
        return spawner;
    }

    private EnemySpawner2 WithEffect(int cap)
    {
        _t0 = Time.TimeSinceStart;
        var o = new SceneObject("Spawner2");
        var point = EnemyWorld.Child(o, "Point", new Vector3(0f, 2f, 0f), true).Transform;
        // Created inactive so that playOnEnable can be turned off before the object is enabled;
        // otherwise the effect could play before the spawner asks for it.
        var effectObj = EnemyWorld.Child(o, "Effect", Vector3.Zero, false);
        var effect = effectObj.AddComponent<ParticleEffect>();
        effect.playOnEnable = false;
        effectObj.SetActive(true);
        o.AddComponent<AudioSource>();
        var spawner = o.AddComponent<EnemySpawner2>();
        spawner.enemyPrefab = [Enemy("Virus")];
        spawner.spawnPoint = point;
        spawner.spawnCount = cap;
        spawner.minSpawnTime = spawner.maxSpawnTime = 1;
        spawner.spawnSound = new AudioClip("spawn", 0.2f);
        return spawner;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void ACappedSpawner_KeepsItsLimit_ThroughOtherEnemiesDeaths_AndRefillsWhenOneOfItsOwnDiesOrGoes(int variant)
    {
        Component spawner = variant == 2 ? WithEffect(2) : AtEndPoints(2);
        // With waits of 1 s there is time for more than two enemies, so a count of 2 shows the
        // limit at work.
        _w.Seconds(5f);
        Assert.Equal(2, Live);

        // Deaths of enemies it did not make free no place.
        for (int i = 0; i < 3; i++) Messenger.Broadcast(GameEvent.ENEMY_DIE);
        _w.Seconds(3f);
        Assert.Equal(2, _made.Count);

        Kill(_made[0].Obj);
        // The wait has already run out while the limit held, so the freed place is refilled at
        // once. Variant 2 first plays its effect for 0.4 s and needs the longer run.
        _w.Seconds(variant == 2 ? 0.5f : 0.05f);
        Assert.Equal(3, _made.Count);
        Assert.Equal(2, Live);

        // Gone without "ENEMY_DIE", as a runner that arrives.
        SceneObject.Destroy(_made[1].Obj);
        _w.Seconds(1.5f);
        Assert.Equal(4, _made.Count);
        _w.Seconds(5f);
        Assert.Equal(2, Live);
        Assert.Equal(4, _made.Count);
        if (spawner is EnemySpawner2 two)
        {
            Assert.All(_made.Where(m => m.Obj.IsAlive), m => Assert.Same(two.spawnPoint, m.Obj.Transform.Parent));
            // The spawner's own count has to agree after one death by event and one silent
            // removal.
            Assert.Equal(2, two.SpawnedCount);
        }
        else Assert.All(_made.Where(m => m.Obj.IsAlive), m => Assert.Equal("EndPoint", m.Obj.Transform.Parent!.Owner.Tag));
    }

    [Fact]
    public void TheEffectSpawner_PlaysItsEffect_AndCreatesTheEnemy0Point4SecondsLater()
    {
        var spawner = WithEffect(1);
        var effect = spawner.GetComponentInChildren<ParticleEffect>()!;
        Assert.True(_w.RunUntil(() => effect.IsPlaying, 2f));
        // Taken in the frame where the effect is first seen playing, on the same _t0 scale as the
        // recorded creation times.
        float played = Time.TimeSinceStart - _t0;
        Assert.Empty(_made);

        Assert.True(_w.RunUntil(() => _made.Count == 1, 1f));
        Assert.Equal(0.4f, _made[0].Time - played, 0.03f);
    }

    private EnemySpawner4 Waves(int virusCount, Action<EnemySpawner4>? set = null)
    {
        _t0 = Time.TimeSinceStart;
        var o = new SceneObject("Waves");
        o.AddComponent<AudioSource>();
        var spawner = o.AddComponent<EnemySpawner4>();
        spawner.virusCount = virusCount;
        spawner.virusSlider = Bosses.Bar();
        spawner.enemyPrefabPack1 = [Enemy("Stage1")];
        spawner.enemyPrefabPack2 = [Enemy("Stage2")];
        spawner.enemyPrefabPack3 = [Enemy("Stage3")];
        spawner.minSpawnTime = spawner.maxSpawnTime = 2;
        spawner.spawnInterval = 0.5f;
        spawner.spawnCount = 3;
        spawner.minSpeed = spawner.maxSpeed = 1f;
        spawner.startDelay = 1f;
        // Runs last, so a test's changes win over the defaults above, and still before the first
        // frame.
        set?.Invoke(spawner);
        return spawner;
    }

    [Theory]
    [InlineData(10, "1111112233")]
    [InlineData(7, "1111223")]
    public void VirusStages_FollowTheScoreEventsCounted(int virusCount, string stages)
    {
        // First checks the rule by itself: for 10 viruses, scores 0 to 5 give stage 1, 6 and 7
        // stage 2, 8 and 9 stage 3.
        Assert.Equal(stages, string.Concat(Enumerable.Range(0, virusCount).Select(s => EnemySpawner4.Stage(s, virusCount))));

        // One virus a wave, so that a score event can be sent between one virus and the next.
        var spawner = Waves(virusCount, s => s.spawnCount = 1);
        var seen = new List<string>();
        for (int score = 0; score < virusCount; score++)
        {
            int before = _made.Count;
            Assert.True(_w.RunUntil(() => _made.Count > before, 4f));
            // The stage is the last character of the template's name, "Stage2" giving "2". It is
            // read before the broadcast, so it belongs to the score in the loop variable.
            seen.Add(_made[^1].Name[^1..]);
            Messenger.Broadcast(GameEvent.SCORE_UPDATED);
        }
        Assert.Equal(stages, string.Concat(seen));
        Assert.Equal(virusCount, spawner.Score);
    }

    [Fact]
    public void Waves_OfThreeEveryHalfSecond_StartAtTheStartDelay_WithTheDrawnWaitBetween()
    {
        Waves(10);
        // The first wave comes at 1, 1.5 and 2 s. The 2 s wait then starts at its last virus, not
        // its first, which puts the second wave at 4, 4.5 and 5 s.
        _w.Seconds(5.2f);

        Assert.Equal(6, _made.Count);
        var times = _made.Select(m => m.Time).ToList();
        var expected = new[] { 1f, 1.5f, 2f, 4f, 4.5f, 5f };
        // The wait between waves counts from the frame after the last virus and ends a frame late at most.
        Assert.All(times.Zip(expected), p => Assert.InRange(p.First, p.Second - 1e-3f, p.Second + 6 * EnemyWorld.Dt));
    }

    [Fact]
    public void AVirusIsThrownAtAPointBesideThePlayer_HarderTheFartherItIs()
    {
        var spawner = Waves(10, s =>
        {
            // Equal bounds fix the sideways offset at 2 and the force factor at 3, so the aim can
            // be computed exactly below.
            s.minRazbros = s.maxRazbros = 2f;
            s.minSpeed = s.maxSpeed = 3f;
        });
        spawner.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.True(_w.RunUntil(() => _made.Count == 1, 2f));
        // The throw shows in the body's velocity only after physics has run.
        _w.Frames(1);

        var body = _made[0].Obj.GetComponent<Rigidbody>()!;
        var aim = new Vector3(EnemyWorld.PlayerStart.X + 2f, EnemyWorld.PlayerStart.Y, EnemyWorld.PlayerStart.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.Normalize(aim - spawner.Transform.Position)) > 0.99f);
        // The throw acts as a force over one fixed step, and its size is distance times 3: at
        // distance 10 the speed would be 30 times the step.
        Assert.Equal((aim - spawner.Transform.Position).Length() * 3f * Time.FixedStep, body.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void TheTenthScoreEvent_CompletesTheLevelOnce_ShrinksTheBarToZero_AndLaterEventsNeitherShrinkItPastZeroNorRestartTheWaves()
    {
        var spawner = Waves(10);
        // Gives the spawner a frame to start before the score events it has to count.
        _w.Frames(1);
        for (int i = 0; i < 9; i++) Messenger.Broadcast(GameEvent.SCORE_UPDATED);
        // Nine of ten events leave one tenth of the bar, here 0.2, so the tenth takes it to zero.
        Assert.Equal(0.2f, spawner.virusSlider!.Transform.LocalScale.X, 1e-5f);
        Assert.DoesNotContain(GameEvent.LEVEL_COMPLETE, _w.Events);

        Messenger.Broadcast(GameEvent.SCORE_UPDATED);
        Assert.Single(_w.Events, e => e == GameEvent.LEVEL_COMPLETE);
        Assert.Equal(0f, spawner.virusSlider.Transform.LocalScale.X, 1e-5f);
        Messenger.Broadcast(GameEvent.SCORE_UPDATED);
        // Well past the 1 s start delay, so the empty list below shows that completion stopped the
        // waves.
        _w.Seconds(6f);

        Assert.Equal(0f, spawner.virusSlider.Transform.LocalScale.X);
        Assert.Single(_w.Events, e => e == GameEvent.LEVEL_COMPLETE);
        Assert.Empty(_made);
    }

    [Fact]
    public void APausedVirusSpawner_HoldsItsTimers()
    {
        // With the start delay out of the way, the drawn wait of 2 s brings the first wave.
        // Unpaused time is 1 + 0.9 = 1.9 s at the first check and 2.1 s at the second.
        Waves(10, s => s.startDelay = 100f);
        _w.Seconds(1f);
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        _w.Seconds(10f);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        _w.Seconds(0.9f);
        Assert.Empty(_made);
        _w.Seconds(0.2f);
        Assert.Single(_made);
    }

    [Fact]
    public void TwoExitsOfThePlayer_SwapTheGroupsAndSwapThemBack()
    {
        var shown = EnemyWorld.Tagged("Enemy", Vector3.Zero);
        var hidden = EnemyWorld.Tagged("Enemy", Vector3.One);
        hidden.SetActive(false);
        var switcher = CombatWorld().AddComponent<EnemyActivatorDeactivator>();
        switcher.enemyListToActvt = [hidden];
        switcher.enemyListToDeactvt = [shown];
        var playerBody = _w.Player.GetComponent<Collider>()!;
        var other = new SceneObject("Other").AddComponent<BoxCollider>();

        // A collider that is not the player's must leave both groups as they are.
        switcher.OnTriggerExit(other);
        Assert.True(shown.ActiveSelf);
        switcher.OnTriggerExit(playerBody);
        Assert.True(hidden.ActiveSelf);
        Assert.False(shown.ActiveSelf);
        switcher.OnTriggerExit(playerBody);
        Assert.False(hidden.ActiveSelf);
        Assert.True(shown.ActiveSelf);
    }

    /// <summary>
    /// Builds only the trigger object that carries the switcher; despite its name it sets up no
    /// world.
    /// </summary>
    private static SceneObject CombatWorld()
    {
        var o = new SceneObject("Switch");
        o.AddComponent<BoxCollider>().isTrigger = true;
        return o;
    }
}
