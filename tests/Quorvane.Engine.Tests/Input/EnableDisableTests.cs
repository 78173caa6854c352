/*
 * Checks what enabling, disabling and disposing do to callbacks, and how handlers are added,
 * removed and isolated from one another's exceptions. Tests drive an InputRig, whose Frame changes
 * the scripted devices, runs one world frame and returns the callbacks recorded in it. Since the
 * rig subscribes its recorder at construction, that recorder runs before handlers a test adds
 * later. The last test uses a bare World instead, to show an enabled asset with no input system
 * behind it.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class EnableDisableTests
{
    [Fact]
    public void Disabling_DuringAPress_CancelsAtOnce_WithZero()
    {
        var rig = new InputRig();
        rig.Frame(d => d.Gamepad.LeftStick = new(1, 0));
        var log = new List<string>();
        // Subscribed after the stick is already held, so the log can hold just the cancel that
        // Disable raises, without waiting for a frame.
        rig.Asset.FindAction("Look")!.canceled += c => log.Add(InputRig.Format(c));
        rig.Asset.Disable();
        Assert.Equal(["(0, 0)"], log);
        Assert.False(rig.Asset.enabled);
        // Frame clears the record before it runs, so the cancel from Disable is not in this
        // result; an empty list means the new stick position was ignored.
        Assert.Empty(rig.Frame(d => d.Gamepad.LeftStick = new(0, 1)));
    }

    [Fact]
    public void DisabledActions_ReportNothing_OthersGoOn()
    {
        var rig = new InputRig();
        rig.Asset.FindAction("Attack")!.Disable();
        // Disabling one action leaves its map counted as enabled.
        Assert.True(rig.Asset.actionMaps[0].enabled);
        Assert.Equal(["Weapon Started 1", "Weapon Performed 1"], rig.Frame(d =>
        {
            d.Gamepad.RightTrigger = 1;
            d.Gamepad.Set(GamepadButton.ButtonSouth, true);
        }));
    }

    [Fact]
    public void HandlerThatDisablesOnStarted_GetsCanceled_NotPerformed()
    {
        var rig = new InputRig();
        var close = rig.Asset.FindAction("Close")!;
        // The rig's recorder was added first, so "Close Started 1" is noted before this handler
        // disables the action. The cancel then takes the place of Performed within the same frame.
        close.started += _ => close.Disable();
        Assert.Equal(["Close Started 1", "Close Canceled 0"], rig.Frame(d => d.Keyboard.Set(Key.Backspace, true)));
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndTheNextHandlerStillRuns()
    {
        // Left disabled until the handlers are attached; Enable is called explicitly below.
        var rig = new InputRig(enable: false);
        var lines = new List<string>();
        Action<string> listener = lines.Add;
        Log.AddListener(listener);
        try
        {
            var menu = rig.Asset.FindAction("MenuOpen")!;
            menu.started += _ => throw new InvalidOperationException("boom");
            int after = 0;
            menu.started += _ => after++;
            rig.Asset.Enable();
            var calls = rig.Frame(d => d.Keyboard.Set(Key.I, true));
            Assert.Equal(["MenuOpen Started 1", "MenuOpen Performed 1"], calls);
            Assert.Equal(1, after);
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("Started callback of input action 'MenuOpen'"));
        }
        finally
        {
            // Log listeners are registered statically, so leaving this one behind would carry it
            // over into other tests.
            Log.RemoveListener(listener);
        }
    }

    [Fact]
    public void RemovedHandler_IsNoLongerCalled_AndAddingTwiceCallsTwice()
    {
        var rig = new InputRig();
        var weapon = rig.Asset.FindAction("Weapon")!;
        int n = 0;
        void Count(InputAction.CallbackContext c) => n++;
        weapon.started += Count;
        weapon.started += Count;
        rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonSouth, true));
        Assert.Equal(2, n);
        weapon.started -= Count;
        weapon.started -= Count;
        // One removal more than there were additions; with no subscription left it must do
        // nothing.
        weapon.started -= Count;
        // The button has to go up first, or the next line would be a continued hold and not a new
        // press.
        rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonSouth, false));
        rig.Frame(d => d.Gamepad.Set(GamepadButton.ButtonSouth, true));
        Assert.Equal(2, n);
    }

    [Fact]
    public void DisposedAsset_CannotBeEnabledAgain()
    {
        var rig = new InputRig();
        rig.Asset.Dispose();
        // Disposing a second time must be harmless.
        rig.Asset.Dispose();
        Assert.True(rig.Asset.IsDisposed);
        Assert.False(rig.Asset.enabled);
        Assert.Throws<ObjectDisposedException>(rig.Asset.Enable);
    }

    [Fact]
    public void WithoutAnInputSystem_EnabledActionsStaySilent()
    {
        var world = new World();
        var asset = InputActionAsset.FromJson(InputRig.MainInputJson);
        int calls = 0;
        asset.FindAction("Look")!.performed += _ => calls++;
        asset.Enable();
        Assert.True(asset.enabled);
        world.Frame(1f / 60f);
        Assert.Equal(0, calls);
    }
}
