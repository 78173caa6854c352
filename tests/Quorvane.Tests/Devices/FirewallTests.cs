/*
 * Checks the Firewall component: blocks lit over time, the two goals that together decide
 * LEVEL_COMPLETE, the crash mode that takes it down and up, and the burning of special bytes.
 * Build makes an inactive object, lets the test set its fields, then activates it. From there
 * tests advance the level by steps, seconds or single long frames, and broadcast the pause and
 * score events. Random draws for crash spells must be queued before the firewall starts.
 */
using System.Numerics;
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;

namespace Quorvane.Tests.Devices;

/// <summary>The firewall goal's building timer, its completion rule, crash mode and the bytes it burns.</summary>
public class FirewallTests
{
    private static readonly Material Lit = new() { name = "Lit" };

    private static Firewall Build(LevelWorld level, int blocks, Action<Firewall> set)
    {
        var o = new SceneObject("Firewall");
        // Kept inactive until the fields are set, so the component does not start with its lists
        // and timers still empty.
        o.SetActive(false);
        var fw = o.AddComponent<Firewall>();
        for (int i = 0; i < blocks; i++)
            fw.firewallBlocks.Add(LevelWorld.Body("Block" + i, new Material { name = "Off" + i }, new Material { name = "Frame" }).Owner);
        fw.activeMat = Lit;
        fw.firewallEffects = new SceneObject("Effects");
        fw.firewallCrashEffects = new SceneObject("CrashEffects");
        fw.firewallCrashEffects.SetActive(false);
        set(fw);
        o.SetActive(true);
        return fw;
    }

    /// <summary>
    /// Counts by the material in slot 0, that is by what is seen, independently of BlockCount.
    /// </summary>
    private static int LitBlocks(Firewall fw) => fw.firewallBlocks.Count(b => b.GetComponent<Renderer>()!.Materials[0] == Lit);

    [Fact]
    public void FourBlocksOverEightSeconds_LightOneEveryTwoUnpausedSeconds_ThenTheGoalCompletesAfterTheEndingTime()
    {
        using var level = new LevelWorld();
        // Hear comes before the firewall is built, so that no completion can be missed.
        level.Hear(GameEvent.LEVEL_COMPLETE);
        var fw = Build(level, 4, f => (f.firewallOn, f.remainingTime, f.endingTime) = (true, 8f, 3f));
        var lit = new List<float>();
        int last = 0;
        float t0 = Time.TimeSinceStart;
        // 700 steps of 0.02 s make 14 s, enough for 8 s of building, 2 s of pause and 3 s of
        // ending time, 13 s in all.
        for (int step = 1; step <= 700; step++)
        {
            level.Steps();
            if (step == 150) Messenger.Broadcast(GameEvent.PAUSE_ON);
            if (step == 250) Messenger.Broadcast(GameEvent.PAUSE_OFF);
            int now = LitBlocks(fw);
            if (now != last) lit.Add(Time.TimeSinceStart - t0);
            last = now;
        }

        // Paused from 3 s to 5 s: the blocks after the first wait two seconds more. A block lights on
        // the first frame at or past its time (a step later where the sum of the steps falls just short).
        Assert.Equal(4, lit.Count);
        // 8 s over 4 blocks is 2 s a block. The first lights at 2 s; the second is due at 4 s,
        // within the pause, and moves to 6 s.
        float[] expected = [2f, 6f, 8f, 10f];
        for (int i = 0; i < 4; i++) Assert.InRange(lit[i], expected[i] - 0.001f, expected[i] + 0.1f);
        Assert.Equal(4, fw.BlockCount);
        Assert.True(fw.IsActive);
        Assert.True(fw.firewallEffects!.ActiveSelf);
        Assert.Single(level.SentOf(GameEvent.LEVEL_COMPLETE));
        Assert.All(fw.firewallBlocks, b => Assert.Equal("Frame", b.GetComponent<Renderer>()!.Materials[1].name));
    }

