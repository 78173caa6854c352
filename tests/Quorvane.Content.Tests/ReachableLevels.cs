namespace Quorvane.Content.Tests;

/// <summary>The level scenes a player reaches from the menus: the story and boss levels of the map, and the three record levels.</summary>
internal static class ReachableLevels
{
    public static readonly string[] Records = ["HSM1", "HSM2", "HSM3"];

    public static IEnumerable<string> Names => CampaignLevelTests.Levels.Select(l => l.Level).Concat(Records);
}
