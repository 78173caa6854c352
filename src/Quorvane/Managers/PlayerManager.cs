using Quorvane.Engine.Core;

namespace Quorvane.Managers;

public class PlayerManager : Component, IGameManager
{
    public ManagerStatus Status { get; private set; }

    public void Startup()
    {
        Log.Info("Player manager starting...");
        Status = ManagerStatus.Started;
    }
}
