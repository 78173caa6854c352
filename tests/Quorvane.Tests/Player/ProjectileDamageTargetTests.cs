/*
 * Checks which component of a struck object loses health, and how much. Target builds an object
 * from a tag and a list of component names, Projectile spawns a bullet with a known damage, Touch
 * joins the two, and Struck turns the outcome into text that a theory row can state. The last test
 * lets the physics find the contact instead of calling Touch.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Player;

using Quorvane.EnemyAi;
using Quorvane.Player;

/// <summary>A projectile lowers the first matching target by the player's damage plus its own, and ends on every hit.</summary>
public sealed class ProjectileDamageTargetTests : IDisposable
{
    /// <summary>
    /// Health given to each target component; Struck takes any other value as a hit.
    /// </summary>
    private const float Start = 100f;
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    // Each listed component type is a damage target of the game's assembly, with hit points in "health".
    private static SceneObject Target(string tag, string components)
    {
        var o = CombatWorld.Thing("Target", tag, new Vector3(0, 0, 10));
        foreach (var name in components.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Single makes a misspelt or ambiguous name in a theory row fail here, rather than
            // pass as a target that was not struck.
            var type = typeof(IDamageTarget).Assembly.GetTypes().Single(t => t.Name == name && typeof(IDamageTarget).IsAssignableFrom(t));
            // Components are added in the order listed, which lets the rows vary that order
            // independently of the expected choice.
            var target = o.AddComponent(type);
            // Reflection sets the field because the type is known only by name; it must be a
            // public field that accepts a float.
            type.GetField("health")!.SetValue(target, Start);
            if (target is AiB boss) boss.healthSlider = new SceneObject("Bar");
        }
        return o;
    }

    /// <summary>
    /// Gives, for example, "Ai 85" for a single struck component. A second struck component would
    /// appear after a comma, and an empty string means that no target lost health.
    /// </summary>
    private static string Struck(SceneObject o) =>
        string.Join(", ", o.GetComponents<IDamageTarget>().Where(t => t.Health != Start).Select(t => $"{t.GetType().Name} {t.Health}"));

    /// <summary>
    /// Spawned at Z -10 without a launch velocity, 20 units from the target, so that the test's own
    /// Touch makes the contact.
    /// </summary>
    private Bullet Projectile(int damage)
    {
        var bullet = _w.Spawn("Bullet1", new Vector3(0, 0, -10)).GetComponent<Bullet>()!;
        bullet.Damage = damage;
        return bullet;
    }

    /// <summary>
    /// A hit leaves 100 - (5 + 10) = 85. The rows with several components show that the choice does
    /// not follow the order of adding: Ai wins even when added last, and AiB wins over an earlier
    /// AiSimple. The tag decides which types count: "DataByte" reaches DataFlowControll, "Pack1"
    /// and "Pack2" reach DataByteInPack, and "Enemy" reaches neither. Rows with an empty result
    /// still expect the projectile to end.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Ai", "Ai 85")]
    [InlineData("Enemy", "AiA2", "AiA2 85")]
    [InlineData("Enemy", "AiB", "AiB 85")]
    [InlineData("Enemy", "AiSimple", "AiSimple 85")]
    [InlineData("Enemy", "Ai,AiA2,AiB,AiSimple", "Ai 85")]
    [InlineData("Enemy", "AiA2,AiB,AiSimple", "AiA2 85")]
    [InlineData("Enemy", "AiB,AiSimple", "AiB 85")]
    [InlineData("Enemy", "AiE,AiC,AiA,AiSimple,AiB,AiA2,Ai", "Ai 85")]
    [InlineData("Enemy", "AiSimple,AiB", "AiB 85")]
    [InlineData("Enemy", "AiE,AiA", "AiA 85")]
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
        // The AiA2 is there to show that a hit refused by the indestructible Ai does not pass on
        // to the next component.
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
        // The near face of the target's box is at Z 9.5, so at 30 units per second the flight
        // takes under 0.1 s of the 0.5 s run.
        var bullet = _w.Launch("Bullet2", new Vector3(0, 0, 7), new Vector3(0, 0, 30));
        bullet.GetComponent<Bullet>()!.Damage = 10;

        _w.Seconds(0.5f);

        Assert.Equal("AiA2 85", Struck(target));
        Assert.False(bullet.IsAlive);
    }
}
