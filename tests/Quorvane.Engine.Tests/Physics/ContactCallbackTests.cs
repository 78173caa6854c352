/*
 * Checks when contact enter, stay and exit callbacks arrive, in what order, and what they tell
 * each side. A ContactProbe on an object writes entries such as Box.contactEnter:Floor, receiver
 * first, to the shared Journal, and keeps details of its last contact. The tests place boxes,
 * advance the simulation with Steps and then read the Journal or the probes. Both objects need a
 * probe where both sides are checked.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

public class ContactCallbackTests : PhysicsTest
{
    /// <summary>
    /// Matches the whole entry, so an object whose name merely begins alike is not counted.
    /// </summary>
    private static int Count(string entry) => Journal.Entries.Count(e => e == entry);

    [Fact]
    public void ContactEnter_FiresOnce_OnBothObjects_WhenBodiesTouch()
    {
        var floor = Floor();
        floor.AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 1f, 0), Vector3.One);
        Body(box, gravity: true);
        box.AddComponent<ContactProbe>();

        Steps(60);

        Assert.Equal(1, Count("Box.contactEnter:Floor"));
        Assert.Equal(1, Count("Floor.contactEnter:Box"));
        // A loose lower bound, since the box first has to fall and the landing step is not fixed.
        Assert.True(Count("Box.contactStay:Floor") > 10);
        Assert.Equal(0, Count("Box.contactExit:Floor"));
        // Enter comes before the first stay.
        Assert.True(Journal.Entries.IndexOf("Box.contactEnter:Floor") < Journal.Entries.IndexOf("Box.contactStay:Floor"));
    }

    [Fact]
    public void ContactEnters_OfOneStep_ArriveInTheOrderTheBodiesWereCreated()
    {
        Floor().AddComponent<ContactProbe>();
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Unit boxes 1.5 apart along x do not touch one another. All start 0.02 above the
            // floor, so they land in the same step and the order cannot come from their landing
            // times.
            var box = Box($"Box{i}", new Vector3(i * 1.5f - 8f, 0.52f, (i % 3) * 1.5f), Vector3.One);
            Body(box, gravity: true);
            box.AddComponent<ContactProbe>();
            names.Add(box.Name);
        }

        Steps(5);

        // Cuts each entry at its first dot to get the receiver's name, in order of arrival; the
        // floor's own entries are checked separately below.
        var entered = Journal.Entries.Where(e => e.EndsWith(".contactEnter:Floor")).Select(e => e[..e.IndexOf('.')]).ToList();
        Assert.Equal(names, entered);
        var floorSaw = Journal.Entries.Where(e => e.StartsWith("Floor.contactEnter:")).Select(e => e["Floor.contactEnter:".Length..]).ToList();
        Assert.Equal(names, floorSaw);
    }

    [Fact]
    public void ContactExit_FiresOnce_WhenBodiesSeparate()
    {
        Floor().AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box, gravity: true);
        box.AddComponent<ContactProbe>();
        Steps(10);
        // Makes sure the contact has begun, as there would be no exit to wait for otherwise.
        Assert.Equal(1, Count("Box.contactEnter:Floor"));

        rb.Velocity = new Vector3(0, 10, 0);
        Steps(10);

        Assert.Equal(1, Count("Box.contactExit:Floor"));
        Assert.Equal(1, Count("Floor.contactExit:Box"));
        // Clearing the Journal lets the last check show that neither a stay nor a second exit
        // follows the separation.
        Journal.Clear();
        Steps(5);
        Assert.DoesNotContain(Journal.Entries, e => e.Contains("contact"));
    }

    [Fact]
    public void Contact_TellsEachSide_TheOtherCollider_AndANormalTowardItself()
    {
        var floor = Floor();
        var floorProbe = floor.AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 0.52f, 0), Vector3.One);
        Body(box, gravity: true);
        var boxProbe = box.AddComponent<ContactProbe>();

        Steps(5);

        Assert.Same(box.GetComponent<BoxCollider>(), floorProbe.LastCollider);
        Assert.Same(floor.GetComponent<BoxCollider>(), boxProbe.LastCollider);
        // The normal points toward the object that receives the callback: up for the box, down for
        // the floor beneath it.
        Assert.Equal(Vector3.UnitY, boxProbe.LastNormal, new VectorNear(1e-3f));
        Assert.Equal(-Vector3.UnitY, floorProbe.LastNormal, new VectorNear(1e-3f));
        Assert.Equal(0f, boxProbe.LastPoint.Y, 0.05f);
    }

    [Theory]
    [InlineData(false, true)]   // kinematic into static
    [InlineData(true, true)]    // kinematic into kinematic
    [InlineData(false, false)]  // transform-moved static collider into static
    public void NoContact_WhenNeitherBodyIsDynamic(bool otherKinematic, bool moverKinematic)
    {
        var wall = Box("Wall", new Vector3(2, 0, 0), Vector3.One);
        wall.AddComponent<ContactProbe>();
        if (otherKinematic) Body(wall, kinematic: true);
        var mover = Box("Mover", Vector3.Zero, Vector3.One);
        mover.AddComponent<ContactProbe>();
        var rb = moverKinematic ? Body(mover, kinematic: true) : null;

        // The wall's near face is at x 1.5 and the mover reaches 0.5 ahead of its centre, so they
        // overlap from the eleventh step on and end at the same place. Silence thus means that
        // overlapping bodies were left out, not that they missed each other.
        for (int i = 1; i <= 20; i++)
        {
            var target = new Vector3(0.1f * i, 0, 0);
            // Without a body, in the third case, the collider is moved through its transform
            // instead.
            if (rb != null) rb.MovePosition(target);
            else mover.Transform.Position = target;
            Steps(1);
        }

        Assert.DoesNotContain(Journal.Entries, e => e.Contains("contact"));
    }

    [Fact]
    public void ExceptionInAContactHandler_IsLogged_AndTheOtherSideStillHearsIt()
    {
        Floor().AddComponent<ContactProbe>();
        var box = Box("Box", new Vector3(0, 0.52f, 0), Vector3.One);
        Body(box, gravity: true);
        // The throw happens in the box's handler; the floor's entry and the logged message show
        // that it neither stops the other side's callback nor gets lost.
        box.AddComponent<ContactProbe>().OnEnter = _ => throw new InvalidOperationException("boom");

        Steps(5);

        Assert.Equal(1, Count("Floor.contactEnter:Box"));
        Assert.Contains(LogLines, l => l.Contains("boom"));
    }
}
