/*
 * Follows a boss agent's health as "TASK_COMPLETE" messages arrive. BossController answers each
 * message by taking its damage from the agent a second later and scales the bar's X to the share
 * of health left. A Receiver on the same object counts the same messages and acts at once when its
 * number is reached, so the order of its action and the delayed drain matters. The last test
 * covers the trigger zone that shows the bar.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Enemy;
using Quorvane.QAI;
using Quorvane.Tests.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.Enemy;

/// <summary>The boss controller's health sequence, its bar and trigger, and the receiver that makes an invincible agent mortal.</summary>
public class BossControllerTests
{
    /// <summary>
    /// Builds the boss inside the agent's setup callback: set runs before the controller is added
    /// and more runs after it, so a test can change the agent first and add further components
    /// last.
    /// </summary>
    private static (QAi Boss, BossController Controller, SceneObject Bar) Boss(float health, float damage, Action<QAi>? set = null, Action<SceneObject>? more = null)
    {
        var bar = new SceneObject("Bar");
        var boss = AgentWorld.Agent(new Vector3(0f, 0f, 50f), a =>
        {
            a.CanFollowPlayer = false;
            a.Health = health;
            set?.Invoke(a);
            var c = a.Owner.AddComponent<BossController>();
            c.healthSlider = bar;
            c.damage = damage;
            more?.Invoke(a.Owner);
        }, "Boss");
        return (boss, boss.GetComponent<BossController>()!, bar);
    }

    private static void Task() => Messenger.Broadcast("TASK_COMPLETE");

    [Fact]
    public void Damage10OnHealth30_DrainsTheBarToZero_OneSecondAfterTheThirdTask()
    {
        using var world = new AgentWorld();
        var (boss, _, bar) = Boss(30f, 10f);
        world.Frames(1);
        Assert.Equal(new Vector3(100f, 30f, 30f), bar.Transform.LocalScale);

        // Tasks at 0, 0.5 and 1 s drain at 1, 1.5 and 2 s; the waits below end at or just past
        // those moments.
        Task();
        world.Seconds(0.5f);
        Task();
        world.Seconds(0.5f);
        Assert.Equal(20f, boss.Health, 3);
        Task();
        world.Seconds(0.5f);
        Assert.Equal(10f, boss.Health, 3);
        // The X scale is 100 × health / starting health, here 100 × 10 / 30.
        Assert.Equal(100f / 3f, bar.Transform.LocalScale.X, 2);
        world.Seconds(0.52f);
        Assert.Equal(0f, boss.Health, 3);
        Assert.Equal(0f, bar.Transform.LocalScale.X, 3);
        Assert.Equal(LIFE_STATE.IsDead, boss.lifeState);

        Task();
        world.Seconds(1.02f);
        // A task after death still takes its damage, so health goes below zero while the bar stays
        // at 0.
        Assert.Equal(-10f, boss.Health, 3);
        Assert.Equal(0f, bar.Transform.LocalScale.X);
    }

    [Fact]
    public void TwoTasksInOneFrame_BothTakeEffectASecondLater()
    {
        using var world = new AgentWorld();
        var (boss, _, _) = Boss(30f, 10f);
        world.Frames(1);
        Task();
        Task();
        // Each task keeps its own one-second delay: nothing at 0.96 s, then both drains by 1.02 s,
        // 30 − 20 = 10.
        world.Seconds(0.96f);
        Assert.Equal(30f, boss.Health);
        world.Seconds(0.06f);
        Assert.Equal(10f, boss.Health, 3);
    }

    [Fact]
    public void InvincibleBossWithReceiver_RestoresAtItsCount_ThenDrainsToDeath()
    {
        using var world = new AgentWorld();
        AgentWorld.Player(Vector3.Zero);
        var shield = new SceneObject("Shield");
        var (boss, _, bar) = Boss(30f, 10f, a => a.IsInvincible = true, o =>
        {
            var r = o.AddComponent<Receiver>();
            // The second task is the one the receiver acts on.
            r.numberOfTasks = 2;
            r.deactObj = [shield];
        });
        world.Frames(1);
        Task();
        world.Seconds(1.02f);
        Task();
        // Checked with no frame in between: the receiver has made the boss mortal with full health
        // and hidden the shield inside the broadcast. The controller's drain for the same task
        // comes a second later, hence 20 below.
        Assert.Equal((LIFE_STATE.IsAlive, 30f), (boss.lifeState, boss.Health));
        Assert.False(shield.ActiveSelf);
        world.Seconds(1.02f);
        Assert.Equal(20f, boss.Health, 3);
        Task();
        Task();
        world.Seconds(1.02f);
        Assert.Equal((LIFE_STATE.IsDead, 0f), (boss.lifeState, boss.Health));
        Assert.Equal(0f, bar.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Receiver_ActsOnItsCountOnly_DropsTowardThePlayer_AndLeavesAMortalAgentsHealth()
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 0.2f, 10f));
        var made = new List<SceneObject>();
        var item = new Template("Item", () =>
        {
            var o = new SceneObject("Item");
            o.AddComponent<Rigidbody>().useGravity = false;
            made.Add(o);
            return o;
        });
        var off = new SceneObject("Off");
        var on = new SceneObject("On");
        var ai = AgentWorld.Agent(new Vector3(0f, 0.2f, 0f), a =>
        {
            a.CanFollowPlayer = false;
            a.Health = 7f;
            var r = a.Owner.AddComponent<Receiver>();
            r.numberOfTasks = 3;
            r.allowDrop = true;
            r.dropCount = 2;
            r.dropItems = [item];
            r.deactObj = [off];
            r.actObj = [on];
        });
        world.Frames(1);
        // Lowered from its starting 7, so a receiver that restored a mortal agent's health would
        // show up as a change from 4.
        ai.Health = 4f;
        Task();
        Task();
        Assert.Empty(made);
        Assert.True(off.ActiveSelf);
        Task();
        Assert.Equal(2, made.Count);
        // Items appear 1.5 above the agent's position, 0.2 + 1.5 = 1.7, and leave at speed 8
        // mostly along Z, where the player stands.
        AgentWorld.Near(new Vector3(0f, 1.7f, 0f), made[0].Transform.Position);
        var v = made[0].GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(8f, v.Length(), 3);
        Assert.True(v.Z > 7f);
        Assert.False(off.ActiveSelf || on.ActiveSelf);
        Assert.Equal((LIFE_STATE.IsAlive, 4f), (ai.lifeState, ai.Health));
        // A fourth task goes past the count and must not drop again.
        Task();
        Assert.Equal(2, made.Count);
    }

    [Fact]
    public void SliderTrigger_ShowsTheBarWhileThePlayerIsInside()
    {
        using var world = new AgentWorld();
        var bar = new SceneObject("Bar");
        var zone = AgentWorld.Box("Zone", "Untagged", "Default", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.AddComponent<BossSliderTrigger>().healthSlider = bar;
        var player = AgentWorld.Player(new Vector3(10f, 0f, 0f));
        var other = AgentWorld.Box("Other", "Enemy", "Enemy", new Vector3(-10f, 0f, 0f), Vector3.One);
        other.AddComponent<Rigidbody>().isKinematic = true;
        world.Frames(2);
        Assert.False(bar.ActiveSelf);
        // An object that is not the player enters first and then stays inside, so the bar's later
        // changes can come only from the player entering and leaving.
        other.Transform.Position = Vector3.Zero;
        world.Frames(2);
        Assert.False(bar.ActiveSelf);
        player.Transform.Position = Vector3.Zero;
        world.Frames(2);
        Assert.True(bar.ActiveSelf);
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Frames(3);
        Assert.False(bar.ActiveSelf);
    }
}
