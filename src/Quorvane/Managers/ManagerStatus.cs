namespace Quorvane.Management;

/// <summary>Start-up state of a manager.</summary>
public enum ManagerStatus
{
    /// <summary>Not started yet; the value before <see cref="IGameManager.Startup"/>.</summary>
    Shutdown = 0,
    /// <summary>Starting; no manager sets it (each starts within its <see cref="IGameManager.Startup"/>).</summary>
    Initializing = 1,
    /// <summary>Started: <see cref="IGameManager.Startup"/> has run.</summary>
    Started = 2,
}
