/*
 * Follows projectiles from spawn or launch to their end and counts what they leave behind, found
 * by the object names "HitEffect" and "DamageArea". Tests about flight use Launch and let the
 * physics find the contact; tests about the handling of contacts call Touch, which fixes their
 * order, and then run one step. Each test case has its own CombatWorld, so the counts start from a
 * world without earlier hits.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Player;

using Quorvane.EnemyAi;
using Quorvane.Player;

/// <summary>A projectile's first handled contact leaves its effect and area and ends it; it lasts 8 s otherwise.</summary>
public sealed class ProjectileLifeTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SceneObject Enemy(Vector3 position, float health = 100f)
    {
        var o = CombatWorld.Thing("Enemy", "Enemy", position);
        o.AddComponent<Ai>().health = health;
        return o;
    }

    [Fact]
    public void WallHit_LeavesTheEffectForTwoSecondsAndTheArea_AndEndsTheProjectile()
    {
        var wall = CombatWorld.Thing("Wall", "Untagged", new Vector3(0, 0, 5));
        var bullet = _w.Launch("Bullet4", Vector3.Zero, new Vector3(0, 0, 20));

        // The wall's near face is at Z 4.5, reached after roughly 0.2 s at 20 units per second.
        _w.Seconds(0.5f);

        Assert.False(bullet.IsAlive);
        Assert.True(wall.IsAlive);
        Assert.Equal(new Vector3(0, 0, 5), wall.Transform.Position);
        // Single also fails on a duplicate, so this demands exactly one live effect, and the next
        // line exactly one area.
        var effect = _w.World.Objects.Single(o => o.IsAlive && o.Name == "HitEffect");
        var area = _w.World.Objects.Single(o => o.IsAlive && o.Name == "DamageArea");
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);
        Assert.Equal(effect.Transform.Position, area.Transform.Position);
        // The range surrounds the wall's near face at 4.5, with room on the near side for the
        // projectile's extent.
        Assert.InRange(effect.Transform.Position.Z, 3.5f, 4.6f);

        // By now 2.5 s have passed since launch and about 2.3 s since the hit, so an effect of two
        // seconds is over.
        _w.Seconds(2f);
        Assert.Equal(0, _w.Count("HitEffect"));
    }

    [Fact]
    public void FirstContactWithAnotherProjectile_EndsItLikeAnyOther()
    {
        var bullet = _w.Spawn("Bullet1", Vector3.Zero).GetComponent<Bullet>()!;
        // Has only the "Bullet" tag and a collider, no Bullet component, so it stays alive while
        // the spawned projectile ends.
        var other = CombatWorld.Thing("Other", "Bullet", new Vector3(0, 0, 10));

        CombatWorld.Touch(bullet, other);
        _w.Steps(1);

        Assert.False(bullet.Owner.IsAlive);
        Assert.True(other.IsAlive);
        Assert.Equal(1, _w.Count("HitEffect"));
    }

    [Theory]
    [InlineData("Bullet")]
    [InlineData("Enemy")]
    public void LaterContactsInTheSameFrame_AreIgnored(string secondTag)
    {
        _w.SetPlayer(damage: 5);
        var bullet = _w.Spawn("Bullet4", Vector3.Zero).GetComponent<Bullet>()!;
        var wall = CombatWorld.Thing("Wall", "Untagged", new Vector3(0, 0, 10));
        var second = CombatWorld.Thing("Second", secondTag, new Vector3(0, 0, -10));
        var ai = second.AddComponent<Ai>();
        ai.health = 100f;

        // The wall uses up the projectile. Both contacts come before the step, so the second
        // reaches it while that frame is still pending; if it were handled, the "Enemy" row would
        // lose health and a second effect would appear.
        CombatWorld.Touch(bullet, wall);
        CombatWorld.Touch(bullet, second);
        _w.Steps(1);

        Assert.Equal(100f, ai.health);
        Assert.Equal(1, _w.Count("HitEffect"));
        Assert.Equal(1, _w.Count("DamageArea"));
    }

    [Fact]
    public void TwoEnemiesMetInOneStep_OnlyOneIsStruck()
    {
        // The boxes are 1 wide, so they overlap around X 0 (-0.95 to 0.05 and -0.05 to 0.95) with
        // their near faces level. A projectile flying along X 0 therefore meets both at once.
        var left = Enemy(new Vector3(-0.45f, 0, 5));
        var right = Enemy(new Vector3(0.45f, 0, 5));
        _w.Launch("Bullet1", Vector3.Zero, new Vector3(0, 0, 20));

        _w.Seconds(0.5f);

        float lost = 200f - left.GetComponent<Ai>()!.health - right.GetComponent<Ai>()!.health;
        // Neither the player's nor the projectile's damage is set here, so the 5 is one hit with
        // the starting values; two hits would cost 10.
        Assert.Equal(5f, lost);
        Assert.Equal(1, _w.Count("HitEffect"));
    }

    [Fact]
    public void ProjectileThatHitsNothing_DisappearsEightSecondsAfterLaunch()
    {
        var bullet = _w.Launch("Bullet1", Vector3.Zero, new Vector3(0, 0, 1));

        // Checks at 7.9 s and 8.1 s enclose the 8 s limit. Nothing stands in the way of the slow
        // flight.
        _w.Seconds(7.9f);
        Assert.True(bullet.IsAlive);
        _w.Seconds(0.2f);
        Assert.False(bullet.IsAlive);
    }

    [Fact]
    public void ProjectileWithoutEffectOrArea_StillStrikesAndEnds()
    {
        // Built in code instead of from a template, so no effect or area is assigned. The enemy's
        // loss is the projectile's 7 alone, as the player's starting damage adds nothing.
        var bullet = new SceneObject("Bare") { Tag = "Bullet" }.AddComponent<Bullet>();
        bullet.Damage = 7;
        var enemy = Enemy(new Vector3(0, 0, 10));

        CombatWorld.Touch(bullet, enemy);
        _w.Steps(1);

        Assert.Equal(93f, enemy.GetComponent<Ai>()!.health);
        Assert.False(bullet.Owner.IsAlive);
        Assert.Equal(0, _w.Count("HitEffect") + _w.Count("DamageArea"));
    }
}
