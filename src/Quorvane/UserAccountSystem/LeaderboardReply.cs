using System.Globalization;

namespace Quorvane.UserAccountSystem;

/// <summary>
/// A leaderboard reply: "User" or "User,best,rank", then one "name,score" part per row, parts
/// separated by "|", no empty part and no trailing "|".
/// </summary>
public static class LeaderboardReply
{
    /// <summary>
    /// True for a well-formed reply, with the player's best and rank (0 and -1 for a bare "User"
    /// header) and the rows in reply order; false leaves the outputs at their defaults.
    /// </summary>
    public static bool TryParse(string? body, out int best, out int rank, out LoginSystem.LeaderboardUser[] users)
    {
        best = 0;
        rank = -1;
        users = [];
        if (body == null || !body.StartsWith("User", StringComparison.Ordinal)) return false;
        var parts = body.Split('|');
        int b = 0, r = -1;
        if (parts[0] != "User")
        {
            var header = parts[0].Split(',');
            if (header.Length != 3 || header[0] != "User" || !Int(header[1], out b) || !Int(header[2], out r)) return false;
        }
        var rows = new LoginSystem.LeaderboardUser[parts.Length - 1];
        for (int i = 1; i < parts.Length; i++)
        {
            var fields = parts[i].Split(',');
            if (fields.Length != 2 || fields[0].Length == 0 || !Int(fields[1], out int score)) return false;
            rows[i - 1] = new LoginSystem.LeaderboardUser(fields[0], score);
        }
        (best, rank, users) = (b, r, rows);
        return true;
    }

    private static bool Int(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
}
