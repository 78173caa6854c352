using System.Numerics;
using Quorvane.Engine.Input;
using Quorvane.Engine.UI;
using Raylib_cs;
using MouseButton = Raylib_cs.MouseButton;

namespace Quorvane.Desktop.UI;

/// <summary>
/// The mouse as the UI's pointer: its position from the window's bottom-left corner, the left button
/// and the wheel. While <see cref="InputCursor.Captured"/> the mouse plays the game (its left button
/// is the attack trigger), so the UI sees a pointer off the window with its button up; a button still
/// held when the capture ends stays up for the UI until it is released. Clicks released before the
/// frame read them come from <see cref="Input.QuickClicks"/>.
/// </summary>
internal sealed class MousePointer(Input.QuickClicks quickClicks) : IPointerSource
{
    private static readonly Vector2 Away = new(-1f, -1f);
    private bool _holdOff;

    public PointerState Read()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (InputCursor.Captured)
        {
            _holdOff = down;
            return new PointerState(Away, false);
        }
        if (!down) _holdOff = false;
        var p = Raylib.GetMousePosition();
        return new PointerState(new Vector2(p.X, Raylib.GetScreenHeight() - p.Y), down && !_holdOff, Raylib.GetMouseWheelMove(),
            quickClicks.Missed(MouseButton.Left));
    }
}
