/*
 * Pins the callbacks and phases of actions that carry a value, mostly Look on the left stick, with
 * Attack on the right trigger as the float counterpart. Tests move a scripted stick through
 * InputRig.Frame and compare the callbacks of that frame, or inspect the action's phase and
 * callback context afterwards. The pass-through test gives the rig its own JSON asset, since that
 * action type follows other rules.
 */
using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class ValueActionPhaseTests
{
    [Fact]
    public void Stick_StartsPerformsOnEachChange_AndCancelsWithZeroOnRelease()
    {
        var rig = new InputRig();
        Assert.Equal(["Look Started (0.5, 0)", "Look Performed (0.5, 0)"], rig.Frame(d => d.Gamepad.LeftStick = new(0.5f, 0)));
        // A stick held off centre without moving is no change, so the frame brings no further
        // Performed.
        Assert.Empty(rig.Frame());
        Assert.Equal(["Look Performed (0.5, -1)"], rig.Frame(d => d.Gamepad.LeftStick = new(0.5f, -1)));
        // Canceled carries the rest value (0, 0), not the last deflection (0.5, -1).
        Assert.Equal(["Look Canceled (0, 0)"], rig.Frame(d => d.Gamepad.LeftStick = Vector2.Zero));
        Assert.Empty(rig.Frame());
        Assert.Equal(["Look Started (0, 1)", "Look Performed (0, 1)"], rig.Frame(d => d.Gamepad.LeftStick = new(0, 1)));
    }

    [Fact]
    public void Phase_FollowsTheInteraction()
    {
        var rig = new InputRig();
        var look = rig.Asset.FindAction("Look", true)!;
        Assert.Equal(InputActionPhase.Waiting, look.phase);
        rig.Frame(d => d.Gamepad.LeftStick = new(1, 0));
        // Performed lasts beyond the frame while the stick is pushed. Release raises Canceled, but
        // by the end of that frame the phase is already back at Waiting.
        Assert.Equal(InputActionPhase.Performed, look.phase);
        Assert.Equal(new Vector2(1, 0), look.ReadValue<Vector2>());
        rig.Frame(d => d.Gamepad.LeftStick = Vector2.Zero);
        Assert.Equal(InputActionPhase.Waiting, look.phase);
        rig.Asset.Disable();
        Assert.Equal(InputActionPhase.Disabled, look.phase);
    }

    [Fact]
    public void InitialStateCheck_StartsOnTheFirstFrame_WhenTheStickIsAlreadyPushed()
    {
        var rig = new InputRig(enable: false);
        // The stick is pushed before Enable and does not move afterwards, so the callbacks must
        // come from looking at the state the action finds when it is enabled.
        rig.Pad.LeftStick = new(0, 0.25f);
        rig.Asset.Enable();
        Assert.Equal(["Look Started (0, 0.25)", "Look Performed (0, 0.25)"], rig.Frame());
    }

    [Fact]
    public void Context_ReadsOnlyTheActionsValueType()
    {
        var rig = new InputRig();
        InputAction.CallbackContext? look = null, attack = null;
        // The contexts are stored and read after the frame has returned, so they must still give
        // their values outside the callback.
        rig.Asset.FindAction("Look")!.started += c => look = c;
        rig.Asset.FindAction("Attack")!.started += c => attack = c;
        rig.Frame(d => { d.Gamepad.LeftStick = new(1, 0); d.Gamepad.RightTrigger = 1; });
        Assert.Equal(new Vector2(1, 0), look!.Value.ReadValue<Vector2>());
        Assert.Equal(1f, attack!.Value.ReadValue<float>());
        Assert.True(attack.Value.ReadValueAsButton());
        // The requested type must match the action's: Look gives a Vector2 and refuses float,
        // Attack the reverse. A default context, which belongs to no action, throws too.
        Assert.Throws<InvalidOperationException>(() => look.Value.ReadValue<float>());
        Assert.Throws<InvalidOperationException>(() => attack.Value.ReadValue<Vector2>());
        Assert.Throws<InvalidOperationException>(() => default(InputAction.CallbackContext).ReadValue<float>());
    }

    [Fact]
    public void PassThrough_PerformsOnEveryChange_RestIncluded()
    {
        const string json = """
            { "maps": [ { "name": "P",
              "actions": [ { "name": "Move", "type": "PassThrough", "expectedControlType": "Vector2" } ],
              "bindings": [ { "path": "<Gamepad>/rightStick", "action": "Move" } ] } ] }
            """;
        var rig = new InputRig(json);
        // There is no Started before it and no Canceled later: the return to rest is just another
        // change, reported as Performed (0, 0).
        Assert.Equal(["Move Performed (1, 0)"], rig.Frame(d => d.Gamepad.RightStick = new(1, 0)));
        Assert.Empty(rig.Frame());
        Assert.Equal(["Move Performed (0, 0)"], rig.Frame(d => d.Gamepad.RightStick = Vector2.Zero));
    }
}
