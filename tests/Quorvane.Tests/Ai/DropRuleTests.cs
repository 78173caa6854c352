/*
 * Replaces the global random source with a fixed list of draws, so that which entry is picked and
 * whether it drops are decided by the test. Most cases go through the Drop helper, which unlocks a
 * weapon if asked, calls the rule and checks that the script was used up; cases needing a null,
 * empty or uneven list call the rule directly. The last test takes the whole path from a killed
 * enemy to its thrown item, with the world's seeded source instead.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Tests.EnemyAi;

using Quorvane.EnemyAi;

/// <summary>
/// The drop rule with scripted draws: an index over the list, the ammunition entries 2 to 5 only
/// while their weapon is unlocked (no second draw otherwise), then a roll at or below the entry's
/// rate; the item appears at the dropper, turned like it, flying toward the player at the drop
/// speed. An empty list, a missing rate or a missing entry drops nothing.
/// </summary>
public sealed class DropRuleTests : IDisposable
{
    private static readonly Vector3 At = new(3f, 1f, 4f);
    private static readonly Quaternion Turned = MathX.Euler(0f, 90f, 0f);

    private readonly EnemyWorld _w = new();
    private readonly Transform _dropper;

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the dropper is
    /// created in it.
    /// </summary>
    public DropRuleTests()
    {
        _dropper = new SceneObject("Dropper").Transform;
        _dropper.Position = At;
        _dropper.Rotation = Turned;
    }

    public void Dispose()
    {
        // The source is static and would outlive this test, so the scripted one is taken out here.
        Rand.Source = null;
        _w.Dispose();
    }

    /// <summary>
    /// Draws are read in order: the index, then the roll. The list repeats one template, so the
    /// index matters just for the rate and the weapon check. An unlocked value of -1 leaves the
    /// weapons as they are.
    /// </summary>
    private SceneObject? Drop(float[] draws, float[] rates, int unlocked = -1, int count = 7, SceneObject? player = null)
    {
        if (unlocked >= 0) _w.PlayerState.ChangeWeaponStatus(true, unlocked);
        var script = new ScriptedRandom(draws);
        Rand.Source = script;
        var items = Enumerable.Repeat(_w.Item, count).ToList();
        var dropped = DropRule.Drop(items, rates, 6f, _dropper, player ?? _w.Player);
        // A leftover draw means the rule stopped earlier than the test expects.
        Assert.Equal(0, script.Remaining);
        return dropped;
    }

    private static readonly float[] AllOne = [1f, 1f, 1f, 1f, 1f, 1f, 1f];

    [Theory]
    [InlineData(0, 0f, 0f, true)]
    [InlineData(0, 0.0001f, 0f, false)]
    [InlineData(1, 1f, 1f, true)]
    [InlineData(6, 0.3f, 0.3f, true)]
    [InlineData(6, 0.31f, 0.3f, false)]
    public void Roll_DropsAtOrBelowTheRate(int index, float roll, float rate, bool drops)
    {
        // Cloned because AllOne is shared between tests and must keep its rates of 1.
        var rates = (float[])AllOne.Clone();
        rates[index] = rate;

        Assert.Equal(drops, Drop([index, roll], rates) != null);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    public void AmmunitionEntry_DropsOnlyWhileItsWeaponIsUnlocked_WithoutASecondDraw(int index, int weapon)
    {
        Assert.Null(Drop([index], AllOne));
        // Unlocks a weapon other than the matching one: 2 for entry 2, whose weapon is 1, and 1
        // for the rest. The single scripted draw is the index, so being refused costs no roll.
        Assert.Null(Drop([index], AllOne, unlocked: weapon == 1 ? 2 : 1));
        Assert.NotNull(Drop([index, 1f], AllOne, unlocked: weapon));
    }

    [Fact]
    public void DroppedItem_StandsAtTheDropper_FlyingTowardThePlayerAtTheDropSpeed()
    {
        var item = Drop([0, 0.5f], AllOne)!;

        Assert.Equal(At, item.Transform.Position);
        Assert.Equal(Turned, item.Transform.Rotation);
        // The offset is (-3, -1, -24) with length about 24.2, so at speed 6 the velocity is about
        // (-0.74, -0.25, -5.95); the height difference counts too.
        var expected = Vector3.Normalize(EnemyWorld.PlayerStart - At) * 6f;
        Assert.True(Vector3.Distance(expected, item.GetComponent<Rigidbody>()!.Velocity) < 1e-4f);
    }

    [Fact]
    public void PlayerAtTheDropper_GivesNoVelocity()
    {
        // The offset becomes zero, which has no direction: normalising it would give NaN
        // components, so the rule has to yield a plain zero.
        _w.Player.Transform.Position = At;

        var item = Drop([0, 0.5f], AllOne)!;

        Assert.Equal(Vector3.Zero, item.GetComponent<Rigidbody>()!.Velocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void EmptyOrMissingList_DrawsNothing_AndDropsNothing(int count)
    {
        Rand.Source = new ScriptedRandom();

        Assert.Null(DropRule.Drop(count < 0 ? null : [], AllOne, 6f, _dropper, _w.Player));
        Assert.Empty(_w.Items);
    }

    [Fact]
    public void IndexWithoutARate_DropsNothing()
    {
        // The index is valid for the seven items but past the one rate. With a single draw
        // scripted, this also shows that no roll is made.
        Assert.Null(Drop([1], [1f]));
        Assert.Empty(_w.Items);
    }

    [Fact]
    public void MissingEntry_DropsNothing()
    {
        Rand.Source = new ScriptedRandom(1, 0.5f);

        Assert.Null(DropRule.Drop([_w.Item, null], AllOne, 6f, _dropper, _w.Player));
    }

    [Fact]
    public void KilledEnemy_ThrowsItsDropAtItsOwnDropSpeed()
    {
        _w.WayPoint(new Vector3(0f, 0f, 15f));
        var ai = _w.Enemy("A", Vector3.Zero, a => a.dropSpeed = 2f);
        _w.Frames(1);
        // The enemy has started by now. Its list holds one item at rate 1, so the drop is certain
        // whatever the seeded source gives.
        ai.Health = 0f;
        _w.Frames(1);

        Assert.Equal(2f, _w.Items.Single().GetComponent<Rigidbody>()!.Velocity.Length(), 1e-4f);
    }
}
