using System.Numerics;
using Quorvane.Engine.Ads;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane.Content.Tests;

/// <summary>Finding the menus' widgets in a running scene and clicking them with a scripted pointer.</summary>
internal sealed class MenuScreens
{
    private readonly SceneRun _run;
    private readonly ScriptedPointer _pointer = new();

    public MenuScreens(SceneRun run)
    {
        _run = run;
        var ui = run.World.GetSystem<UISystem>() ?? throw new InvalidOperationException("The start-up scene made no UI system.");
        ui.Pointer = _pointer;
    }

    /// <summary>The object at a path from a root of the running scene, active or not.</summary>
    public SceneObject Object(string path)
    {
        var parts = path.Split('/');
        var root = _run.World.Objects.FirstOrDefault(o => o.Transform.Parent == null && o.Name == parts[0] && o.IsAlive)
            ?? throw new InvalidOperationException($"No root object '{parts[0]}' in scene '{_run.World.SceneName}'.");
        if (parts.Length == 1) return root;
        return root.Transform.Find(string.Join('/', parts[1..]))?.Owner
            ?? throw new InvalidOperationException($"No object '{path}' in scene '{_run.World.SceneName}'.");
    }

    /// <summary>Presses and releases the pointer over the middle of <paramref name="element"/>, one frame each, then runs one more frame.</summary>
    public void Click(SceneObject element)
    {
        var at = ScreenPoint(element.GetComponent<RectTransform>()!);
        Assert.Same(element, Hit(at));
        _pointer.Position = at;
        _pointer.IsDown = true;
        _run.Frames(1);
        _pointer.IsDown = false;
        _run.Frames(2);
    }

    /// <summary>
    /// On the HUD's system error panel: presses the ad button and plays the game's ad card to its end, which
    /// leaves the continue button shown; the player is not revived until it is pressed.
    /// </summary>
    public void WatchTheReviveAd()
    {
        Click(Object("HUD/SystemError/Window/WatchAd"));
        Assert.True(Object("HUD/SystemError/AdPanel").ActiveSelf);
        var ads = (CountdownCardAds)RewardedAds.Current;
        for (int i = 0; i < 120 && ads.Card == null; i++) _run.Frames(1);
        Assert.NotNull(ads.Card);
        for (int i = 0; i < 600 && ads.Card != null; i++) _run.Frames(1);
        Assert.Null(ads.Card);
        Assert.True(Object("HUD/SystemError/AdPanel/Box/Continue").ActiveSelf);
    }

    /// <summary>Whether a press over the middle of <paramref name="element"/> would reach it (nothing drawn over it).</summary>
    public bool CanClick(SceneObject element) => Hit(ScreenPoint(element.GetComponent<RectTransform>()!)) == element;

    /// <summary>Presses <paramref name="key"/> on the keyboard for one frame, then runs one more frame.</summary>
    public void Press(Key key)
    {
        var keyboard = ((ScriptedDevices)_run.World.GetSystem<InputSystem>()!.Devices).Keyboard;
        keyboard.Set(key, true);
        _run.Frames(1);
        keyboard.Set(key, false);
        _run.Frames(1);
    }

    /// <summary>The widget that menu navigation (or the last press) selected, or null.</summary>
    public SceneObject? Selected => _run.World.GetSystem<UISystem>()!.Selected?.Owner;

    /// <summary>
    /// Turns the wheel over <paramref name="scrollView"/> a notch at a time until <paramref name="element"/>
    /// can be clicked, as a player scrolls a list to find a row.
    /// </summary>
    public void ScrollTo(SceneObject element, SceneObject scrollView)
    {
        for (int notch = 0; notch < 100; notch++)
        {
            var at = ScreenPoint(element.GetComponent<RectTransform>()!);
            if (Hit(at) == element) return;
            var centre = ScreenPoint(scrollView.GetComponent<RectTransform>()!);
            _pointer.Position = centre;
            _pointer.Scroll = at.X > centre.X || at.Y < centre.Y ? -1f : 1f;
            _run.Frames(1);
        }
        throw new InvalidOperationException($"'{element.Name}' did not scroll into view.");
    }

    /// <summary>
    /// The screen point of an element's middle. A camera-space canvas fills the view and is sized
    /// as a screen canvas is, so its own plane maps to the screen by the canvas's scale about the centre.
    /// </summary>
    public static Vector2 ScreenPoint(RectTransform element)
    {
        var centre = element.ScreenRect.Center;
        var canvas = element.Owner.GetComponentInParent<Canvas>()!;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() is { } outer) canvas = outer;
        if (canvas.renderMode != CanvasRenderMode.ScreenSpaceCamera) return centre;
        return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f) + centre * canvas.ScaleFactor;
    }

    /// <summary>The button-carrying object that a press at <paramref name="at"/> reaches.</summary>
    private SceneObject? Hit(Vector2 at)
    {
        for (var t = _run.World.GetSystem<UISystem>()!.Raycast(at)?.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Button>() != null) return t.Owner;
        return null;
    }
}
