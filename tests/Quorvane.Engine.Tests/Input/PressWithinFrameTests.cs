/*
 * Checks that presses counted between two frames reach the action callbacks even when the control
 * is up again by the time the frame reads it. InputRig.Frame applies a change to the scripted
 * devices, runs a frame and returns its callbacks as text, which the tests compare or count. The
 * PointerGamepad tests add its gamepad to the rig's devices and call Update before each frame,
 * since the frame reads what Update left there.
 */
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

/// <summary>A press released before the frame that reads it still reaches the game, once per press.</summary>
public class PressWithinFrameTests
{
    private const float Dt = 0.01f;

    // presses counted before the frame, the control held when the frame reads it -> callbacks
    [Theory]
    [InlineData(1, false, "Attack Started 1,Attack Performed 1,Attack Canceled 0")]
    [InlineData(2, false, "Attack Started 1,Attack Performed 1,Attack Canceled 0,Attack Started 1,Attack Performed 1,Attack Canceled 0")]
    [InlineData(1, true, "Attack Started 1,Attack Performed 1")]
    [InlineData(0, false, "")]
    public void FireAction_SeesEveryPress(int presses, bool held, string calls)
    {
        var rig = new InputRig();
        var frame = rig.Frame(d =>
        {
            // The press count and the level are set separately. Two presses with the trigger up
            // give two full start, perform and cancel rounds; one press with it still down leaves
            // out the cancel.
            for (int i = 0; i < presses; i++) d.Gamepad.PressRightTrigger();
            d.Gamepad.RightTrigger = held ? 1f : 0f;
        });
        Assert.Equal(calls, string.Join(",", frame));
        // The same level again must bring no callbacks, which shows that the counted presses were
        // used up by the first frame.
        Assert.Empty(rig.Frame(d => d.Gamepad.RightTrigger = held ? 1f : 0f));
    }

    [Fact]
    public void KeyTappedWhileHeldBefore_EndsTheHold_ThenPressesAgain()
    {
        var rig = new InputRig();
        // The key stays down from here on, so the press in the next frame first cancels the old
        // hold, then starts a new one that has no cancel of its own.
        rig.Frame(d => d.Keyboard.Set(Key.Backspace, true));
        var frame = rig.Frame(d => d.Keyboard.Press(Key.Backspace));
        Assert.Equal(["Close Canceled 0", "Close Started 1", "Close Performed 1"], frame);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void PointerGamepad_PullsTheTriggerForEveryClickOfTheFrame(int clicks, int starts)
    {
        var rig = new InputRig();
        var pointer = new PointerGamepad();
        rig.Devices.Add(pointer.Gamepad);
        // An update without clicks has to come first, because a click in the very first update is
        // ignored, as the next test shows.
        pointer.Update(default, false, false, true, Dt);
        rig.Frame();
        pointer.Update(default, false, false, true, Dt, primaryPresses: clicks);
        Assert.Equal(starts, rig.Frame().Count(c => c == "Attack Started 1"));
    }

    [Fact]
    public void PointerGamepad_IgnoresTheClickThatBeginsTheCapture()
    {
        var rig = new InputRig();
        var pointer = new PointerGamepad();
        rig.Devices.Add(pointer.Gamepad);
        pointer.Update(default, false, false, true, Dt, primaryPresses: 1);
        Assert.DoesNotContain("Attack Started 1", rig.Frame());
    }

    // menu key presses of the frame, the key held when the frame reads it -> menu openings
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 0)]
    public void PointerGamepad_MenuKeyTappedBetweenFrames_StillOpensTheMenu(int presses, bool held, int starts)
    {
        var rig = new InputRig();
        var pointer = new PointerGamepad { MenuButton = PointerGamepad.FindButton(rig.Asset, "MenuOpen") };
        // Stops here if the asset has no such action, rather than failing later on a missing
        // opening.
        Assert.NotNull(pointer.MenuButton);
        rig.Devices.Add(pointer.Gamepad);
        pointer.Update(default, false, false, true, Dt);
        rig.Frame();
        // A press that is still held counts once, not once for the press and once for the level; a
        // held key without a counted press opens the menu too.
        pointer.Update(default, false, held, true, Dt, menuKeyPresses: presses);
        Assert.Equal(starts, rig.Frame().Count(c => c.StartsWith("MenuOpen Started", StringComparison.Ordinal)));
    }

    [Fact]
    public void LegacyButton_IsDownForOneFrameAfterATap()
    {
        var rig = new InputRig();
        var seen = new List<(bool Down, bool Held)>();
        // The null entry runs a frame without device changes. The button state has to be read
        // between the frames, as the second one ends the tap.
        foreach (var change in new Action<ScriptedDevices>?[] { d => d.Keyboard.Press(Key.E), null })
        {
            rig.Frame(change);
            seen.Add((LegacyInput.GetButtonDown("Fire3"), LegacyInput.GetButton("Fire3")));
        }
        Assert.Equal([(true, true), (false, false)], seen);
    }
}
