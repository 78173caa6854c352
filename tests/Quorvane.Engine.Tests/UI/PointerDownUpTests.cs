/*
 * Checks that pointer down and up events go to the object that was pressed. A pad with a recorder
 * holds a smaller icon without one, and the tests move the scripted pointer frame by frame and
 * compare the events the pad recorded.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class PointerDownUpTests : UITest
{
    private static readonly Vector2 OnPad = new(640, 360), OnIcon = new(650, 365), Away = new(100, 600);

    private readonly PointerRecorder _pad;

    public PointerDownUpTests()
    {
        var canvas = MakeCanvas();
        var pad = Element(canvas, "FirePad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        pad.Owner.AddComponent<Image>();
        _pad = pad.Owner.AddComponent<PointerRecorder>();
        // The icon has no recorder of its own, so a press on it has to be passed up to the pad,
        // which reports its own name.
        Element(pad.Owner, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)).Owner.AddComponent<Image>();
    }

    // press at, release at -> events heard
    [Theory]
    [InlineData("pad", "pad", new[] { "down FirePad", "up FirePad" })]
    [InlineData("icon", "away", new[] { "down FirePad", "up FirePad" })]
    [InlineData("away", "pad", new string[0])]
    public void UpGoesToThePressedObject_WhereverThePointerIsReleased(string press, string release, string[] events)
    {
        Vector2 At(string where) => where switch { "pad" => OnPad, "icon" => OnIcon, _ => Away };

        Pointer.Position = At(press);
        Pointer.IsDown = true;
        World.Frame(0.02f);
        // The pointer moves while still held and is released a frame later, so the up event comes
        // with the pointer already at the release point.
        Pointer.Position = At(release);
        World.Frame(0.02f);
        Pointer.IsDown = false;
        World.Frame(0.02f);

        Assert.Equal(events, _pad.Events);
    }

    [Fact]
    public void HeldPointer_SendsOneDown_UntilItIsReleased()
    {
        Pointer.Position = OnPad;
        Pointer.IsDown = true;
        Frames(4, 0.02f);
        Assert.Equal(["down FirePad"], _pad.Events);

        Pointer.IsDown = false;
        // The second frame after the release shows that the up event is not sent again.
        Frames(2, 0.02f);
        Assert.Equal(["down FirePad", "up FirePad"], _pad.Events);
    }
}
