/*
 * Places agents, a player, walls and waypoints in a small world, runs frames, and checks whom or
 * what each agent has picked. Agents search for a player, for other agents that lead to the
 * player, or for waypoints, and QAiManager holds the player and waypoint lists they share. Random
 * picks are scripted through Rand.Source. That source and the tag and layer tables are static, so
 * the tests that change them put them back in a finally block.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.QAI;

/// <summary>The searches of the agents' senses: tiers of followed agents, the layer masks of sight, the shared lists and missing names.</summary>
public class SensingTests
{
    /// <summary>
    /// Builds an agent that cannot chase the player itself, so any movement towards the player has
    /// to come from following another agent.
    /// </summary>
    private static QAi Follower(Vector3 at, string name) => AgentWorld.Agent(at, a =>
    {
        a.CanFollowPlayer = false;
        a.CanFollowAi = true;
        a.OtherAiDistance = 1.5f;
    }, name);

    [Fact]
    public void Tiers_AFollowerFollowsTheAgentThatSeesThePlayer_AndASecondFollowsTheFollower()
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 0f, 5f));
        var leader = AgentWorld.Agent(Vector3.Zero, a => a.IsMelee = true, "Leader");
        var first = Follower(new Vector3(-3f, 0f, 0f), "First");
        // Farther from the leader than its sight of agents reaches, but near the first follower.
        var second = Follower(new Vector3(-6f, 0f, 0f), "Second");
        second.HasVision = true;
        second.VisionDistance = 10f;
        // The chain builds up from the front: second reaches tier two through first, which must
        // itself have found the leader. Several frames leave room for that.
        world.Frames(3);

        Assert.Equal(VISION_STATE.CanSeePlayer, leader.visionState);
        Assert.Equal((VISION_STATE.CanSeeFollowAi, MOVEMENT_STATE.IsFollowingAi), (first.visionState, first.moveState));
        Assert.Same(leader.Transform, first.FollowingQAi);
        Assert.Equal((VISION_STATE.CanSeeFollowAiTierTwo, MOVEMENT_STATE.IsFollowingAiTierTwo), (second.visionState, second.moveState));
        Assert.Same(first.Transform, second.FollowingQAi);
    }

    /// <summary>
    /// Distances from the follower are 3 for Hidden, 5 for Near and 8 for Far. The wall at z 1.5
    /// cuts the line to Hidden, so the expected pick is the nearest of those left, not the nearest
    /// overall.
    /// </summary>
    [Fact]
    public void AgentSearch_TakesTheNearestInClearSight()
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 0f, 30f));
        var far = AgentWorld.Agent(new Vector3(8f, 0f, 0f), a => a.IsMelee = true, "Far");
        var near = AgentWorld.Agent(new Vector3(-5f, 0f, 0f), a => a.IsMelee = true, "Near");
        var hidden = AgentWorld.Agent(new Vector3(0f, 0f, 3f), a => a.IsMelee = true, "Hidden");
        AgentWorld.Wall(new Vector3(0f, 0f, 1.5f), new Vector3(3f, 3f, 0.2f));
        var follower = Follower(Vector3.Zero, "Follower");
        world.Frames(2);
        Assert.Same(near.Transform, follower.FollowingQAi);
        Assert.NotSame(hidden.Transform, follower.FollowingQAi);
        Assert.NotSame(far.Transform, follower.FollowingQAi);
    }

    /// <summary>
    /// The agent is itself among the agents of the scene, at distance zero from its own position.
    /// Without excluding itself it would be its own nearest candidate as soon as the player is
    /// gone.
    /// </summary>
    [Fact]
    public void AnAgentThatLostThePlayer_NeverFollowsItself()
    {
        using var world = new AgentWorld();
        var player = AgentWorld.Player(new Vector3(0f, 0f, 5f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.CanFollowAi = true; });
        world.Frames(2);
        Assert.Equal(VISION_STATE.CanSeePlayer, ai.visionState);

        // The player is switched off after it was seen, and 0.3 seconds give the agent time to
        // search again.
        player.SetActive(false);
        world.Seconds(0.3f);
        Assert.Null(ai.FollowingQAi);
        Assert.NotEqual(MOVEMENT_STATE.IsFollowingAi, ai.moveState);
    }

    [Theory]
    [InlineData("TransparentTrigger")]
    [InlineData("EnemyBullet")]
    public void SeeThroughLayers_HideNeitherThePlayerNorAFollowedAgent(string layer)
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 0f, 6f));
        var leader = AgentWorld.Agent(new Vector3(0f, 0f, 3f), a => { a.IsMelee = true; a.FollowDistance = 10f; }, "Leader");
        var follower = Follower(new Vector3(0f, 0f, -3f), "Follower");
        follower.OtherAiDistance = 100f;
        // Following is confirmed before the panes exist, so a later failure points at the panes
        // and not at the layout.
        world.Frames(2);
        Assert.Same(leader.Transform, follower.FollowingQAi);

        // A pane across both lines of sight.
        AgentWorld.Box("Pane", "Untagged", layer, new Vector3(0f, 0f, 0f), new Vector3(6f, 6f, 0.2f), trigger: layer == "TransparentTrigger");
        // The first pane stands at z 0, between follower (-3) and leader (3). This one stands at
        // 4.5, between leader and player (6), so each line of sight crosses one pane.
        AgentWorld.Box("Pane2", "Untagged", layer, new Vector3(0f, 0f, 4.5f), new Vector3(6f, 6f, 0.2f), trigger: layer == "TransparentTrigger");
        world.Frames(3);
        Assert.Equal(VISION_STATE.CanSeePlayer, leader.visionState);
        Assert.NotNull(leader.Player);
        Assert.Same(leader.Transform, follower.FollowingQAi);
    }

    [Fact]
    public void AWall_HidesThePlayer_AndTheAgentGivesUp()
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 0f, 20f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => a.IsMelee = true);
        world.Frames(2);
        Assert.NotNull(ai.Player);
        // The wall stands halfway to the player at z 20. The player was held a moment before, so
        // losing it is due to the wall.
        AgentWorld.Wall(new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.2f));
        world.Frames(2);
        Assert.Null(ai.Player);
        Assert.Equal(MOVEMENT_STATE.IsIdle, ai.moveState);
    }

    /// <summary>
    /// A scripted draw of 1 takes the last live waypoint and a draw of 0 the first. With the one at
    /// x 4 destroyed, 1 picks x 12; once that is gone too, x 8 is left.
    /// </summary>
    [Fact]
    public void SharedLists_DropDestroyedWaypoints_AndThePickIsTheScriptedDraw()
    {
        using var world = new AgentWorld();
        var ways = new[] { 4f, 8f, 12f }.Select(x => AgentWorld.Waypoint(new Vector3(x, 0f, 10f))).ToArray();
        var random = new ScriptedRandom();
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.CanFollowPlayer = false; a.CanPatrol = true; });
        world.Frames(1);
        Assert.Same(ways[0].Transform, ai.Way);

        SceneObject.Destroy(ways[0]);
        // This frame runs before the scripted source is installed, so nothing it draws is taken
        // from the script.
        world.Frames(1);
        Rand.Source = random;
        try
        {
            random.Add(1f);
            world.Frames(1);
            Assert.Same(ways[2].Transform, ai.Way);
            // Counts live entries, so a destroyed waypoint may still be in the list here. The
            // check at the end counts all entries and needs the dead ones gone.
            Assert.Equal(2, QAiManager.SharedWaypoints!.Count(w => w.IsAlive));
            SceneObject.Destroy(ways[2]);
            random.Add(0f);
            world.Seconds(0.3f);
            Assert.Same(ways[1].Transform, ai.Way);
            Assert.Single(QAiManager.SharedWaypoints!);
        }
        finally { Rand.Source = null; }
    }

    [Fact]
    public void AReachedWaypoint_IsDroppedAndAnotherDrawnInTheSameStep()
    {
        using var world = new AgentWorld();
        var here = AgentWorld.Waypoint(new Vector3(0.3f, 2f, 0.2f));
        var there = AgentWorld.Waypoint(new Vector3(0f, 0f, 10f));
        // A patrol speed of 0 keeps the agent where it is put, so it reaches the waypoint by being
        // moved there and not by walking.
        var ai = AgentWorld.Agent(new Vector3(0f, 0f, -5f), a => { a.CanFollowPlayer = false; a.CanPatrol = true; a.PatrolSpeed = 0f; });
        ai.Way = here.Transform;
        world.Frames(1);
        // From the origin the waypoint is about 0.36 away on the level and 2 up, and it counts as
        // reached. With a single frame to follow, dropping it and drawing the next must happen in
        // the same step.
        ai.Transform.Position = Vector3.Zero;
        var random = new ScriptedRandom(1f);
        Rand.Source = random;
        try { world.Frames(1); }
        finally { Rand.Source = null; }
        Assert.Same(there.Transform, ai.Way);
    }

    [Fact]
    public void AnUndefinedTag_IsLoggedWithTheNote_AndTriedAgain()
    {
        using var world = new AgentWorld();
        Tags.Reset();
        // Leaves out the Way tag, which the patrolling agent needs for its waypoints, while the
        // player can still be found.
        Tags.Define(["Player", "Enemy"]);
        try
        {
            var player = AgentWorld.Player(new Vector3(0f, 0f, 5f));
            var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.CanPatrol = true; });
            world.Seconds(0.5f);
            var lines = world.LogLines.Where(l => l.Contains("Не добавлены теги и слои!")).ToList();
            // At least two lines within half a second show that the failed search is repeated and
            // not given up after the first error.
            Assert.True(lines.Count >= 2, string.Join("\n", world.LogLines));
            Assert.Equal("Tag: Way is not defined.\nНе добавлены теги и слои!", lines[0]);
            Assert.Same(player, QAiManager.SharedPlayer);
            Assert.Null(QAiManager.SharedWaypoints);
            Assert.Equal(VISION_STATE.CanSeePlayer, ai.visionState);
        }
        finally
        {
            Tags.Reset();
            // The instance is thrown away: the constructor runs for its effect, so that later
            // tests find the full tag table again.
            _ = new Engine.Content.ContentLibrary(Engine.Content.ContentLibrary.Locate());
        }
    }

    [Fact]
    public void AnUndefinedLayer_YieldsTheBitOfLayer31()
    {
        using var world = new AgentWorld();
        // Renames layer 13, so the name Obstacle no longer exists while the player's layer 8 still
        // resolves.
        Layers.Define(13, "Blocks");
        try
        {
            var ai = AgentWorld.Agent(Vector3.Zero, a => a.CanFollowPlayer = false);
            world.Frames(1);
            // C# uses the low five bits of an int shift count, so 1 << -1 equals 1 << 31. A
            // not-found index of -1 therefore gives this mask and not zero.
            Assert.Equal(1 << 31, ai.ObstacleLayer);
            Assert.Equal(1 << 8, ai.PlayerLayer);
        }
        finally { Layers.Define(13, "Obstacle"); }
    }
}
