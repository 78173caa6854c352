/*
 * Checks the table that says which layer pairs ignore each other: its effect on collisions,
 * contacts and triggers, its symmetry, and the range of valid layers. The tests that step the
 * world set the pair before the first step, so no contact can arise earlier.
 */
using System.Numerics;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class LayerCollisionTests : PhysicsTest
{
    private const int Player = 8, Enemy = 9;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void IgnoredLayerPair_NeitherCollidesNorReportsContact(bool ignore, bool lands)
    {
        var floor = Floor();
        floor.Layer = Enemy;
        floor.AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 1, 0), Vector3.One);
        box.Layer = Player;
        Body(box, gravity: true);
        // The pair is named in the opposite order to the bodies' roles in the other trigger test,
        // which works only because order does not matter. Passing false keeps the pair colliding.
        Sim.IgnoreLayerCollision(Enemy, Player, ignore);

        Steps(50);

        // A box that lands rests at y = 0.5, while one that passes through has fallen below 0
        // after 50 steps.
        Assert.Equal(lands, box.Transform.Position.Y > 0f);
        Assert.Equal(lands, Journal.Entries.Contains("Floor.contactEnter:Box"));
    }

    [Fact]
    public void IgnoredLayerPair_RaisesNoTriggerCallbacks()
    {
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.Layer = Enemy;
        zone.AddComponent<ContactProbe>();
        var ball = Ball("Ball", Vector3.Zero, 0.25f);
        ball.Layer = Player;
        Body(ball);
        Sim.IgnoreLayerCollision(Player, Enemy);

        Steps(3);

        // The ball starts in the middle of the zone, so an unfiltered pair would write an enter in
        // the first step.
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void Matrix_IsSymmetric_AndRestorable()
    {
        Sim.IgnoreLayerCollision(3, 5);
        Assert.True(Sim.GetIgnoreLayerCollision(5, 3));
        Sim.IgnoreLayerCollision(5, 3, false);
        Assert.False(Sim.GetIgnoreLayerCollision(3, 5));
        Assert.False(Sim.GetIgnoreLayerCollision(3, 3));
    }

    /// <summary>
    /// Layers run from 0 to 31; the rows take the nearest value past each end, once per argument.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayerOutsideTheRange_Throws(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Sim.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sim.GetIgnoreLayerCollision(a, b));
    }
}
