using System.Globalization;
using Quorvane.Engine.Localization;

namespace Quorvane.UI;

/// <summary>
/// How a level was last scored, for the level-complete panel: which rule, the failures counted, the
/// level's failure lamps (the lamp-share rule), and what the health test cost.
/// </summary>
/// <param name="FailureRule">True for the failure-count rule, false for the lamp-share rule.</param>
/// <param name="Failures">"TASK_FAILED" events counted since the start or the last revival.</param>
/// <param name="Lamps">The failure-lamp count the lamp-share rule divides by.</param>
/// <param name="HealthCost">SCP the health test took (0 when it did not hold or took nothing).</param>
public readonly record struct LevelScoring(bool FailureRule, int Failures, int Lamps, int HealthCost)
{
    /// <summary>The table that holds the panel's texts.</summary>
    public const string Table = "hud";

    /// <summary>
    /// The panel's line, from the entries "complete_failures" (%1: failures, %2: SCP per failure) or
    /// "complete_lamps" (%1: lamps lit, %2: lamps), then "complete_health" (%1: SCP) when the health
    /// test cost something; an entry missing from <paramref name="table"/> shows as its key.
    /// </summary>
    public string Describe(StringTable? table)
    {
        string line = FailureRule
            ? Format(table, "complete_failures", Failures, 1)
            : Format(table, "complete_lamps", Math.Min(Failures, Lamps), Lamps);
        return HealthCost > 0 ? line + "\n" + Format(table, "complete_health", HealthCost, 0) : line;
    }

    private static string Format(StringTable? table, string key, int a, int b) =>
        table != null && table.TryGetText(key, out var text)
            ? text.Replace("%1", a.ToString(CultureInfo.InvariantCulture)).Replace("%2", b.ToString(CultureInfo.InvariantCulture))
            : key;
}
