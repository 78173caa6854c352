/*
 * Checks the two ways of narrowing which bindings of an input asset respond: a binding mask, by
 * group or by path, and a device list. Each test sets one on a fresh rig, feeds device changes
 * through Frame and looks at the action events returned.
 */
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class BindingMaskTests
{
    [Theory]
    [InlineData("Main", true)]
    [InlineData("main", true)]
    [InlineData("Touch;Main", true)]
    [InlineData("Touch", false)]
    public void GroupMask_KeepsOnlyTheBindingsOfThatGroup(string group, bool reports)
    {
        var rig = new InputRig();
        rig.Asset.bindingMask = InputBinding.MaskByGroup(group);
        // Group names match regardless of case, and a mask such as "Touch;Main" needs only one of
        // its groups to match.
        Assert.Equal(reports, rig.Frame(d => d.Keyboard.Set(Key.I, true)).Length > 0);
    }

    [Fact]
    public void PathMask_KeepsOneBindingOfAnOredPair()
    {
        var rig = new InputRig();
        rig.Asset.bindingMask = new InputBinding { path = "<Keyboard>/f" };
        Assert.Empty(rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonNorth, true)));
        // The two events are Started and Performed.
        Assert.Equal(2, rig.Frame(d => d.Keyboard.Set(Key.F, true)).Length);
        rig.Asset.bindingMask = null;
        // The mask is lifted while F is still down, and letting go afterwards must not report a
        // Canceled.
        Assert.Empty(rig.Frame(d => d.Keyboard.Set(Key.F, false)));
    }

    [Fact]
    public void DeviceList_LimitsBindingsToThoseDevices()
    {
        var rig = new InputRig();
        var second = rig.Devices.AddGamepad();
        rig.Asset.devices = [second];
        Assert.Empty(rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonEast, true)));
        Assert.Equal(["MenuOpen Started 1", "MenuOpen Performed 1"], rig.Frame(_ => second.Set(GamepadButton.ButtonEast, true)));
        rig.Asset.devices = null;
        // Likewise, a button held while the device list is cleared reports nothing on release.
        Assert.Empty(rig.Frame(_ => second.Set(GamepadButton.ButtonEast, false)));
    }
}
