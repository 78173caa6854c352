using Quorvane.Engine.Core;
using Quorvane.Events;

namespace Quorvane.UserAccountSystem;

/// <summary>Shows the services canvas in a menu scene: broadcasts "SERVICES_ON" when its scene starts.</summary>
public class ServicesOn : Component
{
    protected override void OnStarted() => Messenger.Broadcast(GameEvent.SERVICES_ON);
}
