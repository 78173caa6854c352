using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Events;

/// <summary>A shootable sign: every contact with an object tagged "Bullet" broadcasts "NOTIFICATION" with <see cref="notification"/>.</summary>
public class Notification : Component
{
    /// <summary>The text broadcast on each hit; scene data.</summary>
    public string notification = "";

    /// <summary>A hit by a "Bullet" broadcasts the text.</summary>
    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.CompareTag("Bullet")) Messenger.Broadcast(GameEvent.NOTIFICATION, notification);
    }
}
