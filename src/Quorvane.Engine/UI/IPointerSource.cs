namespace Quorvane.Engine.UI;

/// <summary>The pointer device the UI reads once per frame (the mouse on the desktop, a script in tests).</summary>
public interface IPointerSource
{
    PointerState Read();
}
