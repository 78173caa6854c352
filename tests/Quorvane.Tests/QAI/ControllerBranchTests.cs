/*
 * Runs an agent for a few physics steps and checks which movement, attack and vision states its
 * controller leaves. A table covers following, attacking and fleeing from a player straight ahead;
 * two separate tests cover the timing of wandering and the loss of a waypoint. Each test creates
 * its AgentWorld before using the static builders, which take no world argument. Disposing that
 * world fails the test if the engine logged a caught exception.
 */
using System.Numerics;
using Quorvane.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.QAI;

/// <summary>
/// The branch the agent's controller takes for its flags and distances against where the player
/// stands (follow 10, attack 2, the agent at the origin facing +z), and the states it leaves after
/// one physics step.
/// </summary>
public class ControllerBranchTests
{
    /// <summary>
    /// Rows sit on both sides of the limits. At exactly 10 a melee agent stays idle, so following
    /// needs a distance above 10. Between 2 and 10 it neither moves nor attacks, and a following
    /// state set beforehand is kept. A ranged agent attacks from 9.5, and one that can flee runs at
    /// 1.5 while its state still reads IsFollowingPlayer.
    /// </summary>
    public static TheoryData<string, float, string, MOVEMENT_STATE, ATTACK_STATE, VISION_STATE, string> Cases => new()
    {
        // flags, player distance, starting move state, move, attack, vision, motion
        { "melee", 20f, "", MOVEMENT_STATE.IsFollowingPlayer, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "closer" },
        { "melee", 1.5f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanAttackPlayer, VISION_STATE.CanSeePlayer, "still" },
        { "melee", 5f, "following", MOVEMENT_STATE.IsFollowingPlayer, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "still" },
        { "melee", 10f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "still" },
        { "ranged", 20f, "", MOVEMENT_STATE.IsFollowingPlayer, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "closer" },
        { "ranged", 9.5f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanAttackPlayer, VISION_STATE.CanSeePlayer, "still" },
        { "ranged", 1.5f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanAttackPlayer, VISION_STATE.CanSeePlayer, "still" },
        { "ranged flee", 1.5f, "", MOVEMENT_STATE.IsFollowingPlayer, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "away" },
        { "ranged flee", 5f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanAttackPlayer, VISION_STATE.CanSeePlayer, "still" },
        { "ranged melee", 1.5f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanAttackPlayer, VISION_STATE.CanSeePlayer, "still" },
        { "", 5f, "following", MOVEMENT_STATE.IsFollowingPlayer, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "still" },
        { "melee blind", 5f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeeWaypoint, "still" },
        { "melee blind wander", 5f, "", MOVEMENT_STATE.IsWandering, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeeNothing, "moved" },
        { "melee nearsighted", 20f, "", MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeeWaypoint, "still" },
        { "melee nearsighted", 4f, "", MOVEMENT_STATE.IsFollowingPlayer, ATTACK_STATE.CanNotAttack, VISION_STATE.CanSeePlayer, "closer" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneStep_LeavesTheBranchStates(string flags, float distance, string start, MOVEMENT_STATE move, ATTACK_STATE attack, VISION_STATE vision, string motion)
    {
        using var world = new AgentWorld();
        var player = AgentWorld.Player(new Vector3(0f, 0f, distance));
        var ai = AgentWorld.Agent(Vector3.Zero, a =>
        {
            // Flags are found as substrings, so "ranged melee" sets both; a new flag word must not
            // contain another one.
            a.IsMelee = flags.Contains("melee");
            a.IsRanged = flags.Contains("ranged");
            a.CanFlee = flags.Contains("flee");
            // "blind" only stops the agent from following the player; HasVision stays on.
            a.CanFollowPlayer = !flags.Contains("blind");
            a.CanWander = flags.Contains("wander");
            a.WanderTimeLimit = 10f;
            a.WanderDistance = 3f;
            if (flags.Contains("nearsighted")) a.VisionDistance = 8f;
            // A vision the controller never writes tells whether it was left alone.
            a.visionState = VISION_STATE.CanSeeWaypoint;
            if (start == "following") a.moveState = MOVEMENT_STATE.IsFollowingPlayer;
        });
        // At distance 4 the follow limit must drop below the player's distance: 4 is then beyond 3
        // yet within the vision of 8, so the agent follows. The row at 20 keeps 10 and fails on
        // vision alone.
        if (flags.Contains("nearsighted") && distance < 10f) ai.FollowDistance = 3f;
        // At speed 5 a step of 0.02 s covers 0.1, so one step could not pass the "closer" check,
        // which asks for more than 0.1.
        world.Frames(2);
        // A flight begins with the turn: the first move is along the old heading.
        if (motion == "away") world.Frames(5);

        Assert.Equal((move, attack, vision), (ai.moveState, ai.attackState, ai.visionState));
        float now = Vector3.Distance(ai.Transform.Position, player.Transform.Position);
        switch (motion)
        {
            case "closer": Assert.True(now < distance - 0.1f, $"{now}"); break;
            case "away": Assert.True(now > distance + 0.1f, $"{now}"); break;
            case "moved": Assert.True(ai.Transform.Position.Length() > 0.05f, $"{ai.Transform.Position}"); break;
            // "still" means staying at the origin, where the agent was placed.
            default: AgentWorld.Near(new Vector3(0f, 0f, 0f), ai.Transform.Position, 1e-4f); break;
        }
    }

    [Fact]
    public void WanderOnly_WandersForItsLimit_ThenResetsForOneStep_ThenWandersAgain()
    {
        using var world = new AgentWorld();
        var ai = AgentWorld.Agent(Vector3.Zero, a =>
        {
            a.CanFollowPlayer = false;
            a.CanWander = true;
            // The limit lies between 4 steps (0.08 s) and 5 (0.10 s), so rounding in the summed
            // time cannot shift the step that reaches it.
            a.WanderTimeLimit = 0.09f;
            a.WanderTimeRate = 100f;
            a.WanderDistance = 5f;
        });
        var states = new List<MOVEMENT_STATE>();
        for (int i = 0; i < 8; i++)
        {
            world.Frames();
            // Sampled after each frame, because the reset is visible for one step only.
            states.Add(ai.moveState);
        }
        // Steps 1-4 wander (0.08 s), step 5 reaches the limit and keeps the state, step 6 resets, step 7 wanders again.
        Assert.Equal(
            [MOVEMENT_STATE.IsWandering, MOVEMENT_STATE.IsWandering, MOVEMENT_STATE.IsWandering, MOVEMENT_STATE.IsWandering,
             MOVEMENT_STATE.IsWandering, MOVEMENT_STATE.IsIdle, MOVEMENT_STATE.IsWandering, MOVEMENT_STATE.IsWandering],
            states);
    }

    [Fact]
    public void Patrol_HeadsForAWaypointInSight_AndAResetKeepsTheLastVision()
    {
        using var world = new AgentWorld();
        var way = AgentWorld.Waypoint(new Vector3(0f, 0f, 8f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.CanFollowPlayer = false; a.CanPatrol = true; });
        world.Frames(3);
        Assert.Equal((MOVEMENT_STATE.IsPatrolling, VISION_STATE.CanSeeWaypoint), (ai.moveState, ai.visionState));
        Assert.Same(way.Transform, ai.Way);
        Assert.True(ai.Transform.Position.Z > 0.1f);

        way.SetActive(false);
        // Even 18 steps of 0.1 cover just 1.8 of the 8 units, so the agent goes idle because the
        // waypoint vanished, not because it arrived.
        world.Frames(15);
        // The reset clears the movement state and Way but does not write the vision, so
        // CanSeeWaypoint remains with no waypoint left.
        Assert.Equal((MOVEMENT_STATE.IsIdle, VISION_STATE.CanSeeWaypoint), (ai.moveState, ai.visionState));
        Assert.Null(ai.Way);
    }
}
