/*
 * Builds a target from a tag and a list of component names, lets a Bullet hit it, and compares the
 * losses as text. Target gives each listed component the same Start health, and Struck names those
 * that no longer have it, so one string shows both what was hit and that nothing else was. Where
 * the contact is delivered by Touch, projectile and target stand 20 units apart and physics adds
 * none; the last test flies a projectile into the target instead.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Player;

using Quorvane.Ai;
using Quorvane.Devices;
using Quorvane.Player;

/// <summary>A projectile lowers the first matching target by the player's damage plus its own, and ends on every hit.</summary>
public sealed class ProjectileDamageTargetTests : IDisposable
{
    private const float Start = 100f;
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Adds the comma-separated components to a cube at z = 10. A name that the switch does not
    /// know is skipped without an error, so a misspelt name in a test row leaves that component
    /// out.
    /// </summary>
    private static SceneObject Target(string tag, string components)
    {
        var o = CombatWorld.Thing("Target", tag, new Vector3(0, 0, 10));
        foreach (var name in components.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (name)
            {
                case "Ai": o.AddComponent<Ai>().health = Start; break;
                case "AiA2": o.AddComponent<AiA2>().health = Start; break;
                case "AiB":
                    var boss = o.AddComponent<AiB>();
                    boss.health = Start;
                    boss.healthSlider = new SceneObject("Bar");
                    break;
                case "AiSimple": o.AddComponent<AiSimple>().health = Start; break;
                case "AiA": o.AddComponent<AiA>().health = Start; break;
                case "AiC": o.AddComponent<AiC>().health = Start; break;
                case "AiE": o.AddComponent<AiE>().health = Start; break;
                case "DataFlowControll": o.AddComponent<DataFlowControll>().health = Start; break;
                case "DataByteInPack": o.AddComponent<DataByteInPack>().health = Start; break;
            }
        }
        return o;
    }

    /// <summary>
    /// Lists the changed components with the health they have left, such as "Ai 85", in the fixed
    /// order of the checks; empty means that nothing changed. A new component type has to be added
    /// both here and in Target, or its loss goes unseen.
    /// </summary>
    private static string Struck(SceneObject o)
    {
        var struck = new List<string>();
        // The pattern passes over components the target does not have. Exact float comparison
        // works because untouched health still holds the very value that Target assigned.
        if (o.GetComponent<Ai>() is { } ai && ai.health != Start) struck.Add($"Ai {ai.health}");
        if (o.GetComponent<AiA2>() is { } a2 && a2.health != Start) struck.Add($"AiA2 {a2.health}");
        if (o.GetComponent<AiB>() is { } b && b.health != Start) struck.Add($"AiB {b.health}");
        if (o.GetComponent<AiSimple>() is { } s && s.health != Start) struck.Add($"AiSimple {s.health}");
        if (o.GetComponent<AiA>() is { } a && a.health != Start) struck.Add($"AiA {a.health}");
        if (o.GetComponent<AiC>() is { } c && c.health != Start) struck.Add($"AiC {c.health}");
        if (o.GetComponent<AiE>() is { } e && e.health != Start) struck.Add($"AiE {e.health}");
        if (o.GetComponent<DataFlowControll>() is { } d && d.health != Start) struck.Add($"DataFlowControll {d.health}");
        if (o.GetComponent<DataByteInPack>() is { } p && p.health != Start) struck.Add($"DataByteInPack {p.health}");
        return string.Join(", ", struck);
    }

    /// <summary>
    /// Replaces the template's damage, so the expected values do not depend on the shipped content.
    /// </summary>
    private Bullet Projectile(int damage)
    {
        var bullet = _w.Spawn("Bullet1", new Vector3(0, 0, -10)).GetComponent<Bullet>()!;
        bullet.Damage = damage;
        return bullet;
    }

    /// <summary>
    /// The player's 5 and the projectile's 10 leave 100 - 15 = 85. The rows with several enemy
    /// components drop the front one each time, which pins the order Ai, AiA2, AiB, AiSimple. An
    /// empty result belongs to a tag whose matching component is absent, or to a tag that matches
    /// none.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Ai", "Ai 85")]
    [InlineData("Enemy", "AiA2", "AiA2 85")]
    [InlineData("Enemy", "AiB", "AiB 85")]
    [InlineData("Enemy", "AiSimple", "AiSimple 85")]
    [InlineData("Enemy", "Ai,AiA2,AiB,AiSimple", "Ai 85")]
    [InlineData("Enemy", "AiA2,AiB,AiSimple", "AiA2 85")]
    [InlineData("Enemy", "AiB,AiSimple", "AiB 85")]
    [InlineData("Enemy", "AiA", "AiA 85")]
    [InlineData("Enemy", "AiC", "AiC 85")]
    [InlineData("Enemy", "AiE", "AiE 85")]
    [InlineData("Enemy", "DataFlowControll,DataByteInPack", "")]
    [InlineData("DataByte", "DataFlowControll", "DataFlowControll 85")]
    [InlineData("DataByte", "Ai,DataByteInPack", "")]
    [InlineData("Pack1", "DataByteInPack", "DataByteInPack 85")]
    [InlineData("Pack2", "DataByteInPack", "DataByteInPack 85")]
    [InlineData("Pack1", "DataFlowControll,Ai", "")]
    [InlineData("Untagged", "Ai,AiA2,DataFlowControll,DataByteInPack", "")]
    [InlineData("Player", "Ai,AiA2,DataFlowControll,DataByteInPack", "")]
    [InlineData("Bullet", "Ai", "")]
    public void Hit_LowersTheFirstMatchingTargetByPlayerDamagePlusItsOwn_AndEndsTheProjectile(string tag, string components, string expected)
    {
        _w.SetPlayer(damage: 5);
        var target = Target(tag, components);
        var bullet = Projectile(10);

        CombatWorld.Touch(bullet, target);
        _w.Steps(1);

        Assert.Equal(expected, Struck(target));
        Assert.False(bullet.Owner.IsAlive);
        Assert.True(target.IsAlive);
    }

    [Fact]
    public void Hit_OnAnIndestructibleAi_ChangesNothing_ButStillEndsTheProjectile()
    {
        _w.SetPlayer(damage: 5);
        // The AiA2 behind the indestructible Ai shows that the Ai still uses up the hit and does
        // not pass it on.
        var target = Target("Enemy", "Ai,AiA2");
        target.GetComponent<Ai>()!.indestructible = true;
        var bullet = Projectile(10);

        CombatWorld.Touch(bullet, target);
        _w.Steps(1);

        Assert.Equal("", Struck(target));
        Assert.False(bullet.Owner.IsAlive);
    }

    [Fact]
    public void FlyingProjectile_StrikesTheEnemyItMeets()
    {
        _w.SetPlayer(damage: 5);
        var target = Target("Enemy", "AiA2");
        // From z = 7 at 30 units per second the projectile needs less than 0.1 s to the target's
        // near face at 9.5, so half a second is ample.
        var bullet = _w.Launch("Bullet2", new Vector3(0, 0, 7), new Vector3(0, 0, 30));
        bullet.GetComponent<Bullet>()!.Damage = 10;

        _w.Seconds(0.5f);

        Assert.Equal("AiA2 85", Struck(target));
        Assert.False(bullet.IsAlive);
    }
}
