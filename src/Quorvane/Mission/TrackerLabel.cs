using System.Globalization;
using Quorvane.Engine.UI;

namespace Quorvane.Mission;

/// <summary>How the mission trackers show a count against its target.</summary>
public static class TrackerLabel
{
    /// <summary>Sets the label's text to "{0}/{1}" of <paramref name="count"/> and <paramref name="target"/> (plain integers: 0/10, 3/10).</summary>
    public static void Show(Label label, int count, int target) =>
        label.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, target);

    /// <summary>Counts one event: adds 1 to <paramref name="count"/> and shows it while it is at or below <paramref name="target"/> (past it the label keeps target/target).</summary>
    public static void Raise(ref int count, int target, Label label)
    {
        count++;
        if (count <= target) Show(label, count, target);
    }
}
