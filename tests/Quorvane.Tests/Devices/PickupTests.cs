/*
 * Loads the pickup test scene, moves the player or another object onto a pickup or marker, and
 * compares the broadcasts, the player's values and the object's survival. Level prepares the
 * listeners and the scene, and Enter does the move and one physics step. Broadcasts are compared
 * in order, so the sequence of update event, notification and task event is part of what is
 * checked.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Tests.Devices;

/// <summary>The pickups of the test level "TestPickups", entered by its player.</summary>
public class PickupTests
{
    /// <summary>
    /// The listeners are registered before the scene loads, because a broadcast nobody hears
    /// throws. The caller disposes the level.
    /// </summary>
    private static LevelWorld Level()
    {
        var level = new LevelWorld();
        level.HearLikeTheHud();
        level.Load("TestPickups");
        level.Steps();
        return level;
    }

    /// <summary>
    /// Jumps the mover onto the pickup's position; the single step then detects the overlap.
    /// Finding the pickup throws if it has already been taken.
    /// </summary>
    private static void Enter(LevelWorld level, SceneObject mover, string pickup)
    {
        mover.Transform.Position = LevelWorld.Find(pickup).Transform.Position;
        level.Steps();
    }

    /// <summary>
    /// Puts the player's values on one line, so each case also proves that the other values did not
    /// change.
    /// </summary>
    private static string Player(LevelWorld level)
    {
        var p = level.Player;
        return $"health {p.Health} armor {p.Armor} scp {p.SourceCodeParts} ammo {p.W2AmmoAmount} {p.W3AmmoAmount} {p.W4AmmoAmount} {p.W5AmmoAmount}";
    }

    /// <summary>
    /// The player starts with full health and armor, so these two pickups leave 100 and 80 as they
    /// are, yet are still announced and consumed.
    /// </summary>
    [Theory]
    [InlineData("Pickups/Health", "HEALTH_UPDATED|NOTIFICATION HEALTH +20", "health 100 armor 80 scp 0 ammo 0 0 0 0")]
    [InlineData("Pickups/Armor", "ARMOR_UPDATED|NOTIFICATION ARMOR +20", "health 100 armor 80 scp 0 ammo 0 0 0 0")]
    [InlineData("Pickups/Scp", "S_C_P_UPDATED|NOTIFICATION SCP +1", "health 100 armor 80 scp 1 ammo 0 0 0 0")]
    [InlineData("Pickups/W2Ammo", "AMMO_AMOUNT_UPDATED|NOTIFICATION wpnx002 +5", "health 100 armor 80 scp 0 ammo 5 0 0 0")]
    [InlineData("Pickups/W3Ammo", "AMMO_AMOUNT_UPDATED|NOTIFICATION wpnx003 +10", "health 100 armor 80 scp 0 ammo 0 10 0 0")]
    [InlineData("Pickups/W4Ammo", "AMMO_AMOUNT_UPDATED|NOTIFICATION wpnx004 +2", "health 100 armor 80 scp 0 ammo 0 0 2 0")]
    [InlineData("Pickups/W5Ammo", "AMMO_AMOUNT_UPDATED|NOTIFICATION wpnx005 +20", "health 100 armor 80 scp 0 ammo 0 0 0 20")]
    public void Pickup_AppliesItsItem_AnnouncesIt_AndIsGoneAfterTheFrame(string pickup, string sent, string state)
    {
        using var level = Level();
        var obj = LevelWorld.Find(pickup);

        Enter(level, LevelWorld.Find("Player"), pickup);

        Assert.Equal(sent, string.Join("|", level.Sent));
        Assert.Equal(state, Player(level));
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Health_BelowTheMaximum_GrowsByTwenty()
    {
        using var level = Level();
        level.Player.ChangeHealth(-50);

        Enter(level, LevelWorld.Find("Player"), "Pickups/Health");

        // 100 - 50 + 20 = 70, below the maximum, so nothing is cut off.
        Assert.Equal(70f, level.Player.Health);
    }

    [Fact]
    public void AKeyOutsideTheTable_WritesAnEmptyLine_AndIsConsumedWithoutEffect()
    {
        using var level = Level();
        LevelWorld.Find("Pickups/Health").GetComponent<CollectibleItem>()!.itemName = "Health";
        // Drops the lines of the level's setup, so the single empty line left comes from the
        // pickup.
        level.LogLines.Clear();

        Enter(level, LevelWorld.Find("Player"), "Pickups/Health");

        Assert.Empty(level.Sent);
        Assert.Equal([""], level.LogLines);
        Assert.Null(SceneObject.Find("Health"));
    }

    [Fact]
    public void ATaskPickup_AnnouncesItsTask_AndWithNobodyListeningStillAppliesAndGoes()
    {
        // No listener for MT_COMPLETE is registered here, so that broadcast throws. The observer
        // has recorded it by then, and the exception is caught and logged.
        using var level = Level();
        var pickup = LevelWorld.Find("Pickups/Scp").GetComponent<CollectibleItem>()!;
        (pickup.isTask, pickup.missionTask) = (true, 7);

        Enter(level, LevelWorld.Find("Player"), "Pickups/Scp");

        Assert.Equal("S_C_P_UPDATED|NOTIFICATION SCP +1|MT_COMPLETE 7", string.Join("|", level.Sent));
        Assert.Single(level.Exceptions, l => l.Contains("Broadcasting message MT_COMPLETE but no listener found."));
        Assert.Equal(1, level.Player.SourceCodeParts);
        Assert.False(pickup.Owner.IsAlive);
    }

    [Fact]
    public void APlayerWithTwoColliders_TakesAPickupOnce_ThoughBothEnterInOneStep()
    {
        using var level = Level();
        var player = LevelWorld.Find("Player");
        // The second collider overlaps the pickup in the same step as the first; taking it twice
        // would give 90 health and two notifications.
        player.AddComponent<SphereCollider>().radius = 0.5f;
        level.Player.ChangeHealth(-50);
        // Forgets the broadcasts caused by lowering the health.
        level.Sent.Clear();

        Enter(level, player, "Pickups/Health");

        Assert.Equal(70f, level.Player.Health);
        Assert.Single(level.SentOf(GameEvent.NOTIFICATION));
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Bullet")]
    [InlineData("Untagged")]
    public void AnotherObjectPassingThrough_ChangesNothing(string tag)
    {
        using var level = Level();
        var other = new SceneObject("Passer") { Tag = tag };
        // A kinematic body lets the object set off triggers without being moved by physics, so the
        // tag is what rules it out.
        other.AddComponent<Rigidbody>().isKinematic = true;
        other.AddComponent<SphereCollider>();

        Enter(level, other, "Pickups/Health");
        Enter(level, other, "Objective");

        Assert.Empty(level.Sent);
        Assert.True(LevelWorld.Find("Pickups/Health").IsAlive);
    }

    [Fact]
    public void ObjectiveMarker_ReportsTheObjective_OnEveryEntryOfThePlayer()
    {
        using var level = Level();
        var player = LevelWorld.Find("Player");

        Enter(level, player, "Objective");
        // The player has to leave the marker, and the steps let that register, or the second visit
        // would not count as an entry.
        player.Transform.Position = new Vector3(0f, 0f, -5f);
        level.Steps(2);
        Enter(level, player, "Objective");

        Assert.Equal("LEVEL_COMPLETE|LEVEL_COMPLETE", string.Join("|", level.Sent));
    }

    [Fact]
    public void CompletionMarker_SwitchedOnByATaskCounter_ReportsTheObjectiveOnceAsItStarts()
    {
        using var level = Level();

        Messenger.Broadcast(GameEvent.TASK_COMPLETE);
        // The report is not sent inside the broadcast; it comes once the marker starts in a later
        // step, and five steps leave room to catch a repeat.
        Assert.Equal(["TASK_COMPLETE"], level.Sent);
        level.Steps(5);

        Assert.Equal(["TASK_COMPLETE", "LEVEL_COMPLETE"], level.Sent);
    }

    [Fact]
    public void Sign_AnnouncesItsText_OnEveryProjectileHit()
    {
        using var level = Level();
        var bullet = level.Content.GetTemplate("Bullet1");
        var sign = LevelWorld.Find("Sign").Transform.Position;

        for (int i = 0; i < 3; i++)
        {
            // From 3 units away at 30 units per second the shot arrives in about 0.1 s, so each
            // hit is over before the next shot is made.
            var shot = SceneObject.Instantiate(bullet, sign - new Vector3(0f, 0f, 3f), Quaternion.Identity);
            shot.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 30f);
            level.Seconds(0.5f);
        }

        Assert.Equal(["NOTIFICATION ACCESS NODE", "NOTIFICATION ACCESS NODE", "NOTIFICATION ACCESS NODE"], level.Sent);
    }

    [Fact]
    public void ADroppedPickup_TakenAndDroppedAgain_IsTheSameObject_AndIsTakenAgain()
    {
        using var level = Level();
        var player = LevelWorld.Find("Player");
        var dropper = new SceneObject("Dropper").Transform;
        // Thirty units off, so the dropped item does not touch the player before the test moves
        // him there.
        dropper.Position = player.Transform.Position + new Vector3(0, 0, 30);
        var items = new[] { level.Content.GetTemplate("Pickup_health") };
        level.Player.ChangeHealth(-60);

        // Drops one item, takes it and returns the player to where he stood. The scripted draws
        // are added per call, because an unplanned draw throws.
        SceneObject DropAndEnter()
        {
            level.Random.Add(0f, 1f);
            var item = Quorvane.EnemyAi.DropRule.Drop(items, [1f], 0f, dropper, null)!;
            level.Steps();
            Assert.True(item.IsAlive);
            player.Transform.Position = item.Transform.Position;
            level.Steps(2);
            Assert.False(item.IsAlive);
            player.Transform.Position = dropper.Position - new Vector3(0, 0, 30);
            level.Steps(2);
            return item;
        }

        var first = DropAndEnter();
        var second = DropAndEnter();

        // The taken item is not alive in between, yet the second drop brings back the same
        // instance, so an old reference can become live again.
        Assert.Same(first, second);
        // 100 - 60 + 20 + 20 = 80, so the reused item works a second time.
        Assert.Equal(80f, level.Player.Health);
        Assert.Equal(["NOTIFICATION HEALTH +20", "NOTIFICATION HEALTH +20"], level.SentOf("NOTIFICATION"));
    }
}
