using Quorvane.Engine.Core;

namespace Quorvane.Managers;

public class MissionManager : Component, IGameManager
{
    public ManagerStatus Status { get; private set; }

    public void Startup()
    {
        Log.Info("Mission manager starting...");
        Status = ManagerStatus.Started;
    }
}
