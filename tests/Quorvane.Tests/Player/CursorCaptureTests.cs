/*
 * Takes one rig with a CursorCapture through a frame, pause broadcasts and destruction, reading
 * the static InputCursor.Captured after each stage. That flag outlives a test, so both the
 * constructor and Dispose clear it.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Events;
using Quorvane.Input;

namespace Quorvane.Tests.Player;

/// <summary>A level captures the pointer while played and frees it while a panel is open.</summary>
public sealed class CursorCaptureTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneObject _rig = new("Player");

    public CursorCaptureTests()
    {
        InputCursor.Captured = false;
        _rig.AddComponent<CursorCapture>();
    }

    public void Dispose() => InputCursor.Captured = false;

    [Fact]
    public void CapturedFromTheStart_FreedByPauseOn_CapturedAgainByPauseOff_FreedWhenRemoved()
    {
        Assert.False(InputCursor.Captured);
        _world.Frame(1f / 60f);
        Assert.True(InputCursor.Captured);

        Messenger.Broadcast(GameEvent.PAUSE_ON);
        // Pausing twice shows that pauses are not counted: a single PAUSE_OFF captures the pointer
        // again.
        Messenger.Broadcast(GameEvent.PAUSE_ON);
        Assert.False(InputCursor.Captured);
        Messenger.Broadcast(GameEvent.PAUSE_OFF);
        Assert.True(InputCursor.Captured);

        SceneObject.Destroy(_rig);
        // Lets the destruction run its course before the flag and the listener counts are read.
        _world.Frame(1f / 60f);
        Assert.False(InputCursor.Captured);
        Assert.Equal(0, Messenger.ListenerCount(GameEvent.PAUSE_ON) + Messenger.ListenerCount(GameEvent.PAUSE_OFF));
    }
}
