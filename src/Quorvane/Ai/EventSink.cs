using Quorvane.Engine.Core;

namespace Quorvane.EnemyAi;

/// <summary>
/// Hears the events it lists and does nothing with them: the listener a test scene holds in place
/// of the HUD, lamps and trackers it lacks, so that what its enemies broadcast is heard. Handlers are
/// registered when it is created and removed when it is destroyed.
/// </summary>
public class EventSink : Component
{
    private static readonly Action Ignore = static () => { };
    private static readonly Action<string> IgnoreText = static _ => { };
    private static readonly Action<int> IgnoreNumber = static _ => { };

    /// <summary>Events without an argument.</summary>
    public List<string> events = [];
    /// <summary>Events with one string.</summary>
    public List<string> textEvents = [];
    /// <summary>Events with one integer.</summary>
    public List<string> numberEvents = [];

    protected override void OnCreated()
    {
        foreach (var name in events) Messenger.AddListener(name, Ignore);
        foreach (var name in textEvents) Messenger.AddListener(name, IgnoreText);
        foreach (var name in numberEvents) Messenger.AddListener(name, IgnoreNumber);
    }

    protected override void OnDestroyed()
    {
        foreach (var name in events) Messenger.RemoveListener(name, Ignore);
        foreach (var name in textEvents) Messenger.RemoveListener(name, IgnoreText);
        foreach (var name in numberEvents) Messenger.RemoveListener(name, IgnoreNumber);
    }
}
