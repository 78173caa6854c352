namespace Quorvane.Engine.UI;

/// <summary>The typing the UI reads once per frame for the focused input field (the keyboard on the desktop, a script in tests).</summary>
public interface ITextInputSource
{
    /// <summary>
    /// Appends what was typed since the last call, in order: characters as Unicode code points,
    /// Backspace as '\b', Enter as '\n'.
    /// </summary>
    void Read(List<int> into);
}
