namespace Quorvane.Management;

/// <summary>Start-up state of a manager.</summary>
public enum ManagerStatus
{
    Shutdown = 0,
    Initializing = 1,
    Started = 2,
}
