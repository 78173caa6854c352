using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.EnemyAi;

/// <summary>The corrupter's point variant, shared by the configurable enemy's mode C and <see cref="AiC"/>: corrupting at its waypoint, then the turn to the hunt.</summary>
public static class EnemyCorruption
{
    /// <summary>Share of the start health at or below which the corrupter hunts the player.</summary>
    public const float HuntShare = 0.5f;

    /// <summary>
    /// One frame of corrupting. Until the hunt: once the remaining path is at most
    /// <paramref name="distanceToAttackPoint"/>, the agent stops (playing <paramref name="corruptSound"/>
    /// on <paramref name="source"/> when it was moving) and <paramref name="corruptedObj"/> shows. Once
    /// <paramref name="health"/> is at most <see cref="HuntShare"/> of <paramref name="startHealth"/>,
    /// the first time: <paramref name="isPlayerTarget"/> is set, the agent moves again,
    /// <paramref name="corruptedObj"/> hides, the sound stops and the agent heads for where
    /// <paramref name="player"/> is now.
    /// </summary>
    /// <returns>Whether the enemy hunts (its health is at most half its start health).</returns>
    public static bool Corrupt(NavAgent agent, AudioSource source, AudioClip? corruptSound, SceneObject? corruptedObj, float distanceToAttackPoint,
        ref bool isPlayerTarget, float health, float startHealth, SceneObject? player)
    {
        if (!isPlayerTarget && agent.RemainingDistance <= distanceToAttackPoint)
        {
            if (!agent.IsStopped)
            {
                source.Clip = corruptSound;
                source.Play();
            }
            agent.IsStopped = true;
            corruptedObj!.SetActive(true);
        }
        if (health > startHealth * HuntShare) return false;
        if (!isPlayerTarget)
        {
            isPlayerTarget = true;
            agent.IsStopped = false;
            corruptedObj!.SetActive(false);
            source.Stop();
            agent.SetDestination(player!.Transform.Position);
        }
        return true;
    }
}
