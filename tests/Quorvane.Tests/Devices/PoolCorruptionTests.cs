/*
 * Runs pool objects through their corruption stages in a LevelWorld and reads back marks, trigger,
 * state, health and generator state. The Pool helper queues a seed in the level's random source
 * and builds a controller with five hidden marks; stepping the level then lets the controller draw
 * that seed and settle into its starting state. From Clear, corruption waits for SetCorruption or
 * a zone's touch, while an object starting at 40 per cent goes on by itself. Seeds 5548 and 7777
 * also have rows in the generator test, where their coins can be looked up.
 */
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using State = Quorvane.Devices.ObjInPoolController.CorruptionState;

namespace Quorvane.Tests.Devices;

/// <summary>Pool objects corrupting in stages, driven by their own seeded xorshift coin.</summary>
public class PoolCorruptionTests
{
    // Seed; the state after seeding and after one more step; the first eight coins.
    [Theory]
    [InlineData(1u, 270369u, 67634689u, "11111000")]
    [InlineData(5548u, 1409747510u, 494109270u, "00010101")]
    [InlineData(7777u, 2051788647u, 2000877620u, "10011000")]
    [InlineData(10483u, 2799109628u, 2340192200u, "00011101")]
    public void TheGenerator_GivesTheSameSequenceFromASeed(uint seed, uint seeded, uint next, string coins)
    {
        // The constructor has already taken one step: seed 1 becomes 8193 after the left shift by
        // 13, is unchanged by the right shift by 17, and 8193 ^ (8193 << 5) gives 270369.
        var g = new XorShift32(seed);
        Assert.Equal(seeded, g.State);
        var tossed = new System.Text.StringBuilder();
        for (int i = 0; i < 8; i++)
        {
            // Exactly one coin has been tossed when i is 1, so this shows that a coin moves the
            // state on by one step.
            if (i == 1) Assert.Equal(next, g.State);
            tossed.Append(g.Coin() ? '1' : '0');
        }
        Assert.Equal(coins, tossed.ToString());
    }

    private static ObjInPoolController Pool(LevelWorld level, State state, int seed, float interval = 2f, float health = 1f)
    {
        // Queued before the object is activated, so the controller's own draw finds this seed; two
        // calls queue two seeds.
        level.Random.Add(seed);
        var o = new SceneObject("PoolByte") { Tag = "DataByte" };
        // Kept inactive while the fields and marks are filled in, so the controller does not start
        // on default values.
        o.SetActive(false);
        var pool = o.AddComponent<ObjInPoolController>();
        (pool.state, pool.corruptInterval, pool.clearHealth) = (state, interval, health);
        pool.corruptTrigger = new SceneObject("Trigger");
        pool.corruptTrigger.SetActive(false);
        for (int i = 0; i < 5; i++)
        {
            var mark = new SceneObject("Mark" + i);
            mark.SetActive(false);
            pool.corruptList.Add(mark);
        }
        o.SetActive(true);
        return pool;
    }

    private static int Marks(ObjInPoolController pool) => pool.corruptList.Count(m => m.ActiveSelf);

    [Fact]
    public void TheSeed_IsDrawnFromTheEnginesRangeAndSteppedOnce()
    {
        using var level = new LevelWorld();
        var pool = Pool(level, State.Clear, 7777);
        level.Steps();
        // This is the seeded value for 7777 from the generator test, so an object resting in Clear
        // has tossed no coin yet.
        Assert.Equal(2051788647u, pool.RandomState);
        Assert.Equal(0, level.Random.Remaining);
        Assert.Equal((ObjInPoolController.SeedMin, ObjInPoolController.SeedMax), (5548, 10484));
    }

