namespace Quorvane.Management;

/// <summary>The four managers of the manager object.</summary>
public interface IGameManager
{
    ManagerStatus Status { get; }

    /// <summary>One-time set-up; sets <see cref="Status"/> to <see cref="ManagerStatus.Started"/> before it returns.</summary>
    void Startup();
}
