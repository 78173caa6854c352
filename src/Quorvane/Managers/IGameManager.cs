namespace Quorvane.Management;

/// <summary>The four managers of the manager object.</summary>
public interface IGameManager
{
    /// <summary>Whether <see cref="Startup"/> has run: <see cref="ManagerStatus.Shutdown"/> before, <see cref="ManagerStatus.Started"/> after.</summary>
    ManagerStatus Status { get; }

    /// <summary>One-time set-up; sets <see cref="Status"/> to <see cref="ManagerStatus.Started"/> before it returns.</summary>
    void Startup();
}
