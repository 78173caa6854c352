/*
 * Runs the pack controller through whole turns by simulated time and checks it just before and
 * just after each threshold. With no arrow shot, the active pack is attacked at 9 s, starts to
 * slide at 10 s, and has changed places with the other pack by 11.1 s. The first two kinds given
 * to BytePacks belong to pack 1, which is active first, and the last two to pack 2. Kinds are
 * scripted random draws, so a test that reaches the swap must queue new ones beforehand.
 */
using Quorvane.Devices;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using System.Numerics;

namespace Quorvane.Tests.Devices;

using K = BytePacks;

/// <summary>A turn of the byte packs: countdown and tube, virus attack, slide and swap.</summary>
public class PackTurnTests
{
    [Fact]
    public void Countdown_DrainsTube_AttacksAtNineSeconds_SlidesAtTen()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Corrupted, K.Clean, K.Clean, K.Clean);

        // The tube's height falls in step with the nine seconds before the attack: 1 - 4.5 / 9 =
        // 0.5.
        level.Seconds(4.5f);
        Assert.Equal(0.5f, packs.Tube.Transform.LocalScale.Y, 0.02f);
        // 8.9 s in total, just short of the attack; the next 0.2 s carries the countdown to 9.1 s.
        level.Seconds(4.4f);
        Assert.Equal(0, packs.TaskFailures);
        level.Seconds(0.2f);
        Assert.Equal(1, packs.TaskFailures);
        Assert.False(packs.Pack1[0].hideObj.ActiveSelf);
        Assert.True(packs.Pack1[1].hideObj.ActiveSelf);
        Assert.Equal(1, K.Count("VirusShot"));
        Assert.Equal(0f, packs.Tube.Transform.LocalScale.Y);
        // The attack hides the byte but leaves its health alone, so a hidden byte need not have
        // Health 0.
        Assert.Equal(K.StartHealth, packs.Pack1[0].Health);

        level.Seconds(0.7f);
        Assert.Equal(K.View, packs.Controll.bytePack1.Transform.Position.Y);
        Assert.False(packs.Controll.audioSource.IsPlaying);
        level.Seconds(0.2f);
        Assert.True(packs.Controll.bytePack1.Transform.Position.Y < K.View);
        Assert.True(packs.Controll.bytePack2.Transform.Position.Y < K.Start);
        // Restarting the clip in every sliding frame would hold PlaybackTime near 0, so a value
        // above 0.4 after this half second proves a single start.
        level.Seconds(0.5f);
        Assert.True(packs.Controll.audioSource.PlaybackTime > 0.4f, "the slide sound started once");
        Assert.Equal(1, packs.TaskFailures);
        Assert.Equal(0, level.Player.Score);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void VirusAttack_FailsOncePerLiveSpecialByte(int kind)
    {
        // The theory passes an index that picks the scripted draws for one special kind; both
        // bytes of pack 1 get it, hence two failures and two shots.
        var special = new[] { K.Corrupted, K.Aggressive, K.DoubleLife }[kind];
        using var level = new LevelWorld();
        var packs = new BytePacks(level, special, special, K.Clean, K.Clean);

        level.Seconds(9.1f);

        Assert.Equal(2, packs.TaskFailures);
        Assert.Equal(2, K.Count("VirusShot"));
        Assert.Equal(0, level.Player.Score);
        // Matters for the aggressive row: an attacked byte frees no enemy, unlike a killed one.
        Assert.Equal(0, K.Count("Released"));
    }

    [Fact]
    public void VirusAttack_SendsNothing_WhenSpecialBytesAreKilledOrClean()
    {
        using var level = new LevelWorld();
        // Pack 2 is fully corrupted on purpose: zero failures at 9.1 s also shows that the attack
        // spares the pack that is not active.
        var packs = new BytePacks(level, K.Corrupted, K.Clean, K.Corrupted, K.Corrupted);
        packs.Pack1[0].Health = 0f;
        level.Steps();
        Assert.Equal(1, level.Player.Score);

        level.Seconds(9.1f);

        Assert.Equal(0, packs.TaskFailures);
        Assert.Equal(0, K.Count("VirusShot"));
        Assert.True(packs.Pack1[1].hideObj.ActiveSelf);
    }

    [Fact]
    public void AttackedByte_ShotAfterwards_GivesNoScore()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Aggressive, K.Clean, K.Clean, K.Clean);
        level.Seconds(9.1f);

        packs.Pack1[0].Health = 0f;
        // Longer than the one-second delay of an aggressive byte's release, so a wrongly started
        // release would show up in the count.
        level.Seconds(1.2f);

        Assert.Equal(0, level.Player.Score);
        Assert.Equal(0, K.Count("Released"));
        Assert.Equal(1, packs.TaskFailures);
    }

    [Fact]
    public void Swap_PutsPackBackWithNewKinds_AndRestartsCountdownForOtherPack()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Corrupted, K.Clean, K.Clean, K.Clean);
        level.Seconds(10.5f);
        Assert.True(packs.Controll.Pack1Activated);

        // Queued before the swap because the returning pack rolls again there, first byte first.
        // Remaining is 0 afterwards, so pack 2 took no draws.
        level.Random.Add(K.Clean);
        level.Random.Add(K.Corrupted);
        level.Seconds(0.6f);

        Assert.False(packs.Controll.Pack1Activated);
        Assert.Equal(K.Start, packs.Controll.bytePack1.Transform.Position.Y);
        Assert.True(packs.Controll.bytePack2.Transform.Position.Y <= K.View);
        Assert.Equal(0, level.Random.Remaining);
        Assert.True(packs.Pack1[0].hideObj.ActiveSelf);
        Assert.Same(packs.OriginalMat, K.Shown(packs.Pack1[0]));
        Assert.Same(packs.CorruptedMat, K.Shown(packs.Pack1[1]));
        // A fresh countdown, confirmed by the tube: 0.5 s into nine leaves 1 - 0.5 / 9, about
        // 0.944.
        Assert.True(packs.Controll.Timer < 0.5f);
        Assert.True(packs.Tube.Transform.LocalScale.Y > 0.94f);

        // From a Timer below 0.5 this stays under 9 s, and the next second passes it. The count
        // stays at the first turn's 1, although pack 1 now holds a corrupted byte.
        level.Seconds(8.4f);
        Assert.Equal(1, packs.TaskFailures);
        level.Seconds(1f);
        Assert.Equal(1, packs.TaskFailures); // pack 2 is all clean
    }

    [Fact]
    public void Pause_FreezesCountdownAndTube()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Corrupted, K.Clean, K.Clean, K.Clean);
        level.Seconds(2f);
        float timer = packs.Controll.Timer, tube = packs.Tube.Transform.LocalScale.Y;

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        level.Seconds(20f);
        Assert.Equal(timer, packs.Controll.Timer);
        Assert.Equal(tube, packs.Tube.Transform.LocalScale.Y);
        Assert.Equal(0, packs.TaskFailures);

        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        // 2 s before the pause plus 7.1 s after it make 9.1 s of running countdown; the 20 paused
        // seconds do not count.
        level.Seconds(7.1f);
        Assert.Equal(1, packs.TaskFailures);
    }

    [Fact]
    public void ArrowShotAtThreeSeconds_AttacksNextFrame_SlidesOneSecondLater()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Corrupted, K.Clean, K.Clean, K.Clean);
        var arrow = new SceneObject("Arrow");
        arrow.Transform.Position = new Vector3(0f, 5f, 0f);
        arrow.AddComponent<BoxCollider>();
        arrow.AddComponent<MoveArrow>().packControll = packs.Controll;
        level.Seconds(3f);

        var bullet = new SceneObject("Bullet") { Tag = "Bullet" };
        bullet.Transform.Position = new Vector3(0f, 5f, -1.5f);
        bullet.AddComponent<SphereCollider>();
        // Covers the 1.5 units to the arrow's centre in 0.075 s. The loop below stops at the first
        // failure, so the later waits are measured from the attack.
        bullet.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 20 && packs.TaskFailures == 0; i++) level.Steps();

        Assert.Equal(1, packs.TaskFailures);
        // More than 0.9 s remains before K.Delay, which fits a slide that has not begun after 0.8
        // s but has after 1.1 s.
        Assert.True(packs.Controll.Timer < K.Delay - 0.9f);
        level.Seconds(0.8f);
        Assert.Equal(K.View, packs.Controll.bytePack1.Transform.Position.Y);
        level.Seconds(0.3f);
        Assert.True(packs.Controll.bytePack1.Transform.Position.Y < K.View);
    }

    [Fact]
    public void ArrowDuringSlide_HoldsPacksOneSecondMore_WithoutSecondAttack()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Corrupted, K.Clean, K.Clean, K.Clean);
        level.Seconds(10.3f);
        float height = packs.Controll.bytePack1.Transform.Position.Y;

        // Called directly, without a bullet, while the packs are already moving. They must stay at
        // exactly this height for 0.9 s and be lower again after 1.1 s.
        packs.Controll.MoveArrow();
        level.Seconds(0.9f);

        Assert.Equal(height, packs.Controll.bytePack1.Transform.Position.Y);
        Assert.Equal(1, packs.TaskFailures);
        level.Seconds(0.2f);
        Assert.True(packs.Controll.bytePack1.Transform.Position.Y < height);
    }
}
