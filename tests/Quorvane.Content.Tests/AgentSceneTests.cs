/*
 * Steps the TestAgents scene frame by frame and samples every QAi in it after each frame. What an
 * agent does may last only a few frames, so each Watch keeps flags that are set once and not
 * cleared, and the assertions read them after the loop. The named agents are then held to their
 * own behaviour, and all of them to not falling out of the level.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.QAI;
using static Quorvane.QAI.QAi;

namespace Quorvane.Content.Tests;

/// <summary>
/// The shipped "TestAgents" level run headless for 3,000 frames with the player standing still: the
/// melee drone reaches him and attacks, the ranged walker that starts near him backs away, the far
/// drone jumps the low wall and the gap, and nothing is logged as an error.
/// </summary>
public class AgentSceneTests
{
    /// <summary>
    /// Positions along Z: the wall stands at 21 and the gap runs from 14 to 16.5. The jumper has to
    /// pass both toward lower Z.
    /// </summary>
    private const float WallZ = 21f, GapNear = 14f, GapFar = 16.5f;

    private sealed class Watch(QAi ai)
    {
        public readonly QAi Ai = ai;
        /// <summary>
        /// NaN means not measured yet. The infinite minimum lets the first sample replace it.
        /// </summary>
        public float StartDistance = float.NaN, MinDistance = float.PositiveInfinity, MaxDistance;
        public bool Attacked, WeaponOn, CrossedWall, CrossedGap, Jumped, FledWhileFollowing;
        public bool BeyondWall, OnFarFloor;
    }

    /// <summary>
    /// Distance on the ground plane; height is left out, so a hovering or jumping agent is measured
    /// like a walking one.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void TestAgents_ChaseAttackFleeAndJump_WithoutErrors()
    {
        using var run = new SceneRun("TestAgents");
        run.Frames(2);
        Assert.Equal("TestAgents", run.World.SceneName);
        var player = SceneObject.FindWithTag("Player")!.Transform;
        var watches = SceneObject.FindComponents<QAi>().ToDictionary(a => a.Name, a => new Watch(a));
        // The first set must be contained in the second, so the scene may hold further agents but
        // must have these six.
        Assert.Superset(new HashSet<string> { "Melee", "Ranged", "Hover", "Jumper", "Follower", "Wanderer" }, watches.Keys.ToHashSet());

        for (int frame = 0; frame < 3000; frame++)
        {
            run.Frames(1);
            foreach (var w in watches.Values)
            {
                var at = w.Ai.Transform.Position;
                float d = Flat(at, player.Position);
                if (float.IsNaN(w.StartDistance)) w.StartDistance = d;
                w.MinDistance = MathF.Min(w.MinDistance, d);
                w.MaxDistance = MathF.Max(w.MaxDistance, d);
                if (w.Ai.attackState == ATTACK_STATE.CanAttackPlayer && d < 2f) w.Attacked = true;
                if (w.Ai.Transform.Find("Claw") is { } claw && claw.Owner.ActiveSelf && d < 2f) w.WeaponOn = true;
                // The walker counts as backing away only if the distance grows by more than 0.5
                // within the first 200 frames while its state is still IsFollowingPlayer.
                if (w.Ai.moveState == MOVEMENT_STATE.IsFollowingPlayer && d > w.StartDistance + 0.5f && frame < 200) w.FledWhileFollowing = true;
                if (w.Ai.Jumping) w.Jumped = true;
                // A crossing needs the far side first. At Z 21.6 BeyondWall is set, and a later Z
                // of 20.4 then sets CrossedWall. An agent that starts on the near side does not
                // count.
                if (at.Z > WallZ + 0.5f) w.BeyondWall = true;
                if (at.Z > GapFar) w.OnFarFloor = true;
                if (w.BeyondWall && at.Z < WallZ - 0.5f) w.CrossedWall = true;
                // The height test keeps out an agent that passed below floor level instead of
                // landing on the near side.
                if (w.OnFarFloor && at.Z < GapNear && at.Y > 0.5f) w.CrossedGap = true;
            }
        }

        string Report() => string.Join("\n", watches.Values.Select(w => $"{w.Ai.Name} {w.Ai.Transform.Position} {w.Ai.moveState} {w.Ai.visionState} min {w.MinDistance:F2}"));
        var melee = watches["Melee"];
        Assert.True(melee.Attacked && melee.WeaponOn, $"melee came within {melee.MinDistance:F2} of the player\n{Report()}");
        var ranged = watches["Ranged"];
        // Checks the setup: the walker must start inside its attack distance, or it would have no
        // reason to back away.
        Assert.True(ranged.StartDistance < ranged.Ai.AttackDistance, $"the ranged walker starts {ranged.StartDistance:F2} away");
        Assert.True(ranged.FledWhileFollowing, $"the ranged walker got no farther than {ranged.MaxDistance:F2}");
        var jumper = watches["Jumper"];
        Assert.True(jumper.Jumped && jumper.CrossedWall && jumper.CrossedGap, $"jumper: jumped {jumper.Jumped}, wall {jumper.CrossedWall}, gap {jumper.CrossedGap}");
        Assert.All(watches.Values, w => Assert.True(w.Ai.Transform.Position.Y > -1f, $"{w.Ai.Name} fell to {w.Ai.Transform.Position}"));

        Assert.Empty(run.Exceptions);
        Assert.Empty(run.ContentErrors);
        Assert.Empty(run.Unheard);
        Assert.DoesNotContain(run.LogLines, l => l.Contains("No weapon trigger") || l.Contains("Не добавлены"));
    }
}
