/*
 * Spawns the shipped templates by name and checks the values on the copies without running a step.
 * The tests therefore depend on the content as much as on the code, and an edit to a template can
 * break them.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Tests.Player;

using Quorvane.Enemy;
using Quorvane.Player;

/// <summary>The shipped projectile, bomb, punch and damage-area templates carry what the hit rules need.</summary>
public sealed class ShippedHitTemplateTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Bullet1", "Bullet", false)]
    [InlineData("Bullet2", "Bullet", false)]
    [InlineData("Bullet3", "Bullet", false)]
    [InlineData("Bullet4", "Bullet", false)]
    [InlineData("Bullet5", "Bullet", false)]
    [InlineData("EnemyBullet", "EnemyBullet", false)]
    [InlineData("Bomb", "EnemyBullet", false)]
    [InlineData("Punch", "EnemyBullet", false)]
    [InlineData("DamageArea", "Untagged", true)]
    public void Template_CarriesABodyWithoutGravity_AndItsKindOfCollider(string name, string tag, bool trigger)
    {
        var o = _w.Spawn(name, Vector3.Zero);

        Assert.Equal(tag, o.Tag);
        // A template without a body or a collider fails here with a NullReferenceException, not
        // with an assertion message.
        Assert.False(o.GetComponent<Rigidbody>()!.useGravity);
        Assert.Equal(trigger, o.GetComponent<Collider>()!.isTrigger);
    }

    [Fact]
    public void PlayerProjectiles_GrowInDamage_AndOneLeavesADamageArea()
    {
        var bullets = Enumerable.Range(1, 5).Select(i => _w.Spawn("Bullet" + i, Vector3.Zero).GetComponent<Bullet>()!).ToList();

        Assert.All(bullets, b => Assert.Equal("HitEffect", b.collisionEffect?.Name));
        var damages = bullets.Select(b => b.Damage).ToList();
        // Equality with the sorted copy means that damage never falls from Bullet1 to Bullet5, and
        // five distinct values rule out ties, so together they prove a strict rise.
        Assert.Equal(damages.Order(), damages);
        Assert.Equal(5, damages.Distinct().Count());
        // Exactly one projectile may carry an area; the test does not fix which.
        Assert.Equal(["DamageArea"], bullets.Where(b => b.subBullet != null).Select(b => b.subBullet!.Name));
    }

    [Fact]
    public void EnemyWeapons_HaveADamage_AndTheBombAnEffect()
    {
        Assert.True(_w.Spawn("EnemyBullet", Vector3.Zero).GetComponent<BBullet>()!.damage > 0f);
        Assert.True(_w.Spawn("Punch", Vector3.Zero).GetComponent<EnemyPunch>()!.damage > 0f);
        var bomb = _w.Spawn("Bomb", Vector3.Zero).GetComponent<BombController>()!;
        Assert.True(bomb.damage > 0f && bomb.speed > 0f);
        Assert.Equal("HitEffect", bomb.attackPrefab?.Name);
    }
}
