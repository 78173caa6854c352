/*
 * Runs one agent for a few frames and reads back its states. The invincible flag outranks health,
 * while an agent that is already dead stays dead even with health 10. Agents get their fields in
 * the creation callback, before the frames that derive the states from them.
 */
using System.Numerics;
using Quorvane.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.QAI;

/// <summary>The agent's life state from its health and invincibility, and what a dead agent still does.</summary>
public class LifeStateTests
{
    [Theory]
    [InlineData(10f, false, LIFE_STATE.IsAlive, LIFE_STATE.IsAlive)]
    [InlineData(0f, false, LIFE_STATE.IsAlive, LIFE_STATE.IsDead)]
    [InlineData(-5f, true, LIFE_STATE.IsAlive, LIFE_STATE.IsInvincible)]
    [InlineData(10f, true, LIFE_STATE.IsDead, LIFE_STATE.IsInvincible)]
    [InlineData(10f, false, LIFE_STATE.IsDead, LIFE_STATE.IsDead)]
    public void FirstFrame_SetsTheLifeState(float health, bool invincible, LIFE_STATE start, LIFE_STATE expected)
    {
        using var world = new AgentWorld();
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.Health = health; a.IsInvincible = invincible; a.lifeState = start; });
        world.Frames();
        Assert.Equal(expected, ai.lifeState);
        Assert.Equal(health, ai.Health);
    }

    [Fact]
    public void DeadAgent_StopsChasingAndAttacking()
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 0f, 1.5f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => a.IsMelee = true);
        world.Frames(2);
        Assert.Equal(ATTACK_STATE.CanAttackPlayer, ai.attackState);

        // Health drops to zero after the attack state is confirmed, so the idle result comes from
        // death and not from a player out of reach.
        ai.Health = 0f;
        world.Frames(2);
        Assert.Equal((LIFE_STATE.IsDead, MOVEMENT_STATE.IsIdle, ATTACK_STATE.CanNotAttack), (ai.lifeState, ai.moveState, ai.attackState));
    }
}
