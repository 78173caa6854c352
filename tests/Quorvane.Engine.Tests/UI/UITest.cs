using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>A world with a UI system fed by a scripted pointer, on a screen of a chosen size.</summary>
public abstract class UITest : WorldTest
{
    protected readonly ScriptedPointer Pointer = new();
    protected readonly UISystem UI;

    protected UITest(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
        UI = new UISystem(Pointer);
        World.AddSystem(UI);
    }

    protected static SceneObject MakeCanvas(string name = "Canvas", float match = 0.5f)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().matchWidthOrHeight = match;
        return o;
    }

    /// <summary>An element under <paramref name="parent"/> with point anchors at <paramref name="anchor"/>.</summary>
    protected static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>Presses at <paramref name="down"/> for one frame and releases at <paramref name="up"/> the next.</summary>
    protected void Click(Vector2 down, Vector2 up)
    {
        Pointer.Position = down;
        Pointer.IsDown = true;
        World.Frame(0.02f);
        Pointer.Position = up;
        Pointer.IsDown = false;
        World.Frame(0.02f);
    }

    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }
}
