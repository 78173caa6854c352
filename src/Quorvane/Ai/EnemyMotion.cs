using System.Collections;
using System.Numerics;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.EnemyAi;

/// <summary>Small steps the navigation-mesh enemies share: the rise to the hover height, the shot clock, the horizontal turn and the fade of their sound.</summary>
public static class EnemyMotion
{
    /// <summary>Remaining path at which an enemy counts as at its waypoint (or end point).</summary>
    public const float AtPoint = 1f;
    /// <summary>Remaining path at which data packets and runners turn to their end point.</summary>
    public const float NearPoint = 2f;
    /// <summary>Hover height gained per second while rising.</summary>
    public const float RiseSpeed = 1.3f;
    /// <summary>Share of the start volume that a fade takes away per second.</summary>
    public const float FadeRate = 0.05f;

    /// <summary>Raises the agent's base offset by <see cref="RiseSpeed"/> × the frame time while it is below <paramref name="offset"/> (the last step may pass it).</summary>
    public static void Rise(NavAgent agent, float offset)
    {
        if (agent.BaseOffset < offset) agent.BaseOffset += RiseSpeed * Time.DeltaTime;
    }

    /// <summary>
    /// True when the time since start is past <paramref name="nextFire"/>, which then moves on by
    /// <paramref name="fireDelay"/> whether or not a shot follows.
    /// </summary>
    public static bool ShotDue(ref float nextFire, float fireDelay)
    {
        if (!(Time.TimeSinceStart > nextFire)) return false;
        nextFire = Time.TimeSinceStart + fireDelay;
        return true;
    }

    /// <summary>Turns <paramref name="t"/> about the vertical axis toward <paramref name="target"/> by spherical interpolation with <paramref name="fraction"/> (clamped to 0..1).</summary>
    public static void TurnToward(Transform t, Vector3 target, float fraction)
    {
        var p = t.Position;
        var look = MathX.LookRotation(new Vector3(target.X - p.X, 0f, target.Z - p.Z));
        t.Rotation = fraction >= 1f ? look : MathX.Slerp(t.Rotation, look, fraction);
    }

    /// <summary>
    /// Fades <paramref name="source"/> out by <see cref="FadeRate"/> of its start volume per second,
    /// beginning at once; stops it when its volume reaches 0 and ends when it is gone.
    /// </summary>
    public static IEnumerator FadeOut(AudioSource source)
    {
        float rate = source.Volume * FadeRate;
        while (true)
        {
            if (!source.IsAlive || source.Volume <= 0f)
            {
                if (source.IsAlive) source.Stop();
                yield break;
            }
            source.Volume -= rate * Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Sends <paramref name="agent"/> to a uniformly drawn element of <paramref name="wayPoints"/>; returns its index.</summary>
    public static int ToRandomWayPoint(NavAgent agent, SceneObject[] wayPoints)
    {
        int index = Rand.Range(0, wayPoints.Length);
        agent.SetDestination(wayPoints[index].Transform.Position);
        return index;
    }

    /// <summary>A pause: stops the agent of an enemy that has started; before the start (no agent yet) nothing.</summary>
    /// <returns>Whether the enemy has started.</returns>
    public static bool Halt(NavAgent? agent)
    {
        if (agent == null) return false;
        agent.IsStopped = true;
        return true;
    }

    /// <summary>The end of a pause: lets the agent of an enemy that has started move again; before the start nothing.</summary>
    /// <returns>Whether the enemy has started.</returns>
    public static bool Resume(NavAgent? agent)
    {
        if (agent == null) return false;
        agent.IsStopped = false;
        return true;
    }

    /// <summary>A pause: stops the agent and the sound of an enemy that has started (nothing before).</summary>
    /// <returns>Whether the enemy has started.</returns>
    public static bool Freeze(NavAgent? agent, AudioSource? sound)
    {
        if (!Halt(agent)) return false;
        sound!.Stop();
        return true;
    }

    /// <summary>The end of a pause: lets the agent move and plays the sound again, once the enemy has started.</summary>
    /// <returns>Whether the enemy has started.</returns>
    public static bool Thaw(NavAgent? agent, AudioSource? sound)
    {
        if (!Resume(agent)) return false;
        sound!.Play();
        return true;
    }

    /// <summary>Whether <paramref name="agent"/>'s remaining path is at most <see cref="AtPoint"/>.</summary>
    public static bool AtWayPoint(NavAgent agent) => agent.RemainingDistance <= AtPoint;

    /// <summary>
    /// The cyclic patrol: once <paramref name="agent"/> is at its waypoint (<see cref="AtWayPoint"/>),
    /// <paramref name="index"/> moves on to the next of <paramref name="wayPoints"/> (back to 0 after
    /// the last) and the agent is sent there.
    /// </summary>
    public static void Patrol(NavAgent agent, SceneObject[] wayPoints, ref int index)
    {
        if (!AtWayPoint(agent)) return;
        index = NextIndex(index, wayPoints.Length);
        agent.SetDestination(wayPoints[index].Transform.Position);
    }

    /// <summary>Advances a muzzle or waypoint index by one, back to 0 at <paramref name="count"/>.</summary>
    public static int NextIndex(int index, int count) => index + 1 >= count ? 0 : index + 1;
}
