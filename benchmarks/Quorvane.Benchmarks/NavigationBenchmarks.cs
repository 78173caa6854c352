using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Benchmarks;

/// <summary>
/// 40 agents on a 100 x 100 area (cells of 0.5) with pillars and walls, each sent to a new far
/// target once a second. Budget: a frame well under 1 ms, no allocation in steady play.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Agents = 40, FramesPerSecond = 60;
    private const float Dt = 1f / FramesPerSecond;

    private World _world = null!;
    private NavAgent[] _agents = [];
    private Vector3[] _targets = [];
    private NavPath _path = new();
    private int _frame, _nextTarget;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _world = new World();
        var floor = new SceneObject("Floor");
        var area = floor.AddComponent<NavArea>();
        area.size = new Vector2(100, 100);
        area.cellSize = 0.5f;
        for (int x = -40; x <= 40; x += 10)
        for (int z = -40; z <= 40; z += 10)
            area.obstacles.Add(new NavRegion(new Vector2(x + 2, z + 3), new Vector2(3, 3)));
        for (int i = 0; i < 12; i++)
        {
            bool alongX = i % 2 == 0;
            var size = alongX ? new Vector2(random.Next(10, 30), 1) : new Vector2(1, random.Next(10, 30));
            area.obstacles.Add(new NavRegion(new Vector2(random.Next(-45, 45), random.Next(-45, 45)), size));
        }
        area.Rebuild();

        _targets = new Vector3[997];
        for (int i = 0; i < _targets.Length; i++)
            _targets[i] = new Vector3(random.Next(-48, 48), 0, random.Next(-48, 48));

        _agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject("Enemy" + i);
            o.Transform.Position = new Vector3(random.Next(-48, 48), 0, random.Next(-48, 48));
            _agents[i] = o.AddComponent<NavAgent>();
            _agents[i].speed = 4f;
            _agents[i].baseOffset = 1.5f;
            _agents[i].SetDestination(NextTarget());
        }
        // Warm up past the first allocations (path buffers growing to their working size).
        for (int i = 0; i < 20 * FramesPerSecond; i++) StaggeredFrame();
    }

    private Vector3 NextTarget()
    {
        _nextTarget = (_nextTarget + 1) % _targets.Length;
        return _targets[_nextTarget];
    }

    /// <summary>One frame; each agent re-paths in its own frame of the second.</summary>
    [Benchmark]
    public void StaggeredFrame()
    {
        int slot = _frame++ % FramesPerSecond;
        for (int i = 0; i < Agents; i++)
            if (i * FramesPerSecond / Agents == slot) _agents[i].SetDestination(NextTarget());
        _world.Frame(Dt);
    }

    /// <summary>A second of frames in which all 40 agents re-path in the first frame; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void SecondWithAllRepathingAtOnce()
    {
        foreach (var agent in _agents) agent.SetDestination(NextTarget());
        for (int f = 0; f < FramesPerSecond; f++) _world.Frame(Dt);
    }

    /// <summary>The worst frame of the case above: 40 paths across the area found in one go.</summary>
    [Benchmark]
    public float FortyPathsAcrossTheArea()
    {
        float sum = 0;
        for (int i = 0; i < Agents; i++)
        {
            NavQuery.FindPath(_targets[i], _targets[^(i + 1)], _path);
            sum += _path.Length;
        }
        return sum;
    }
}