    /// <summary>
    /// 0.4 s over 4 blocks is 0.1 s a block, so a frame of 0.3 s covers about three. Only one
    /// lights and the timer starts again from zero: 0.05 s later there is still one block, and
    /// after another 0.05 s there are two.
    /// </summary>
    [Fact]
    public void ALongFrame_LightsOneBlock_AndDropsTheExcess()
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE);
        var fw = Build(level, 4, f => (f.firewallOn, f.remainingTime, f.endingTime) = (true, 0.4f, 1f));
        level.Steps();

        level.World.Frame(0.3f);

        Assert.Equal(1, fw.BlockCount);
        level.World.Frame(0.05f);
        Assert.Equal(1, fw.BlockCount);
        level.World.Frame(0.05f);
        Assert.Equal(2, fw.BlockCount);
    }

    // Goals on (firewall, garbage); which goal is met first; "LEVEL_COMPLETE" count after the first goal, then after the second.
    [Theory]
    [InlineData(true, true, "firewall", 0, 1)]
    [InlineData(true, true, "garbage", 0, 1)]
    [InlineData(true, false, "firewall", 1, 1)]
    [InlineData(false, true, "garbage", 1, 1)]
    public void TheLastEnabledGoalMet_SendsLevelCompleteOnce(bool firewallOn, bool garbageOn, string first, int afterFirst, int afterBoth)
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE);
        var bar = new SceneObject("Bar");
        var fw = Build(level, 2, f => (f.firewallOn, f.garbageOn, f.remainingTime, f.endingTime, f.scoreCount, f.garbageCollecotor) = (firewallOn, garbageOn, 1f, 0.5f, 3, bar));
        level.Steps();
        // The 2 s cover 1 s of building and the 0.5 s ending time.
        void Firewall() => level.Seconds(2f);
        void Garbage()
        {
            // Five events against a target of 3: the two beyond it must not send LEVEL_COMPLETE
            // again.
            for (int i = 0; i < 5; i++) Messenger.Broadcast(GameEvent.SCORE_UPDATED);
        }

        if (first == "firewall") Firewall(); else Garbage();
        Assert.Equal(afterFirst, level.SentOf(GameEvent.LEVEL_COMPLETE).Count());
        if (first == "firewall") Garbage(); else Firewall();
        Assert.Equal(afterBoth, level.SentOf(GameEvent.LEVEL_COMPLETE).Count());
        // A goal that is switched off stays unmet even though its events or its time have passed.
        Assert.Equal(firewallOn, fw.FirewallOk);
        Assert.Equal(garbageOn, fw.GarbageOk);
    }

    [Fact]
    public void TheGarbageBar_StartsFlat_GrowsAFifthPerScoreEvent_AndStopsAtTheTarget()
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE);
        var bar = new SceneObject("Bar");
        bar.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        Build(level, 1, f => (f.garbageOn, f.scoreCount, f.garbageCollecotor) = (true, 5, bar));
        level.Steps();
        // Only the height is set to 0; the width and depth given to the bar must survive.
        Assert.Equal(new Vector3(2f, 0f, 3f), bar.Transform.LocalScale);

        var heights = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            Messenger.Broadcast(GameEvent.SCORE_UPDATED);
            // Rounded because adding or dividing fifths in floats does not give exact decimals.
            heights.Add(MathF.Round(bar.Transform.LocalScale.Y, 3));
        }

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f], heights);
        Assert.Single(level.SentOf(GameEvent.LEVEL_COMPLETE));
    }

    [Fact]
    public void NeitherGoal_NeverCompletes()
    {
        using var level = new LevelWorld();
        var fw = Build(level, 2, f => f.remainingTime = 1f);
        level.Seconds(3f);
        // Even a direct call sends nothing when no goal is enabled, so having no open goal does
        // not count as having met them.
        fw.LevelComplete();
        Assert.Empty(level.SentOf(GameEvent.LEVEL_COMPLETE));
        Assert.Equal(0, fw.BlockCount);
    }

    [Fact]
    public void CrashMode_GoesDownAndUpAgain_AndTheLastBlockGetsItsStartLookBack()
    {
        using var level = new LevelWorld();
        level.Random.Add(1f, 1f, 1f, 1f);
        // Equal lowest and highest crash times make the spells up and down last 1 s, which the two
        // waits below step over in turn.
        var fw = Build(level, 3, f => (f.crash, f.minCrashTime, f.maxCrashTime) = (true, 1f, 1f));
        var last = fw.firewallBlocks[^1].GetComponent<Renderer>()!;
        level.Steps();
        Assert.True(fw.IsActive);
        Assert.True(fw.firewallEffects!.ActiveSelf);

        level.Seconds(1.1f);
        Assert.False(fw.IsActive);
        // While crashed the last block shows the active material, and back up it returns to
        // "Off2", the look of index 2. BlockCount stays 0, as this change of look is not building.
        Assert.Same(Lit, last.Materials[0]);
        Assert.True(fw.firewallCrashEffects!.ActiveSelf);
        Assert.False(fw.firewallEffects.ActiveSelf);

        level.Seconds(1f);
        Assert.True(fw.IsActive);
        Assert.Equal("Off2", last.Materials[0].name);
        Assert.False(fw.firewallCrashEffects.ActiveSelf);
        Assert.Equal(0, fw.BlockCount);
    }

    [Fact]
    public void CrashModeWithTheFirewallGoal_BuildsThroughTheCrashes_AndCompletes()
    {
        using var level = new LevelWorld();
        level.Hear(GameEvent.LEVEL_COMPLETE);
        // 5.8 s in spells of 0.3 s is about 20 spells, so 40 draws leave room to spare.
        level.Random.Add(Enumerable.Repeat(0.3f, 40).ToArray());
        var fw = Build(level, 3, f => (f.crash, f.firewallOn, f.minCrashTime, f.maxCrashTime, f.remainingTime, f.endingTime) = (true, true, 0.3f, 0.3f, 3f, 1f));

        // 3 s of building and 1 s of ending time fit in 4.5 s only if the crashes do not hold up
        // the timer.
        level.Seconds(4.5f);

        Assert.Equal(3, fw.BlockCount);
        Assert.True(fw.FirewallOk);
        Assert.Single(level.SentOf(GameEvent.LEVEL_COMPLETE));
        // After each later crash the finished firewall shows its lit last block again.
        level.Seconds(1.3f);
        Assert.Equal(3, LitBlocks(fw));
    }

    // The byte's kind; the firewall: "up" (crash mode, its first spell long), "crashed" (down from
    // the start for long), "building" (goal on, blocks still to light); whether the byte burns.
    [Theory]
    [InlineData("corrupted", "up", true)]
    [InlineData("aggressive", "up", true)]
    [InlineData("clean", "up", false)]
    [InlineData("corrupted", "crashed", false)]
    [InlineData("corrupted", "building", false)]
    public void AByteThroughTheTrigger_BurnsWithoutScore_OnlyWhenSpecialAndTheFirewallIsUp(string kind, string mode, bool burns)
    {
        using var level = new LevelWorld();
        var lane = ByteLane.SecondPass(level, kind switch { "clean" => ByteLane.Clean, "corrupted" => ByteLane.Corrupted, _ => ByteLane.Aggressive });
        float health = lane.Byte.Health;
        // The draws are used in order, first for the spell up, then for the spell down. A low
        // first draw ends the up spell almost at once and a high second one keeps the firewall
        // down while the byte passes.
        if (mode == "crashed") level.Random.Add(0f, 1f);
        else if (mode == "up") level.Random.Add(1f);
        var fw = Build(level, 2, f =>
        {
            (f.minCrashTime, f.maxCrashTime) = (0.001f, 100f);
            if (mode == "building") (f.firewallOn, f.remainingTime) = (true, 100f);
            else f.crash = true;
        });
        // Puts the trigger across the lane at height 5, where the falling byte must go through it.
        fw.Owner.Transform.Position = new Vector3(0f, 5f, 10f);
        fw.Owner.AddComponent<BoxCollider>().isTrigger = true;
        fw.Owner.GetComponent<BoxCollider>()!.size = new Vector3(4f, 1f, 4f);
        fw.Owner.AddComponent<Quorvane.Engine.Audio.AudioSource>();
        fw.explosionSound = new Quorvane.Engine.Audio.AudioClip("boom", 0.1f);

        // Stops below the trigger but above the end of the lane, so a return cannot restore the
        // health before it is read; 90 steps is the limit should the byte not move.
        for (int i = 0; i < 90 && lane.Height > 1f; i++) level.Steps();

        Assert.Equal(mode != "crashed" && mode != "building", fw.IsActive);
        // A burn takes at least 1000 health, far more than any kind has. NotScore must be set with
        // it, or the death would count as a kill by the player and send SCORE_UPDATED.
        Assert.Equal(burns, lane.Byte.Health <= health - 1000f);
        Assert.Equal(burns, lane.Byte.NotScore);
        Assert.Empty(level.SentOf(GameEvent.SCORE_UPDATED));
        Assert.DoesNotContain(level.SentOf(GameEvent.NOTIFICATION), n => n.Contains("SCORE"));
        Assert.Empty(level.Exceptions);
    }
}
