using System.Collections;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

/// <summary>Waits measured in game seconds end in the frame where that much time has passed, at frame times that are not exact in binary.</summary>
public class GameTimeWaitTests : WorldTest
{
    // Frame time, seconds waited -> the frame in which the wait ends.
    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 2.5f, 25)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 2f, 120)]
    [InlineData(1f / 30f, 1.5f, 45)]
    [InlineData(0.05f, 1.2f, 24)]
    public void WaitAndDelayedDestroy_EndInTheFrameTheTimeIsReached(float dt, float seconds, int frame)
    {
        var o = new SceneObject("Timed");
        var p = o.AddComponent<Probe>();
        int resumed = -1, destroyed = -1;
        IEnumerator Wait()
        {
            yield return new WaitSeconds(seconds);
            resumed = Time.FrameCount;
        }
        p.StartRoutine(Wait());
        SceneObject.Destroy(o, seconds);
        for (int f = 1; f <= frame + 2 && destroyed < 0; f++)
        {
            World.Frame(dt);
            if (!o.IsAlive) destroyed = f;
        }
        Assert.Equal(frame, resumed);
        Assert.Equal(frame, destroyed);
    }
}
