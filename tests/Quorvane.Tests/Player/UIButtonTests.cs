/*
 * Puts a 120 by 120 button on a canvas in a 1280 by 720 screen and drives it with a scripted
 * pointer. The constructor builds this scene anew for each test. The tests then step through
 * presses and releases, reading IsDown after the frame that handles each one.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Player;

namespace Quorvane.Tests.Player;

/// <summary>An on-screen button's pressed state follows the pointer presses on it.</summary>
public sealed class UIButtonTests
{
    private static readonly Vector2 OnButton = new(640, 360), Elsewhere = new(100, 100);

    private readonly World _world = new();
    private readonly ScriptedPointer _pointer = new();
    private readonly UIButton _button;

    public UIButtonTests()
    {
        Screen.SetSize(1280, 720);
        _world.AddSystem(new UISystem(_pointer));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = new SceneObject("Fire");
        element.Transform.SetParent(canvas.Transform, false);
        element.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 120);
        element.AddComponent<Image>();
        _button = element.AddComponent<UIButton>();
    }

    private void Pointer(Vector2 at, bool down)
    {
        // Both values are set before the frame runs, so the UI system meets the new position and
        // the new press state together.
        _pointer.Position = at;
        _pointer.IsDown = down;
        _world.Frame(1f / 60f);
    }

    [Fact]
    public void IsDown_FromAPressOnTheButton_UntilItsReleaseAnywhere()
    {
        Assert.False(_button.IsDown);

        Pointer(OnButton, true);
        Assert.True(_button.IsDown);
        // The pointer slides off while still held: leaving the button does not end the press.
        Pointer(Elsewhere, true);
        Assert.True(_button.IsDown);
        Pointer(Elsewhere, false);
        Assert.False(_button.IsDown);
    }

    [Fact]
    public void APressElsewhere_LeavesItUp()
    {
        Pointer(Elsewhere, true);
        // The release lands on the button, but its press began outside, so it must not count.
        Pointer(OnButton, false);

        Assert.False(_button.IsDown);
    }
}
