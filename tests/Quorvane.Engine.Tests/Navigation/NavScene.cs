using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

/// <summary>A fresh world with one walkable area and helpers to add agents and run frames.</summary>
internal sealed class NavScene
{
    public const float Dt = 1f / 60f;

    public World World { get; } = new();
    public NavArea Area { get; }

    public NavScene(float width = 20f, float depth = 20f, float cellSize = 0.5f, Vector3 at = default, params NavRegion[] obstacles)
    {
        var o = new SceneObject("Floor");
        o.Transform.Position = at;
        Area = o.AddComponent<NavArea>();
        Area.size = new Vector2(width, depth);
        Area.cellSize = cellSize;
        Area.obstacles.AddRange(obstacles);
    }

    /// <summary>An obstacle from its centre and size on the ground plane.</summary>
    public static NavRegion Box(float x, float z, float sx, float sz) => new(new Vector2(x, z), new Vector2(sx, sz));

    public NavAgent Agent(Vector3 at, float speed = 4f, float acceleration = 1000f, float stoppingDistance = 0f, bool autoBraking = false)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.acceleration = acceleration;
        agent.stoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        return agent;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Frame(Dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            World.Frame(Dt);
        }
        Assert.Fail($"Condition not met within {maxFrames} frames.");
        return maxFrames;
    }
}
