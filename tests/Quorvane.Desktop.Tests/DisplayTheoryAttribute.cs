namespace Quorvane.Desktop.Tests;

/// <summary>The theory form of <see cref="DisplayFactAttribute"/>: skipped without a display unless one is required.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = VirtualDisplay.SkipReason();
}
