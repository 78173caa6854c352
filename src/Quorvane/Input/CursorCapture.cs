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
    protected override void OnCreated()
    {
        PauseEvents.Listen(OnPauseOn, OnPauseOff);
    }

    protected override void OnStarted() => InputCursor.Captured = true;

    protected override void OnDestroyed()
    {
        PauseEvents.Ignore(OnPauseOn, OnPauseOff);
        InputCursor.Captured = false;
    }

    private void OnPauseOn() => InputCursor.Captured = false;

    private void OnPauseOff() => InputCursor.Captured = true;
}
