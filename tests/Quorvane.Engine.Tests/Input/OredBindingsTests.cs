/*
 * Checks how one action combines several controls, whether from different bindings or from two
 * devices matching the same path. Each test moves scripted controls frame by frame and compares
 * the callbacks returned by InputRig.Frame. Together they show that an action runs from its first
 * actuated control until the last is released, with the most actuated control supplying the value.
 * Two tests use small descriptions of their own, for cases MainInput has no bindings for.
 */
using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class OredBindingsTests
{
    [Fact]
    public void TwoBindings_OneInteraction_UntilBothAreReleased()
    {
        var rig = new InputRig();
        Assert.Equal(["WeaponChange Started 1", "WeaponChange Performed 1"], rig.Frame(d => d.Keyboard.Set(Key.F, true)));
        Assert.Empty(rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonNorth, true)));
        // The gamepad button still holds the action, so releasing the key that started it reports
        // nothing.
        Assert.Empty(rig.Frame(d => d.Keyboard.Set(Key.F, false)));
        Assert.Equal(["WeaponChange Canceled 0"], rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonNorth, false)));
    }

    [Fact]
    public void BothBindingsPressedInOneFrame_StartOnce()
    {
        var rig = new InputRig();
        Assert.Equal(["Close Started 1", "Close Performed 1"], rig.Frame(d =>
        {
            d.Keyboard.Set(Key.Backspace, true);
            d.Gamepad.Set(GamepadButton.ButtonWest, true);
        }));
    }

    [Fact]
    public void TwoGamepads_TheMostActuatedStickGivesTheValue()
    {
        var rig = new InputRig();
        // The path <Gamepad>/leftStick matches both pads, so a single binding now has two
        // controls.
        var second = rig.Devices.AddGamepad();
        Assert.Equal(["Look Started (0.2, 0)", "Look Performed (0.2, 0)"], rig.Frame(d => d.Gamepad.LeftStick = new(0.2f, 0)));
        // Length 0.9 beats 0.2, so the second stick takes over. The action is already under way,
        // so this raises Performed without a new Started; when that stick rests, the value falls
        // back to the first one's 0.2.
        Assert.Equal(["Look Performed (0, -0.9)"], rig.Frame(_ => second.LeftStick = new(0, -0.9f)));
        Assert.Equal(["Look Performed (0.2, 0)"], rig.Frame(_ => second.LeftStick = Vector2.Zero));
        Assert.Equal(["Look Canceled (0, 0)"], rig.Frame(d => d.Gamepad.LeftStick = Vector2.Zero));
    }

    [Fact]
    public void EqualActuation_TheEarlierBindingWins()
    {
        // The right stick is listed first. Both sticks get length 1 below, so only binding order
        // can decide, and (0, 1) is the right stick's value.
        const string json = """
            { "maps": [ { "name": "P",
              "actions": [ { "name": "Aim", "type": "Value", "expectedControlType": "Vector2" } ],
              "bindings": [ { "path": "<Gamepad>/rightStick", "action": "Aim" }, { "path": "<Gamepad>/leftStick", "action": "Aim" } ] } ] }
            """;
        var rig = new InputRig(json);
        Assert.Equal(["Aim Started (0, 1)", "Aim Performed (0, 1)"], rig.Frame(d =>
        {
            d.Gamepad.LeftStick = new(1, 0);
            d.Gamepad.RightStick = new(0, 1);
        }));
    }

    [Fact]
    public void StickBoundToAButtonAction_PressesByItsLength()
    {
        const string json = """
            { "maps": [ { "name": "P",
              "actions": [ { "name": "Tilt", "type": "Button" } ],
              "bindings": [ { "path": "<Gamepad>/leftStick", "action": "Tilt" }, { "path": "<Mouse>/leftButton", "action": "Tilt" } ] } ] }
            """;
        var rig = new InputRig(json);
        // A deflection of 0.3 is too short to count as a press, while 0.6 in the next step is
        // enough. The reported value is the stick's length, so (0, 0.6) reads as 0.6.
        Assert.Empty(rig.Frame(d => d.Gamepad.LeftStick = new(0.3f, 0)));
        Assert.Equal(["Tilt Started 0.6", "Tilt Performed 0.6"], rig.Frame(d => d.Gamepad.LeftStick = new(0, 0.6f)));
        // The stick lets go in the same frame the mouse button goes down. The action stays pressed
        // throughout, and a Button action does not report the change of value.
        Assert.Empty(rig.Frame(d => { d.Gamepad.LeftStick = Vector2.Zero; d.Mouse.Set(MouseButton.Left, true); }));
        Assert.Equal(["Tilt Canceled 0"], rig.Frame(d => d.Mouse.Set(MouseButton.Left, false)));
    }
}
