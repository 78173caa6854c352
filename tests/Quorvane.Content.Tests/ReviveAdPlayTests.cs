using System.Numerics;
using Quorvane.Content.Tests.Bot;
using Quorvane.Enemy;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;

namespace Quorvane.Content.Tests;

using Quorvane.Management;

/// <summary>
/// The revive ad in a story level: the player-like bot plays "Level1" until it has scored three times,
/// then a damage zone (the firewall rule: health only) strikes it down; the system error panel's ad
/// button plays the game's ad card to its end, the continue button revives the player with full
/// health, and the bot plays on and wins the level.
/// </summary>
public class ReviveAdPlayTests
{
    private static readonly string[] Outcomes = ["LEVEL_COMPLETE", "MISSION_FAILED", "PLAYER_DIED"];

    [Fact]
    public void TheBotStruckDown_WatchesTheAd_ContinuesWithFullHealth_AndWinsTheLevel()
    {
        using var bot = PlayerBot.Start("Level1", 1);
        var run = bot.Run;
        for (int scored = 0; scored < 3; scored++)
        {
            var step = bot.Play(150f, [GameEvent.SCORE_UPDATED, .. Outcomes]);
            Assert.True(step.Event == GameEvent.SCORE_UPDATED, $"before the strike: {step}");
        }
        var zone = new SceneObject("DamageZone");
        zone.Transform.Position = SceneObject.FindWithTag("Player")!.Transform.Position;
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.GetComponent<BoxCollider>()!.size = new Vector3(3f, 3f, 3f);
        zone.AddComponent<DamageInTrigger>().damageTimer = 100f;
        run.Frames(3);
        SceneObject.Destroy(zone);
        var screens = new MenuScreens(run);
        run.Frames(2);
        Assert.Equal(0f, Managers.Player.Health);
        Assert.Equal(1, run.Broadcasts.Count(b => b == GameEvent.PLAYER_DIED));
        Assert.True(screens.Object("HUD/SystemError").ActiveSelf);

        screens.WatchTheReviveAd();
        Assert.Equal(Managers.Player.MaxHealth, Managers.Player.Health);
        Assert.Equal(1, run.Broadcasts.Count(b => b == GameEvent.PLAYER_DIED));

        screens.Click(screens.Object("HUD/SystemError/AdPanel/Box/Continue"));
        Assert.Contains(GameEvent.PLAYER_RESURRECTION, run.Broadcasts);
        Assert.False(screens.Object("HUD/SystemError").ActiveSelf);
        Assert.Equal(GameEvent.PAUSE_OFF, run.Broadcasts.SkipWhile(b => b != GameEvent.PLAYER_RESURRECTION).First(b => b.StartsWith("PAUSE", StringComparison.Ordinal)));

        var outcome = bot.Play(150f, Outcomes);
        Assert.True(outcome.Event == GameEvent.LEVEL_COMPLETE, $"after the revive: {outcome}");
        Assert.Empty(run.Exceptions);
    }
}
