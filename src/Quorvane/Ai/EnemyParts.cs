using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;
using Quorvane.Engine.Physics;

namespace Quorvane.EnemyAi;

/// <summary>What a navigation-mesh enemy takes when it starts.</summary>
public static class EnemyParts
{
    /// <summary>
    /// The agent, audio source and collider on <paramref name="enemy"/>'s object (null where missing),
    /// the first object tagged "Player" and all objects tagged "WayPoint".
    /// </summary>
    public static void Take(Component enemy, out NavAgent? agent, out AudioSource? audioSource, out Collider? collider, out SceneObject? player, out SceneObject[] wayPoints)
    {
        agent = enemy.GetComponent<NavAgent>();
        audioSource = enemy.GetComponent<AudioSource>();
        collider = enemy.GetComponent<Collider>();
        player = SceneObject.FindWithTag("Player");
        wayPoints = SceneObject.FindAllWithTag("WayPoint");
    }

    /// <summary><see cref="Take"/>, then the agent is sent to a random way point (<see cref="EnemyMotion.ToRandomWayPoint"/>), whose index is <paramref name="wayPoint"/>.</summary>
    public static void Take(Component enemy, out NavAgent? agent, out AudioSource? audioSource, out Collider? collider, out SceneObject? player, out SceneObject[] wayPoints, out int wayPoint)
    {
        Take(enemy, out agent, out audioSource, out collider, out player, out wayPoints);
        wayPoint = EnemyMotion.ToRandomWayPoint(agent!, wayPoints);
    }
}
