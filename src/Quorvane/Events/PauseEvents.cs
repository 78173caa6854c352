using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>Registers and removes a component's pair of handlers for "PAUSE_ON" and "PAUSE_OFF".</summary>
public static class PauseEvents
{
    /// <summary>
    /// Adds <paramref name="onPauseOn"/> for "PAUSE_ON" and <paramref name="onPauseOff"/> for "PAUSE_OFF";
    /// the handle removes these same delegates again.
    /// </summary>
    public static PauseHandlers Listen(Action onPauseOn, Action onPauseOff)
    {
        Messenger.AddListener(GameEvent.PAUSE_ON, onPauseOn);
        Messenger.AddListener(GameEvent.PAUSE_OFF, onPauseOff);
        return new PauseHandlers(onPauseOn, onPauseOff);
    }

    /// <summary>Removes the handlers that <see cref="Listen"/> added (delegates of the same method and target match).</summary>
    public static void Ignore(Action onPauseOn, Action onPauseOff)
    {
        Messenger.RemoveListener(GameEvent.PAUSE_ON, onPauseOn);
        Messenger.RemoveListener(GameEvent.PAUSE_OFF, onPauseOff);
    }
}
