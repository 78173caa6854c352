namespace Quorvane.Engine.UI;

/// <summary>The pointer device the UI reads once per frame (the mouse on the desktop, a script in tests).</summary>
public interface IPointerSource
{
    /// <summary>The pointer as it is now; presses and wheel notches counted since the last reading are consumed.</summary>
    PointerState Read();
}
