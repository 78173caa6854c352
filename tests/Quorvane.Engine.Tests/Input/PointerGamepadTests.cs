/*
 * Exercises PointerGamepad, which turns pointer motion, mouse buttons and a menu key into the
 * state of a virtual Gamepad. Tests call Update once per frame and either read the pad directly or
 * add it to an InputRig, so that its state comes out as action callbacks. In the second case
 * Update must come before rig.Frame, which reads what Update left on the pad. Whether the cursor
 * is captured decides most outcomes: motion, the trigger and the secondary button need it, while
 * the menu key works without it.
 */
using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class PointerGamepadTests
{
    /// <summary>
    /// Frame time in seconds. A motion of 9 in 0.01 s is a rate of 900 per second, which the cases
    /// below treat as a full deflection of 1.
    /// </summary>
    private const float Dt = 0.01f;

    /// <summary>
    /// Y changes sign because screen coordinates grow downwards. The value is not limited to 1: a
    /// motion of 18 gives 2.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, 1f, 0f)]
    [InlineData(-4.5f, 0f, -0.5f, 0f)]
    [InlineData(0f, 9f, 0f, -1f)] // down the screen is a stick pulled down
    [InlineData(18f, -9f, 2f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Motion_GivesTheStickAsARate(float dx, float dy, float x, float y)
    {
        var p = Captured();
        // The three flags are the primary button, the menu key and the capture, in that order.
        p.Update(new(dx, dy), false, false, true, Dt);
        Assert.Equal(new Vector2(x, y), p.Gamepad.LeftStick);
    }

    [Fact]
    public void TheSameMotion_InAShorterFrame_IsAFasterRate()
    {
        var p = Captured();
        // The same 9 units in 0.005 s are 1800 per second, hence 2.
        p.Update(new(9, 0), false, false, true, Dt / 2);
        Assert.Equal(new Vector2(2, 0), p.Gamepad.LeftStick);
    }

    [Fact]
    public void RestingPointer_DropsTheLookToZero_AndCancelsIt()
    {
        var rig = new InputRig();
        var p = Captured();
        // The virtual pad joins the rig's own gamepad, which stays at rest and so does not affect
        // Look.
        rig.Devices.Add(p.Gamepad);
        var calls = new List<string>();
        // The motions give rates of 0.5, 1, 0 and 0. The first zero cancels Look, and the second
        // adds no further callback.
        foreach (var delta in new[] { 4.5f, 9f, 0f, 0f })
        {
            p.Update(new(delta, 0), false, false, true, Dt);
            calls.AddRange(rig.Frame());
        }
        Assert.Equal(["Look Started (0.5, 0)", "Look Performed (0.5, 0)", "Look Performed (1, 0)", "Look Canceled (0, 0)"], calls);
    }

    [Fact]
    public void FreeCursor_NeitherLooksNorShoots()
    {
        var p = new PointerGamepad();
        for (int i = 0; i < 3; i++)
        {
            // Large motion with the button held, repeated so that an effect delayed by a frame
            // would also be caught.
            p.Update(new(50, 50), true, false, false, Dt);
            Assert.Equal(Vector2.Zero, p.Gamepad.LeftStick);
            Assert.Equal(0f, p.Gamepad.RightTrigger);
        }
    }

    [Fact]
    public void FirstCapturedFrame_IgnoresTheJumpOfTheLockedCursor()
    {
        var p = new PointerGamepad();
        // The pointer may jump when it is locked, so motion in the first captured frame is
        // dropped; the next 9 units count as usual.
        p.Update(new(300, 200), false, false, true, Dt);
        Assert.Equal(Vector2.Zero, p.Gamepad.LeftStick);
        p.Update(new(9, 0), false, false, true, Dt);
        Assert.Equal(new Vector2(1, 0), p.Gamepad.LeftStick);
    }

    [Fact]
    public void PrimaryButton_PullsTheTrigger_OnlyForAPressMadeWhileCaptured()
    {
        var p = new PointerGamepad();
        var trigger = new List<float>();
        // the click that closed a panel is still held when the capture begins
        foreach (var (down, captured) in new[] { (true, false), (true, true), (true, true), (false, true), (true, true), (false, true) })
        {
            p.Update(Vector2.Zero, down, false, captured, Dt);
            trigger.Add(p.Gamepad.RightTrigger);
        }
        // Step by step: held while free gives 0, still held through two captured frames gives 0,
        // released gives 0, pressed anew while captured gives 1, released gives 0. The old click
        // cannot fire until the button has gone up once.
        Assert.Equal([0f, 0f, 0f, 0f, 1f, 0f], trigger);
    }

    [Fact]
    public void PrimaryButton_FiresTheAttackAction()
    {
        var rig = new InputRig();
        var p = Captured();
        rig.Devices.Add(p.Gamepad);
        p.Update(Vector2.Zero, true, false, true, Dt);
        Assert.Equal(["Attack Started 1", "Attack Performed 1"], rig.Frame());
        p.Update(Vector2.Zero, false, false, true, Dt);
        Assert.Equal(["Attack Canceled 0"], rig.Frame());
    }

    [Fact]
    public void MenuKey_PressesTheButtonTheMapBindsToTheMenu_CapturedOrNot()
    {
        var asset = InputActionAsset.FromJson(InputRig.MainInputJson);
        Assert.Equal(GamepadButton.ButtonEast, PointerGamepad.FindButton(asset, "MenuOpen"));
        var rig = new InputRig();
        var p = new PointerGamepad { MenuButton = PointerGamepad.FindButton(asset, "MenuOpen") };
        rig.Devices.Add(p.Gamepad);
        var calls = new List<string>();
        // One press and release while captured, then one while free; both must give the same three
        // callbacks.
        foreach (var (esc, captured) in new[] { (true, true), (false, true), (true, false), (false, false) })
        {
            p.Update(Vector2.Zero, false, esc, captured, Dt);
            calls.AddRange(rig.Frame());
        }
        Assert.Equal(
        [
            "MenuOpen Started 1", "MenuOpen Performed 1", "MenuOpen Canceled 0",
            "MenuOpen Started 1", "MenuOpen Performed 1", "MenuOpen Canceled 0",
        ], calls);
    }

    /// <summary>
    /// Look is bound to a stick and Attack to the trigger, neither of which is a GamepadButton, so
    /// the result is null. An unknown action also gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Close", GamepadButton.ButtonWest)]
    [InlineData("Weapon", GamepadButton.ButtonSouth)]
    [InlineData("Look", null)]
    [InlineData("Attack", null)]
    [InlineData("Missing", null)]
    public void FindButton_GivesTheFirstGamepadButtonBinding(string action, GamepadButton? expected) =>
        Assert.Equal(expected, PointerGamepad.FindButton(InputActionAsset.FromJson(InputRig.MainInputJson), action));

    [Fact]
    public void WithoutAMenuButton_TheMenuKeyPressesNothing()
    {
        var p = Captured();
        p.Update(Vector2.Zero, false, true, true, Dt);
        // Goes through all the enum's values, so the menu key cannot have landed on some other
        // button.
        Assert.All(Enum.GetValues<GamepadButton>(), b => Assert.False(p.Gamepad.IsDown(b)));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void SecondaryButton_HoldsItsGamepadButton_OnlyWhileCaptured(bool down, bool captured, bool expected)
    {
        var p = new PointerGamepad { SecondaryButton = GamepadButton.ButtonSouth };
        // This is the first Update of a new instance, so the secondary button takes effect even in
        // the frame where capture begins, unlike motion and the primary button.
        p.Update(Vector2.Zero, false, false, captured, Dt, secondaryDown: down);
        Assert.Equal(expected, p.Gamepad.IsDown(GamepadButton.ButtonSouth));
    }

    /// <summary>
    /// Uses up the first captured frame, whose motion is ignored, so the caller's next Update
    /// counts in full. The primary button is up in that frame, so a press that follows counts as
    /// made while captured.
    /// </summary>
    private static PointerGamepad Captured()
    {
        var p = new PointerGamepad();
        p.Update(Vector2.Zero, false, false, true, Dt);
        return p;
    }
}
