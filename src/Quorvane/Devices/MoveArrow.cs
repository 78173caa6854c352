using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Devices;

/// <summary>A shootable arrow: a body tagged "Bullet" that touches it cuts <see cref="packControll"/>'s countdown to its last second.</summary>
public class MoveArrow : Component
{
    /// <summary>The controller whose countdown the arrow cuts; scene data.</summary>
    public PackControll packControll = null!;

    /// <summary>A hit by a "Bullet" cuts the countdown.</summary>
    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.CompareTag("Bullet")) packControll.MoveArrow();
    }
}