    // Seed (its first two coins); the marks at 0, 2, 4, 6 and 8 s after the zone touched it; when the trigger came on.
    [Theory]
    [InlineData(5548, "1,2,3,4,5", 8)]
    [InlineData(7777, "1,2,3,4,5", 4)]
    [InlineData(5549, "1,2,3,4,5", 4)]
    [InlineData(5632, "1,2,3,4,5", 6)]
    public void FromClear_OneMarkAtOnce_OneMorePerInterval_AndTheTriggerByTheCoinsOrAtTheEnd(int seed, string marks, int triggerAt)
    {
        // The coins decide how early the trigger comes on. Seed 7777 starts with 1, so it comes
        // with the third mark at 4 s; seed 5548 starts with 0 and 0, so it waits for the fifth
        // mark at 8 s.
        using var level = new LevelWorld();
        var pool = Pool(level, State.Clear, seed);
        level.Steps();
        Assert.Equal(0, Marks(pool));

        var seen = new List<int>();
        int? trigger = null;
        pool.SetCorruption();
        for (int t = 0; t <= 8; t += 2)
        {
            // The first sample is taken with no step after SetCorruption, so the first mark has to
            // appear within that call.
            seen.Add(Marks(pool));
            if (trigger == null && pool.corruptTrigger.ActiveSelf) trigger = t;
            if (t < 8) level.Seconds(2f);
        }

        Assert.Equal(marks, string.Join(",", seen));
        Assert.Equal(triggerAt, trigger);
        Assert.Equal(State.Corrupted100, pool.state);
        // Each stage multiplies the health of 1 by its own factor: 2 × 3 × 4 × 5 × 6 = 720.
        Assert.Equal(720f, pool.Health);
        Assert.False(pool.CorruptInProgress);
    }

    [Fact]
    public void TwoObjectsWithTheSameSeed_TossTheSameCoins()
    {
        using var level = new LevelWorld();
        var a = Pool(level, State.Corrupted40, 7777);
        var b = Pool(level, State.Corrupted40, 7777);
        level.Steps();
        Assert.Equal(a.RandomState, b.RandomState);
        // Just past the 2 s interval, so the states are compared again after a further stage of
        // both objects.
        level.Seconds(2.1f);
        Assert.Equal(a.RandomState, b.RandomState);
        Assert.Equal(a.corruptTrigger.ActiveSelf, b.corruptTrigger.ActiveSelf);
    }

    [Fact]
    public void StartingAt40_ShowsTwoMarks_ThreeAtOnce_FourAfterAnInterval_FiveAfterTwo()
    {
        using var level = new LevelWorld();
        var pool = Pool(level, State.Corrupted40, 5548, interval: 1f);
        level.Steps();
        // The two marks of the starting state and the next stage's mark are both there after the
        // first steps, without any call to SetCorruption.
        Assert.Equal(3, Marks(pool));
        Assert.Equal(State.Corrupted60, pool.state);
        level.Seconds(1f);
        Assert.Equal(4, Marks(pool));
        level.Seconds(1f);
        Assert.Equal(5, Marks(pool));
        Assert.True(pool.corruptTrigger.ActiveSelf);
        // 3 at start for 40 per cent, then 4, 5 and 6.
        Assert.Equal(360f, pool.Health);
    }

    /// <summary>
    /// At the last stage there is nothing left to advance: SetCorruption changes nothing, and
    /// health is multiplied only by that stage's factor, 1 × 6.
    /// </summary>
    [Fact]
    public void StartingAt100_ShowsEveryMark_AndNeverSwitchesItsTriggerOn()
    {
        using var level = new LevelWorld();
        var pool = Pool(level, State.Corrupted100, 7777);
        level.Steps();
        pool.SetCorruption();
        level.Seconds(5f);
        Assert.Equal(5, Marks(pool));
        Assert.False(pool.corruptTrigger.ActiveSelf);
        Assert.Equal(6f, pool.Health);
    }

    [Fact]
    public void TheZone_StartsAPoolObjectOnce_AndIgnoresOthers()
    {
        using var level = new LevelWorld();
        var pool = Pool(level, State.Clear, 5548, interval: 1f);
        pool.Owner.AddComponent<BoxCollider>();
        // Carries the same tag as the pool object but no controller, so the zone has to cope with
        // a tagged object it cannot start.
        var stranger = new SceneObject("Stranger") { Tag = "DataByte" };
        stranger.AddComponent<BoxCollider>();
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new System.Numerics.Vector3(0f, 0f, 20f);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<ObjInPoolTrigger>();
        level.Steps();
        Assert.Equal(0, Marks(pool));

        zone.Transform.Position = System.Numerics.Vector3.Zero;
        level.Steps(2);
        Assert.Equal(1, Marks(pool));
        zone.Transform.Position = new System.Numerics.Vector3(0f, 0f, 20f);
        level.Steps(2);
        zone.Transform.Position = System.Numerics.Vector3.Zero;
        level.Steps(2);

        // The second entry must not start another run, which would add a mark at once. The count
        // stays at 1 only because the few steps taken are well short of the 1 s interval.
        Assert.Equal(1, Marks(pool));
        Assert.Empty(level.Exceptions);
    }
}
