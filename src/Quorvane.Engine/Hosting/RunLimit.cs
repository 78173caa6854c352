using Quorvane.Engine.Core;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// Where a host's run ends: after <see cref="HostOptions.Frames"/> frames, or in the frame that brings the
/// running scene's game time to <see cref="HostOptions.TimeLimit"/> (counted from the scene's load, so
/// the same on a fast machine and a slow one); whichever comes first.
/// </summary>
public sealed class RunLimit(HostOptions options)
{
    private string? _scene;
    private double _sceneStart;

    /// <summary>Whether the frame about to run, the one after <paramref name="framesDone"/> frames and of <paramref name="dt"/> seconds, is the last.</summary>
    public bool IsLast(World world, int framesDone, float dt)
    {
        if (options.Frames is { } frames && framesDone + 1 >= frames) return true;
        if (options.TimeLimit is not { } limit) return false;
        if (world.SceneName != _scene)
        {
            _scene = world.SceneName;
            _sceneStart = Time.TimeSinceStart;
        }
        // The world cuts a frame to its longest time, as here.
        double after = Time.TimeSinceStart + Math.Clamp(dt, 0f, Time.MaxFrameTime);
        return after - _sceneStart >= limit - 1e-6;
    }
}
