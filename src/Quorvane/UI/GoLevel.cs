using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>Starts the level a map button names: hides the services canvas, makes the level current and goes there.</summary>
public class GoLevel : Component
{
    /// <summary>
    /// Broadcasts "SERVICES_OFF", sets the current level and asks the mission manager to go to it
    /// (scene load at the end of the frame, "game.dat" saved, music faded out).
    /// </summary>
    public void GoToLevel(string level)
    {
        Messenger.Broadcast(GameEvent.SERVICES_OFF);
        Managers.Mission.SetCurLevel(level);
        Managers.Mission.GoToNext(level);
    }
}
