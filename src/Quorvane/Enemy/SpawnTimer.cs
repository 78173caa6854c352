using Quorvane.Engine.Core;

namespace Quorvane.Enemy;

/// <summary>
/// The wait of the spawners: a whole number of seconds drawn from [min, max) (equal bounds give
/// that bound), drawn once for each wait, not again every frame, so the rate of spawning does not
/// depend on the frame rate.
/// </summary>
public static class SpawnTimer
{
    /// <summary>The mark of a wait not drawn yet.</summary>
    public const int NotDrawn = -1;

    /// <summary>
    /// True when <paramref name="timer"/> has reached the drawn wait; draws it first when it is
    /// <see cref="NotDrawn"/>. The caller resets <paramref name="timer"/> and sets <paramref name="wait"/>
    /// back to <see cref="NotDrawn"/> when it spawns.
    /// </summary>
    public static bool Elapsed(float timer, ref int wait, int minSpawnTime, int maxSpawnTime)
    {
        if (wait == NotDrawn) wait = Rand.Range(minSpawnTime, maxSpawnTime);
        return timer >= wait;
    }
}
