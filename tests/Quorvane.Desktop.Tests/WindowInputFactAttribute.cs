namespace Quorvane.Desktop.Tests;

/// <summary>A window test that clicks and types: skipped without a display or xdotool, unless a display is required (CI).</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        var reason = VirtualDisplay.Unavailable() ?? XWindow.Unavailable();
        if (reason != null && !VirtualDisplay.Required)
            Skip = $"No window input: {reason}. Set {VirtualDisplay.RequireVariable}=1 to fail instead.";
    }
}
