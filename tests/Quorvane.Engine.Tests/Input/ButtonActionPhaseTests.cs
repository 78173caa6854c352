/*
 * Follows button actions through their Started, Performed and Canceled phases for keys, gamepad
 * buttons and an analog trigger. Each call to Frame on the rig applies a device change, runs one
 * frame and returns that frame's events as text: action, phase, value. Tests therefore compare the
 * events frame by frame, and an empty result means that nothing was reported.
 */
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Tests.Input;

public class ButtonActionPhaseTests
{
    [Fact]
    public void Key_StartsAndPerformsOnPress_StaysQuietWhileHeld_CancelsOnRelease()
    {
        var rig = new InputRig();
        Assert.Equal(["MenuOpen Started 1", "MenuOpen Performed 1"], rig.Frame(d => d.Keyboard.Set(Key.I, true)));
        // The key is still down, and a held button must not perform again.
        Assert.Empty(rig.Frame());
        Assert.Empty(rig.Frame());
        Assert.Equal(["MenuOpen Canceled 0"], rig.Frame(d => d.Keyboard.Set(Key.I, false)));
        Assert.Empty(rig.Frame());
    }

    [Theory]
    [InlineData("WeaponChange", Key.F)]
    [InlineData("MenuOpen", Key.I)]
    [InlineData("Close", Key.Backspace)]
    public void KeyboardBindings_FeedTheirActions(string action, Key key)
    {
        var rig = new InputRig();
        // Both phases belong to the same frame, with Started first.
        Assert.Equal([$"{action} Started 1", $"{action} Performed 1"], rig.Frame(d => d.Keyboard.Set(key, true)));
    }

    [Theory]
    [InlineData("WeaponChange", GamepadButton.ButtonNorth)]
    [InlineData("MenuOpen", GamepadButton.ButtonEast)]
    [InlineData("Close", GamepadButton.ButtonWest)]
    [InlineData("Weapon", GamepadButton.ButtonSouth)]
    public void GamepadBindings_FeedTheirActions(string action, GamepadButton button)
    {
        var rig = new InputRig();
        Assert.Equal([$"{action} Started 1", $"{action} Performed 1"], rig.Frame(d => d.Gamepad.Set(button, true)));
        Assert.Equal([$"{action} Canceled 0"], rig.Frame(d => d.Gamepad.Set(button, false)));
    }

    [Theory]
    [InlineData(new[] { 0.2f, 0.49f, 0.3f }, new string[] { })]
    [InlineData(new[] { 0.5f }, new[] { "0 Attack Started 0.5", "0 Attack Performed 0.5" })]
    [InlineData(new[] { 0.4f, 0.8f, 1f, 0.6f }, new[] { "1 Attack Started 0.8", "1 Attack Performed 0.8" })]
    // once pressed, it holds down to the release point (0.375)
    [InlineData(new[] { 0.6f, 0.4f, 0.38f, 0.37f }, new[] { "0 Attack Started 0.6", "0 Attack Performed 0.6", "3 Attack Canceled 0.37" })]
    [InlineData(new[] { 0.9f, 0f, 0.55f }, new[] { "0 Attack Started 0.9", "0 Attack Performed 0.9", "1 Attack Canceled 0", "2 Attack Started 0.55", "2 Attack Performed 0.55" })]
    public void AnalogTrigger_PressesAtThePressPoint_AndReleasesBelowTheReleasePoint(float[] trigger, string[] expected)
    {
        var rig = new InputRig();
        var got = new List<string>();
        // Each value is one frame, and its index goes in front of the event. For 0.4, 0.8, 1, 0.6
        // only frame 1 reports: 0.4 is below the press point of 0.5, and the later values stay
        // above the release point.
        for (int i = 0; i < trigger.Length; i++)
            foreach (var c in rig.Frame(d => d.Gamepad.RightTrigger = trigger[i])) got.Add($"{i} {c}");
        Assert.Equal(expected, got);
    }

    [Fact]
    public void HeldWhenEnabled_ButtonWaitsForAFreshPress()
    {
        // Starts with the actions off, so that the key can go down before they are enabled.
        var rig = new InputRig(enable: false);
        rig.Keyboard.Set(Key.F, true);
        // Lets a frame pass with the key down, so the press is already old when the asset is
        // enabled.
        rig.Frame();
        rig.Asset.Enable();
        Assert.Empty(rig.Frame());
        // No press was reported, so the release has nothing to cancel.
        Assert.Empty(rig.Frame(d => d.Keyboard.Set(Key.F, false)));
        // Only after that release does a new press count.
        Assert.Equal(["WeaponChange Started 1", "WeaponChange Performed 1"], rig.Frame(d => d.Keyboard.Set(Key.F, true)));
    }
}
