/*
 * Checks the agent's movement by exact numbers: rotation, position and rigidbody velocity after a
 * known count of frames. Each test lays out boxes, a player or waypoints, sets the agent's fields
 * in the creation callback and then steps the world. Speeds and distances are chosen so that one
 * rule acts alone, for example a follow speed of 0 to watch turning without walking. Velocities
 * gained from a force are compared with acceleration times AgentWorld.Dt, the length of one step.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Tests.QAI;

/// <summary>The steering rules: the turn fraction, the heading of walkers and fliers, hover, jumps, the edge test and the vision test.</summary>
public class SteeringTests
{
    /// <summary>
    /// Heading about the vertical axis in degrees: 0 looks along +Z and 90 along +X.
    /// </summary>
    private static float Yaw(QAi ai) => MathX.ToEuler(ai.Transform.Rotation).Y;

    /// <summary>
    /// The player stands at +X, a turn of 90 degrees from the start. A fraction of 0.5 gives 45
    /// after one frame, 0 gives no turn, and 2 is held at the full 90 instead of overshooting to
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void TurnFraction_IsTheShareOfTheRemainingTurnInOneStep(float fraction, float yaw)
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(20f, 0f, 0f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.RotationSpeed = fraction; a.FollowSpeed = 0f; });
        world.Frames(1);
        Assert.Equal(yaw, Yaw(ai), 0.5f);
    }

    /// <summary>
    /// The player is 20 ahead and 20 up, which is 45 degrees; a negative pitch looks up. A walker
    /// drops the height and stays at 0, and an agent with neither flag pitches like a flier.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, -45f)]
    [InlineData(false, false, -45f)]
    public void Heading_WalkersKeepLevel_FliersAndUnflaggedAgentsPitchAtTheirTarget(bool ground, bool air, float pitch)
    {
        using var world = new AgentWorld();
        AgentWorld.Player(new Vector3(0f, 20f, 20f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.IsGround = ground; a.IsAir = air; a.FollowDistance = 1f; a.FollowSpeed = 0f; });
        world.Frames(2);
        var forward = ai.Transform.Forward;
        Assert.True(forward.Z > 0.5f, $"{forward}: the agent turns at its target, never at the origin");
        // Wrap180 brings an angle reported as 315 to -45, so both forms compare equal.
        Assert.Equal(pitch, MathX.Wrap180(MathX.ToEuler(ai.Transform.Rotation).X), 0.5f);
    }

    /// <summary>
    /// The start is about 31.6 from the player, and the origin lies the other way: at the origin
    /// the distance would be about 42.4. Heading there would therefore fail the check for coming at
    /// least 5 nearer.
    /// </summary>
    [Fact]
    public void UnflaggedAgent_FollowsItsTarget_NotTheWorldOrigin()
    {
        using var world = new AgentWorld();
        var player = AgentWorld.Player(new Vector3(30f, 0f, 30f));
        var ai = AgentWorld.Agent(new Vector3(20f, 0f, 0f), a => { a.IsMelee = true; a.IsGround = false; a.RotationSpeed = 0.2f; });
        float before = Vector3.Distance(ai.Transform.Position, player.Transform.Position);
        world.Seconds(2f);
        Assert.True(Vector3.Distance(ai.Transform.Position, player.Transform.Position) < before - 5f);
    }

    /// <summary>
    /// The acceleration is force times (1 - above / height): 10 * (1 - 0.5 / 2) = 7.5, and at 1.5
    /// up it is 2.5. Above the hover height it is 0 instead of pulling down, and a height of 0 also
    /// gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 0.5f, 7.5f)]
    [InlineData(2f, 10f, 1.5f, 2.5f)]
    [InlineData(2f, 10f, 2.5f, 0f)]
    [InlineData(0f, 10f, 0.5f, 0f)]
    public void Hover_AcceleratesUpByTheShareOfHeightLeft(float height, float force, float above, float acceleration)
    {
        using var world = new AgentWorld();
        AgentWorld.Floor(Vector3.Zero);
        var ai = AgentWorld.Agent(new Vector3(0f, above, 0f), a => { a.CanFollowPlayer = false; a.CanHover = true; a.HoverHeight = height; a.HoverForce = force; });
        world.Frames();
        Assert.Equal(acceleration * AgentWorld.Dt, ai.GetComponent<Rigidbody>()!.Velocity.Y, 3);
        // The Hover child exists while the flag is on, even in the cases where no lift results,
        // and goes once the flag is cleared.
        Assert.NotNull(ai.Transform.Find("Hover"));

        ai.CanHover = false;
        world.Frames();
        Assert.Null(ai.Transform.Find("Hover"));
    }

    [Fact]
    public void ObstacleJump_WhileFollowing_LeapsUpAndHalfAsFarForward_AndDoesNotWalkOn()
    {
        using var world = new AgentWorld();
        AgentWorld.Floor(new Vector3(0f, -0.5f, 0f));
        // Low enough for the agent to see the player over it.
        AgentWorld.Box("Block", "Untagged", "Obstacle", new Vector3(0f, -0.2f, 2f), new Vector3(1f, 0.8f, 1f));
        AgentWorld.Player(new Vector3(0f, 3f, 20f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.CanJump = true; a.JumpDistance = 3f; a.JumpForce = 10f; a.FollowSpeed = 2f; });
        world.Frames(1);
        var body = ai.GetComponent<Rigidbody>()!;
        // A jump force of 10 gives 10 up and half of it, 5, forward. The block's near face at z
        // 1.5 is well inside the jump distance of 3.
        AgentWorld.Near(new Vector3(0f, 10f, 5f), body.Velocity, 0.05f);
        Assert.True(ai.Jumping);
        var at = ai.Transform.Position;
        // With a follow speed of 2, walking on would add another 2 * Dt to Z, which the comparison
        // would show.
        world.Frames();
        // Only the jump's velocity carries it: no walking step on top.
        Assert.Equal(at.Z + 5f * AgentWorld.Dt, ai.Transform.Position.Z, 3);
    }

    [Fact]
    public void ObstacleJump_StillRisingNearTheGround_DoesNotJumpAgain()
    {
        using var world = new AgentWorld();
        AgentWorld.Floor(new Vector3(0f, -0.5f, 0f));
        AgentWorld.Box("Block", "Untagged", "Obstacle", new Vector3(0f, -0.2f, 2f), new Vector3(1f, 0.8f, 1f));
        AgentWorld.Player(new Vector3(0f, 3f, 20f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.CanJump = true; a.JumpDistance = 3f; a.JumpForce = 2f; });
        world.Frames(4);
        // One step up at 2 leaves it within the ground ray's reach; a second jump would make it 4.
        Assert.Equal(2f, ai.GetComponent<Rigidbody>()!.Velocity.Y, 3);
        Assert.True(ai.Jumping);
    }

    /// <summary>
    /// The agent can jump and the block is within its jump distance, but its target is a waypoint
    /// and not the player. Being able to jump is thus not enough; the agent has to be following.
    /// </summary>
    [Fact]
    public void ObstacleJump_NotWhilePatrolling()
    {
        using var world = new AgentWorld();
        AgentWorld.Floor(new Vector3(0f, -0.5f, 0f));
        AgentWorld.Box("Block", "Untagged", "Obstacle", new Vector3(0f, 0f, 2f), new Vector3(1f, 2f, 1f));
        AgentWorld.Waypoint(new Vector3(0f, 3f, 20f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.CanFollowPlayer = false; a.CanPatrol = true; a.CanJump = true; a.JumpDistance = 3f; a.JumpForce = 4f; });
        world.Frames(2);
        Assert.False(ai.Jumping);
    }

    [Fact]
    public void GapJump_WithGroundBeyond_LeapsUpAndForward_WithoutGroundAhead_StaysPut()
    {
        using var world = new AgentWorld();
        // The near ground ends at z 0.5 and the far ground runs from 4 to 6, so the edge distance
        // of 1.5 falls in the gap and the jump point at 5 lies above the far side.
        AgentWorld.Box("Near", "Untagged", "Default", new Vector3(0f, -0.55f, 0f), new Vector3(2f, 0.1f, 1f));
        AgentWorld.Box("Far", "Untagged", "Default", new Vector3(0f, -0.55f, 5f), new Vector3(2f, 0.1f, 2f));
        AgentWorld.Player(new Vector3(0f, 0f, 20f));
        var point = new SceneObject("LongJumpPoint");
        var ai = AgentWorld.Agent(Vector3.Zero, a =>
        {
            a.IsMelee = true; a.CanLongJump = true; a.HasAvoidance = true; a.HasEdgeAvoidance = true;
            a.EdgeDistance = 1.5f; a.LongJumpForce = 3f; a.AvoidDistance = 0.1f;
        });
        point.Transform.SetParent(ai.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        // The point is already a child of the agent but not yet its LongJumpDetector, so the edge
        // stops the agent and no jump starts.
        world.Frames(2);
        AgentWorld.Near(Vector3.Zero, ai.Transform.Position, 1e-3f);
        Assert.False(ai.Jumping);

        ai.LongJumpDetector = point.Transform;
        world.Frames();
        // The long jump uses its full force of 3 both up and forward, unlike the obstacle jump,
        // which halves the forward part.
        AgentWorld.Near(new Vector3(0f, 3f, 3f), ai.GetComponent<Rigidbody>()!.Velocity, 0.05f);
    }

    /// <summary>
    /// The ground is 1 long. Centred at 1 it reaches from 0.5 to 1.5 and covers the edge distance
    /// of 1; centred at 0 it ends at 0.5 and leaves that spot empty. With either flag off, the
    /// missing ground does not hold the agent back.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, true)]
    [InlineData(true, true, 0f, false)]
    [InlineData(true, false, 0f, true)]
    [InlineData(false, true, 0f, true)]
    public void EdgeTest_BlocksWalkingOnlyWithBothFlagsAndNoGroundAhead(bool avoidance, bool edge, float groundAhead, bool moves)
    {
        using var world = new AgentWorld();
        AgentWorld.Box("Ground", "Untagged", "Default", new Vector3(0f, -0.55f, groundAhead), new Vector3(1f, 0.1f, 1f));
        AgentWorld.Player(new Vector3(0f, 0f, 20f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.IsMelee = true; a.HasAvoidance = avoidance; a.HasEdgeAvoidance = edge; a.EdgeDistance = 1f; a.AvoidDistance = 0.1f; });
        world.Frames(2);
        Assert.Equal(moves, ai.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void Avoidance_AWallBeside_PushesAwayFromRest()
    {
        using var world = new AgentWorld();
        AgentWorld.Wall(new Vector3(-1.5f, 0f, 0f), new Vector3(1f, 3f, 10f));
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.CanFollowPlayer = false; a.HasAvoidance = true; a.AvoidDistance = 2f; a.AvoidSpeed = 5f; });
        var body = ai.GetComponent<Rigidbody>()!;
        // The upward speed is there to be cancelled: the expected result has no Y part left.
        body.Velocity = new Vector3(0f, 3f, 0f);
        world.Frames(1);
        // The velocity is cancelled and the force of the left-hand ray (+right, mass 1) acts over one step; ray 3 sees the wall too.
        AgentWorld.Near(new Vector3(2f * 5f * AgentWorld.Dt, 0f, 0f), body.Velocity, 1e-3f);
    }

    /// <summary>
    /// The reach is exclusive: 9.9 is seen and 10 is not. Front vision needs a point truly ahead,
    /// so one exactly beside the agent is out. Without HasVision neither limit applies, not even a
    /// reach of 0 at distance 500.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, -500f, true)]
    [InlineData(true, false, 10f, 9.9f, true)]
    [InlineData(true, false, 10f, 10f, false)]
    [InlineData(true, false, 10f, -5f, true)]
    [InlineData(true, true, 10f, -5f, false)]
    [InlineData(true, true, 10f, 5f, true)]
    [InlineData(true, true, 10f, 0f, false)]
    [InlineData(false, true, 0f, -5f, true)]
    public void InRange_LimitsDistanceAndWithFrontVisionTheHalfSpaceAhead(bool vision, bool front, float reach, float z, bool seen)
    {
        using var world = new AgentWorld();
        var ai = AgentWorld.Agent(Vector3.Zero, a => { a.CanFollowPlayer = false; a.HasVision = vision; a.HasFrontVision = front; });
        world.Frames();
        // For z 0 the point moves 3 to the side, as it would otherwise coincide with the agent and
        // have no direction.
        Assert.Equal(seen, ai.InRange(new Vector3(z == 0f ? 3f : 0f, 0f, z), reach));
    }
}
