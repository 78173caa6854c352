using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>
/// Base of the engine tests: a fresh current world, the default tag and layer registry, a seeded
/// random source, an empty <see cref="Journal"/> and the debug log captured in <see cref="LogLines"/>.
/// </summary>
public abstract class WorldTest : IDisposable
{
    protected readonly List<string> LogLines = [];
    private readonly Action<string> _logListener;

    protected WorldTest()
    {
        Tags.Reset();
        Layers.Reset();
        Journal.Clear();
        Log.ToConsole = false;
        _logListener = LogLines.Add;
        Log.AddListener(_logListener);
        World = new World();
        Rand.Seed(1);
    }

    protected World World { get; }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds (exact in binary by default).</summary>
    protected void Frames(int count, float dt = 0.25f)
    {
        for (int i = 0; i < count; i++) World.Frame(dt);
    }

    public virtual void Dispose()
    {
        Log.RemoveListener(_logListener);
        Log.ToConsole = true;
        Messenger.Clear();
        GC.SuppressFinalize(this);
    }
}
