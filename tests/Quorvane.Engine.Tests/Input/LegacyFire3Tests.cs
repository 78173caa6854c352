/*
 * Covers LegacyInput's polled buttons, where "Fire3" is the defined name and the state is read
 * through static calls. Each test first creates a rig or a bare World, because those calls take no
 * world argument and answer for the current one. The theory runs the same press and release
 * sequence over each control that drives Fire3.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class LegacyFire3Tests
{
    /// <summary>
    /// Each row carries a setter taking the new state, so one test body can both press and release
    /// any control.
    /// </summary>
    public static TheoryData<string, Action<ScriptedDevices, bool>> Fire3Controls => new()
    {
        { "left Shift", (d, down) => d.Keyboard.Set(Key.LeftShift, down) },
        { "E", (d, down) => d.Keyboard.Set(Key.E, down) },
        { "middle mouse button", (d, down) => d.Mouse.Set(MouseButton.Middle, down) },
        { "gamepad left shoulder", (d, down) => d.Gamepad.Set(GamepadButton.LeftShoulder, down) },
    };

    [Theory]
    [MemberData(nameof(Fire3Controls))]
    public void Fire3_IsDownOnlyInTheFrameOfThePress_AndHeldUntilReleased(string control, Action<ScriptedDevices, bool> set)
    {
        // The label is there to tell the cases apart in test output; the discard marks it as used.
        _ = control;
        var rig = new InputRig();
        var seen = new List<(bool down, bool held)>();
        // Reads both states after every frame, giving one (down, held) pair per step.
        void Frame(Action<ScriptedDevices>? change = null)
        {
            rig.Frame(change);
            seen.Add((LegacyInput.GetButtonDown("Fire3"), LegacyInput.GetButton("Fire3")));
        }
        Frame();
        Frame(d => set(d, true));
        Frame();
        Frame(d => set(d, false));
        Frame(d => set(d, true));
        // The five steps are idle, press, hold, release and press again: down is true in steps two
        // and five, and held in two, three and five.
        Assert.Equal([(false, false), (true, true), (false, true), (false, false), (true, true)], seen);
    }

    /// <summary>
    /// "fire3" shows that names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Fire1")]
    [InlineData("fire3")]
    [InlineData("")]
    public void UndefinedButton_Throws_NamingIt(string name)
    {
        _ = new InputRig();
        var e = Assert.Throws<ArgumentException>(() => LegacyInput.GetButtonDown(name));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Throws<ArgumentException>(() => LegacyInput.GetButton(name));
    }

    [Fact]
    public void WithoutAnInputSystem_Fire3IsUp()
    {
        // No input system is added, and the query must answer false instead of throwing.
        var world = new World();
        world.Frame(1f / 60f);
        Assert.False(LegacyInput.GetButtonDown("Fire3"));
        Assert.False(LegacyInput.GetButton("Fire3"));
    }

    [Fact]
    public void OtherKeys_DoNotPressFire3()
    {
        var rig = new InputRig();
        rig.Frame(d =>
        {
            // Near neighbours of the bound controls: the other Shift, another mouse button and the
            // opposite shoulder.
            d.Keyboard.Set(Key.RightShift, true);
            d.Mouse.Set(MouseButton.Left, true);
            d.Gamepad.Set(GamepadButton.RightShoulder, true);
        });
        Assert.False(LegacyInput.GetButton("Fire3"));
    }
}
