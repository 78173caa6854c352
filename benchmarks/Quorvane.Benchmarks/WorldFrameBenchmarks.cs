using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Core;

namespace Quorvane.Benchmarks;

/// <summary>
/// One frame (1/60 s) of a world with 1000 objects that each turn in their frame callback; the busy
/// case adds step callbacks, a routine per ten objects, ten integer broadcasts heard by every
/// object, and a world system; the blinking case turns 100 of the objects off and on each frame.
/// Budget: no managed allocation per frame in steady play.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private const int Objects = 1000;
    private const float Dt = 1f / 60f;

    private World _world = null!;

    public sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }

    public sealed class BusySpinner : Component
    {
        public int Heard;
        public bool Broadcaster;

        protected override void OnCreated() => Messenger.AddListener<int>("SCORE", OnScore);
        protected override void OnDestroyed() => Messenger.RemoveListener<int>("SCORE", OnScore);
        private void OnScore(int amount) => Heard += amount;

        protected override void OnStep() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);

        protected override void OnFrame()
        {
            Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
            if (Broadcaster) Messenger.Broadcast("SCORE", 1);
        }

        public IEnumerator Blink()
        {
            while (true)
            {
                yield return null;
                Heard++;
            }
        }
    }

    private sealed class CountingSystem : IWorldSystem
    {
        public int Steps, Frames;
        public void Step(float dt) => Steps++;
        public void Animate(float dt) => Frames++;
    }

    [GlobalSetup(Target = nameof(FrameComponents))]
    public void SetupFrameComponents()
    {
        _world = new World();
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Spinner");
            o.Transform.Position = new Vector3(i % 40, 0, i / 40);
            o.AddComponent<Spinner>();
        }
        WarmUp();
    }

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetupBusyFrame()
    {
        _world = new World();
        _world.AddSystem(new CountingSystem());
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Busy");
            var c = o.AddComponent<BusySpinner>();
            if (i % 10 == 0) c.StartRoutine(c.Blink());
            c.Broadcaster = i % 100 == 0;
        }
        WarmUp();
    }

    [GlobalSetup(Target = nameof(BlinkingObjects))]
    public void SetupBlinkingObjects()
    {
        SetupFrameComponents();
        _blinking = _world.Objects.Where((_, i) => i % 10 == 0).ToArray();
    }

    private SceneObject[] _blinking = [];

    // Starts every component and lets lists reach their steady size.
    private void WarmUp()
    {
        for (int i = 0; i < 120; i++) _world.Frame(Dt);
    }

    [Benchmark(Description = "1000 objects with a frame callback")]
    public void FrameComponents() => _world.Frame(Dt);

    [Benchmark(Description = "1000 objects: steps, frames, 100 routines, 10 broadcasts")]
    public void BusyFrame() => _world.Frame(Dt);

    [Benchmark(Description = "1000 objects, 100 deactivated and activated again")]
    public void BlinkingObjects()
    {
        foreach (var o in _blinking) o.SetActive(!o.ActiveSelf);
        _world.Frame(Dt);
    }
}
