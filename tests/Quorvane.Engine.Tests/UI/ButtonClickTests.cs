/*
 * Drives one button through simulated pointer state and checks the calls its handler records. The
 * constructor builds a canvas with a 200x60 button at its centre, bound to ClickCounter.Count;
 * xUnit creates a new instance for each case, so every case starts with an empty call list. Tests
 * set the pointer, run frames or use the Click helper, then read the counter. Those that need
 * another handler replace the button's onClick first.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class ButtonClickTests : UITest
{
    /// <summary>
    /// On the 1280x720 screen the button spans x 540 to 740 and y 330 to 390, so the first point is
    /// its centre and the second lies 160 pixels to its right.
    /// </summary>
    private static readonly Vector2 OnButton = new(640, 360), BesideButton = new(900, 360);

    private readonly SceneObject _canvas;
    private readonly ClickCounter _counter;
    private readonly Button _button;

    public ButtonClickTests()
    {
        _canvas = MakeCanvas();
        _counter = new SceneObject("Menu").AddComponent<ClickCounter>();
        var rect = Element(_canvas, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        // The image is what shows the button's state colour, which the tint test reads back.
        rect.Owner.AddComponent<Image>();
        _button = rect.Owner.AddComponent<Button>();
        _button.onClick.AddBinding(_counter.Owner, nameof(ClickCounter.Count));
    }

    // where the press is, where the release is, interactable -> calls
    [Theory]
    [InlineData("on", "on", true, 1)]
    [InlineData("on", "beside", true, 0)]
    [InlineData("beside", "on", true, 0)]
    [InlineData("on", "on", false, 0)]
    public void Click_IsAPressAndAReleaseOverTheSameInteractableButton(string press, string release, bool interactable, int calls)
    {
        _button.interactable = interactable;
        Click(press == "on" ? OnButton : BesideButton, release == "on" ? OnButton : BesideButton);

        Assert.Equal(calls, _counter.Calls.Count);
    }

    // presses pressed and released before the frame, held when read -> clicks then, clicks after the release
    [Theory]
    [InlineData(1, false, 1, 0)]
    [InlineData(2, false, 2, 0)]
    [InlineData(2, true, 1, 1)]
    public void PressesBetweenTwoFrames_AreClicksEach(int presses, bool held, int clicks, int clicksAfterRelease)
    {
        // This frame puts the pointer over the button before any press is reported.
        Pointer.Position = OnButton;
        World.Frame(0.02f);
        // Presses counts those begun since the last frame, and IsDown tells whether the last one
        // is still held. With 2 presses and held true, the first is already a click and the second
        // waits for the release: 1 call now, 2 in total.
        Pointer.Presses = presses;
        Pointer.IsDown = held;
        World.Frame(0.02f);
        Assert.Equal(clicks, _counter.Calls.Count);
        Pointer.IsDown = false;
        World.Frame(0.02f);
        // The total is cumulative; where nothing was held, the release frame must add no call.
        Assert.Equal(clicks + clicksAfterRelease, _counter.Calls.Count);
    }

    [Fact]
    public void BoundArgument_IsPassedToTheMethod()
    {
        // A new EventCalls drops the Count binding made in the constructor, which would otherwise
        // add its own entry to the list.
        _button.onClick = new EventCalls();
        _button.onClick.AddBinding(_counter.Owner, nameof(ClickCounter.CountLevel), "Level3", true);

        Click(OnButton, OnButton);

        Assert.Equal(["Level3"], _counter.Calls);
    }

    [Fact]
    public void HeldButton_ClicksOnlyOnRelease()
    {
        Pointer.Position = OnButton;
        Pointer.IsDown = true;
        // Several frames with the button held show that holding neither clicks nor repeats.
        Frames(3, 0.02f);
        Assert.Empty(_counter.Calls);
        Assert.True(_button.IsPressed);

        Pointer.IsDown = false;
        World.Frame(0.02f);
        Assert.Equal(["Count"], _counter.Calls);
        Assert.False(_button.IsPressed);
    }

    // what covers the button -> calls
    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("label child", 1)]
    [InlineData("image child", 1)]
    [InlineData("panel above", 0)]
    [InlineData("panel without raycast", 1)]
    [InlineData("inactive button", 0)]
    [InlineData("disabled button", 0)]
    public void Press_GoesToTheTopmostElement_AndUpToItsButton(string cover, int calls)
    {
        // "nothing" matches no case on purpose of the row: the button stays uncovered and the
        // click must arrive.
        switch (cover)
        {
            case "label child":
                // The label is as large as the button and so covers the pressed point, but as a
                // child it must pass the press up to the button.
                Element(_button.Owner, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60)).Owner.AddComponent<Label>().text = "Play";
                break;
            case "image child":
                Element(_button.Owner, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)).Owner.AddComponent<Image>();
                break;
            case "panel above":
            case "panel without raycast":
                // Centred at 600x400, the panel spans x 340 to 940 and y 160 to 560 and covers the
                // whole button. It is a later sibling, not a child, so a press it takes cannot
                // climb to the button; raycastTarget alone separates the two rows.
                var panel = Element(_canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400)).Owner.AddComponent<Image>();
                panel.raycastTarget = cover == "panel above";
                break;
            case "inactive button":
                _button.Owner.SetActive(false);
                break;
            case "disabled button":
                _button.Enabled = false;
                break;
        }

        Click(OnButton, OnButton);

        Assert.Equal(calls, _counter.Calls.Count);
    }

    [Fact]
    public void FailingHandler_IsLogged_AndTheNextClickStillWorks()
    {
        _button.onClick = new EventCalls();
        _button.onClick.AddBinding(_counter.Owner, nameof(ClickCounter.Fail));
        Click(OnButton, OnButton);
        // Reaching this line also shows that the handler's exception did not escape from the
        // click.
        Assert.Contains(LogLines, l => l.Contains("handler failed"));

        // The same button gets a working handler, so a press state left over from the failure
        // would show up here.
        _button.onClick = new EventCalls();
        _button.onClick.AddBinding(_counter.Owner, nameof(ClickCounter.Count));
        Click(OnButton, OnButton);
        Assert.Equal(["Count"], _counter.Calls);
    }

    // pointer state -> tint of the button's image
    [Theory]
    [InlineData("away", false, true, "normal")]
    [InlineData("over", false, true, "hover")]
    [InlineData("over", true, true, "pressed")]
    [InlineData("over", false, false, "disabled")]
    public void Image_IsTintedWithTheButtonsStateColour(string where, bool down, bool interactable, string state)
    {
        // All state is set before the single frame, which must both pick the colour and apply it
        // to the image.
        _button.interactable = interactable;
        Pointer.Position = where == "over" ? OnButton : BesideButton;
        Pointer.IsDown = down;
        World.Frame(0.02f);

        // Expected colours come from the button's own fields, so the test checks which one is
        // chosen, not its value. The default arm serves "disabled".
        var expected = state switch
        {
            "normal" => _button.normalColor,
            "hover" => _button.hoverColor,
            "pressed" => _button.pressedColor,
            _ => _button.disabledColor,
        };
        Assert.Equal(expected, _button.StateColor);
        Assert.Equal(expected, _button.Owner.GetComponent<Image>()!.DrawColor);
    }
}
