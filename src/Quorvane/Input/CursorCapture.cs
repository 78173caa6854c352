using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Events;

namespace Quorvane.Input;

/// <summary>
/// Captures the pointer while the player plays a level: from its start, released by "PAUSE_ON"
/// (a panel opened) and captured again by "PAUSE_OFF". Leaving the scene releases it.
/// </summary>
public class CursorCapture : Component
{
    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause handlers.</summary>
    protected override void OnCreated()
    {
        _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);
    }

    /// <summary>Captures the pointer.</summary>
    protected override void OnStarted() => InputCursor.Captured = true;

    /// <summary>Removes the pause handlers and releases the pointer.</summary>
    protected override void OnDestroyed()
    {
        _pauseHandlers?.Ignore();
        InputCursor.Captured = false;
    }

    private void OnPauseOn() => InputCursor.Captured = false;

    private void OnPauseOff() => InputCursor.Captured = true;
}
