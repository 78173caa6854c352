/*
 * Checks DamageRotator in two ways: its orbit by running physics steps and reading its position,
 * and its strikes by handing it contacts through CombatWorld.Touch. In the contact tests the other
 * objects stand 10 units off along Z, so the contacts come from Touch and not from overlapping
 * colliders. A step follows the contacts before the test looks at whether the rotator's object is
 * alive.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Player;

using Quorvane.EnemyAi;
using Quorvane.Player;

/// <summary>A rotator orbits its centre about the forward axis and strikes the first Ai enemy it touches, then ends.</summary>
public sealed class DamageRotatorTests : IDisposable
{
    private readonly CombatWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static DamageRotator Rotator(int damage = 4)
    {
        var r = CombatWorld.Thing("Rotator", "Untagged", new Vector3(2, 0, 0)).AddComponent<DamageRotator>();
        r.damage = damage;
        return r;
    }

    private static Ai Enemy(string tag, Vector3 position)
    {
        var ai = CombatWorld.Thing("Enemy", tag, position).AddComponent<Ai>();
        ai.health = 100f;
        return ai;
    }

    [Fact]
    public void Rotator_TurnsAboutItsCentre_AroundTheForwardAxis()
    {
        var centre = new SceneObject("Centre");
        centre.Transform.Position = new Vector3(0, 0, 3);
        var rotator = Rotator();
        // Starts 2 units from the centre along X and level with it in Z, so the radius is 2 and a
        // turn about Z must keep Z at 3.
        rotator.Transform.Position = new Vector3(2, 0, 3);
        rotator.rotateAround = centre;
        rotator.rotateSpeed = 90f;

        // At 90 degrees per second this is a quarter turn, from (2, 0, 3) to (0, ±2, 3). The
        // absolute value of Y below leaves the direction of the turn open.
        _w.Seconds(1f);

        var p = rotator.Transform.Position;
        Assert.Equal(3f, p.Z, 1e-4f);
        Assert.Equal(0f, p.X, 1e-3f);
        Assert.Equal(2f, MathF.Abs(p.Y), 1e-3f);
    }

    [Fact]
    public void FirstAiEnemyTouched_LosesPlayerDamagePlusTheRotatorsDamage_AndTheRotatorEnds()
    {
        _w.SetPlayer(damage: 5);
        var rotator = Rotator(damage: 4);
        var first = Enemy("Enemy", new Vector3(0, 0, 10));
        var second = Enemy("Enemy", new Vector3(0, 0, -10));

        CombatWorld.Touch(rotator, first.Owner);
        // Arrives before a frame has run, so it reaches a rotator whose object has not yet gone
        // through a step since the first strike; the second enemy must still keep its 100.
        CombatWorld.Touch(rotator, second.Owner);
        _w.Steps(1);

        // The first enemy ends at 100 - (5 + 4) = 91.
        Assert.Equal((91f, 100f), (first.health, second.health));
        Assert.False(rotator.Owner.IsAlive);
    }

    [Fact]
    public void ContactsWithOtherObjects_DoNothing()
    {
        _w.SetPlayer(damage: 5);
        var rotator = Rotator();
        // One object has an Ai but not the tag, the other the tag but an AiB in place of the Ai. A
        // wrongly accepted contact would show as a loss of 9.
        var untagged = Enemy("Untagged", new Vector3(0, 0, 10));
        var noAi = CombatWorld.Thing("Boss", "Enemy", new Vector3(0, 0, -10));
        var boss = noAi.AddComponent<AiB>();
        boss.health = 100f;

        CombatWorld.Touch(rotator, untagged.Owner);
        CombatWorld.Touch(rotator, noAi);
        _w.Steps(1);

        Assert.Equal((100f, 100f), (untagged.health, boss.health));
        Assert.True(rotator.Owner.IsAlive);
    }
}
