/*
 * Measures the cost of one world frame plus one pass over the projectile swarm, in a scene that is
 * first brought to a steady state. Setup builds templates for a shot and two enemies, hands the
 * enemies to three spawners, adds a boss and the swarm, and then runs 900 frames through the same
 * Frame method that is benchmarked. It throws if the scene has not settled, so no figures come
 * from a half-filled scene. The world and the swarm live in fields, so each measured frame goes on
 * from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Benchmarks;

using Quorvane.EnemyAi;
using Quorvane.Enemy;

/// <summary>
/// One frame (1/60 s) of the busiest spawner scene in steady play: a capped spawner keeping 20 hover
/// shooters at their waypoints and another keeping 20 bombers patrolling from the end points (40 live
/// enemies, both spawners full and counting their places every frame), a free spawner waiting, the
/// walking boss touring four way points with its animator, and 100 enemy projectiles in flight
/// (dynamic bodies, wrapped back when far) on a 60 × 60 navigation area.
/// Budget: under 1 ms per frame, no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class SpawnerSceneBenchmarks
{
    private const float Dt = 1f / 60f;
    private const int Cap = 20, Projectiles = 100;

    private World _world = null!;
    private ProjectileSwarm _projectiles = null!;

    /// <summary>
    /// Returns the object still inactive. Callers add their behaviour, fill in its fields and only
    /// then call SetActive(true), so a half-configured enemy is never active in the world.
    /// </summary>
    private static SceneObject Body(string name)
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.SetActive(false);
        o.AddComponent<NavAgent>().speed = 4f;
        o.AddComponent<AudioSource>();
        o.AddComponent<SphereCollider>();
        o.AddComponent<MeshRenderer>().Materials = [new Material()];
        return o;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        Tags.Define(["Player", "Enemy", "WayPoint", "EndPoint", "EnemyBullet"]);
        _world.AddSystem(new AnimationSystem());
        PhysicsWorld.Of(_world).Gravity = Vector3.Zero;
        // A fixed seed makes draws from Rand start from the same sequence in each run, which keeps
        // results comparable.
        Rand.Seed(1);

        new SceneObject("Floor").AddComponent<NavArea>().size = new Vector2(60f, 60f);
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 1.6f, -28f);
        player.AddComponent<SphereCollider>();
        // Eight points, 45 degrees apart on a circle of radius 20: i = 0 gives (20, 0, 0) and i =
        // 2 gives about (0, 0, 20).
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            new SceneObject("WayPoint") { Tag = "WayPoint" }.Transform.Position = new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f);
        }
        // Four points in a row at z = 24, with x = -18, -6, 6 and 18.
        for (int i = 0; i < 4; i++)
            new SceneObject("EndPoint") { Tag = "EndPoint" }.Transform.Position = new Vector3(-18f + i * 12f, 0f, 24f);

        var shot = new Template("Shot", () =>
        {
            var s = new SceneObject("Shot") { Tag = "EnemyBullet" };
            s.AddComponent<Rigidbody>().useGravity = false;
            return s;
        });
        var shooter = new Template("Shooter", () =>
        {
            var o = Body("Shooter");
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(o.Transform, false);
            var flash = muzzle.AddComponent<ParticleEffect>();
            flash.playOnEnable = false;
            var ai = o.AddComponent<AiA2>();
            ai.health = 10f;
            ai.minOffset = 1f;
            ai.maxOffset = 2f;
            ai.weaponPoint = [muzzle.Transform];
            ai.fireEffect = flash;
            ai.bulletPrefab = shot;
            ai.bulletSpeed = 10f;
            ai.shootDistance = 100f;
            // One shot when it arrives; steady play creates nothing.
            ai.fireDelay = 1e9f;
            o.SetActive(true);
            return o;
        });
        var bomber = new Template("Bomber", () =>
        {
            var o = Body("Bomber");
            var ai = o.AddComponent<AIF>();
            ai.health = 10f;
            ai.offsetChange = true;
            ai.minOffset = 1f;
            ai.maxOffset = 2f;
            // The largest float puts self-destruction out of reach of the run, so the number of
            // live bombers can stay at the cap that the check below demands.
            ai.selfDestructTime = float.MaxValue;
            o.SetActive(true);
            return o;
        });

        var capped = new SceneObject("Capped");
        capped.AddComponent<AudioSource>();
        capped.AddComponent<ParticleEffect>().playOnEnable = false;
        var two = capped.AddComponent<EnemySpawner2>();
        two.enemyPrefab = [shooter];
        two.spawnPoint = capped.Transform;
        two.spawnCount = Cap;
        // Zero for both bounds leaves no delay between spawns, so the spawner can reach its cap
        // well within the warm-up.
        two.minSpawnTime = two.maxSpawnTime = 0;
        var three = new SceneObject("AtEnds").AddComponent<EnemySpawner3>();
        three.enemyPrefabs = [bomber];
        three.spawnCount = Cap;
        three.minSpawnTime = three.maxSpawnTime = 0;
        var free = new SceneObject("Free").AddComponent<EnemySpawner>();
        free.enemyPrefab = [shooter];
        // Must outlast the whole run: one shooter from this spawner would lift the live count
        // above 2 * Cap and fail the check below.
        free.minSpawnTime = free.maxSpawnTime = 1_000_000;

        var boss = Body("WalkingBoss");
        // Walk changes to Stop on the attack trigger. Stop raises MoveNext at 0.9 of its length of
        // 1 and returns to Walk at exit time 1, with or without another attack, so the boss keeps
        // cycling between the two.
        boss.AddComponent<Animator>().controller = AnimatorController.Parse("""
            parameters: [{name: speed, type: Float}, {name: attack, type: Trigger}, {name: isDead, type: Trigger}]
            clips: [{name: Walk, length: 1, loop: true}, {name: Stop, length: 1, events: [{time: 0.9, method: MoveNext}]}]
            layers:
              - name: Base
                states:
                  - {name: Walk, clip: Walk, transitions: [{to: Stop, conditions: [{parameter: attack}]}]}
                  - {name: Stop, clip: Stop, transitions: [{to: Walk, exitTime: 1, conditions: [{parameter: attack}]}, {to: Walk, exitTime: 1}]}
            """, "WalkingBoss");
        var bar = new SceneObject("Bar");
        bar.Transform.LocalScale = new Vector3(2f, 0.2f, 0.2f);
        var walker = boss.AddComponent<AiB>();
        walker.health = 100f;
        walker.healthSlider = bar;
        walker.weaponPoint = [boss.Transform];
        walker.bulletPrefab = shot;
        walker.weaponSource = boss.GetComponent<AudioSource>();
        boss.SetActive(true);

        _projectiles = new ProjectileSwarm(Projectiles);

        int caught = 0;
        // An exception that only reaches the log would not stop the setup by itself, so matching
        // log lines are counted and checked after the warm-up.
        Log.AddListener(line => caught += line.Contains("Exception in ") ? 1 : 0);
        // 900 frames of 1/60 s are 15 seconds of game time for filling both spawners and letting
        // the agents set off.
        for (int i = 0; i < 900; i++) Frame();
        int live = SceneObject.FindComponents<AiA2>().Count + SceneObject.FindComponents<AIF>().Count;
        // A squared speed of 0.1 is about 0.32 units per second, against an agent speed of 4. At
        // least 10 agents must exceed it; shooters resting at their waypoints need not.
        int moving = SceneObject.FindComponents<NavAgent>().Count(a => a.Velocity.LengthSquared() > 0.1f);
        if (caught > 0 || live != 2 * Cap || two.SpawnedCount != Cap || three.SpawnedCount != Cap || moving < Cap / 2)
            throw new InvalidOperationException($"The scene is not in steady play: {caught} exceptions, {live} enemies, {moving} moving.");
    }

    [Benchmark]
    public void Frame()
    {
        _world.Frame(Dt);
        // Wrapping follows the world's step, so it sees this frame's positions, and its cost is
        // part of the measured time.
        _projectiles.Wrap();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PhysicsWorld.Of(_world).Dispose();
        Messenger.Clear();
    }
}
