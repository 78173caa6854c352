/*
 * Serves as the ear of the physics tests: attached to an object, it turns contact and trigger
 * callbacks into journal lines that tests count and compare. Contact enter and stay also pass
 * through Record, which keeps the latest contact data in public fields.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Writes each contact and trigger callback to the <see cref="Journal"/> as "Owner.kind:Other".</summary>
public class ContactProbe : Component
{
    /// <summary>
    /// Runs last in the enter callback, so a handler that throws still leaves the fields and the
    /// journal entry in place.
    /// </summary>
    public Action<Contact>? OnEnter;
    /// <summary>
    /// Exit does not update these fields, so after a separation they still describe the last
    /// touching step.
    /// </summary>
    public Collider? LastCollider;
    public System.Numerics.Vector3 LastNormal, LastPoint;

    protected internal override void OnContactEnter(Contact contact)
    {
        Record(contact);
        Journal.Add($"{Name}.contactEnter:{contact.Other.Name}");
        OnEnter?.Invoke(contact);
    }

    protected internal override void OnContactStay(Contact contact)
    {
        Record(contact);
        Journal.Add($"{Name}.contactStay:{contact.Other.Name}");
    }

    protected internal override void OnContactExit(Contact contact) => Journal.Add($"{Name}.contactExit:{contact.Other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}.triggerEnter:{other.Owner.Name}");

    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Name}.triggerStay:{other.Owner.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}.triggerExit:{other.Owner.Name}");

    private void Record(Contact contact)
    {
        LastCollider = contact.Collider;
        LastNormal = contact.Normal;
        LastPoint = contact.Point;
    }
}
