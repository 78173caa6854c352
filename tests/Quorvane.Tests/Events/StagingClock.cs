using Quorvane.Engine.Core;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Events;

/// <summary>Runs frames of <see cref="ManagerWorld.FrameTime"/> and tells the seconds since the first one.</summary>
internal sealed class StagingClock(ManagerWorld world)
{
    private int _frames;

    public float Seconds => _frames * ManagerWorld.FrameTime;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) { world.World.Frame(ManagerWorld.FrameTime); _frames++; }
    }

    public void Run(float seconds) => Frames((int)MathF.Round(seconds / ManagerWorld.FrameTime));

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="limit"/> seconds) and returns the elapsed seconds.</summary>
    public float Until(Func<bool> done, float limit = 30f)
    {
        while (!done())
        {
            if (Seconds > limit) throw new Xunit.Sdk.XunitException($"Not done within {limit} s.");
            Frames(1);
        }
        return Seconds;
    }

    public static SceneObject Off(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }
}
