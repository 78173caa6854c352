namespace Quorvane.AccountServer;

/// <summary>The four leaderboards the game shows; no other board name is accepted.</summary>
public static class Boards
{
    public static readonly IReadOnlyList<string> Names = ["sc_user_scores", "hsm1_user_scores", "hsm2_user_scores", "hsm3_user_scores"];

    public static bool IsKnown(string? name) => name != null && Names.Contains(name, StringComparer.Ordinal);
}
