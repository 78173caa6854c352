using System.Numerics;
using Quorvane.Engine.UI;
using Raylib_cs;

namespace Quorvane.Desktop.UI;

/// <summary>The mouse as the UI's pointer: its position from the window's bottom-left corner and the left button.</summary>
internal sealed class MousePointer : IPointerSource
{
    public PointerState Read()
    {
        var p = Raylib.GetMousePosition();
        return new PointerState(new Vector2(p.X, Raylib.GetScreenHeight() - p.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
