using Quorvane.Engine.Core;

namespace Quorvane.Managers;

public class DataManager : Component, IGameManager
{
    public ManagerStatus Status { get; private set; }

    public void Startup()
    {
        Log.Info("Data manager starting...");
        Status = ManagerStatus.Started;
    }
}
