using Quorvane.Engine.Core;

namespace Quorvane.Managers;

public class AudioManager : Component, IGameManager
{
    public ManagerStatus Status { get; private set; }

    public void Startup()
    {
        Log.Info("Audio manager starting...");
        Status = ManagerStatus.Started;
    }
}
