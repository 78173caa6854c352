/*
 * Checks when toggles and sliders call their change handlers and when they stay silent. The
 * helpers build a widget at the middle of the canvas, store its starting state through the plain
 * field, and only then bind a ClickCounter, so the setup leaves no record. The tests then change
 * the widget through its property, the silent setter or the pointer, and compare the counter's
 * list of calls with the expected texts.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class ChangeHandlerTests : UITest
{
    private static readonly Vector2 Centre = new(640, 360);

    private readonly ClickCounter _counter;
    private readonly SceneObject _canvas;

    public ChangeHandlerTests()
    {
        _counter = new SceneObject("Settings").AddComponent<ClickCounter>();
        _canvas = MakeCanvas();
    }

    private Toggle MakeToggle(bool on)
    {
        var t = Element(_canvas, "Toggle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40)).Owner.AddComponent<Toggle>();
        // The state goes in before the binding is added, so the counter's list is still empty when
        // a test starts.
        t.isOn = on;
        t.onValueChanged.AddBinding(_counter.Owner, nameof(ClickCounter.Changed));
        return t;
    }

    private Slider MakeSlider(float value, bool whole = false)
    {
        var s = Element(_canvas, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20)).Owner.AddComponent<Slider>();
        // With the range ending at 10, a pointer at a quarter of the bar stands for 2.5.
        s.maxValue = 10;
        s.wholeNumbers = whole;
        s.value = value;
        s.onValueChanged.AddBinding(_counter.Owner, nameof(ClickCounter.Moved));
        return s;
    }

    // stored state, states set in turn -> handler calls
    [Theory]
    [InlineData(false, new[] { false }, new string[0])]
    [InlineData(false, new[] { true }, new[] { "on" })]
    [InlineData(true, new[] { true, true }, new string[0])]
    [InlineData(true, new[] { false, false, true }, new[] { "off", "on" })]
    public void Toggle_CallsItsHandlers_OnlyWhenTheStateDiffers(bool stored, bool[] sets, string[] calls)
    {
        var toggle = MakeToggle(stored);
        foreach (var on in sets) toggle.IsOn = on;

        Assert.Equal(calls, _counter.Calls);
    }

    // stored value, whole numbers, values set in turn -> handler calls
    [Theory]
    [InlineData(5f, false, new[] { 5f }, new string[0])]
    [InlineData(5f, false, new[] { 6f, 6f }, new[] { "6" })]
    [InlineData(10f, false, new[] { 12f }, new string[0])]
    [InlineData(0f, false, new[] { -3f, 12f }, new[] { "10" })]
    [InlineData(3f, true, new[] { 3.4f, 3.6f }, new[] { "4" })]
    public void Slider_CallsItsHandlers_OnlyWhenTheClampedValueDiffers(float stored, bool whole, float[] sets, string[] calls)
    {
        var slider = MakeSlider(stored, whole);
        // From 0, setting -3 clamps back to 0 and calls nothing, then 12 clamps to 10 and gives
        // the one call. With whole numbers, 3.4 rounds to the stored 3, while 3.6 becomes 4.
        foreach (var v in sets) slider.Value = v;

        Assert.Equal(calls, _counter.Calls);
    }

    [Fact]
    public void SettingWithoutNotify_ChangesTheValue_AndCallsNothing()
    {
        var toggle = MakeToggle(false);
        var slider = MakeSlider(0);

        toggle.SetIsOnWithoutNotify(true);
        slider.SetValueWithoutNotify(7);
        // These repeat the values just set silently. They call nothing only because the silent
        // setters really stored them.
        toggle.IsOn = true;
        slider.Value = 7;

        Assert.True(toggle.IsOn);
        Assert.Equal(7, slider.Value);
        Assert.Empty(_counter.Calls);
    }

    // interactable -> calls after two clicks
    [Theory]
    [InlineData(true, new[] { "on", "off" })]
    [InlineData(false, new string[0])]
    public void ClickingAToggle_FlipsIt_WhileInteractable(bool interactable, string[] calls)
    {
        var toggle = MakeToggle(false);
        toggle.interactable = interactable;

        Click(Centre, Centre);
        // The second click brings the toggle back to off, so the final state is the same in both
        // rows and the recorded calls tell them apart.
        Click(Centre, Centre);

        Assert.Equal(calls, _counter.Calls);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void CheckmarkGraphic_IsShownExactlyWhileOn()
    {
        var toggle = MakeToggle(true);
        var check = Element(toggle.Owner, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20)).Owner.AddComponent<Image>();
        toggle.graphic = check;
        // The graphic is attached after the state was stored, so a frame runs before the first
        // check. The later checks run without a frame, so both setters must update the graphic at
        // once.
        World.Frame(0.02f);
        Assert.True(check.Enabled);

        toggle.IsOn = false;
        Assert.False(check.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
    }

    // press at a fraction of the bar, drag to another -> values the handlers hear
    [Theory]
    [InlineData(0.25f, 0.75f, true, new[] { "2.5", "7.5" })]
    [InlineData(0.5f, 1.5f, true, new[] { "5", "10" })]
    [InlineData(0.25f, 0.75f, false, new string[0])]
    public void PressingAndDraggingASlider_SetsTheValueUnderThePointer_WhileInteractable(float press, float drag, bool interactable, string[] calls)
    {
        var slider = MakeSlider(0);
        slider.interactable = interactable;
        World.Frame(0.02f);
        // The bar is 400 wide around x 640, so it starts at 440. A quarter along is x 540 and
        // gives 2.5; 1.5 along is x 1040, past the end at 840, and gives 10.
        float left = 640 - 200;

        Pointer.Position = new Vector2(left + 400 * press, 360);
        Pointer.IsDown = true;
        World.Frame(0.02f);
        Pointer.Position = new Vector2(left + 400 * drag, 365);
        World.Frame(0.02f);
        Pointer.IsDown = false;
        World.Frame(0.02f);

        Assert.Equal(calls, _counter.Calls);
    }
}
