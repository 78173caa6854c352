/*
 * Runs the shipped "DamageArea" template in a CombatWorld: tests place enemies and an area,
 * advance whole physics steps, then read the enemies' health or whether the area's object is still
 * alive. Nothing happens between the setup and the first step, so the order of spawning and
 * setting fields within a test is free of frames. xUnit builds a new instance of the class per
 * test case, so each case has its own world, which Dispose takes down.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Player;

using Quorvane.EnemyAi;
using Quorvane.Player;

/// <summary>A damage area strikes Ai enemies on entry and, on its one timer, one enemy per second; it lasts its lifetime.</summary>
public sealed class DamageAreaTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Overrides the template's values right after the spawn, before a frame can run with the
    /// shipped ones.
    /// </summary>
    private SubBullet Area(Vector3 position, float lifeTime, int damage, int damagePerSec)
    {
        var area = _w.Spawn("DamageArea", position).GetComponent<SubBullet>()!;
        area.lifeTime = lifeTime;
        area.damage = damage;
        area.damagePerSec = damagePerSec;
        return area;
    }

    private static Ai Enemy(Vector3 position)
    {
        var ai = CombatWorld.Thing("Enemy", "Enemy", position).AddComponent<Ai>();
        ai.health = 100f;
        return ai;
    }

    [Fact]
    public void TwoEnemiesInside_EachTakesTheEntryDamage_ButEachSecondOnlyOneTakesTheTick()
    {
        // The player's damage of 50 must not show up in the losses: an entry costs the area's own
        // 2 only.
        _w.SetPlayer(damage: 50);
        var first = Enemy(new Vector3(-0.5f, 0, 0));
        var second = Enemy(new Vector3(0.5f, 0, 0));
        Area(Vector3.Zero, lifeTime: 10f, damage: 2, damagePerSec: 10);

        // Stopping at 3.5 s leaves three ticks done and the fourth half a second away, so step
        // rounding cannot change the count.
        _w.Seconds(3.5f);

        // Which enemy takes a tick is left open. Losses of 32 and 2, or 22 and 12, both pass: the
        // remainder by 10 isolates the entry damage, and the sum must be 2 * 2 + 3 * 10 = 34.
        float firstLost = 100f - first.health, secondLost = 100f - second.health;
        Assert.Equal(2f, firstLost % 10f);
        Assert.Equal(2f, secondLost % 10f);
        Assert.Equal(2f * 2f + 3f * 10f, firstLost + secondLost);
    }

    [Fact]
    public void Area_StrikesOnlyEnemiesWithAi()
    {
        // Each object meets just one of the two conditions: this one has the tag without an Ai,
        // the next an Ai without the tag.
        var a2 = CombatWorld.Thing("Other", "Enemy", Vector3.Zero).AddComponent<AiA2>();
        a2.health = 100f;
        var untagged = CombatWorld.Thing("Crate", "Untagged", new Vector3(0.5f, 0, 0)).AddComponent<Ai>();
        untagged.health = 100f;
        Area(Vector3.Zero, lifeTime: 10f, damage: 2, damagePerSec: 10);

        _w.Seconds(2.5f);

        Assert.Equal((100f, 100f), (a2.health, untagged.health));
    }

    [Fact]
    public void Indestructible_Ai_InsideTheArea_KeepsItsHealth()
    {
        var ai = Enemy(Vector3.Zero);
        ai.indestructible = true;
        Area(Vector3.Zero, lifeTime: 10f, damage: 2, damagePerSec: 10);

        _w.Seconds(2.5f);

        Assert.Equal(100f, ai.health);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AreaWithoutLifetime_DisappearsOnItsFirstFrame(float lifeTime)
    {
        var area = Area(new Vector3(0, 0, 20), lifeTime, 1, 1);

        _w.Steps(1);

        Assert.False(area.Owner.IsAlive);
    }

    [Fact]
    public void Area_LastsItsLifetimeOfFrameTime()
    {
        var area = Area(new Vector3(0, 0, 20), 1f, 1, 1);

        // The two checks fall at 0.9 s and 1.1 s, on either side of the 1 s lifetime.
        _w.Seconds(0.9f);
        Assert.True(area.Owner.IsAlive);
        _w.Seconds(0.2f);
        Assert.False(area.Owner.IsAlive);
    }
}
