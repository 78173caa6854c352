using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Devices;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Benchmarks;

/// <summary>
/// One frame (1/60 s) of a data stream in steady play: 200 shipped data bytes (their colliders
/// moved by the physics pass) falling down 20 lanes, jumping back at the end, rolling the kind of
/// each pass, showing it through their material arrays, and failing a task for each special byte
/// let through (heard by a listener that does nothing). Nobody shoots, so no object is created.
/// Budget: under 1 ms per frame, no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class DataStreamBenchmarks
{
    private const float Dt = 1f / 60f;
    private const int Bytes = 200, Lanes = 20;

    private World _world = null!;
    private static readonly Action Ignore = static () => { };

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var content = new ContentLibrary(ContentLibrary.Locate());
        AudioClipLibrary.Register(content);
        ComponentTypes.Register(typeof(DataFlowControll).Assembly);
        PhysicsWorld.Of(_world).Gravity = Vector3.Zero;
        Rand.Seed(1);
        Messenger.AddListener(GameEvent.TASK_FAILED, Ignore);

        new SceneObject("Player") { Tag = "Player" }.AddComponent<SphereCollider>();
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(0f, 10f, 0f);
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(0f, -1f, 0f);
        var template = content.GetTemplate("DataByte");
        for (int i = 0; i < Bytes; i++)
        {
            var position = new Vector3(i % Lanes * 1.5f - 15f, -1f + 11f * (i / Lanes) / (Bytes / Lanes), 12f + i % 3);
            var b = SceneObject.Instantiate(template, position, Quaternion.Identity).GetComponent<DataFlowControll>()!;
            b.startPoint = start.Transform;
            b.endPoint = end.Transform;
            b.speed = 2f + i % 5 * 0.5f;
        }
        // Every byte passes its end a few times, so the roll, the looks and the broadcasts are warm.
        for (int i = 0; i < 900; i++) _world.Frame(Dt);
    }

    [Benchmark(Description = "200 streaming data bytes")]
    public void StreamFrame() => _world.Frame(Dt);
}
