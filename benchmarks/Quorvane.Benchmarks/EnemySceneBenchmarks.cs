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

/// <summary>
/// One frame (1/60 s) of a busy level in steady play: 40 configurable enemies patrolling eight
/// waypoints on a 60 × 60 navigation area (20 bombers with their animators, 20 patrolling
/// corrupters turning toward the player), 100 projectiles in flight (dynamic bodies, wrapped back
/// when far), and 200 streaming bytes that fall and loop with their colliders (stand-ins that move
/// as the stream bytes do). Runs the physics and animation systems as the game does.
/// Budget: under 1 ms per frame, no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class EnemySceneBenchmarks
{
    private const float Dt = 1f / 60f;
    private const int Bombers = 20, Corrupters = 20, Projectiles = 100, Bytes = 200;

    private World _world = null!;
    private ProjectileSwarm _projectiles = null!;

    /// <summary>A byte of a stream: falls along its down axis and jumps back to its start height at the end height.</summary>
    public sealed class StreamByte : Component
    {
        public float speed = 3f, top = 12f, bottom = 0f;

        protected override void OnFrame()
        {
            Transform.Translate(new Vector3(0f, -speed * Time.DeltaTime, 0f));
            var p = Transform.Position;
            if (p.Y <= bottom) Transform.Position = new Vector3(p.X, top, p.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        Tags.Define(["Player", "Enemy", "WayPoint", "EndPoint", "EnemyBullet", "DataByte"]);
        _world.AddSystem(new AnimationSystem());
        PhysicsWorld.Of(_world).Gravity = Vector3.Zero;
        Rand.Seed(1);

        new SceneObject("Floor").AddComponent<NavArea>().size = new Vector2(60f, 60f);
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 1.6f, -28f);
        player.AddComponent<SphereCollider>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            new SceneObject("WayPoint") { Tag = "WayPoint" }.Transform.Position = new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f);
        }

        var controller = AnimatorController.Parse(
            "parameters: [{name: speed, type: Float}]\nclips: []\nlayers: [{name: Base, states: [{name: Fly}]}]", "Bomber");
        var shot = new Template("Shot", () =>
        {
            var s = new SceneObject("Shot") { Tag = "EnemyBullet" };
            s.AddComponent<Rigidbody>().useGravity = false;
            return s;
        });
        for (int i = 0; i < Bombers + Corrupters; i++)
        {
            bool bomber = i < Bombers;
            var o = new SceneObject(bomber ? "Bomber" : "Corrupter") { Tag = "Enemy" };
            o.SetActive(false);
            o.Transform.Position = new Vector3(-24f + i * 1.2f, 0f, (i % 5) * 3f - 6f);
            o.AddComponent<NavAgent>().speed = 4f;
            o.AddComponent<AudioSource>();
            o.AddComponent<SphereCollider>();
            o.AddComponent<MeshRenderer>().Materials = [new Material()];
            if (bomber) o.AddComponent<Animator>().controller = controller;
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(o.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            var flash = new SceneObject("MuzzleFlash");
            flash.Transform.SetParent(o.Transform, false);
            flash.AddComponent<ParticleEffect>().loop = true;
            flash.SetActive(false);
            var ai = o.AddComponent<Ai>();
            ai.health = 10f;
            ai.weaponPoint = [muzzle.Transform];
            ai.lookTo = o;
            if (bomber)
            {
                ai.aiTypeF = true;
                ai.offsetChange = true;
                ai.minOffset = 1f;
                ai.maxOffset = 2f;
                ai.selfDestructTime = float.MaxValue;
            }
            else
            {
                ai.aiTypeC = true;
                ai.patroll = true;
                ai.fireEffect = flash;
                ai.bulletPrefab = shot;
                // One shot at the start; steady play creates nothing.
                ai.fireDelay = 1e9f;
            }
            o.SetActive(true);
        }

        _projectiles = new ProjectileSwarm(Projectiles);

        for (int i = 0; i < Bytes; i++)
        {
            var b = new SceneObject("Byte") { Tag = "DataByte" };
            b.Transform.Position = new Vector3(-25f + (i % 20) * 2.5f, 1f + (i / 20) * 1.1f, 28f);
            b.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            b.AddComponent<MeshRenderer>().Materials = [new Material()];
            b.AddComponent<StreamByte>();
        }

        int caught = 0;
        Log.AddListener(line => caught += line.Contains("Exception in ") ? 1 : 0);
        for (int i = 0; i < 600; i++) Frame();
        int moving = SceneObject.FindComponents<NavAgent>().Count(a => a.Velocity.LengthSquared() > 0.1f);
        if (caught > 0 || moving < (Bombers + Corrupters) * 3 / 4)
            throw new InvalidOperationException($"The scene is not in steady play: {caught} exceptions, {moving} enemies moving.");
    }

    [Benchmark]
    public void Frame()
    {
        _world.Frame(Dt);
        _projectiles.Wrap();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PhysicsWorld.Of(_world).Dispose();
        Messenger.Clear();
    }
}
