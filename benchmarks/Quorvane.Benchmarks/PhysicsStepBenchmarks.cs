/*
 * Times a settled but still moving physics scene one fixed step at a time. Setup builds a walled
 * arena, fills it with bodies, trigger zones, a paddle and a ray caster, then runs it until the
 * pile is in motion. Each Step call advances that same world, so state carries over from one
 * measurement to the next. The nested components do their work from engine callbacks raised inside
 * the frame, which puts their cost in the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Benchmarks;

/// <summary>
/// One physics step (a frame of exactly one fixed step) of an arena with 200 dynamic bodies (boxes
/// and balls, half of them listening to their contacts) stirred by a turning kinematic paddle,
/// five trigger zones, and 50 ray casts per step from a step callback.
/// Budget: part of the 1 ms headless frame; no managed allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Bodies = 200;
    private const int RaysPerStep = 50;

    private World _world = null!;
    private PhysicsWorld _physics = null!;

    /// <summary>
    /// Solid contacts and trigger overlaps add to one total, so the same component serves both the
    /// bodies and the zones.
    /// </summary>
    public sealed class ContactCounter : Component
    {
        public int Touches;
        protected override void OnContactStay(Contact contact) => Touches++;
        protected override void OnTriggerStay(Collider other) => Touches++;
    }

    public sealed class Caster : Component
    {
        public int Hits;

        protected override void OnStep()
        {
            for (int i = 0; i < RaysPerStep; i++)
            {
                // Spaces the origins evenly on a circle of radius 9, inside the walls, whose inner
                // faces are at 10. Heights cycle through 0.3, 0.7 and 1.1, and the direction
                // -origin sends each ray down through the pile to the floor's centre.
                float angle = i * (MathF.Tau / RaysPerStep);
                var origin = new Vector3(MathF.Cos(angle) * 9f, 0.3f + i % 3 * 0.4f, MathF.Sin(angle) * 9f);
                if (PhysicsQueries.Raycast(origin, -origin, out var hit, 20f)) Hits += hit.Collider != null ? 1 : 0;
            }
        }
    }

    public sealed class Paddle : Component
    {
        private Rigidbody _body = null!;
        private float _angle;

        /// <summary>
        /// Needs a Rigidbody on the same object; OnStep uses the cached reference without a null
        /// check.
        /// </summary>
        protected override void OnStarted() => _body = GetComponent<Rigidbody>()!;

        protected override void OnStep()
        {
            _angle += Time.DeltaTime;
            _body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _physics = PhysicsWorld.Of(_world);
        Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(22, 1, 22));
        Solid("North", new Vector3(0, 1, 10.5f), new Vector3(22, 3, 1));
        Solid("South", new Vector3(0, 1, -10.5f), new Vector3(22, 3, 1));
        Solid("East", new Vector3(10.5f, 1, 0), new Vector3(1, 3, 22));
        Solid("West", new Vector3(-10.5f, 1, 0), new Vector3(1, 3, 22));

        // Half its length is 9, so it clears the walls at 10 through a full turn.
        var paddle = Solid("Paddle", new Vector3(0, 0.5f, 0), new Vector3(18, 1, 0.5f));
        paddle.AddComponent<Rigidbody>().isKinematic = true;
        paddle.AddComponent<Paddle>();

        for (int i = 0; i < 5; i++)
        {
            var zone = Solid("Zone", new Vector3(-8 + 4 * i, 0.5f, 6), new Vector3(2, 1, 2));
            zone.GetComponent<BoxCollider>()!.isTrigger = true;
            zone.AddComponent<ContactCounter>();
        }

        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject(i % 2 == 0 ? "Crate" : "Ball");
            // Fills layers of 50, ten along x and five along z, by integer division: i = 137 gives
            // column 7, row 3, layer 2, so (5, 3.9, 4).
            o.Transform.Position = new Vector3(-9 + i % 10 * 2f, 1.5f + i / 50 * 1.2f, -9 + i / 10 % 5 * 4f + 1f);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().size = new Vector3(0.6f);
            else o.AddComponent<SphereCollider>().radius = 0.3f;
            o.AddComponent<Rigidbody>();
            // Picks remainders 0 and 1, one crate and one ball in every four bodies, so both
            // shapes listen equally.
            if (i % 4 < 2) o.AddComponent<ContactCounter>();
        }

        new SceneObject("Caster").AddComponent<Caster>();
        // The paddle gets the pile going and every list reaches its steady size.
        for (int i = 0; i < 300; i++) _world.Frame(Time.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _physics.Dispose();

    private static SceneObject Solid(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    [Benchmark(Description = "200 dynamic bodies, a kinematic paddle, 5 triggers, 50 ray casts: one step")]
    public void Step() => _world.Frame(Time.FixedStep);
}
