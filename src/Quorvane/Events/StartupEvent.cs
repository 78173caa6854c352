namespace Quorvane.Events;

/// <summary>Names of the start-up events; each name is also its value.</summary>
public static class StartupEvent
{
    /// <summary>Every manager has started up. No argument.</summary>
    public const string MANAGERS_STARTED = "MANAGERS_STARTED";
    /// <summary>Arguments: started managers, total managers (int, int).</summary>
    public const string MANAGERS_PROGRESS = "MANAGERS_PROGRESS";
}
