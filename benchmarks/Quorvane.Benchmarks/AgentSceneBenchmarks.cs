using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Enemy;

namespace Quorvane.Benchmarks;

/// <summary>
/// One frame (1/60 s) of 60 agents in steady play, built from the shipped templates (30 melee
/// drones, 20 ranged walkers, 10 hovering discs) on a walled 40 × 40 floor with gravity, eight
/// waypoints and four pillars, the physics, animation and (silent) audio systems running as in the
/// game. With the player in sight the agents chase, attack and flee; with him hidden in a closed box
/// they sense with sphere overlaps and line casts, wander and patrol. Without characters the agents
/// sense and steer alone (their characters and weapon volumes removed); with them, the characters
/// drive animators, sounds and weapon volumes too (the volumes' damage left out: no player state).
/// Budget for the agents alone: under 1 ms per frame, no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class AgentSceneBenchmarks
{
    private const float Dt = 1f / 60f;
    private const int Melee = 30, Ranged = 20, Hover = 10;

    private World _world = null!;

    [Params(true, false)]
    public bool PlayerInSight;

    [Params(false, true)]
    public bool Characters;

    private static void Block(string name, Vector3 position, Vector3 size) =>
        new SceneObject(name) { Transform = { Position = position } }.AddComponent<BoxCollider>().size = size;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var content = new ContentLibrary(ContentLibrary.Locate());
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        AudioClipLibrary.Register(content);
        AnimationContent.Register(content);
        _world.AddSystem(new AnimationSystem());
        _world.AddSystem(new AudioSystem(new SilentAudioBackend()));
        PhysicsWorld.Of(_world);
        Rand.Seed(1);

        Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f));
        Block("WallN", new Vector3(0f, 1.5f, 20.25f), new Vector3(40f, 3f, 0.5f));
        Block("WallS", new Vector3(0f, 1.5f, -20.25f), new Vector3(40f, 3f, 0.5f));
        Block("WallE", new Vector3(20.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f));
        Block("WallW", new Vector3(-20.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f));
        for (int i = 0; i < 4; i++) Block("Pillar", new Vector3(i % 2 == 0 ? -8f : 8f, 1.5f, i < 2 ? -8f : 8f), new Vector3(1f, 3f, 1f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var way = new SceneObject("Way") { Tag = "Way", Layer = Layers.NameToLayer("Way") };
            way.Transform.Position = new Vector3(MathF.Cos(a) * 15f, 0.8f, MathF.Sin(a) * 15f);
            var box = way.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        var player = new SceneObject("Player") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = new Vector3(0f, 1.6f, 0f);
        player.AddComponent<SphereCollider>().radius = 0.4f;
        if (!PlayerInSight)
        {
            Block("HideN", new Vector3(0f, 1.5f, 1.2f), new Vector3(2.4f, 3f, 0.2f));
            Block("HideS", new Vector3(0f, 1.5f, -1.2f), new Vector3(2.4f, 3f, 0.2f));
            Block("HideE", new Vector3(1.2f, 1.5f, 0f), new Vector3(0.2f, 3f, 2.4f));
            Block("HideW", new Vector3(-1.2f, 1.5f, 0f), new Vector3(0.2f, 3f, 2.4f));
        }

        var templates = new[] { content.GetTemplate("AgentMelee"), content.GetTemplate("AgentRanged"), content.GetTemplate("AgentHover") };
        for (int i = 0; i < Melee + Ranged + Hover; i++)
        {
            int kind = i < Melee ? 0 : i < Melee + Ranged ? 1 : 2;
            float a = i * MathF.Tau / 60f;
            float r = 6f + i % 3 * 4f;
            var at = new Vector3(MathF.Cos(a) * r, kind == 2 ? 1.6f : 0.8f, MathF.Sin(a) * r);
            var agent = SceneObject.Instantiate(templates[kind], at, Quaternion.Identity);
            foreach (var weapon in agent.GetComponentsInChildren<DefenderWeapon>(true))
            {
                if (!Characters) SceneObject.Destroy(weapon.Owner);
                else SceneObject.Destroy(weapon);
            }
            if (!Characters) SceneObject.Destroy(agent.GetComponent<ECH>());
        }
        // Ten seconds: the agents close in, find their places, and every child and routine exists.
        for (int i = 0; i < 600; i++) _world.Frame(Dt);
    }

    [Benchmark(Description = "60 agents sensing and steering")]
    public void AgentFrame() => _world.Frame(Dt);
}
