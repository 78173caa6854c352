/*
 * Each test builds two packs of two bytes from scripted kinds, sets a byte's Health directly and
 * runs a frame so the byte can react. The outcome is then read from the score, the task failures
 * and the count of objects with a given name.
 */
namespace Quorvane.Tests.Devices;

using K = BytePacks;

/// <summary>Killing a pack byte: what each kind gives, and the double-life byte's doubled health.</summary>
public class PackByteDeathTests
{
    [Fact]
    public void DoubleLifeByte_NeedsTwiceStartHealth_AndScoresWhenKilled()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.DoubleLife, K.Clean, K.Clean, K.Clean);
        var b = packs.Pack1[0];
        Assert.Equal(2 * K.StartHealth, b.Health);

        // K.StartHealth is still left after this hit, so the byte stays visible; only the second
        // equal hit brings Health to 0 and scores.
        b.Health -= K.StartHealth;
        level.Steps();
        Assert.True(b.hideObj.ActiveSelf);

        b.Health -= K.StartHealth;
        level.Steps();
        Assert.False(b.hideObj.ActiveSelf);
        Assert.Equal(1, level.Player.Score);
        Assert.Contains("NOTIFICATION >>SCORE +1", level.Sent);
        Assert.Equal(0, packs.TaskFailures);
    }

    [Fact]
    public void CleanByteKilled_ShootsBackAndFailsTask()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Clean, K.Clean, K.Clean, K.Clean);

        packs.Pack1[1].Health = 0f;
        level.Steps();

        Assert.Equal(1, packs.TaskFailures);
        Assert.Equal(1, K.Count("Shot"));
        Assert.Equal(0, level.Player.Score);
        Assert.False(packs.Pack1[1].hideObj.ActiveSelf);
    }

    [Fact]
    public void AggressiveByteKilled_ReleasesEnemyOneSecondLater()
    {
        using var level = new LevelWorld();
        var packs = new BytePacks(level, K.Aggressive, K.Clean, K.Clean, K.Clean);

        packs.Pack1[0].Health = 0f;
        level.Steps();
        Assert.Equal(1, level.Player.Score);
        Assert.Equal(0, K.Count("Released"));
        // An unscripted draw throws, so this one is queued before the frames that lead up to the
        // release.
        level.Random.Add(0f);
        level.Seconds(1.1f);

        Assert.Equal(1, K.Count("Released"));
    }
}
