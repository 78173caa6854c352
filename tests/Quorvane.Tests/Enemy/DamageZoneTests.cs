/*
 * Checks when DamageInTrigger hurts the player: on entry, and repeatedly while the player stays
 * inside. The constructor sets a zone at the origin with damage 10, an interval of 0.5 s and a
 * firewall level of 2, so a hit costs 8 health. Tests move the player in and out and let physics
 * raise the trigger calls, or call the trigger methods directly where exact times matter.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Events;
using Quorvane.Tests.Player;

namespace Quorvane.Tests.Enemy;

using Quorvane.Enemy;

/// <summary>
/// A damage zone hits the player on entry and, while the player stays, each time strictly more than
/// its interval has accumulated, by the firewall rule with "PLAYER_DAMAGED"; only while enabled.
/// </summary>
public sealed class DamageZoneTests : IDisposable
{
    private static readonly Vector3 Outside = new(0, 0, 20);
    private readonly CombatWorld _w = new();
    private readonly SceneObject _player;
    private readonly DamageInTrigger _zone;

    public DamageZoneTests()
    {
        _w.SetPlayer(firewall: 2);
        _player = CombatWorld.PlayerObject(Outside);
        _zone = CombatWorld.TriggerBox("Zone", 4f).AddComponent<DamageInTrigger>();
        _zone.damage = 10f;
        _zone.damageTimer = 0.5f;
        // One step with the player outside, so moving it to the origin later counts as an entry.
        _w.Steps(1);
    }

    public void Dispose() => _w.Dispose();

    private int Hits => _w.Events.Count(e => e == GameEvent.PLAYER_DAMAGED);

    [Fact]
    public void Entry_HitsOnce_AndStayingRepeatsEachTimeMoreThanTheIntervalHasAccumulated()
    {
        _player.Transform.Position = Vector3.Zero;
        _w.Steps(1);
        Assert.Equal((92f, 1), (_w.Player.Health, Hits));

        // Two repeats fit into 1.28 s, as each needs a little over 0.5 s: 92 − 2 × 8 = 76.
        _w.Seconds(1.28f);

        Assert.Equal((76f, 3), (_w.Player.Health, Hits));
    }

    [Fact]
    public void DefaultZone_TakesAThousandLessTheFirewallLevel_OnEntry()
    {
        _w.Player.UpdateData(5000f, 5000f, 80f, 80f);
        var zone = new SceneObject("Default").AddComponent<DamageInTrigger>();

        // Called directly on a zone with untouched fields: the default damage costs 1000 − 2 =
        // 998.
        zone.OnTriggerEnter(_player.GetComponent<Collider>()!);

        Assert.Equal(4002f, _w.Player.Health);
        Assert.Equal([GameEvent.HEALTH_UPDATED, GameEvent.PLAYER_DAMAGED], _w.Events);
    }

    [Fact]
    public void Repeat_NeedsStrictlyMoreThanTheInterval()
    {
        var collider = _player.GetComponent<Collider>()!;
        Time.DeltaTime = 0.25f;

        // Sums are 0.25, 0.5 and 0.75: reaching 0.5 exactly is not enough, so the third call hits.
        // The sum then restarts from zero; carrying the extra 0.25 over would make the fifth call
        // hit too.
        _zone.OnTriggerStay(collider);
        _zone.OnTriggerStay(collider);
        Assert.Equal(0, Hits);
        _zone.OnTriggerStay(collider);
        Assert.Equal(1, Hits);
        _zone.OnTriggerStay(collider);
        _zone.OnTriggerStay(collider);
        Assert.Equal(1, Hits);
    }

    [Fact]
    public void TimeAccumulated_IsKeptWhenThePlayerLeaves()
    {
        _player.Transform.Position = Vector3.Zero;
        _w.Seconds(0.4f);
        _player.Transform.Position = Outside;
        _w.Seconds(1f);
        Assert.Equal(1, Hits);

        _player.Transform.Position = Vector3.Zero;
        _w.Seconds(0.2f);

        // Two entries give two hits. The third comes from 0.4 s of the first stay plus 0.2 s of
        // the second, so neither leaving nor an entry hit resets the sum.
        Assert.Equal(3, Hits);
    }

    [Fact]
    public void DisabledZone_DoesNothing_AndCountsNoTimeInside()
    {
        _zone.Enabled = false;
        _player.Transform.Position = Vector3.Zero;
        _w.Seconds(2f);
        Assert.Equal((100f, 0), (_w.Player.Health, Hits));

        // The player is already inside, so enabling brings no entry hit, and the sum starts from
        // zero: nothing at 0.4 s, one hit by 0.6 s.
        _zone.Enabled = true;
        _w.Seconds(0.4f);
        Assert.Equal(0, Hits);
        _w.Seconds(0.2f);
        Assert.Equal(1, Hits);
    }

    [Fact]
    public void ObjectsNotTaggedPlayer_AreIgnored()
    {
        var crate = CombatWorld.Thing("Crate", "Enemy", Outside + new Vector3(5, 0, 0));
        // The kinematic body lets physics report the crate to the trigger, so its tag is what
        // keeps it from counting.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        crate.Transform.Position = Vector3.Zero;

        _w.Seconds(2f);

        Assert.Equal((100f, 0), (_w.Player.Health, Hits));
    }
}
