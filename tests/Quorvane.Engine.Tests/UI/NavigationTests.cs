/*
 * Checks keyboard and gamepad navigation by feeding scripted devices into a real input system and
 * running the world frame by frame. The constructor builds a menu whose widgets report to one
 * ClickCounter: buttons log their own name, the toggle logs on or off, the slider logs its new
 * value. Tests drive it through Press, then compare the selected widget's name, the logged calls
 * or the painted fills with what they expect. A test that changes the layout or hides a widget
 * runs a frame before the next press, so that the press meets the updated screen.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>
/// A menu on a 1280×720 screen: Play (490, 460) and Options (790, 460) on top, the Sound toggle
/// (490, 360) and the Volume slider (790, 360) below them, Quit (640, 260) at the bottom.
/// </summary>
public class NavigationTests : UITest
{
    private readonly ScriptedDevices _devices = new();
    private readonly ClickCounter _counter;
    private readonly SceneObject _canvas;
    /// <summary>
    /// Filled by Widget under the name it was given; a second widget of the same name replaces the
    /// first entry.
    /// </summary>
    private readonly Dictionary<string, Selectable> _widgets = [];

    /// <summary>
    /// The order matters: the bindings need the counter's owner and the widgets need the canvas, so
    /// both come before the first widget. The closing frame runs the world once over the finished
    /// menu before a test presses anything.
    /// </summary>
    public NavigationTests()
    {
        World.AddSystem(new InputSystem(_devices));
        // This is static state and a captured cursor turns navigation off, so a value left by
        // another test would make the presses here do nothing.
        InputCursor.Captured = false;
        _counter = new SceneObject("Menu").AddComponent<ClickCounter>();
        _canvas = MakeCanvas();
        AddButton("Play", new Vector2(-150, 100));
        AddButton("Options", new Vector2(150, 100));
        var toggle = Widget<Toggle>("Sound", new Vector2(-150, 0));
        toggle.onValueChanged.AddBinding(_counter.Owner, nameof(ClickCounter.Changed));
        var slider = Widget<Slider>("Volume", new Vector2(150, 0));
        slider.onValueChanged.AddBinding(_counter.Owner, nameof(ClickCounter.Moved));
        AddButton("Quit", new Vector2(0, -100));
        World.Frame(0.02f);
    }

    /// <summary>
    /// Undoes the capture that a test may have set, since the static flag outlives this instance.
    /// </summary>
    public override void Dispose()
    {
        InputCursor.Captured = false;
        base.Dispose();
    }

    /// <summary>
    /// Places a 200×60 widget with its centre at an offset from the parent's centre; without a
    /// parent it goes on the menu canvas. On the 1280×720 screen an offset of (-150, 100) there
    /// gives (640 - 150, 360 + 100) = (490, 460).
    /// </summary>
    private T Widget<T>(string name, Vector2 at, SceneObject? parent = null) where T : Selectable, new()
    {
        var rect = Element(parent ?? _canvas, name, new Vector2(0.5f, 0.5f), at, new Vector2(200, 60));
        rect.Owner.AddComponent<Image>();
        var w = rect.Owner.AddComponent<T>();
        _widgets[name] = w;
        return w;
    }

    /// <summary>
    /// Binds the button's own name as the argument of CountLevel, so the call log reads as the list
    /// of buttons clicked, in order.
    /// </summary>
    private Button AddButton(string name, Vector2 at, SceneObject? parent = null)
    {
        var b = Widget<Button>(name, at, parent);
        b.onClick.AddBinding(_counter.Owner, nameof(ClickCounter.CountLevel), name, true);
        return b;
    }

    /// <summary>
    /// Maps the name to a setter for one key, then runs one frame with it down and one with it up.
    /// An unknown name throws, so a misspelt test case fails instead of pressing nothing. The stick
    /// positions lean slightly off their axis, so the larger component has to decide the direction.
    /// </summary>
    private void Press(string key)
    {
        Action<bool> set = key switch
        {
            "Up" => d => _devices.Keyboard.Set(Key.UpArrow, d),
            "Down" => d => _devices.Keyboard.Set(Key.DownArrow, d),
            "Left" => d => _devices.Keyboard.Set(Key.LeftArrow, d),
            "Right" => d => _devices.Keyboard.Set(Key.RightArrow, d),
            "Enter" => d => _devices.Keyboard.Set(Key.Enter, d),
            "South" => d => _devices.Gamepad.Set(GamepadButton.ButtonSouth, d),
            "StickDown" => d => _devices.Gamepad.LeftStick = d ? new Vector2(0.1f, -0.9f) : Vector2.Zero,
            "StickRight" => d => _devices.Gamepad.LeftStick = d ? new Vector2(0.8f, 0.2f) : Vector2.Zero,
            "PadDown" => d => _devices.Gamepad.Set(GamepadButton.DPadDown, d),
            "PadRight" => d => _devices.Gamepad.Set(GamepadButton.DPadRight, d),
            "PadUp" => d => _devices.Gamepad.Set(GamepadButton.DPadUp, d),
            "Esc" => d => _devices.Keyboard.Set(Key.Escape, d),
            "Backspace" => d => _devices.Keyboard.Set(Key.Backspace, d),
            "East" => d => _devices.Gamepad.Set(GamepadButton.ButtonEast, d),
            _ => throw new ArgumentException(key),
        };
        set(true);
        // The key is down for a single 0.02 s frame, too short for a held direction to repeat. The
        // released frame that follows lets the next Press of the same key count as a new one.
        World.Frame(0.02f);
        set(false);
        World.Frame(0.02f);
    }

    private string? SelectedName => UI.Selected?.Owner.Name;

    // keys pressed in turn -> widget selected
    [Theory]
    [InlineData(new[] { "Down" }, "Play")]
    [InlineData(new[] { "Right" }, "Play")]
    [InlineData(new[] { "Down", "Right" }, "Options")]
    [InlineData(new[] { "Down", "Down" }, "Sound")]
    [InlineData(new[] { "Down", "Right", "Down" }, "Volume")]
    [InlineData(new[] { "Down", "Down", "Down" }, "Quit")]
    [InlineData(new[] { "Down", "Down", "Right" }, "Volume")]
    [InlineData(new[] { "Down", "Up" }, "Play")]
    [InlineData(new[] { "Down", "Down", "Down", "Up" }, "Sound")]
    [InlineData(new[] { "StickDown", "StickRight", "StickDown" }, "Volume")]
    [InlineData(new[] { "PadDown", "PadRight", "PadDown", "PadUp" }, "Options")]
    public void DirectionKeys_SelectTheNearestWidgetThatWay_TheFirstPressSelectsTheTopLeftOne(string[] keys, string selected)
    {
        // The first press only picks Play, whatever its direction; later ones move. Down, Right,
        // Down goes Play, Options, Volume. Up from Quit has Sound and Volume equally far away, 150
        // across and 100 up, and the expected result settles that tie on Sound.
        foreach (var k in keys) Press(k);

        Assert.Equal(selected, SelectedName);
        Assert.True(_widgets[selected].IsSelected);
        // Moving the selection must neither click a button nor change the toggle or slider it
        // lands on.
        Assert.Empty(_counter.Calls);
    }

    // keys -> handler calls
    [Theory]
    [InlineData(new[] { "Down", "Enter" }, new[] { "Play" })]
    [InlineData(new[] { "Down", "South", "South" }, new[] { "Play", "Play" })]
    [InlineData(new[] { "Down", "Down", "Enter", "South" }, new[] { "on", "off" })]
    [InlineData(new[] { "Enter" }, new string[0])]
    [InlineData(new[] { "Down", "Right", "Down", "Enter" }, new string[0])]
    [InlineData(new[] { "Down", "Right", "Down", "Right", "Right", "Left" }, new[] { "0.1", "0.2", "0.1" })]
    public void SubmitClicksButtonsAndFlipsToggles_LeftAndRightMoveASlider(string[] keys, string[] calls)
    {
        // Down, Right, Down reaches Volume, so in the last case only the final Right, Right, Left
        // change the value: 0.1, 0.2, 0.1. Enter does nothing with no selection or on a slider.
        foreach (var k in keys) Press(k);

        Assert.Equal(calls, _counter.Calls);
    }

    // range, whole numbers -> the value after one step right from the minimum
    [Theory]
    [InlineData(0f, 100f, true, "10")]
    [InlineData(0f, 3f, true, "1")]
    [InlineData(0f, 1f, false, "0.1")]
    [InlineData(10f, 30f, false, "12")]
    public void SliderKeyStep_IsATenthOfTheRange_AtLeastOneWholeStep(float min, float max, bool whole, string after)
    {
        // The step is (max - min) / 10, raised to 1 for whole numbers: 10 to 30 steps by 2 and
        // gives 12, while 0 to 3 would step by 0.3 and so steps by 1.
        var slider = (Slider)_widgets["Volume"];
        (slider.minValue, slider.maxValue, slider.wholeNumbers) = (min, max, whole);
        slider.Value = min;
        // Drops whatever the setup above logged, so that the one expected call can come only from
        // the last Right.
        _counter.Calls.Clear();
        foreach (var k in new[] { "Down", "Right", "Down", "Right" }) Press(k);

        Assert.Equal([after], _counter.Calls);
    }

    // back key, a back button shown -> calls
    [Theory]
    [InlineData("Esc", true, new[] { "Back" })]
    [InlineData("Backspace", true, new[] { "Back" })]
    [InlineData("East", true, new[] { "Back" })]
    [InlineData("Esc", false, new string[0])]
    public void BackKeys_PressTheFrontmostBackButton(string key, bool shown, string[] calls)
    {
        // The panel spans 35 to 185 in height, clear of Quit, whose lower edge is at 230. Nothing
        // is selected here, so the back key has to find its button without a selection.
        var panel = Element(_canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(600, 150));
        AddButton("Back", Vector2.Zero, panel.Owner).backKey = true;
        panel.Owner.SetActive(shown);
        World.Frame(0.02f);

        Press(key);

        Assert.Equal(calls, _counter.Calls);
    }

    // what happens to Options -> selected after Down, Right
    [Theory]
    [InlineData("nothing", "Options")]
    [InlineData("not interactable", "Volume")]
    [InlineData("hidden", "Volume")]
    [InlineData("disabled", "Volume")]
    [InlineData("covered by a panel", "Quit")]
    public void OnlyInteractableWidgetsThatNothingCovers_TakeTheSelection(string change, string selected)
    {
        // With Options out, Right from Play picks Volume although Quit's centre is nearer, about
        // 316 units against 250: lying closer to the pressed direction counts as well as distance.
        var options = _widgets["Options"];
        switch (change)
        {
            case "not interactable": options.interactable = false; break;
            case "hidden": options.Owner.SetActive(false); break;
            case "disabled": options.Enabled = false; break;
            case "covered by a panel":
                // Anchored to the right edge, the panel covers x from 680 to 1280 over the full
                // height. That hides Options and Volume, which start at 690, but leaves Quit's
                // centre at 640 clear, so Quit stays selectable although its right end is covered.
                var panel = Element(_canvas, "Panel", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(600, 720), new Vector2(1, 0.5f));
                panel.Owner.AddComponent<Image>();
                break;
        }
        World.Frame(0.02f);

        Press("Down");
        Press("Right");

        Assert.Equal(selected, SelectedName);
    }

    /// <summary>
    /// The frame after hiding Sound clears the selection. The next Down then counts as a first
    /// press and picks Play, rather than moving on from where Sound was.
    /// </summary>
    [Fact]
    public void SelectionThatBecomesHidden_IsDropped_AndTheNextPressStartsAgain()
    {
        Press("Down");
        Press("Down");
        _widgets["Sound"].Owner.SetActive(false);
        World.Frame(0.02f);
        Assert.Null(UI.Selected);

        Press("Down");
        Assert.Equal("Play", SelectedName);
    }

    /// <summary>
    /// Without the capture these two keys would select Play and click it.
    /// </summary>
    [Fact]
    public void WhileTheCursorIsCaptured_NavigationIsOff()
    {
        InputCursor.Captured = true;
        Press("Down");
        Press("Enter");

        Assert.Null(UI.Selected);
        Assert.Empty(_counter.Calls);
    }

    /// <summary>
    /// Manual sits at (640, 100), below Quit but on another canvas. The four Down presses go Play,
    /// Sound, Quit, Manual, so the path has to cross from one canvas to the other.
    /// </summary>
    [Fact]
    public void WidgetsOfSeveralCanvases_FormOneSet()
    {
        var help = MakeCanvas("Help");
        help.GetComponent<Canvas>()!.sortingOrder = 1;
        AddButton("Manual", new Vector2(0, -260), help);
        World.Frame(0.02f);

        foreach (var k in new[] { "Down", "Down", "Down", "Down", "Enter" }) Press(k);

        Assert.Equal("Manual", SelectedName);
        Assert.Equal(["Manual"], _counter.Calls);
    }

    /// <summary>
    /// Only Yes and No remain reachable. The first Up picks Yes, the left one; Up, Down and Left
    /// then find nothing, Right moves to No and Enter clicks it. If the menu were still in the set,
    /// Up from Yes would leave the dialog.
    /// </summary>
    [Fact]
    public void APanelOnACanvasAbove_KeepsWhatItCoversOutOfTheSet()
    {
        var dialog = MakeCanvas("Dialog");
        dialog.GetComponent<Canvas>()!.sortingOrder = 1;
        var dim = Element(dialog, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors from (0, 0) to (1, 1) with zero size stretch the image over the whole screen, so
        // it covers the entire menu.
        dim.AnchorMax = Vector2.One;
        dim.Owner.AddComponent<Image>();
        AddButton("Yes", new Vector2(-100, 0), dim.Owner);
        AddButton("No", new Vector2(100, 0), dim.Owner);
        World.Frame(0.02f);

        Press("Up");
        Assert.Equal("Yes", SelectedName);
        foreach (var k in new[] { "Up", "Down", "Left", "Right", "Enter" }) Press(k);
        Assert.Equal("No", SelectedName);
        Assert.Equal(["No"], _counter.Calls);
    }

    [Fact]
    public void AWorldCanvasWidget_IsReachedByItsPlaceOnTheScreen()
    {
        new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        var sign = new SceneObject("Sign");
        sign.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        // 10 units ahead and below the view's centre: on the screen under Quit.
        sign.Transform.Position = new Vector3(0, -4.5f, 10);
        // At this scale the 200×60 button measures 2×0.6 world units.
        sign.Transform.LocalScale = new Vector3(0.01f);
        AddButton("Board", Vector2.Zero, sign);
        World.Frame(0.02f);

        foreach (var k in new[] { "Down", "Down", "Down", "Down", "Enter" }) Press(k);

        Assert.Equal(["Board"], _counter.Calls);
    }

    /// <summary>
    /// Crosses the keys with the patterns. In "P P -" the key is down in both frames, so only the
    /// press count reveals the second press. "P h h h -" holds for four frames of 0.02 s, well
    /// short of the repeat delay, and so acts once.
    /// </summary>
    public static TheoryData<string, string, int> EveryPressActsOnce()
    {
        // frames, each read as: "P" pressed since the last frame and down, "p" pressed and up again, "pp" pressed
        // twice and up, "h" held on, "-" up -> acts
        (string Frames, int Acts)[] patterns =
            [("P P -", 2), ("p -", 1), ("pp - -", 2), ("P p -", 2), ("P h h h -", 1), ("- -", 0)];
        var data = new TheoryData<string, string, int>();
        foreach (var key in new[] { "Down", "Right", "PadRight", "Enter", "Esc", "Backspace", "East" })
            foreach (var (frames, acts) in patterns) data.Add(key, frames, acts);
        return data;
    }

    // The window counts each key press, also one released before the frame; holding repeats only after a delay.
    [Theory]
    [MemberData(nameof(EveryPressActsOnce))]
    public void EveryCountedPress_ActsOnce_TappedInConsecutiveFramesOrBetweenTwo(string key, string frames, int acts)
    {
        // Escape reaches the UI twice, as a keyboard key and as this gamepad's menu button, and
        // the two together must still act once per press.
        var pointer = new PointerGamepad { MenuButton = GamepadButton.ButtonEast };
        _devices.Add(pointer.Gamepad);
        string[] path = ["Play", "Sound", "Quit"];
        Func<int> count = () => _counter.Calls.Count;
        switch (key)
        {
            case "Down":
                Press("Down");
                // Down logs no calls, so its acts are counted as steps along the path. The setup
                // press starts it at Play, index 0, and two acts end at Quit, index 2.
                count = () => Array.IndexOf(path, SelectedName);
                break;
            case "Right" or "PadRight":
                foreach (var k in new[] { "Down", "Right", "Down" }) Press(k);
                Assert.Equal("Volume", SelectedName);
                break;
            case "Enter":
                Press("Down");
                break;
            default:
                var panel = Element(_canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(600, 150));
                AddButton("Back", Vector2.Zero, panel.Owner).backKey = true;
                World.Frame(0.02f);
                break;
        }
        // Setup may have logged calls. Clearing them and taking the count afterwards leaves only
        // the acts of the pattern in the final difference.
        _counter.Calls.Clear();
        int before = count();
        // One half of the pair is set and the other null, which tells the loop below which device
        // to drive. The casts in the first arm give the tuple its nullable types.
        var (keyboardKey, button) = key switch
        {
            "Down" => ((Key?)Key.DownArrow, (GamepadButton?)null),
            "Right" => (Key.RightArrow, null),
            "Enter" => (Key.Enter, null),
            "Esc" => (Key.Escape, null),
            "Backspace" => (Key.Backspace, null),
            "PadRight" => (null, GamepadButton.DPadRight),
            "East" => (null, GamepadButton.ButtonEast),
            _ => throw new ArgumentException(key),
        };

        foreach (var frame in frames.Split(' '))
        {
            // Both letters count as a press, but only "P" and "h" leave the key down when the
            // frame runs: "pp" gives two presses with the key up, "h" none with it down.
            int presses = frame.Count(c => c is 'P' or 'p');
            bool down = frame is "P" or "h";
            for (int i = 0; i < presses; i++)
                if (button is { } b) _devices.Gamepad.Press(b);
                else _devices.Keyboard.Press(keyboardKey!.Value);
            if (button is { } held) _devices.Gamepad.Set(held, down);
            else _devices.Keyboard.Set(keyboardKey!.Value, down);
            // as the desktop feeds it: Esc also presses the pointer gamepad's menu button
            bool esc = keyboardKey == Key.Escape;
            pointer.Update(default, false, esc && down, false, 0.02f, menuKeyPresses: esc ? presses : 0);
            World.Frame(0.02f);
        }

        Assert.Equal(acts, count() - before);
    }

    /// <summary>
    /// Holding moves once at once, to Sound. Three more frames, 0.375 s, must not repeat it; the
    /// fourth, at 0.5 s, must. Steps of 0.125 s add up exactly in floating point, so rounding
    /// cannot shift the frame in which the repeat falls.
    /// </summary>
    [Fact]
    public void HeldDirection_RepeatsAfterADelay()
    {
        Press("Down");
        _devices.Keyboard.Set(Key.DownArrow, true);
        World.Frame(0.125f);
        Assert.Equal("Sound", SelectedName);

        Frames(3, 0.125f);
        Assert.Equal("Sound", SelectedName);
        World.Frame(0.125f);
        Assert.Equal("Quit", SelectedName);
    }

    [Fact]
    public void PressingAWidget_SelectsItWithoutTheFrame_NavigationDrawsTheFrame()
    {
        Click(new Vector2(790, 460), new Vector2(790, 460));
        Assert.Equal("Options", SelectedName);
        Assert.DoesNotContain(Paint().Fills, f => f.Color == UI.HighlightColor);

        Press("Down");
        Assert.Equal("Volume", SelectedName);
        // Four bars around the 200×60 slider, 3 units wide.
        var frame = Paint().Fills.Where(f => f.Color == UI.HighlightColor).Select(f => f.Rect).ToList();
        // The slider covers x 690 to 890 and y 330 to 390. The top and bottom bars run 3 units
        // past it at both ends, hence 687 and 206; the side bars fit between them. The comparison
        // also fixes the order top, bottom, left, right.
        Assert.Equal([new Rect(687, 390, 206, 3), new Rect(687, 327, 206, 3), new Rect(687, 330, 3, 60), new Rect(890, 330, 3, 60)], frame);
    }

    [Fact]
    public void SelectingARowOutsideAScrollView_ScrollsItIntoView()
    {
        var canvas = MakeCanvas("List");
        canvas.GetComponent<Canvas>()!.sortingOrder = 1;
        // Above and left of the menu, so that its rows come first and lead down to each other.
        var view = Element(canvas, "View", new Vector2(0.5f, 0.5f), new Vector2(-500, 250), new Vector2(300, 100));
        var scroll = view.Owner.AddComponent<ScrollRect>();
        // Anchor and pivot at the top centre line the content's top up with the view's, so a
        // positive Y scrolls it upwards. Row k starts 100 × k below that top.
        var content = Element(view.Owner, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 400), new Vector2(0.5f, 1));
        scroll.content = content;
        for (int k = 0; k < 4; k++) AddButton($"Row{k}", new Vector2(0, 150 - 100 * k), content.Owner).Owner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 100);
        World.Frame(0.02f);

        Press("Down");
        Press("Down");
        Press("Down");

        Assert.Equal("Row2", SelectedName);
        // Row2 lies 200 to 300 below the content's top and the view is 100 high, so a shift of 200
        // brings it exactly into view.
        Assert.Equal(200, content.AnchoredPosition.Y, 3);
    }

    private RecordingPainter Paint()
    {
        var painter = new RecordingPainter();
        UI.Paint(painter);
        return painter;
    }
}
