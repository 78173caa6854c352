namespace Quorvane.Desktop.Tests;

/// <summary>A window test: skipped without a display (with the reason) unless one is required.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = VirtualDisplay.SkipReason();
}
